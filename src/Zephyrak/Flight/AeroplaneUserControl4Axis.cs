/*
 * Reads the pilot's input once per physics step and hands it to AeroplaneController.Move.
 * OnCreated finds the controller and supplies engine-backed sources where none were set.
 * OnPhysicsStep reads the engine's own kits through cached slots and other sources by name, then
 * turns the stick positions into angle errors. The errors use the angles left by the controller's
 * previous Move, so they lag one step behind.
 */
using Zephyrak.Engine.Input;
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
    /// <summary>
    /// In degrees at full stick; a half stick with 80 asks for a 40° bank.
    /// </summary>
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

    // The engine's kits keep each name in a slot: found once per kit, read every step.
    private EngineTouchControls? m_SlotsOf;
    /// <summary>
    /// Null until the first step that meets an engine kit; m_SlotsOf starts null too, so the lookup
    /// runs before any slot is read.
    /// </summary>
    private InputSlot m_RollSlot = null!, m_PitchSlot = null!, m_BrakesSlot = null!, m_YawSlot = null!;
    private EngineVirtualAxes? m_ThrottleSlotOf;
    private InputSlot m_ThrottleSlot = null!;

    protected override void OnPhysicsStep()
    {
        float roll, pitch;
        if (TouchControls is EngineTouchControls kit)
        {
            if (!ReferenceEquals(kit, m_SlotsOf))
            {
                m_RollSlot = kit.AxisSlot("Mouse X");
                m_PitchSlot = kit.AxisSlot("Mouse Y");
                m_BrakesSlot = kit.ButtonSlot("Fire1");
                m_YawSlot = kit.AxisSlot("Horizontal");
                // Recorded after the lookups, so if one throws, the next step repeats them all.
                // Assigning a different kit also renews the slots, which would otherwise still
                // belong to the old one.
                m_SlotsOf = kit;
            }
            roll = m_RollSlot.Value;
            pitch = m_PitchSlot.Value;
            m_AirBrakes = m_BrakesSlot.Held;
            m_Yaw = m_YawSlot.Value;
        }
        else
        {
            roll = TouchControls!.GetAxis("Mouse X");
            pitch = TouchControls.GetAxis("Mouse Y");
            m_AirBrakes = TouchControls.GetButton("Fire1");
            m_Yaw = TouchControls.GetAxis("Horizontal");
        }
        // Checked apart from the touch controls because either source can be replaced without the
        // other.
        if (VirtualAxes is EngineVirtualAxes axes)
        {
            if (!ReferenceEquals(axes, m_ThrottleSlotOf))
            {
                m_ThrottleSlot = axes.AxisSlot("Vertical");
                m_ThrottleSlotOf = axes;
            }
            m_Throttle = m_ThrottleSlot.Value;
        }
        else
        {
            m_Throttle = VirtualAxes!.GetAxis("Vertical");
        }
        AdjustInputForMobileControls(ref roll, ref pitch);
        m_Aeroplane.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);
    }

    /// <summary>
    /// Turns each stick position into the error, in radians, between the commanded and current
    /// angle. With a maximum of 80, roll 0.5 commands about 0.698; at a RollAngle of 0.2 the result
    /// is 0.498. The same command in pitch from level is cut to 0.5. The controller's AutoLevel
    /// replaces only an input of exactly 0, so a centred stick in a bank still sends its own
    /// correction.
    /// </summary>
    private void AdjustInputForMobileControls(ref float roll, ref float pitch)
    {
        float intendedRollAngle = roll * maxRollAngle * DegToRad;
        float intendedPitchAngle = pitch * maxPitchAngle * DegToRad;
        roll = Math.Clamp(intendedRollAngle - m_Aeroplane.RollAngle, -1f, 1f);
        pitch = Math.Clamp(intendedPitchAngle - m_Aeroplane.PitchAngle, -0.5f, 0.5f);
    }
}
