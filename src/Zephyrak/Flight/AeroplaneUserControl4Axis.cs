using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;
using Zephyrak.Platform;

namespace Zephyrak.Flight;

/// <summary>
/// Pilot input from two sticks and a throttle lever: roll and pitch command angles (pitch error
/// held within ±0.5), yaw comes straight from the rudder's axis, and the lever's virtual axis is a
/// throttle rate (the names are <see cref="FlightActions"/>'s).
/// </summary>
[Requires(typeof(AeroplaneController))]
public sealed class AeroplaneUserControl4Axis : Component
{
    [Dumped] public float maxRollAngle = 80f;
    [Dumped] public float maxPitchAngle = 80f;
    private AeroplaneController m_Aeroplane = null!;
    private float m_Throttle;
    private bool m_AirBrakes;
    private float m_Yaw;

    [Dumped] public ITouchControls? TouchControls;
    [Dumped] public IVirtualAxes? VirtualAxes;

    private const float DegToRad = 0.0174532924f;

    [Dumped] public float LastThrottle => m_Throttle;
    [Dumped] public bool LastAirBrakes => m_AirBrakes;
    [Dumped] public float LastYaw => m_Yaw;

    protected override void OnCreated()
    {
        m_Aeroplane = Object.Require<AeroplaneController>();
        TouchControls ??= new EngineTouchControls(Runtime.Input);
        VirtualAxes ??= new EngineVirtualAxes(Runtime.Input);
        Runtime.Caches.Add("flight assists", this, check =>
        {
            if (m_Prefs is not null && m_Prefs.Version == m_PrefsVersion)
                check.Same((m_AutoLevel, m_StallGuard), (m_Prefs.IsOn(State.PreferenceCatalog.Names.AssistLevel), m_Prefs.IsOn(State.PreferenceCatalog.Names.AssistStall)));
        });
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
                m_RollSlot = kit.AxisSlot(FlightActions.RollAxis);
                m_PitchSlot = kit.AxisSlot(FlightActions.PitchAxis);
                m_BrakesSlot = kit.ButtonSlot(FlightActions.AirBrakesButton);
                m_YawSlot = kit.AxisSlot(FlightActions.YawAxis);
                m_SlotsOf = kit;
            }
            roll = m_RollSlot.Value;
            pitch = m_PitchSlot.Value;
            m_AirBrakes = m_BrakesSlot.Held;
            m_Yaw = m_YawSlot.Value;
        }
        else
        {
            roll = TouchControls!.GetAxis(FlightActions.RollAxis);
            pitch = TouchControls.GetAxis(FlightActions.PitchAxis);
            m_AirBrakes = TouchControls.GetButton(FlightActions.AirBrakesButton);
            m_Yaw = TouchControls.GetAxis(FlightActions.YawAxis);
        }
        if (VirtualAxes is EngineVirtualAxes axes)
        {
            if (!ReferenceEquals(axes, m_ThrottleSlotOf))
            {
                m_ThrottleSlot = axes.AxisSlot(FlightActions.ThrottleAxis);
                m_ThrottleSlotOf = axes;
            }
            m_Throttle = m_ThrottleSlot.Value;
        }
        else
        {
            m_Throttle = VirtualAxes!.GetAxis(FlightActions.ThrottleAxis);
        }
        bool hands = roll != 0f || pitch != 0f;
        ReadAssists();
        // Stall protection: while slow in the air, the nose is not let above level.
        if (m_StallGuard && m_Aeroplane.ForwardSpeed < stallSpeed && m_Aeroplane.Altitude > 3f) pitch = MathF.Max(pitch, 0f);
        AdjustInputForMobileControls(ref roll, ref pitch);
        // Auto-level: with no steering held, the wings and nose come back to level twice as firmly.
        if (m_AutoLevel && !hands)
        {
            roll = Math.Clamp(roll * 2f, -1f, 1f);
            pitch = Math.Clamp(pitch * 2f, -0.5f, 0.5f);
        }
        m_Aeroplane.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);
    }

    /// <summary>Below this forward speed in the air, stall protection holds the nose down to level.</summary>
    [Dumped] public float stallSpeed = 18f;

    private State.Preferences? m_Prefs;
    private int m_PrefsVersion = -1;
    private bool m_AutoLevel, m_StallGuard;

    // The flight assists the player chose, read again only when an option changes.
    private void ReadAssists()
    {
        m_Prefs ??= State.Preferences.Of(Runtime);
        if (m_Prefs.Version == m_PrefsVersion) return;
        m_PrefsVersion = m_Prefs.Version;
        m_AutoLevel = m_Prefs.IsOn(State.PreferenceCatalog.Names.AssistLevel);
        m_StallGuard = m_Prefs.IsOn(State.PreferenceCatalog.Names.AssistStall);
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
