/*
 * Places its object each late frame from the target's position and level heading alone, so pitch
 * and bank do not swing the view; without a target the pose stays.
 */
using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;

namespace Zephyrak.Play;

/// <summary>Holds the front camera ahead of the aircraft, looking back at it, for the glide to the finish.</summary>
public sealed class FrontView : Component
{
    [Dumped] public SceneObject? Target;
    [Dumped] public float Distance = 16f;
    [Dumped] public float Height = 3f;
    [Dumped] public float Side = 4f;

    protected override void OnLateFrame()
    {
        if (Target is null) return;
        var t = Target.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // In a vertical climb or dive almost nothing is left to normalize, so world +Z stands in.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // Heading +Z (0, 0, 1) gives +X (1, 0, 0).
        var right = new Vector3(flat.Z, 0f, -flat.X);
        Transform.Position = t.Position + flat * Distance + Vector3.UnitY * Height + right * Side;
        var look = t.Position - Transform.Position;
        // With all three offsets zero there is no direction to look in, so the last rotation
        // stays.
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = AeroplaneController.LookRotation(look, Vector3.UnitY);
    }
}
