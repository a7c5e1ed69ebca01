using Zephyrak.Engine.Scene;
using Zephyrak.Platform;

namespace Zephyrak.Flight;

/// <summary>
/// Pilot input from two sticks and a throttle lever: roll and pitch command angles (pitch error
/// held within ±0.5), yaw comes straight from "Horizontal", and the lever's virtual axis
/// "Vertical" is a throttle rate.
/// </summary>
[Requires(typeof(AeroplaneController))]
public sealed class AeroplaneUserControl4Axis : Component
{
    public float maxRollAngle = 80f;
    public float maxPitchAngle = 80f;
    private AeroplaneController m_Aeroplane = null!;
    private float m_Throttle;
    private bool m_AirBrakes;
    private float m_Yaw;

    public ITouchControls? TouchControls;
    public IVirtualAxes? VirtualAxes;

    private const float DegToRad = 0.0174532924f;

    public float LastThrottle => m_Throttle;
    public bool LastAirBrakes => m_AirBrakes;
    public float LastYaw => m_Yaw;

    protected override void OnCreated()
    {
        m_Aeroplane = Object.RequireComponent<AeroplaneController>();
        TouchControls ??= new EngineTouchControls(Runtime.Input);
        VirtualAxes ??= new EngineVirtualAxes(Runtime.Input);
    }

    protected override void OnPhysicsStep()
    {
        float roll = TouchControls!.GetAxis("Mouse X");
        float pitch = TouchControls.GetAxis("Mouse Y");
        m_AirBrakes = TouchControls.GetButton("Fire1");
        m_Yaw = TouchControls.GetAxis("Horizontal");
        m_Throttle = VirtualAxes!.GetAxis("Vertical");
        AdjustInputForMobileControls(ref roll, ref pitch);
        m_Aeroplane.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);
    }

    private void AdjustInputForMobileControls(ref float roll, ref float pitch)
    {
        float intendedRollAngle = roll * maxRollAngle * DegToRad;
        float intendedPitchAngle = pitch * maxPitchAngle * DegToRad;
        roll = Math.Clamp(intendedRollAngle - m_Aeroplane.RollAngle, -1f, 1f);
        pitch = Math.Clamp(intendedPitchAngle - m_Aeroplane.PitchAngle, -0.5f, 0.5f);
    }
}
