using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

/// <summary>
/// Follows a target from behind and above, looking a little ahead of it. Only the target's
/// heading is followed, not its roll, so the horizon stays steady in a turn. The smoothing acts
/// on the camera's offset from the target, not on its place in the world, so the camera keeps
/// its distance at any speed instead of trailing further behind the faster the target flies.
/// </summary>
public sealed class ChaseCamera : Component
{
    public SceneObject? Target;
    public float Distance = 14f;
    public float Height = 4.5f;
    public float LookAhead = 6f;
    /// <summary>How fast the camera closes on its place, per second.</summary>
    public float Follow = 4f;
    private Vector3 _offset;
    private bool _placed;
    // The easing for the last frame time and follow rate: both hold from frame to frame, so the
    // exponential is worked out again only when one of them changes (compared bit for bit).
    private float _easedFor = float.NaN, _easedFollow = float.NaN, _eased;

    protected override void OnSceneStart() => Snap();

    protected override void OnLateFrame()
    {
        if (Target is null || !Target.ActiveInHierarchy) return;
        float dt = Runtime.Clock.FrameTime;
        if (StableMath.Bits(dt) != StableMath.Bits(_easedFor) || StableMath.Bits(Follow) != StableMath.Bits(_easedFollow))
        {
            _eased = 1f - MathF.Exp(-Follow * dt);
            _easedFor = dt;
            _easedFollow = Follow;
        }
        Place(_eased);
    }

    /// <summary>Jumps to the place behind the target at once (on start, or after the target was moved).</summary>
    public void Snap() => Place(1f);

    private void Place(float k)
    {
        if (Target is null) return;
        var t = Target.Transform;
        var forward = t.Forward;
        var at = t.Position;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = -flat * Distance + Vector3.UnitY * Height;
        _offset = _placed ? Vector3.Lerp(_offset, wanted, k) : wanted;
        _placed = true;
        var me = Transform;
        var place = at + _offset;
        me.Position = place;
        // A camera with no parent sits exactly where it was put; under a parent the world place
        // is read back, as the parent's pose may round it.
        if (me.Owner.Parent is not null) place = me.Position;
        var look = at + forward * LookAhead - place;
        if (look.LengthSquared() > 1e-6f) me.Rotation = AeroplaneController.LookRotation(look, Vector3.UnitY);
    }
}
