using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The F1 card listing the controls, drawn over everything in the upper middle of the screen,
/// clear of the steering buttons, the lever and the gauges. While it shows, the game is held.
/// </summary>
internal sealed class HelpOverlay
{
    // One string per line, so the text cache keeps each line's bytes once; the lines name the
    // keys bound now, and are made again only when a binding changes.
    private string[] _lines = [];

    /// <summary>The lines to show, title first (from the bindings in force).</summary>
    public void SetLines(string[] lines) => _lines = lines;

    private const float Top = 40f;
    private GameHold? _hold;

    public bool Visible => _hold is not null;

    /// <summary>Opens or closes the card; while open it holds the game itself, so nothing the game does can set it going beneath.</summary>
    public void Toggle(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Visible) Close();
        else _hold = runtime.Hold();
    }

    public void Close()
    {
        _hold?.Dispose();
        _hold = null;
    }

    public void Draw(UiRenderer ui, float scale, Vector2 canvas)
    {
        if (!Visible) return;
        float w = 760f, h = 100f + 46f * (_lines.Length - 1);
        float x = (canvas.X - w) / 2f, y = Top;
        var r = new Rectangle(x * scale, y * scale, w * scale, h * scale);
        Raylib.DrawRectangleRounded(r, 0.08f, 8, new Color(24, 32, 48, 235));
        Raylib.DrawRectangleRoundedLinesEx(r, 0.08f, 8, 2f * scale, new Color(120, 140, 170, 255));
        for (int i = 0; i < _lines.Length; i++)
        {
            var bytes = ui.Text.Get(_lines[i], _lines[i], out var size);
            bool title = i == 0;
            float lineY = title ? y + 14f : y + 80f + 46f * (i - 1);
            var line = new Rectangle((x + 32f) * scale, lineY * scale, (w - 64f) * scale, (title ? 56f : 40f) * scale);
            ui.DrawText(bytes, size, title ? 40f : 24f, line, title ? TextAlign.Center : TextAlign.Left, Color.White, shadow: false);
        }
    }
}
