using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform;

namespace Zephyrak.Play;

/// <summary>
/// Passes on a throttle the game itself sets while the lever is hidden. The check point and a
/// crash pull the lever to 0 and hide it in one step, and a hidden lever's binding is dead, so
/// without this the engine would keep the power it had for the glide to the finish.
/// </summary>
public sealed class HiddenLever : Component
{
    /// <summary>The virtual axis the throttle action feeds, as 2v − 1.</summary>
    public const string ThrottleAxis = "Vertical";

    [SceneReference]
    public Scrollbar? Lever;

    protected override void OnFrame()
    {
        if (Lever is null) return;
        // A shown lever feeds its action itself; hiding it wakes this again, as any hide does.
        if (UiSystem.IsShown(Lever))
        {
            RestFromWalk();
            return;
        }
        var action = Runtime.Input.Actions.Find(FlightActions.Throttle);
        float v = Lever.Value;
        if (action is null || action.Value == v) return;
        action.SetLever(v);
        Runtime.Input.SetVirtualAxis(ThrottleAxis, 2f * v - 1f);
    }
}
