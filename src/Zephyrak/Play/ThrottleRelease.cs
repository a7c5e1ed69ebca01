using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Play;

/// <summary>
/// Frees the aircraft's physics body once the throttle lever passes half. It stands in for the
/// level play controller, which will own this rule, so the flight scenes can be flown today.
/// </summary>
public sealed class ThrottleRelease : Component
{
    public Scrollbar? Accelerator;
    public PhysicsBody? Body;

    protected override void OnFrame()
    {
        if (Accelerator is not null && Body is not null && Accelerator.Value > 0.5f) Body.IsKinematic = false;
    }
}
