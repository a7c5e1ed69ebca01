using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Platform;

namespace Zephyrak.Play;

/// <summary>
/// Frees the aircraft's physics body once the throttle passes half, for the flight sandbox; the
/// flight scene's play controller applies the same rule itself.
/// </summary>
public sealed class ThrottleRelease : Component
{
    public PhysicsBody? Body;

    protected override void OnFrame()
    {
        if (Body is not null && FlightActions.ThrottleValue(Runtime) > 0.5f) Body.IsKinematic = false;
    }
}
