using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

/// <summary>
/// Follows a target from behind and above, looking a little ahead of it. Its place follows only
/// the target's heading, not its roll, so the horizon stays steady in a turn; the view may lean
/// with a share of the bank (<see cref="RollFollow"/>, a comfort option). The smoothing acts
/// on the camera's offset from the target, not on its place in the world, so the camera keeps
/// its distance at any speed instead of trailing further behind the faster the target flies.
/// </summary>
public sealed class ChaseCamera : Component
{
    [Dumped] public SceneObject? Target;
    [Dumped] public float Distance = DefaultDistance;
    [Dumped] public float Height = DefaultHeight;
    [Dumped] public float LookAhead = DefaultLookAhead;
    /// <summary>
    /// How far above the target the camera aims. With the camera high and aimed above the
    /// aircraft, the aircraft sits low in the picture and what lies ahead at its height (the
    /// next star) shows above it instead of behind it.
    /// </summary>
    [Dumped] public float AimAbove = DefaultAimAbove;

    public const float DefaultDistance = 14f, DefaultHeight = 6.5f, DefaultLookAhead = 6f, DefaultAimAbove = 3f;

    /// <summary>How far the default view looks down, in degrees.</summary>
    [Dumped] public static float DefaultPitch => MathF.Atan2(DefaultHeight - DefaultAimAbove, DefaultDistance + DefaultLookAhead) * 180f / MathF.PI;
    /// <summary>How fast the camera closes on its place, per second.</summary>
    [Dumped] public float Follow = 4f;
    /// <summary>How much of the target's bank the camera leans with (0: the horizon stays level).</summary>
    [Dumped] public float RollFollow;
    /// <summary>A view swung about under the camera (the camera point's clips): the lean eases away while it is off its home, which a lean would throw off the aircraft.</summary>
    [Dumped] public SceneObject? SwungView;
    private float _lean;
    /// <summary>Whether <see cref="Shake"/> moves the camera at all (a comfort option).</summary>
    [Dumped] public bool ShakeEnabled = true;
    private float _shake;
    private float _shakeTime;

    /// <summary>A short jolt (a crash): the camera trembles by up to <paramref name="metres"/>, dying away over 0.6 s.</summary>
    public void Shake(float metres)
    {
        if (!ShakeEnabled) return;
        _shake = MathF.Max(_shake, metres);
        _shakeTime = 0f;
    }
    private Vector3 _offset;
    private bool _placed;

    protected override void OnSceneStart() => Snap();

    protected override void OnLateFrame()
    {
        if (Target is null || !Target.ShownInHierarchy) return;
        float dt = Runtime.Clock.FrameTime;
        float k = 1f - MathF.Exp(-Follow * dt);
        Place(k);
        if (_shake > 0f) Tremble(dt);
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
        var wanted = -flat * Distance + Vector3.UnitY * Height;
        _offset = _placed ? Vector3.Lerp(_offset, wanted, k) : wanted;
        _placed = true;
        var me = Transform;
        me.Position = t.Position + _offset;
        var look = t.Position + forward * LookAhead + Vector3.UnitY * AimAbove - me.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            var rotation = AeroplaneController.LookRotation(look, Vector3.UnitY);
            // Leaning with the bank: turned about the view axis so the picture's horizon tilts by part of the wings'.
            bool home = SwungView is null || SwungView.Transform.LocalPosition.LengthSquared() < 1e-4f;
            float lean = RollFollow > 0f && home ? MathF.Asin(Math.Clamp(t.Right.Y, -1f, 1f)) * RollFollow : 0f;
            _lean += (lean - _lean) * k;
            if (_lean != 0f) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _lean);
            me.Rotation = rotation;
        }
    }

    private const float ShakeSeconds = 0.6f;

    private void Tremble(float dt)
    {
        _shakeTime += dt;
        float left = 1f - _shakeTime / ShakeSeconds;
        if (left <= 0f || !ShakeEnabled)
        {
            _shake = 0f;
            return;
        }
        // Two unrelated wobbles rather than noise: the same run shakes the same way.
        float a = _shake * left;
        Transform.Position += new Vector3(MathF.Sin(_shakeTime * 61f) * a, MathF.Sin(_shakeTime * 47f + 1.3f) * a, 0f);
    }
}
