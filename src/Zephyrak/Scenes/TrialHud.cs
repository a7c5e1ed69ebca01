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
        // The level title takes the top 24..72 px; these stack under it, clear of the corner banners.
        trial.SplitLabel = Line(b, hud, "SplitTime", TextSize.Body, 78, new(240, 40));
        trial.SplitLabel.FontSize = 34;
        trial.MedalLabel = Line(b, hud, "MedalTimes", TextSize.Small, 82, new(760, 30));
        trial.Banner = Line(b, hud, "TrialBanner", TextSize.Body, 122, new(760, 40));
        trial.Banner.Color = KitStyle.Primary;
    }

    private static TextLabel Line(SceneBuilder b, SceneObject hud, string name, TextSize size, float top, System.Numerics.Vector2 box)
    {
        var label = ScreenKit.Label(b, hud, name, "", size);
        UiLayout.Anchor(label, Edge.Top, box, margin: top);
        label.Object.Hide();
        return label;
    }
}
