using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Play;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes;

/// <summary>
/// The time trial's pieces of the flight screen: under the level title the medal times (until the
/// throttle release) and, briefly, each split time; below them the banner that says a replay or
/// the autopilot is flying.
/// </summary>
public static class TrialHud
{
    public static void Create(SceneBuilder b, SceneObject hud, TimeTrial trial)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(trial);
        // The level title takes the top 24..72 px; these stack under it, one after another. Between
        // the altitude and the minimap there is less room at a larger interface scale: the lines
        // are drawn smaller there rather than run into either.
        var lines = ScreenKit.FlowBox(b, hud, "TrialLines", FlowDirection.Column, 2f, FlowAlign.Center);
        var box = lines.Object.Get<UiElement>()!;
        UiLayout.Anchor(box, Edge.Top, Vector2.Zero, margin: 78);
        box.FitToCanvas = true;
        box.FitInset = new(RoomBeside, UiLayout.SafeMargin);
        // The medal times first, high over the view ahead on the runway; they go at the throttle
        // release, before the first split time shows under them.
        trial.MedalLabel = Line(b, lines.Object, "MedalTimes", TextSize.Small, new(LineWidth, 28));
        trial.MedalLabelLower = Line(b, lines.Object, "MedalTimesLower", TextSize.Small, new(LineWidth, 28));
        trial.SplitLabel = Line(b, lines.Object, "SplitTime", TextSize.Body, new(240, 40));
        trial.SplitLabel.FontSize = 34;
        trial.Banner = Line(b, lines.Object, "TrialBanner", TextSize.Small, new(LineWidth, 34));
        trial.Banner.Color = KitStyle.Primary;
    }

    /// <summary>The lines' width: what the medal times take, so at 150 % they are drawn little smaller than the title.</summary>
    private const float LineWidth = 380f;

    /// <summary>What the top corners' readouts take at the wider side: the minimap, the pause control, their margins and a gap.</summary>
    private const float RoomBeside = 290f;

    private static TextLabel Line(SceneBuilder b, SceneObject parent, string name, TextSize size, Vector2 box)
    {
        var label = ScreenKit.Label(b, parent, name, "", size);
        label.Size = box;
        label.Object.Hide();
        return label;
    }
}
