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
    public AeroplaneController? Plane;
    public SurfaceInput Input;
    public Vector3 HingeAxis = Vector3.UnitX;
    public float MaxDegrees = 25f;
    /// <summary>How fast the surface follows, per second.</summary>
    public float Smoothing = 10f;

    private Quaternion _rest = Quaternion.Identity;
    private float _deflection;

    public float Deflection => _deflection;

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
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(HingeAxis), _deflection * (MathF.PI / 180f));
    }
}
