using System.Globalization;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// A text label. Numbers (and text written with <see cref="SetChars"/>) go into a buffer the
/// label keeps, so a readout that changes every frame allocates nothing; a string is made from
/// them only when someone asks for <see cref="Text"/>.
/// </summary>
public sealed class TextLabel : UiElement
{
    private string? _text = "";
    // Room for any long in decimal, sign included, until more is asked for.
    private char[] _digits = new char[20];
    private int _digitCount;
    private long _number;
    private bool _hasNumber;

    public float FontSize { get; set; } = 28f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    public string Text
    {
        get => _text ??= new string(_digits, 0, _digitCount);
        set
        {
            _text = value ?? "";
            _hasNumber = false;
            Version++;
        }
    }

    /// <summary>The characters shown, without making a string of a number.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>Increases whenever the text changes; renderers use it to refresh cached glyph buffers.</summary>
    public int Version { get; private set; }

    public bool TextEquals(ReadOnlySpan<char> text) => Chars.SequenceEqual(text);

    /// <summary>Gives the buffer room for a text of this many characters, ahead of <see cref="SetChars"/>.</summary>
    public void Reserve(int chars)
    {
        if (_digits.Length >= chars) return;
        var more = new char[chars];
        _digits.AsSpan(0, _digitCount).CopyTo(more);
        _digits = more;
    }

    /// <summary>Shows these characters, copied into the label's buffer (grown when they do not fit); nothing changes when they are the ones shown.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (TextEquals(text)) return;
        if (_digits.Length < text.Length) _digits = new char[Math.Max(text.Length, 2 * _digits.Length)];
        text.CopyTo(_digits);
        _digitCount = text.Length;
        _text = null;
        _hasNumber = false;
        Version++;
    }

    /// <summary>Shows a whole number in decimal; nothing changes when it is the one shown.</summary>
    public void SetNumber(long value)
    {
        if (_hasNumber && _number == value) return;
        value.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _text = null;
        _number = value;
        _hasNumber = true;
        Version++;
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}
