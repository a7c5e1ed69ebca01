using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Menu;

/// <summary>
/// Flies the main screen's decorative plane round a circuit over the landscape, with a gentle
/// climb and dive and a bank into the turn; its pose comes from game time alone.
/// </summary>
public sealed class LoopingFlight : Component
{
    [Dumped] public Vector3 Centre;
    [Dumped] public float Radius = 120f;
    /// <summary>Seconds for one lap.</summary>
    [Dumped] public float LapSeconds = 24f;
    [Dumped] public float Swell = 12f;
    [Dumped] public float BankDegrees = 28f;

    private float _angle;

    protected override void OnFrame()
    {
        if (LapSeconds <= 0f) return;
        _angle += Runtime.Clock.DeltaTime * MathF.Tau / LapSeconds;
        if (_angle > MathF.Tau) _angle -= MathF.Tau;
        float a = _angle;
        var at = Centre + new Vector3(Radius * MathF.Cos(a), Swell * MathF.Sin(2f * a), Radius * MathF.Sin(a));
        // Counter-clockwise seen from above: the nose points along the tangent.
        var velocity = new Vector3(-MathF.Sin(a), 2f * Swell / Radius * MathF.Cos(2f * a), MathF.Cos(a));
        float yaw = MathF.Atan2(velocity.X, velocity.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(velocity.Y, new Vector2(velocity.X, velocity.Z).Length()) * 180f / MathF.PI;
        Transform.Position = at;
        Transform.Rotation = Euler.FromDegrees(pitch, yaw, BankDegrees);
    }
}
