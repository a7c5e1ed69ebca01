using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.Render;

/// <summary>The F1 card listing the controls, drawn over everything.</summary>
internal sealed class HelpOverlay
{
    // One string per line, so the text cache keeps each line's bytes once.
    private static readonly string[] Lines =
    [
        "Controls",
        "Arrows or W A S D   steer (left stick)",
        "R / F or Shift / Ctrl   throttle up / down (right trigger)",
        "Space   Fire1 (A button)",
        "Mouse or touch   press the on-screen controls",
        "Escape   back / pause (Start button)",
        "F11   fullscreen        F1   close this help",
    ];

    public bool Visible { get; set; }

    public void Draw(UiRenderer ui, float scale, Vector2 canvas)
    {
        if (!Visible) return;
        float w = 760f, h = 100f + 46f * (Lines.Length - 1);
        float x = (canvas.X - w) / 2f, y = (canvas.Y - h) / 2f;
        var r = new Rectangle(x * scale, y * scale, w * scale, h * scale);
        Raylib.DrawRectangleRounded(r, 0.08f, 8, new Color(24, 32, 48, 235));
        Raylib.DrawRectangleRoundedLinesEx(r, 0.08f, 8, 2f * scale, new Color(120, 140, 170, 255));
        for (int i = 0; i < Lines.Length; i++)
        {
            var bytes = ui.Text.Get(Lines[i], Lines[i], out var size);
            bool title = i == 0;
            float lineY = title ? y + 14f : y + 80f + 46f * (i - 1);
            var line = new Rectangle((x + 32f) * scale, lineY * scale, (w - 64f) * scale, (title ? 56f : 40f) * scale);
            ui.DrawText(bytes, size, title ? 40f : 24f, line, title ? TextAlign.Center : TextAlign.Left, Color.White, shadow: false);
        }
    }
}
