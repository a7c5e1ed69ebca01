/*
 * Flies the aircraft as a fixed chain of small steps that hand values on through properties and
 * fields rather than return values. Move stores the inputs and the body's axes, then works out
 * angles, speed, throttle and drag, bends the velocity toward the nose, and finally adds lift,
 * thrust and torque and measures altitude. OnSceneStart has to run before the first Move, because
 * it finds the body and records the drag values that later steps scale. The mappers read
 * RollAngle, PitchAngle and Throttle back to compute their next input, which closes the control
 * loop.
 */
using System.Numerics;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Flight;

/// <summary>
/// Turns pilot input into one force and one torque on the aircraft's physics body, once per call
/// of <see cref="Move"/>, and drives the cockpit speed readout. It has no step of its own: when no
/// mapper calls <see cref="Move"/>, nothing happens. Scene references are configuration, so the
/// pipeline checks none of them.
/// </summary>
[Requires(typeof(PhysicsBody))]
public sealed class AeroplaneController : Component
{
    // The tuning: private, set as a whole through Tuning (from planes.json for the garage planes).
    private float m_MaxEnginePower;
    private float m_Lift;
    private float m_ZeroLiftSpeed;
    private float m_RollEffect;
    private float m_PitchEffect;
    private float m_YawEffect;
    private float m_BankedTurnEffect;
    private float m_AerodynamicEffect;
    private float m_AutoTurnPitch;
    private float m_AutoRollLevel;
    private float m_AutoPitchLevel;
    private float m_AirBrakesEffect;
    private float m_ThrottleChangeSpeed;
    private float m_DragIncreaseFactor;

    public AeroplaneController() => Tuning = FlightTuning.Default;

    /// <summary>How this aeroplane flies; setting it replaces every tuning value at once.</summary>
    public FlightTuning Tuning
    {
        // Arguments go by position and the fields behind them are all floats, so their order must
        // follow FlightTuning's. A new tuning value needs a field, an argument here and a line in
        // the setter.
        get => new(m_MaxEnginePower, m_Lift, m_ZeroLiftSpeed, m_RollEffect, m_PitchEffect, m_YawEffect, m_BankedTurnEffect, m_AerodynamicEffect, m_AutoTurnPitch, m_AutoRollLevel, m_AutoPitchLevel, m_AirBrakesEffect, m_ThrottleChangeSpeed, m_DragIncreaseFactor);
        set
        {
            m_MaxEnginePower = value.MaxEnginePower;
            m_Lift = value.Lift;
            m_ZeroLiftSpeed = value.ZeroLiftSpeed;
            m_RollEffect = value.RollEffect;
            m_PitchEffect = value.PitchEffect;
            m_YawEffect = value.YawEffect;
            m_BankedTurnEffect = value.BankedTurnEffect;
            m_AerodynamicEffect = value.AerodynamicEffect;
            m_AutoTurnPitch = value.AutoTurnPitch;
            m_AutoRollLevel = value.AutoRollLevel;
            m_AutoPitchLevel = value.AutoPitchLevel;
            m_AirBrakesEffect = value.AirBrakesEffect;
            m_ThrottleChangeSpeed = value.ThrottleChangeSpeed;
            m_DragIncreaseFactor = value.DragIncreaseFactor;
        }
    }

    [Dumped] public float Altitude { get; private set; }
    [Dumped] public float Throttle { get; private set; }
    [Dumped] public bool AirBrakes { get; private set; }
    [Dumped] public float ForwardSpeed { get; private set; }
    [Dumped] public float EnginePower { get; private set; }
    /// <summary>
    /// Both angles are in radians. Right wing down is a positive roll and nose down a positive
    /// pitch.
    /// </summary>
    [Dumped] public float RollAngle { get; private set; }
    [Dumped] public float PitchAngle { get; private set; }
    /// <summary>
    /// After Move these hold the values actually used, which may come from auto-levelling or
    /// immobilizing instead of the pilot.
    /// </summary>
    [Dumped] public float RollInput { get; private set; }
    [Dumped] public float PitchInput { get; private set; }
    [Dumped] public float YawInput { get; private set; }
    [Dumped] public float ThrottleInput { get; private set; }
    [Dumped] public float MaxEnginePower => m_MaxEnginePower;

    [SceneReference, Dumped]
    public TextLabel Speed = null!;
    [SceneReference, Dumped]
    public SceneObject Needle = null!;

    /// <summary>
    /// The body's drag as configured. CalculateDrag starts from these each time, so its changes
    /// don't pile up from step to step.
    /// </summary>
    private float m_OriginalDrag;
    private float m_OriginalAngularDrag;
    /// <summary>
    /// Squared cosine of the angle between nose and flight path, from 0 to 1; it scales lift and
    /// torque.
    /// </summary>
    private float m_AeroFactor;
    private bool m_Immobilized;
    private float m_BankedTurnAmount;
    private PhysicsBody m_Body = null!;

    private readonly List<Wheel> _wheels = new();
    /// <summary>
    /// World axes read at the start of Move. Force and torque use these even after the aerodynamic
    /// step has turned the body.
    /// </summary>
    private Vector3 _forward, _right, _up;

    // Ground within 10 units lies above the ray's start and is not seen; the offset is part of the reading.
    private const float AltitudeRayOffset = 10f;
    private const int AltitudeLayerMask = -5;

    protected override void OnSceneStart()
    {
        EnginePower = 0f;
        m_Body = Object.Require<PhysicsBody>();
        m_OriginalDrag = m_Body.Drag;
        m_OriginalAngularDrag = m_Body.AngularDrag;
        // One list serves every child and is emptied at the end so it keeps no wheels alive.
        // Hidden wheels are not collected and keep their torque.
        for (int i = 0; i < Object.ChildCount; i++)
        {
            _wheels.Clear();
            Object.GetChild(i).GetAllInChildren(_wheels, includeHidden: false);
            foreach (var wheel in _wheels) wheel.MotorTorque = 0.18f;
        }
        _wheels.Clear();
    }

    /// <summary>
    /// Meant for one call per physics step: it advances the throttle by a whole fixed step, so a
    /// second call would move it twice as far.
    /// </summary>
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        RollInput = rollInput;
        PitchInput = pitchInput;
        YawInput = yawInput;
        ThrottleInput = throttleInput;
        AirBrakes = airBrakes;

        var t = Transform;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        float dt = Runtime.Clock.FixedStep;

        // The order matters: levelling needs the angles, drag and lift need ForwardSpeed, and lift
        // and torque need the m_AeroFactor set by the aerodynamic step.
        ClampInputs();
        CalculateRollAndPitchAngles();
        AutoLevel();
        CalculateForwardSpeed();
        ControlThrottle(dt);
        CalculateDrag();
        CaluclateAerodynamicEffect(dt);
        CalculateLinearForces();
        CalculateTorque();
        CalculateAltitude();
    }

    /// <summary>
    /// Takes effect in ControlThrottle, where the throttle runs down over several steps; steering
    /// input still acts.
    /// </summary>
    public void Immobilize() => m_Immobilized = true;

    /// <summary>
    /// Clears only the flag. The throttle stays where it fell until input raises it.
    /// </summary>
    public void Reset() => m_Immobilized = false;

    private void ClampInputs()
    {
        RollInput = Math.Clamp(RollInput, -1f, 1f);
        PitchInput = Math.Clamp(PitchInput, -1f, 1f);
        YawInput = Math.Clamp(YawInput, -1f, 1f);
        ThrottleInput = Math.Clamp(ThrottleInput, -1f, 1f);
    }

    private void CalculateRollAndPitchAngles()
    {
        var flatForward = new Vector3(_forward.X, 0f, _forward.Z);
        // Nose straight up or down: no heading to measure against, so the angles keep their values.
        if (!(flatForward.LengthSquared() > 0f)) return;
        flatForward = Vector3.Normalize(flatForward);
        var t = Transform;
        var localFlatForward = t.InverseTransformDirection(flatForward);
        // With the nose 30° up, the level heading is (0, -0.5, 0.87) in local axes, which gives
        // about -0.52 rad.
        PitchAngle = MathF.Atan2(localFlatForward.Y, localFlatForward.Z);
        var flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        var localFlatRight = t.InverseTransformDirection(flatRight);
        RollAngle = MathF.Atan2(localFlatRight.Y, localFlatRight.X);
    }

    /// <summary>
    /// Acts only on an input of exactly zero. It runs after ClampInputs, so the corrections it
    /// writes are not held within ±1.
    /// </summary>
    private void AutoLevel()
    {
        m_BankedTurnAmount = MathF.Sin(RollAngle);
        if (RollInput == 0f) RollInput = -RollAngle * m_AutoRollLevel;
        if (PitchInput == 0f)
        {
            PitchInput = -PitchAngle * m_AutoPitchLevel;
            // Raises the nose in a turn, by the squared sine of the bank: at 30° that is 0.5 *
            // 0.5, a quarter of m_AutoTurnPitch. Squaring makes left and right banks alike.
            PitchInput -= MathF.Abs(m_BankedTurnAmount * m_BankedTurnAmount * m_AutoTurnPitch);
        }
    }

    private void CalculateForwardSpeed()
    {
        var localVelocity = Transform.InverseTransformDirection(m_Body.Velocity);
        // Sliding backwards counts as zero, which also removes lift and torque.
        ForwardSpeed = MathF.Max(0f, localVelocity.Z);
    }

    private void ControlThrottle(float dt)
    {
        if (m_Immobilized) ThrottleInput = -0.5f;
        // ThrottleChangeSpeed is throttle per second at full input: at 0.5, idle to full takes two
        // seconds. The clamp ends on exactly 1, so a maximum of 20 can meet the equality test
        // below.
        Throttle = Math.Clamp(Throttle + ThrottleInput * dt * m_ThrottleChangeSpeed, 0f, 1f);
        EnginePower = Throttle * m_MaxEnginePower;

        // Shows engine power, not airspeed: a power of 20 reads 160. Rounding up makes the
        // smallest power show as 1.
        Speed.SetNumber((long)MathF.Ceiling(8f * EnginePower));
        // The threshold is the fixed 20 of the readout's dial, whatever the engine's maximum.
        if (EnginePower == 20f) NeedleAnimator().Play("MaxSpeed");
        else if (EnginePower > 0f && EnginePower < 20f) NeedleAnimator().Play("startspeed");
    }

    /// <summary>
    /// The kept lookup and what it was valid for. _needleAnimatorOf starts as null, so the first
    /// call with a needle does a real lookup.
    /// </summary>
    private Animator? _needleAnimator;
    private SceneObject? _needleAnimatorOf;
    private int _needleAnimatorAsOf = -1;

    // Asked for every step at full power: kept until the needle or the world's components change.
    private Animator NeedleAnimator()
    {
        if (!NeedleAnimatorKept)
        {
            _needleAnimator = Needle.Get<Animator>();
            _needleAnimatorOf = Needle;
            _needleAnimatorAsOf = Runtime.World.StructureVersion;
        }
        return _needleAnimator!;
    }

    private bool NeedleAnimatorKept => ReferenceEquals(_needleAnimatorOf, Needle) && _needleAnimatorAsOf == Runtime.World.StructureVersion;

    /// <summary>
    /// Lets the cache checker compare the kept animator with a fresh lookup. A stale entry is
    /// skipped, since NeedleAnimator replaces it before use.
    /// </summary>
    protected override void OnCreated() => Runtime.Caches.Add("needle's animator", this, check =>
    {
        if (NeedleAnimatorKept && Needle is not null) check.Same(_needleAnimator, Needle.Get<Animator>());
    });

    private void CalculateDrag()
    {
        var v = m_Body.Velocity;
        float extraDrag = v.Length() * m_DragIncreaseFactor;
        // With a base drag of 0.1, a speed of 50 and a factor of 0.001, drag is 0.15; the air
        // brakes multiply that whole sum.
        m_Body.Drag = AirBrakes ? (m_OriginalDrag + extraDrag) * m_AirBrakesEffect : m_OriginalDrag + extraDrag;
        // Turning resistance grows with forward speed and is zero at rest.
        m_Body.AngularDrag = m_OriginalAngularDrag * ForwardSpeed;
    }

    private void CaluclateAerodynamicEffect(float dt)
    {
        var v = m_Body.Velocity;
        // Written as a negation so that a NaN length returns here too.
        if (!(v.Length() > 0f)) return;
        // With the nose 60° off the flight path the cosine is 0.5 and the factor 0.25.
        float along = Vector3.Dot(_forward, Unit(v));
        m_AeroFactor = along * along;
        float pull = Math.Clamp(m_AeroFactor * ForwardSpeed * m_AerodynamicEffect * dt, 0f, 1f);
        // ForwardSpeed is the part of the velocity along the nose, so the pull takes away
        // sideslip. The clamp on pull keeps it from overshooting.
        var newVelocity = StableMath.Lerp(v, _forward * ForwardSpeed, pull);
        m_Body.Velocity = newVelocity;

        var heading = Unit(m_Body.Velocity);
        // A velocity too small to have a direction gives no heading to turn toward.
        if (heading == Vector3.Zero) return;
        // Turns the nose toward the flight path, while passing _up keeps the current bank as
        // nearly as possible.
        var target = LookRotation(heading, _up);
        float turn = Math.Clamp(m_AerodynamicEffect * dt, 0f, 1f);
        m_Body.Rotation = StableMath.Slerp(m_Body.Rotation, target, turn);
    }

    private void CalculateLinearForces()
    {
        var v = m_Body.Velocity;
        var forces = EnginePower * _forward;
        // At right angles to both flight path and wings; zero, and so no lift, when the aircraft
        // moves straight along its wing axis.
        var liftDirection = Unit(Vector3.Cross(v, _right));
        // Falls in a line from 1 at rest to 0 at m_ZeroLiftSpeed: with 300 and a speed of 75 it is
        // 0.75. A setting of 0 means no lift and avoids dividing by zero.
        float zeroLiftFactor = m_ZeroLiftSpeed == 0f ? 0f : Math.Clamp((ForwardSpeed - m_ZeroLiftSpeed) / (0f - m_ZeroLiftSpeed), 0f, 1f);
        float liftPower = ForwardSpeed * ForwardSpeed * m_Lift * zeroLiftFactor * m_AeroFactor;
        forces += liftDirection * liftPower;
        m_Body.AddForce(forces);
    }

    private void CalculateTorque()
    {
        var torque = Vector3.Zero;
        torque += PitchInput * m_PitchEffect * _right;
        torque += YawInput * m_YawEffect * _up;
        // Negated so that a positive roll input lowers the right wing, matching the sign of
        // RollAngle.
        torque += -RollInput * m_RollEffect * _forward;
        // Turns the nose toward the lowered wing, so a bank alone changes the heading.
        torque += m_BankedTurnAmount * m_BankedTurnEffect * _up;
        // Control grows with forward speed and fades as the nose leaves the flight path; at rest
        // there is none.
        m_Body.AddTorque(torque * ForwardSpeed * m_AeroFactor);
    }

    private void CalculateAltitude()
    {
        var position = Transform.Position;
        // At 35 above the ground the ray starts at 25 and hits after 25; adding the offset gives
        // 35 again.
        var origin = position - Vector3.UnitY * AltitudeRayOffset;
        if (Runtime.Physics.RayCast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, AltitudeLayerMask))
        {
            Altitude = hit.Distance + AltitudeRayOffset;
        }
        else
        {
            // With nothing hit, this is the height above world zero, not above ground.
            Altitude = position.Y;
        }
    }

    /// <summary>
    /// Gives zero for very short vectors, where dividing would produce huge or NaN parts; callers
    /// count on that.
    /// </summary>
    private static Vector3 Unit(Vector3 x)
    {
        float length = x.Length();
        return length > 0.00001f ? x / length : Vector3.Zero;
    }

    /// <summary>The orientation whose forward axis is <paramref name="forward"/> and whose up axis is as near <paramref name="up"/> as it can be.</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // The caller must pass a forward that isn't zero, as normalizing zero gives NaN.
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up along the heading: any right axis at right angles will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        // Already of unit length, since f and r are unit vectors at right angles. Forward Z with
        // up Y gives right X and up Y, the identity rotation.
        var u = Vector3.Cross(f, r);
        // Rows are the local axes in world space (row-vector convention): x right, y up, z forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
