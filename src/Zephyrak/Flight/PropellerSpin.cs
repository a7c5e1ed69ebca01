using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

/// <summary>
/// Spins its object about its local forward axis at a rate that follows the throttle; with no
/// flight model (a plane on show) it turns at its idle rate.
/// </summary>
public sealed class PropellerSpin : Component
{
    [Dumped] public AeroplaneController? Plane;
    /// <summary>Turns per second at idle and at full throttle.</summary>
    [Dumped] public float IdleTurns = 0f;
    [Dumped] public float FullTurns = 25f;

    private float _angle;

    [Dumped] public float TurnsPerSecond => Plane is null ? IdleTurns : IdleTurns + (FullTurns - IdleTurns) * Plane.Throttle;

    protected override void OnFrame()
    {
        _angle = (_angle + TurnsPerSecond * 360f * Runtime.Clock.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
