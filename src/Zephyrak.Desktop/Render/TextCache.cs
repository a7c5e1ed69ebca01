using System.Numerics;
using System.Text;
using Raylib_cs;
using Zephyrak.Engine;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The UTF-8 bytes raylib draws, kept per text owner and rebuilt only when the text changes:
/// the string overloads of raylib's text calls would allocate native memory on every call.
/// </summary>
internal sealed class TextCache
{
    private sealed class Entry
    {
        public int Version = int.MinValue;
        public string? Source;
        public bool Filled;
        // Room for a number readout, so a count that gains a digit does not reallocate.
        public byte[] Utf8 = new byte[32];
        public Vector2 BaseSize;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly UiFont _font;

    public TextCache(UiFont font) => _font = font;

    /// <summary>The cached text of an owner whose text carries a version number (labels).</summary>
    public ReadOnlySpan<byte> Get(object owner, int version, ReadOnlySpan<char> text, out Vector2 baseSize)
    {
        var e = EntryFor(owner);
        if (e.Version != version || !e.Filled) Fill(e, text, version, null);
        baseSize = e.BaseSize;
        return e.Utf8;
    }

    /// <summary>The cached text of an owner without a version: refreshed when the string instance changes.</summary>
    public ReadOnlySpan<byte> Get(object owner, string text, out Vector2 baseSize)
    {
        var e = EntryFor(owner);
        if (!e.Filled || !ReferenceEquals(e.Source, text)) Fill(e, text, 0, text);
        baseSize = e.BaseSize;
        return e.Utf8;
    }

    /// <summary>Each label's bytes, while kept for the label's text version, are its text now.</summary>
    public void VerifyKept(CacheCheck check)
    {
        foreach (var (owner, e) in _entries)
        {
            if (owner is not Engine.Ui.TextLabel label || !e.Filled || e.Version != label.Version) continue;
            int n = Array.IndexOf(e.Utf8, (byte)0);
            check.Same(label, Encoding.UTF8.GetString(e.Utf8, 0, n < 0 ? e.Utf8.Length : n), new string(label.Chars));
        }
    }

    /// <summary>Drops owners that are gone (after a scene change), so the cache does not grow.</summary>
    public void Retain(Func<object, bool> keep)
    {
        List<object>? gone = null;
        foreach (var key in _entries.Keys)
        {
            if (!keep(key)) (gone ??= new()).Add(key);
        }
        if (gone is null) return;
        foreach (var key in gone) _entries.Remove(key);
    }

    private Entry EntryFor(object owner)
    {
        if (!_entries.TryGetValue(owner, out var e))
        {
            e = new Entry();
            _entries[owner] = e;
        }
        return e;
    }

    private unsafe void Fill(Entry e, ReadOnlySpan<char> text, int version, string? source)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (e.Utf8.Length < n + 1) e.Utf8 = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, e.Utf8);
        e.Utf8[n] = 0;
        e.Source = source;
        e.Filled = true;
        e.Version = version;
        fixed (byte* p = e.Utf8)
        {
            e.BaseSize = Raylib.MeasureTextEx(_font.Font, (sbyte*)p, _font.BaseSize, UiFont.Spacing);
        }
    }
}
