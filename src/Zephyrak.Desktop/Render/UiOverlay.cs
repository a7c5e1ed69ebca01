using Raylib_cs;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.Render;

/// <summary>What the canvas draws over its widgets: the keyboard focus ring, sliding with the focus.</summary>
internal static class UiOverlay
{
    private const float RingWidth = 3f;
    private const float RingGap = 4f;

    public static void Draw(UiSystem ui)
    {
        var focused = ui.Focused;
        if (!ui.FocusVisible || focused is null || !UiSystem.IsShown(focused)) return;
        float s = ui.Scale;
        var r = ui.FocusRingRect;
        // A held button sits 2 px lower; the ring goes with it.
        float lift = focused is Button { LooksPressed: true } ? 2f : 0f;
        var rect = new Rectangle((r.X - RingGap) * s, (r.Y - RingGap + lift) * s, (r.Width + RingGap * 2f) * s, (r.Height + RingGap * 2f) * s);
        float radius = focused is Button b ? b.CornerRadius + RingGap : RingGap * 2f;
        float m = MathF.Min(rect.Width, rect.Height);
        float round = m <= 0f ? 0f : Math.Clamp(radius * 2f * s / m, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, round, 8, RingWidth * s, RlFrame.Color(Zephyrak.Engine.Visual.Rgba.White, focused.Opacity));
    }
}
