using Zephyrak.Engine.Scene;
using Zephyrak.Platform;

namespace Zephyrak.Flight;

/// <summary>
/// Pilot input from a stick: the stick commands a bank and pitch angle and the controller gets
/// the remaining error; the throttle always chases full, or idle while "Fire1" (air brakes) is held.
/// </summary>
[Requires(typeof(AeroplaneController))]
public sealed class AeroplaneUserControl2Axis : Component
{
    [Dumped] public float maxRollAngle = 80f;
    [Dumped] public float maxPitchAngle = 80f;
    private AeroplaneController m_Aeroplane = null!;

    /// <summary>Where the stick is read; the engine's named input unless the scene sets another.</summary>
    [Dumped] public ITouchControls? TouchControls;

    private const float DegToRad = 0.0174532924f;

    protected override void OnCreated()
    {
        m_Aeroplane = Object.Require<AeroplaneController>();
        TouchControls ??= new EngineTouchControls(Runtime.Input);
    }

    protected override void OnPhysicsStep()
    {
        float roll = TouchControls!.GetAxis("Horizontal");
        float pitch = TouchControls.GetAxis("Vertical");
        bool airBrakes = TouchControls.GetButton("Fire1");
        float throttle = airBrakes ? -1f : 1f;
        AdjustInputForMobileControls(ref roll, ref pitch, ref throttle);
        m_Aeroplane.Move(roll, pitch, 0f, throttle, airBrakes);
    }

    private void AdjustInputForMobileControls(ref float roll, ref float pitch, ref float throttle)
    {
        float intendedRollAngle = roll * maxRollAngle * DegToRad;
        float intendedPitchAngle = pitch * maxPitchAngle * DegToRad;
        roll = Math.Clamp(intendedRollAngle - m_Aeroplane.RollAngle, -1f, 1f);
        pitch = Math.Clamp(intendedPitchAngle - m_Aeroplane.PitchAngle, -1f, 1f);
        float intendedThrottle = throttle * 0.5f + 0.5f;
        throttle = Math.Clamp(intendedThrottle - m_Aeroplane.Throttle, -1f, 1f);
    }
}
