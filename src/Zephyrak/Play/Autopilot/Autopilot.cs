using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;
using static Zephyrak.Play.Autopilot.FlatMath;

namespace Zephyrak.Play.Autopilot;

public enum PilotMode
{
    /// <summary>Every axis −1, 0 or +1 as keys give them; the lever at the keys' rate.</summary>
    Keyboard,
    /// <summary>Analog sticks; the lever set as a trigger sets it.</summary>
    Gamepad,
}

/// <summary>
/// Flies the shown course through a player's own inputs. Before each frame it looks at what a
/// player can see (the aircraft's pose, speed and height, the course volumes ahead and the crash
/// volumes in the way) and moves the keys or sticks; it never touches the aircraft itself.
/// The same course, plane and mode give the same flight.
/// </summary>
public sealed class Autopilot : ICoursePilot
{
    // How hard the pilot banks and climbs; gentle enough for every plane of the garage.
    private const float MaxBankDegrees = 50f;
    private const float MaxTurnRate = 0.45f;
    private const float TurnFeedForward = 2f;
    private const float TurnGain = 3f;
    private const float TurnIntegralGain = 3f;
    private const float MaxClimbDegrees = 18f;
    private const float MaxDiveDegrees = 12f;
    private const float ClimbGain = 0.5f;
    private const float ClimbRateGain = 0.9f;
    private const float LookAheadSeconds = 4f;
    private const float ClearanceMargin = 12f;
    private const float MinimumHeight = 25f;
    private const float RotateAtHeight = 4f;

    private readonly Runtime _runtime;
    private readonly IPilotHands _hands;
    private readonly KeyPulse _steerKey = new(), _pitchKey = new();
    private CourseView? _course;
    private SceneObject? _aircraft;
    private AeroplaneController? _controller;
    private PhysicsBody? _body;
    private AeroplaneUserControl4Axis? _mapper;
    private int _next;
    private float _turnIntegral;
    private Vector3 _lastHeading;
    private long _lastHeadingStep;
    private float _lastTurnRate;
    // Room for every band a course puts in the way at once, so none grows it in flight.
    private readonly List<(float Low, float High)> _blocked = new(32);
    private bool _lettingGo;

    public Autopilot(Runtime runtime, PilotMode mode, IPilotHands hands)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _hands = hands ?? throw new ArgumentNullException(nameof(hands));
        Mode = mode;
        // One watch per runtime, shared by every autopilot it has had.
        var watch = runtime.Services.Get<Trial.AutopilotWatch>();
        if (watch is null) runtime.Services.Set(watch = new Trial.AutopilotWatch());
        _watch = watch;
    }

    private readonly Trial.AutopilotWatch _watch;

    public PilotMode Mode { get; }

    /// <summary>Raised with an event name ("start", "reached", "stop") and the volume or reason.</summary>
    public event Action<string, string>? Event;

    public CourseView? Course => _course;
    public SceneObject? Aircraft => _aircraft;
    public bool Stopped { get; private set; }

    /// <summary>Closest the aircraft came to a crash volume it did not enter, from the first course volume to letting go.</summary>
    public float ClosestApproach { get; private set; } = float.PositiveInfinity;

    /// <summary>The lowest height over the ground the aircraft flew at, from the first course volume to letting go.</summary>
    public float LowestHeight { get; private set; } = float.PositiveInfinity;

    /// <summary>Looks and moves the controls for the coming frame.</summary>
    public void BeforeFrame(float frameTime)
    {
        _watch.Flying = false;
        if (Stopped) return;
        if (!FindAircraft()) return;
        var course = _course!;
        if (_lettingGo) return;
        _watch.Flying = true;

        // Past the check point the controls are gone: the plane glides into the finish by itself.
        var check = course.CheckPointMark;
        if (check is not null && _next > 0 && PassedCheck(course))
        {
            LetGo("check point");
            return;
        }

        PushLever();
        AdvanceRoute(course);
        if (_next >= course.Route.Count)
        {
            LetGo("end of route");
            return;
        }
        var target = course.Route[_next];
        Fly(course, target, frameTime);
    }

    public void Stop(string reason)
    {
        if (Stopped) return;
        Stopped = true;
        _hands.Release();
        Event?.Invoke("stop", reason);
    }

    private bool PassedCheck(CourseView course)
    {
        for (int i = 0; i < _next && i < course.Route.Count; i++) if (course.Route[i].Tag == CourseView.CheckPoint) return true;
        return false;
    }

    private void LetGo(string why)
    {
        _lettingGo = true;
        _hands.Release();
        Event?.Invoke("letgo", why);
    }

    private bool FindAircraft()
    {
        if (_aircraft is not null && !_aircraft.IsDestroyed) return true;
        if (!FlownAircraft.Find(_runtime, out var plane, out var root)) return false;
        _aircraft = plane;
        _controller = plane.Get<AeroplaneController>();
        _body = plane.Get<PhysicsBody>();
        _mapper = plane.Get<AeroplaneUserControl4Axis>();
        _course = CourseView.Read(_runtime.World.Objects, root);
        // A new scene (a restart, the next level) is a new attempt.
        _next = 0;
        _lettingGo = false;
        _turnIntegral = 0f;
        _lastHeading = Vector3.Zero;
        _lastTurnRate = 0f;
        _steerKey.Reset();
        _pitchKey.Reset();
        Event?.Invoke("start", plane.Name);
        return _controller is not null && _body is not null;
    }

    private void PushLever()
    {
        if (_hands.Lever < 1f) _hands.OpenThrottle();
    }

    private void AdvanceRoute(CourseView course)
    {
        var position = _aircraft!.Transform.Position;
        var velocity = _body!.Velocity;
        while (_next < course.Route.Count)
        {
            var mark = course.Route[_next];
            var toMark = mark.Centre - position;
            bool taken = !mark.Open || mark.Contains(position, 0f);
            // A mark left behind is given up: turning back for it would cost more than it is worth.
            bool behind = Vector3.Dot(Flat(toMark), Flat(velocity)) < 0f && Flat(toMark).Length() < 300f && velocity.LengthSquared() > 25f;
            if (!taken && !behind) break;
            var off = mark.Centre - position;
            // The miss is put in words only for a listener: in the window nobody listens, and the words would be the flight's only garbage.
            if (Event is { } heard) heard("reached", taken ? mark.Volume.Name : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{mark.Volume.Name} (missed by {Flat(off).Length():0} across, {off.Y:0} up)"));
            _next++;
        }
    }

    /// <summary>
    /// How fast the heading turns, over the physics steps since the last look: the aircraft moves
    /// only in steps, so a frame with none sees no turn, and dividing by frame times would make the
    /// rate spike and drop with the frame rate. Between steps the last rate stands.
    /// </summary>
    private float TurnRate(Vector3 heading)
    {
        long step = _runtime.Physics.StepCount;
        if (_lastHeading == Vector3.Zero)
        {
            _lastTurnRate = 0f;
        }
        else if (step != _lastHeadingStep)
        {
            _lastTurnRate = SignedAngle(_lastHeading, heading) / ((step - _lastHeadingStep) * _runtime.Clock.FixedStep);
        }
        else
        {
            return _lastTurnRate;
        }
        _lastHeading = heading;
        _lastHeadingStep = step;
        return _lastTurnRate;
    }

    private void Fly(CourseView course, CourseMark target, float frameTime)
    {
        var t = _aircraft!.Transform;
        var position = t.Position;
        var velocity = _body!.Velocity;
        float speed = velocity.Length();
        float height = _controller!.Altitude;

        // Heading: the arc that leaves along the present heading and passes through the target
        // asks for a turn rate; the bank follows from how the turn rate answers it.
        var heading = speed > 5f ? Flat(velocity) : Flat(t.Forward);
        var toTarget = Flat(target.Centre - position);
        float error = SignedAngle(heading, toTarget);
        float distance = MathF.Max(toTarget.Length(), 1f);
        float flatSpeed = Flat(velocity).Length();
        float wantTurn = Math.Clamp(2f * flatSpeed * MathF.Sin(error) / distance, -MaxTurnRate, MaxTurnRate);
        float turn = TurnRate(heading);
        bool airborne = height > RotateAtHeight && !_body.IsKinematic;
        float bank = 0f;
        if (airborne)
        {
            float miss = wantTurn - turn;
            _turnIntegral = Math.Clamp(_turnIntegral + miss * TurnIntegralGain * frameTime, -MaxBankDegrees * Deg, MaxBankDegrees * Deg);
            bank = Math.Clamp(wantTurn * TurnFeedForward + miss * TurnGain + _turnIntegral, -MaxBankDegrees * Deg, MaxBankDegrees * Deg);
        }
        else
        {
            _turnIntegral = 0f;
        }

        // Height: toward a star's centre; through a tall gate (the camera point, the check
        // point) at the height flown, as a player would; never below what lies ahead.
        float wantY = target.Centre.Y;
        if (target.Tag != CourseView.Star && target.Top - target.Bottom > 4f * ClearanceMargin)
            wantY = Math.Clamp(position.Y, target.Bottom + ClearanceMargin, target.Top - ClearanceMargin);
        float floor = position.Y - height + MinimumHeight;
        wantY = SafeHeight(course, position, velocity, wantY, floor);
        float wantClimb = MathF.Atan2((wantY - position.Y) * ClimbGain * 4f, distance);
        wantClimb = Math.Clamp(wantClimb, -MaxDiveDegrees * Deg, MaxClimbDegrees * Deg);
        float climb = speed > 5f ? MathF.Asin(Math.Clamp(velocity.Y / speed, -1f, 1f)) : 0f;
        float noseUp = wantClimb + (wantClimb - climb) * ClimbRateGain;
        if (!airborne) noseUp = _controller.ForwardSpeed > 0.8f * LiftOffSpeed() ? 8f * Deg : 0f;

        float maxRoll = _mapper?.maxRollAngle ?? 80f;
        float maxPitch = _mapper?.maxPitchAngle ?? 80f;
        float steer = bank / (maxRoll * Deg);
        float pitch = -noseUp / (maxPitch * Deg);
        if (Mode == PilotMode.Keyboard)
        {
            steer = _steerKey.Next(steer, frameTime);
            pitch = _pitchKey.Next(pitch, frameTime);
        }
        _hands.Steer(Math.Clamp(steer, -1f, 1f));
        _hands.Pitch(Math.Clamp(pitch, -1f, 1f));
        // Margins count once the plane has climbed away from the runway and its neighbouring ground.
        if (airborne && _next > 0)
        {
            TrackApproach(course, position);
            LowestHeight = MathF.Min(LowestHeight, height);
        }
    }

    private float LiftOffSpeed()
    {
        // Lift equals weight where speed² · lift · (1 − speed / zero-lift speed) = g · mass.
        var c = _controller!.Tuning;
        float weight = 9.81f * _body!.Mass;
        for (float v = 5f; v < c.ZeroLiftSpeed; v += 1f)
        {
            if (v * v * c.Lift * (1f - v / c.ZeroLiftSpeed) >= weight) return v;
        }
        return 40f;
    }

    /// <summary>
    /// The height nearest the wished-for one that keeps clear of every crash volume the path
    /// crosses in the next few seconds: over a hill, but under a bridge or through an arch when
    /// that is where the course goes.
    /// </summary>
    private float SafeHeight(CourseView course, Vector3 position, Vector3 velocity, float want, float floor)
    {
        _blocked.Clear();
        var flat = Flat(velocity);
        for (int i = 0; i < course.Crashes.Count; i++)
        {
            var crash = course.Crashes[i];
            if (!crash.Open) continue;
            for (float s = 0f; s <= LookAheadSeconds; s += 0.5f)
            {
                var p = position + flat * s;
                if (!crash.Contains(new Vector3(p.X, crash.Top, p.Z), ClearanceMargin)) continue;
                _blocked.Add((crash.Bottom - ClearanceMargin, crash.Top + ClearanceMargin));
                break;
            }
        }
        float y = MathF.Max(want, floor);
        // Each move leaves one band for good, so this ends within as many rounds as there are bands.
        for (int round = 0; round <= _blocked.Count; round++)
        {
            bool moved = false;
            foreach (var (low, high) in _blocked)
            {
                if (y <= low || y >= high) continue;
                bool under = low >= floor && y - low < high - y;
                y = under ? low : high;
                moved = true;
            }
            if (!moved) break;
        }
        return y;
    }

    private void TrackApproach(CourseView course, Vector3 position)
    {
        for (int i = 0; i < course.Crashes.Count; i++)
        {
            var crash = course.Crashes[i];
            if (!crash.Open || crash.Box is null) continue;
            float d = crash.DistanceOutside(position);
            if (d < ClosestApproach) ClosestApproach = d;
        }
    }

    private const float Deg = MathF.PI / 180f;
}
