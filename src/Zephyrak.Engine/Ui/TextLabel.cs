using System.Globalization;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Engine.Ui;

/// <summary>A text label. Numeric setters rebuild the text only when the number changes, so a readout costs nothing per frame.</summary>
public sealed class TextLabel : UiElement
{
    private string _text = "";
    private long _number;
    private bool _hasNumber;

    public float FontSize { get; set; } = 28f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _hasNumber = false;
            Version++;
        }
    }

    /// <summary>Increases whenever the text changes; renderers use it to refresh cached glyph buffers.</summary>
    public int Version { get; private set; }

    /// <summary>Shows a whole number in decimal, allocating only when it differs from the one shown.</summary>
    public void SetNumber(long value)
    {
        if (_hasNumber && _number == value) return;
        _text = value.ToString(CultureInfo.InvariantCulture);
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
