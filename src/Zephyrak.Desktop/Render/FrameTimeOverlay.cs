using System.Diagnostics;
using Raylib_cs;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The F3 readout for measuring in the window: frame time and rate, and how much of the frame is
/// the game's own work and how much is drawing, averaged over half a second. It formats into a
/// buffer it keeps, so showing it adds nothing to the frame's allocations.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const double Window = 0.5;
    private readonly char[] _chars = new char[96];
    private int _length;
    private int _version;
    private double _sumFrame, _sumWork, _sumDraw, _worstFrame, _elapsed;
    private int _frames;
    private long _frameStart, _drawStart, _drawTicks;

    public bool Visible { get; set; }

    /// <summary>Where the last frame's figures stand (for tests and tools): milliseconds.</summary>
    public double FrameMs { get; private set; }
    public double WorkMs { get; private set; }
    public double DrawMs { get; private set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDraw() => _drawTicks = Stopwatch.GetTimestamp() - _drawStart;

    /// <summary>After the frame's work; <paramref name="frameSeconds"/> is the time since the last frame began (waits included).</summary>
    public void EndFrame(double frameSeconds)
    {
        WorkMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        DrawMs = _drawTicks * 1000.0 / Stopwatch.Frequency;
        FrameMs = frameSeconds * 1000.0;
        _sumFrame += FrameMs;
        _sumWork += WorkMs;
        _sumDraw += DrawMs;
        _worstFrame = Math.Max(_worstFrame, FrameMs);
        _frames++;
        _elapsed += frameSeconds;
        if (_elapsed < Window) return;
        if (Visible) Format(_sumFrame / _frames, _worstFrame, _sumWork / _frames, _sumDraw / _frames);
        _sumFrame = _sumWork = _sumDraw = _worstFrame = _elapsed = 0;
        _frames = 0;
    }

    private void Format(double frame, double worst, double work, double draw)
    {
        var span = _chars.AsSpan();
        int n = 0;
        Append(span, ref n, "frame ");
        Number(span, ref n, frame);
        Append(span, ref n, " ms (max ");
        Number(span, ref n, worst);
        Append(span, ref n, ")  ");
        Number(span, ref n, frame > 0 ? 1000.0 / frame : 0, decimals: 0);
        Append(span, ref n, " fps  work ");
        Number(span, ref n, work);
        Append(span, ref n, " ms  draw ");
        Number(span, ref n, draw);
        Append(span, ref n, " ms");
        _length = n;
        _version++;
    }

    private static void Append(Span<char> to, ref int n, string text)
    {
        int k = Math.Min(text.Length, to.Length - n);
        text.AsSpan(0, k).CopyTo(to[n..]);
        n += k;
    }

    private static void Number(Span<char> to, ref int n, double value, int decimals = 1)
    {
        if (value.TryFormat(to[n..], out int written, decimals == 0 ? "F0" : "F1", System.Globalization.CultureInfo.InvariantCulture)) n += written;
    }

    internal ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public void Draw(UiRenderer ui, float scale)
    {
        if (!Visible || _length == 0) return;
        var bytes = ui.Text.Get(this, _version, Text, out var size);
        // Top centre, clear of the altitude panel and the pause control.
        float width = 600f * scale;
        var r = new Rectangle((Raylib.GetScreenWidth() - width) / 2f, 4f * scale, width, 26f * scale);
        Raylib.DrawRectangleRec(new Rectangle(r.X - 4f * scale, r.Y, r.Width + 8f * scale, r.Height), new Color(0, 0, 0, 150));
        ui.DrawText(bytes, size, 20f, r, TextAlign.Left, Color.White, shadow: false);
    }
}
