/*
 * Paints the widget list of a UiSystem each frame with raylib calls. Draw lays the widgets out,
 * then walks them in list order, so a later one covers an earlier one, and hands each to the
 * painter for its type. The painters share the scale fields that Draw sets per widget, and the
 * opacity it puts in RlFrame. Labels and captions get their bytes and base size from TextCache and
 * go through DrawText, which leaves the unlit shader for the font and then returns to it.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Image = Zephyrak.Engine.Ui.Image;

namespace Zephyrak.Desktop.Render;

/// <summary>Draws the UI canvas: every shown widget in order, scaled from the reference canvas to the window.</summary>
internal sealed class UiRenderer
{
    private static readonly Color Shadow = new(10, 14, 24, 170);
    private readonly UiFont _font;
    private readonly TextCache _text;
    private readonly UnlitShader? _unlit;
    // Screen pixels per reference pixel, and the same times the widget's own zoom (a card shrunk
    // to fit the canvas), which sizes its text, corners and borders.
    private float _base = 1f;
    private float _scale = 1f;

    /// <summary>Screen pixels per reference pixel that text is drawn at now (the canvas's, or a widget's shrunk one).</summary>
    public float TextScale => _scale;
    /// <summary>
    /// Starts below any version counted from zero, so the first Draw also runs the cache clean-up,
    /// which does nothing on an empty cache.
    /// </summary>
    private int _seenVersion = -1;
    /// <summary>
    /// True only between BeginShapes and EndShapes; DrawText reads it to know whether there is a
    /// shader to leave and return to.
    /// </summary>
    private bool _shapesUnlit;

    /// <param name="unlit">
    /// The shader the canvas's untextured shapes draw with (see <see cref="UnlitShader"/>); text
    /// keeps raylib's, which reads the font. Without it everything draws with raylib's.
    /// </param>
    public UiRenderer(UiFont font, UnlitShader? unlit = null)
    {
        _font = font;
        _text = new TextCache(font);
        _unlit = unlit;
    }

    public TextCache Text => _text;

    public void Draw(UiSystem ui, int structureVersion)
    {
        _base = _scale = ui.Scale;
        ui.Layout();
        var elements = ui.Elements;
        if (structureVersion != _seenVersion)
        {
            _seenVersion = structureVersion;
            // The cache is keyed by owner and would keep destroyed widgets in memory. Owners that
            // are not components have no destroyed state to ask for, so they stay.
            _text.Retain(static o => o is not Component c || !c.IsDestroyed);
        }
        BeginShapes();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            // Skipped before any state is set, so a hidden or fully transparent widget costs no
            // draw call and no text lookup.
            if (!UiSystem.IsShown(e) || e.Opacity <= 0f) continue;
            RlFrame.UiOpacity = e.Opacity;
            // Must be set before the painter runs: at a canvas scale of 1.5 and a zoom of 0.8, a
            // font size of 20 is drawn at 20 * 1.2 = 24 pixels.
            _scale = _base * e.Zoom;
            var r = Screen(e.LayoutRect);
            switch (e)
            {
                case Panel p: DrawPanel(p, r); break;
                case Image im: DrawImage(im, r); break;
                case Button b: DrawButton(b, r); break;
                case TextLabel t: DrawLabel(t, r); break;
                case Scrollbar s: DrawScrollbar(s, r); break;
                case Slider sl: DrawSlider(sl, r); break;
                case MapView m: MapRenderer.Draw(m, r, _scale); break;
            }
        }
        EndShapes();
        // Opacity is static state in RlFrame and the scale is read through TextScale, so both go
        // back to the canvas's values rather than keep those of the last widget.
        RlFrame.UiOpacity = 1f;
        _scale = _base;
    }

    // Panels, buttons, gauges and the map are flat colour: through the unlit shader the
    // rasteriser skips a texture read per pixel. Text switches back to raylib's shader for the
    // font and returns after it.
    private void BeginShapes()
    {
        if (_unlit is null) return;
        Raylib.BeginShaderMode(_unlit.Shader);
        _shapesUnlit = true;
    }

    private void EndShapes()
    {
        // Does nothing when no shader was begun, so it pairs with a BeginShapes that returned
        // early for want of one.
        if (!_shapesUnlit) return;
        Raylib.EndShaderMode();
        _shapesUnlit = false;
    }

    /// <summary>
    /// Scales by the canvas alone: zoom reaches text, corners and borders through _scale, and using
    /// that here would shift a zoomed widget's position as well.
    /// </summary>
    private Rectangle Screen(UiRect r) => new(r.X * _base, r.Y * _base, r.Width * _base, r.Height * _base);

    /// <summary>
    /// Turns a corner radius in pixels into raylib's 0 to 1 roundness, a share of half the shorter
    /// side. A radius of 12 on a 200 by 48 rectangle gives 24 / 48 = 0.5; a radius of 30 gives
    /// 1.25, held at 1, a full pill. An empty rectangle gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(float radius, Rectangle r)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    private void DrawPanel(Panel p, Rectangle r)
    {
        float round = Roundness(p.CornerRadius * _scale, r);
        Raylib.DrawRectangleRounded(r, round, 8, RlFrame.Color(p.Color));
        if (p.BorderWidth > 0f) Raylib.DrawRectangleRoundedLinesEx(r, round, 8, p.BorderWidth * _scale, RlFrame.Color(p.Border));
    }

    private void DrawImage(Image im, Rectangle r)
    {
        var color = RlFrame.Color(im.Color);
        // A clear image (a group's layout area) changes no pixel, but would still be blended
        // over its whole rectangle.
        if (color.A == 0) return;
        // Screen y points down, so a turn about z the engine calls positive is counter-clockwise here.
        float angle = -im.Angle;
        var pivot = new Vector2(r.X + im.Pivot.X * r.Width, r.Y + im.Pivot.Y * r.Height);
        switch (im.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), MathF.Min(r.Width, r.Height) / 2f, color);
                break;
            case ImageShape.Triangle:
            {
                var a = Turn(new Vector2(r.X + r.Width / 2f, r.Y), pivot, angle);
                var b = Turn(new Vector2(r.X, r.Y + r.Height), pivot, angle);
                var c = Turn(new Vector2(r.X + r.Width, r.Y + r.Height), pivot, angle);
                Raylib.DrawTriangle(a, b, c, color); // raylib wants counter-clockwise on screen
                break;
            }
            case ImageShape.Arc:
            {
                // The largest half ring that fits, centred on the bottom edge: a 100 by 40
                // rectangle gives min(50, 40) = 40. With y pointing down, 180 to 360 degrees is
                // the upper half.
                float outer = MathF.Min(r.Width / 2f, r.Height);
                var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height);
                Raylib.DrawRing(centre, outer - im.Thickness * _scale, outer, 180f, 360f, 32, color);
                break;
            }
            default:
                // The order of these tests matters: a partly filled image is drawn upright with
                // square corners, and a turned one with square corners.
                if (im.Fill < 1f)
                {
                    // Fills from the bottom up: a fill of 0.25 on a height of 40 gives a strip 10
                    // high, starting 30 below the top.
                    float h = r.Height * Math.Clamp(im.Fill, 0f, 1f);
                    if (h > 0f) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), color);
                }
                else if (angle != 0f)
                {
                    var origin = new Vector2(im.Pivot.X * r.Width, im.Pivot.Y * r.Height);
                    // raylib places the origin point at the rectangle's x and y, so passing the
                    // pivot for both keeps that point still while the rest turns.
                    Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, r.Width, r.Height), origin, angle, color);
                }
                else if (im.CornerRadius > 0f)
                {
                    Raylib.DrawRectangleRounded(r, Roundness(im.CornerRadius * _scale, r), 8, color);
                }
                else
                {
                    Raylib.DrawRectangleRec(r, color);
                }
                break;
        }
    }

    /// <summary>
    /// Rotates a point about the pivot; with y down, positive degrees turn clockwise on screen, as
    /// in DrawRectanglePro, so triangles and rectangles turn alike.
    /// </summary>
    private static Vector2 Turn(Vector2 p, Vector2 pivot, float degrees)
    {
        if (degrees == 0f) return p;
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var d = p - pivot;
        return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private void DrawButton(Button b, Rectangle r)
    {
        var baseColor = b.Color;
        var face = b.LooksPressed ? Mix(baseColor, Rgba.Black, 0.25f) : b.Hovered ? Mix(baseColor, Rgba.White, 0.2f) : baseColor;
        // The face sinks 2 of the 3 units the lower edge shows, while that edge stays put. The
        // caption is laid out in the face's rectangle and sinks with it.
        float lift = b.LooksPressed ? 2f * _scale : 0f;
        float round = Roundness(b.CornerRadius * _scale, r);
        var shadowRect = new Rectangle(r.X, r.Y + 3f * _scale, r.Width, r.Height);
        Raylib.DrawRectangleRounded(shadowRect, round, 8, RlFrame.Color(Mix(baseColor, Rgba.Black, 0.5f)));
        var faceRect = new Rectangle(r.X, r.Y + lift, r.Width, r.Height);
        Raylib.DrawRectangleRounded(faceRect, round, 8, RlFrame.Color(face));
        Raylib.DrawRectangleRoundedLinesEx(faceRect, round, 8, 2f * _scale, RlFrame.Color(Mix(baseColor, Rgba.White, 0.35f)));
        if (b.Caption.Length > 0)
        {
            // Looked up by string instance, so a caption kept in the same string is neither
            // encoded nor measured again.
            var bytes = _text.Get(b, b.Caption, out var size);
            DrawText(bytes, size, b.FontSize, faceRect, TextAlign.Center, RlFrame.Color(b.TextColor), shadow: false);
        }
    }

    private void DrawLabel(TextLabel t, Rectangle r)
    {
        var chars = t.Chars;
        if (chars.IsEmpty) return;
        var bytes = _text.Get(t, t.Version, chars, out var size);
        DrawText(bytes, size, t.FontSize, r, t.Align, RlFrame.Color(t.Color), shadow: true);
    }

    private void DrawScrollbar(Scrollbar s, Rectangle r)
    {
        float round = Roundness(10f * _scale, r);
        Raylib.DrawRectangleRounded(r, round, 8, RlFrame.Color(s.Color));
        Raylib.DrawRectangleRoundedLinesEx(r, round, 8, 2f * _scale, new Color(120, 140, 170, 255));
        // The floor of 5% keeps the handle visible however small the handle size is.
        float h = Math.Clamp(s.HandleSize, 0.05f, 1f);
        Rectangle handle;
        if (s.Vertical)
        {
            float hh = r.Height * h;
            // Value 1 is at the top: on a height of 200 with a handle of 50, value 1 gives an
            // offset of 0 and value 0 gives 150. The horizontal bar below runs from left to right
            // without the flip.
            float y = r.Y + (r.Height - hh) * (1f - s.Value);
            handle = new Rectangle(r.X + 4f * _scale, y, r.Width - 8f * _scale, hh);
            // A filled groove below the handle shows how far the lever is pushed.
            var fill = new Rectangle(r.X + r.Width * 0.4f, y + hh / 2f, r.Width * 0.2f, r.Y + r.Height - (y + hh / 2f));
            Raylib.DrawRectangleRec(fill, RlFrame.Color(s.HandleColor, 0.6f));
        }
        else
        {
            float hw = r.Width * h;
            float x = r.X + (r.Width - hw) * s.Value;
            handle = new Rectangle(x, r.Y + 4f * _scale, hw, r.Height - 8f * _scale);
        }
        float hr = Roundness(8f * _scale, handle);
        Raylib.DrawRectangleRounded(new Rectangle(handle.X, handle.Y + 3f * _scale, handle.Width, handle.Height), hr, 8, RlFrame.Color(Mix(s.HandleColor, Rgba.Black, 0.5f)));
        Raylib.DrawRectangleRounded(handle, hr, 8, RlFrame.Color(s.HandleColor));
    }

    private void DrawSlider(Slider s, Rectangle r)
    {
        // Three tenths of the height, but at least 6 reference pixels: 40 high gives 12, and 10
        // high gives 6 rather than 3 at scale 1.
        float trackH = MathF.Max(6f * _scale, r.Height * 0.3f);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackH) / 2f, r.Width, trackH);
        Raylib.DrawRectangleRounded(track, 1f, 8, RlFrame.Color(s.Color));
        float t = s.Normalized;
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * t, track.Height), 1f, 8, RlFrame.Color(s.FillColor));
        var knob = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2f);
        float radius = r.Height * 0.45f;
        Raylib.DrawCircleV(knob + new Vector2(0, 2f * _scale), radius, Shadow);
        Raylib.DrawCircleV(knob, radius, RlFrame.Color(s.Held ? Mix(s.HandleColor, Rgba.Black, 0.15f) : s.HandleColor));
    }

    /// <summary>Draws cached UTF-8 text aligned in a rectangle, with a soft shadow where it sits over the world.</summary>
    public unsafe void DrawText(ReadOnlySpan<byte> utf8, Vector2 baseSize, float fontSize, Rectangle r, TextAlign align, Color color, bool shadow)
    {
        float size = fontSize * _scale;
        // The cached size was measured at the font's base size, spacing included, so one factor
        // scales both. With a base of 64 and a drawn size of 48, k is 0.75 and a text measured 200
        // wide takes 150.
        float k = size / _font.BaseSize;
        var measured = baseSize * k;
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) / 2f,
        };
        float y = r.Y + (r.Height - measured.Y) / 2f;
        // Remembered first because EndShapes clears the flag. Called outside Draw's shape pass it
        // is false, and no shader is switched on afterwards.
        bool unlit = _shapesUnlit;
        if (unlit) EndShapes();
        // Only the pointer reaches raylib, not the length, so the bytes must end in a zero, which
        // TextCache writes; its buffer may be longer than the text.
        fixed (byte* p = utf8)
        {
            if (shadow)
            {
                float o = MathF.Max(1f, 2f * _scale);
                Raylib.DrawTextEx(_font.Font, (sbyte*)p, new Vector2(x + o, y + o), size, UiFont.Spacing * k, RlFrame.Color(new Rgba(10, 14, 24, 180)));
            }
            Raylib.DrawTextEx(_font.Font, (sbyte*)p, new Vector2(x, y), size, UiFont.Spacing * k, color);
        }
        if (unlit) BeginShapes();
    }

    /// <summary>
    /// Moves each channel of a towards b by t, from 0 to 1, and keeps a's alpha, so a shade is as
    /// see-through as its base: 200 mixed with black at 0.25 gives 150.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);
}
