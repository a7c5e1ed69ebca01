using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

public enum SurfaceInput
{
    Roll,
    Pitch,
    Yaw,
}

/// <summary>
/// An aileron, elevator or rudder: turns about its local hinge axis by the controller's input
/// times <see cref="MaxDegrees"/>, eased so it never snaps. A negative maximum mirrors it (left aileron).
/// </summary>
public sealed class ControlSurface : Component
{
    [Dumped] public AeroplaneController? Plane;
    [Dumped] public SurfaceInput Input;
    [Dumped] public Vector3 HingeAxis = Vector3.UnitX;
    [Dumped] public float MaxDegrees = 25f;
    /// <summary>How fast the surface follows, per second.</summary>
    [Dumped] public float Smoothing = 10f;

    private Quaternion _rest = Quaternion.Identity;
    private float _deflection;
    // What the last write used and gave: a surface often holds still (the rudder with no yaw), and
    // the hinge's direction is the same every frame, so neither is worked out again while unchanged.
    private bool _hingeKnown;
    private Vector3 _hinge;
    private Vector3 _hingeDirection;
    private float _shownDeflection = float.NaN;
    private Quaternion _shown;

    [Dumped] public float Deflection => _deflection;

    protected override void OnCreated() => _rest = Transform.LocalRotation;

    protected override void OnFrame()
    {
        if (Plane is null) return;
        float input = Input switch
        {
            SurfaceInput.Roll => Plane.RollInput,
            SurfaceInput.Pitch => Plane.PitchInput,
            _ => Plane.YawInput,
        };
        float target = Math.Clamp(input, -1f, 1f) * MaxDegrees;
        float k = Math.Clamp(Smoothing * Runtime.Clock.DeltaTime, 0f, 1f);
        _deflection += (target - _deflection) * k;
        var transform = Transform;
        bool sameHinge = _hingeKnown && StableMath.SameBits(HingeAxis, _hinge);
        // Unchanged to the bit and not turned by anyone else since: the write would give the same pose.
        if (sameHinge && StableMath.Bits(_deflection) == StableMath.Bits(_shownDeflection) && StableMath.SameBits(transform.LocalRotation, _shown)) return;
        if (!sameHinge)
        {
            _hingeKnown = true;
            _hinge = HingeAxis;
            _hingeDirection = Vector3.Normalize(HingeAxis);
        }
        transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(_hingeDirection, _deflection * (MathF.PI / 180f));
        _shownDeflection = _deflection;
        _shown = transform.LocalRotation;
    }

}
