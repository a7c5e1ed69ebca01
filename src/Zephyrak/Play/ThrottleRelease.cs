using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;

namespace Zephyrak.Play;

/// <summary>
/// Frees the aircraft's physics body once the throttle passes half, for the flight sandbox; the
/// flight scene's play controller asks the same rule.
/// </summary>
public sealed class ThrottleRelease : Component
{
    [Dumped] public PhysicsBody? Body;

    protected override void OnFrame()
    {
        if (Body is not null && FlightActions.PastTakeOff(Runtime)) Body.IsKinematic = false;
    }
}
