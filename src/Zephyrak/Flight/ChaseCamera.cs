using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

/// <summary>
/// Follows a target smoothly from behind and above, looking a little ahead of it. Only the
/// target's heading is followed, not its roll, so the horizon stays steady in a turn.
/// </summary>
public sealed class ChaseCamera : Component
{
    public SceneObject? Target;
    public float Distance = 14f;
    public float Height = 4.5f;
    public float LookAhead = 6f;
    /// <summary>How fast the camera closes on its place, per second.</summary>
    public float Follow = 4f;

    protected override void OnSceneStart() => Snap();

    protected override void OnLateFrame()
    {
        if (Target is null || !Target.ActiveInHierarchy) return;
        float dt = Runtime.Clock.FrameTime;
        float k = 1f - MathF.Exp(-Follow * dt);
        Place(k);
    }

    /// <summary>Jumps to the place behind the target at once (on start, or after the target was moved).</summary>
    public void Snap() => Place(1f);

    private void Place(float k)
    {
        if (Target is null) return;
        var t = Target.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = t.Position - flat * Distance + Vector3.UnitY * Height;
        var me = Transform;
        me.Position = Vector3.Lerp(me.Position, wanted, k);
        var look = t.Position + forward * LookAhead - me.Position;
        if (look.LengthSquared() > 1e-6f) me.Rotation = AeroplaneController.LookRotation(look, Vector3.UnitY);
    }
}
