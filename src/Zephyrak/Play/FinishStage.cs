using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>
/// Sets the finish scenery down on the ground ahead of where the aircraft reached the finish,
/// turned to face the way it flew, when the scenery first shows.
/// </summary>
public sealed class FinishStage : Component
{
    [Dumped] public SceneObject? Aircraft;
    /// <summary>How far ahead of the aircraft the scenery stands.</summary>
    [Dumped] public float Ahead = 30f;

    protected override void OnSceneStart()
    {
        if (Aircraft is null) return;
        var t = Aircraft.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var spot = t.Position + flat * Ahead;
        Transform.Position = new Vector3(spot.X, GroundBelow(spot), spot.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }

    // The highest solid surface under the spot; crash and course volumes are triggers and are passed through.
    private float GroundBelow(Vector3 spot)
    {
        var from = new Vector3(spot.X, spot.Y + 500f, spot.Z);
        for (int i = 0; i < 8; i++)
        {
            if (!Runtime.Physics.RayCast(from, -Vector3.UnitY, out var hit, 2000f)) return 0f;
            if (!hit.Collider.IsTrigger) return hit.Point.Y;
            from = hit.Point - Vector3.UnitY * 0.05f;
        }
        return 0f;
    }
}
