using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using static Zephyrak.Play.Autopilot.FlatMath;

namespace Zephyrak.Play.Autopilot;

/// <summary>
/// A pilot with a person's limits, to measure whether a flight is readable and fair; the game
/// never flies with it. It sees only what the screen shows: the next star while it is on screen
/// and not lost in the fog, the minimap's dots otherwise, the altitude readout, the lever, the
/// tutorial card. It acts on what it saw a reaction time ago, decides at most three times a
/// second (each decision lasting a little more or less, as a hand's timing does), holds every key
/// it presses for the whole decision, and misjudges every distance by up to 15 %. The same seed
/// gives the same flight.
/// <para>
/// It works the throttle as a person does, by one rule for every plane, from the power gauge and
/// the lever beside it: full power on the runway, low down, for a climb and on a long leg; eased
/// back to a cruise power (three tenths of the gauge) on the approach to a star (under eight seconds
/// away, as it guesses), for a sharp turn, or while a seen obstacle stands in the way, since a
/// slower aircraft turns tighter and gives more time to line up. The lever is a rate (above its
/// middle the power rises, below it falls), so it pulls the lever towards the side the power must
/// go and back to the middle as the gauge nears the power wanted.
/// </para>
/// </summary>
public sealed class HumanPilot : ICoursePilot
{
    public const float ReactionSeconds = 0.25f;
    /// <summary>A decision's usual length; none is shorter than a third of a second.</summary>
    public const float DecisionSeconds = 0.4f;
    public const float ShortestDecision = 1f / 3f;
    public const float TimingNoise = 0.25f;
    public const float DistanceError = 0.15f;
    /// <summary>How far away a star still reads as one, fog allowing.</summary>
    public const float StarSightRange = 900f;
    /// <summary>The screen a person looks at, for what falls inside the camera's view.</summary>
    public const float ScreenAspect = 16f / 9f;

    // A person's rules of thumb, the same for every plane.
    private const float DeadZoneDegrees = 3f;
    private const float FullTurnDegrees = 20f;
    /// <summary>The share of a full turn's error worth a whole decision's press.</summary>
    private const float WorthASteer = 0.3f;
    private const float SafeHeight = 25f;
    private const float RunwayHeight = 3f;
    private const float RotateAfter = 150f;
    private const float RotateNose = 8f;
    /// <summary>Degrees of climb wished for per unit of height to go.</summary>
    private const float ClimbPerUnit = 0.4f;
    private const float MaxClimb = 15f;
    private const float MaxDive = 12f;
    private const float PathDeadZone = 4f;
    private const float FullPathError = 15f;
    private const float NoseLead = 2f;
    private const float ObstacleLookAhead = 4f;
    private const float ObstacleMargin = 8f;
    private const float GiveUpBehind = 300f;
    /// <summary>The power gauge's share a person eases back to for an approach.</summary>
    private const float CruisePower = 0.3f;
    /// <summary>A turn this large to the next target is a sharp one.</summary>
    private const float SharpTurnDegrees = 15f;
    /// <summary>A star this near in time (the guessed distance over the speed it closes at) is being approached.</summary>
    private const float CloseSeconds = 8f;
    /// <summary>A target this far above asks for a climb.</summary>
    private const float ClimbAhead = 20f;
    /// <summary>How far the lever is set from its middle per unit of power still to go.</summary>
    private const float LeverPerPower = 2f;
    /// <summary>How near the lever's set place a person counts as good enough.</summary>
    private const float LeverSlack = 0.12f;

    private enum Hold { Left, Right, Up, Down, ThrottleUp, ThrottleDown }
    private static readonly Key[] Keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.R, Key.F];

    private readonly Runtime _runtime;
    private ulong _random;
    private readonly Keyboard _keys;
    private readonly double[] _releaseAt = new double[Keys.Length];
    private readonly Glance[] _seen = new Glance[64];
    private int _seenCount, _seenNext;
    private double _clock, _nextDecision;
    private CourseView? _course;
    private SceneObject? _aircraft;
    private PhysicsBody? _body;
    private readonly List<Sighted> _obstacles = new();
    private readonly List<CameraView> _cameras = new();
    private readonly List<SceneEnvironment> _environments = new();
    private Image? _powerFill;
    private int _next;
    private int _judgedFor = -1;
    private float _alongError, _acrossError, _rangeError;
    private bool _lettingGo;
    private Vector3 _startAt;

    public HumanPilot(Runtime runtime, int seed)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _random = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
        FlightActions.Define(runtime);
        _keys = runtime.Input.Actions.Keyboard;
    }

    public CourseView? Course => _course;

    /// <summary>Raised with an event name ("start", "reached", "letgo") and the volume or reason.</summary>
    public event Action<string, string>? Event;

    /// <summary>What the eyes took in on one frame.</summary>
    private readonly record struct Glance(
        double Time, Vector3 Position, Vector3 Velocity, Vector3 Forward, bool Airborne,
        Vector3 CameraAt, Quaternion CameraTurn, float HalfFovTan, float SightRange,
        bool Tutorial, bool ControlsShown, bool LeverLive, float Lever, float Power);

    /// <summary>A crash volume a person can see: a hill, a tower, a rock; never the ground's own.</summary>
    private readonly record struct Sighted(CourseMark Mark);

    /// <summary>Looks at the screen and moves the keys for the coming frame; <paramref name="frameTime"/> is real time.</summary>
    public void BeforeFrame(float frameTime)
    {
        _clock += frameTime;
        if (!FindAircraft()) return;
        Look();
        if (_lettingGo) return;
        if (_clock >= _nextDecision && Recall() is { } g)
        {
            double length = Math.Max(ShortestDecision, DecisionSeconds * Jitter());
            _nextDecision = _clock + length;
            Decide(g, (float)length);
        }
        for (int i = 0; i < Keys.Length; i++) _keys.SetDown(Keys[i], _clock < _releaseAt[i]);
    }

    private bool FindAircraft()
    {
        if (_aircraft is not null && !_aircraft.IsDestroyed) return true;
        if (!FlownAircraft.Find(_runtime, out var plane, out var root)) return false;
        _aircraft = plane;
        _body = plane.Get<PhysicsBody>();
        _course = CourseView.Read(_runtime.World.Objects, root);
        _obstacles.Clear();
        _cameras.Clear();
        _environments.Clear();
        foreach (var c in _runtime.World.Components)
        {
            if (c is CameraView v) _cameras.Add(v);
            else if (c is SceneEnvironment e) _environments.Add(e);
            else if (c is PowerGauge gauge) _powerFill = gauge.Fill;
        }
        foreach (var c in _course.Crashes)
        {
            if (CrashCause.IsSeen(c.Volume)) _obstacles.Add(new Sighted(c));
        }
        _next = 0;
        _judgedFor = -1;
        _startAt = plane.Transform.Position;
        _lettingGo = false;
        _seenCount = 0;
        Event?.Invoke("start", plane.Name);
        return _body is not null;
    }

    private void Look()
    {
        var t = _aircraft!.Transform;
        var manager = LevelManager.instance is { } m && m.Runtime == _runtime ? m : null;
        var camera = ShownCamera();
        var environment = ShownEnvironment();
        float range = StarSightRange;
        if (environment is not null) range = MathF.Min(range, environment.FogStart + 0.75f * (environment.FogEnd - environment.FogStart));
        var lever = _runtime.Input.Actions.Find(FlightActions.Throttle);
        var ct = camera?.Object.Transform;
        var g = new Glance(_clock, t.Position, _body!.Velocity, t.Forward, !_body.IsKinematic,
            ct?.Position ?? t.Position, ct?.Rotation ?? t.Rotation, MathF.Tan((camera?.FieldOfView ?? 60f) * MathF.PI / 360f), range,
            manager?.Tutorial is { ShownInHierarchy: true }, manager?.Controls is not { ShownInHierarchy: false },
            lever is { IsLive: true }, lever?.Value ?? 0f, _powerFill?.Fill ?? 1f);
        _seen[_seenNext] = g;
        _seenNext = (_seenNext + 1) % _seen.Length;
        if (_seenCount < _seen.Length) _seenCount++;
    }

    /// <summary>The newest glance at least a reaction time old.</summary>
    private Glance? Recall()
    {
        for (int k = 1; k <= _seenCount; k++)
        {
            var g = _seen[(_seenNext - k + _seen.Length) % _seen.Length];
            if (g.Time <= _clock - ReactionSeconds + 1e-9) return g;
        }
        return null;
    }

    private void Decide(Glance g, float length)
    {
        // The controls gone in flight: the check point took them (or a crash did). Hands off.
        if (g.Airborne && !g.ControlsShown)
        {
            _lettingGo = true;
            Array.Clear(_releaseAt);
            for (int i = 0; i < Keys.Length; i++) _keys.SetDown(Keys[i], false);
            Event?.Invoke("letgo", "controls hidden");
            return;
        }
        // The tutorial card asks for UP until the readout says 10.
        if (g.Tutorial)
        {
            Throttle(g, 1f, length);
            Press(Hold.Up, length);
            return;
        }
        if (!g.Airborne)
        {
            Throttle(g, 1f, length);
            return;
        }

        var course = _course!;
        AdvanceRoute(course, g);
        if (_next >= course.Route.Count) return;
        var target = course.Route[_next];
        var (bearing, heightToGo) = Judge(target, g);

        var flatVelocity = Flat(g.Velocity);
        var heading = flatVelocity.LengthSquared() > 25f ? flatVelocity : Flat(g.Forward);
        float speed = MathF.Max(g.Velocity.Length(), 1f);
        float error = SignedAngle(heading, bearing) * 180f / MathF.PI;
        // The turn already under way carries on for a moment after the key is let go.
        float turnRate = TurnRate(g) * 180f / MathF.PI;
        float steer = 0f;
        if (MathF.Abs(error) > DeadZoneDegrees && !(MathF.Sign(turnRate) == MathF.Sign(error) && MathF.Abs(turnRate) > MathF.Abs(error)))
            steer = MathF.Sign(error) * Math.Clamp(MathF.Abs(error) / FullTurnDegrees, 0f, 1f);

        float pitch = Pitch(g, heightToGo, speed);

        var danger = Obstacle(g, g.Position.Y + heightToGo);
        if (danger is { } way)
        {
            var (side, vertical) = way;
            if (vertical != 0f) pitch = vertical;
            else steer = side;
        }
        Throttle(g, PowerWanted(g, target, error, heightToGo, speed, danger is not null), length);

        // A key pressed is held the whole decision: small errors wait until they are worth a press.
        if (MathF.Abs(steer) >= WorthASteer) Press(steer > 0f ? Hold.Right : Hold.Left, length);
        if (pitch != 0f) Press(pitch > 0f ? Hold.Up : Hold.Down, length);
    }

    /// <summary>
    /// Up or down, and how much of the decision to hold it: the climb wished for follows the
    /// height to go, and the key comes up once the nose (which the screen shows at once) is
    /// already where the climb needs it, so the path can follow.
    /// </summary>
    private float Pitch(Glance g, float heightToGo, float speed)
    {
        // The altitude readout: the courses' land is flat at height 0.
        float height = g.Position.Y;
        float path = MathF.Asin(Math.Clamp(g.Velocity.Y / speed, -1f, 1f)) * 180f / MathF.PI;
        float nose = MathF.Asin(Math.Clamp(g.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        if (height < RunwayHeight)
        {
            // On the runway: lift the nose once the plane has run a good way, and only a little.
            float rolled = Vector3.Distance(Flat(g.Position), Flat(_startAt));
            return rolled > RotateAfter && nose < RotateNose ? 0.5f : 0f;
        }
        if (height < SafeHeight && path < 2f) return 1f;
        float want = Math.Clamp(heightToGo * ClimbPerUnit, -MaxDive, MaxClimb);
        if (height < SafeHeight + 10f) want = MathF.Max(want, 0f);
        float shortfall = want - path;
        if (shortfall > PathDeadZone && nose < want + NoseLead) return Math.Clamp(shortfall / FullPathError, 0.25f, 1f);
        if (shortfall < -PathDeadZone && nose > want - NoseLead) return -Math.Clamp(-shortfall / FullPathError, 0.25f, 1f);
        return 0f;
    }

    /// <summary>The power a person wants for what lies ahead: the rule in the class's summary.</summary>
    private float PowerWanted(Glance g, CourseMark target, float turnDegrees, float heightToGo, float speed, bool obstacle)
    {
        if (g.Position.Y < SafeHeight || heightToGo > ClimbAhead) return 1f;
        if (obstacle || MathF.Abs(turnDegrees) > SharpTurnDegrees) return CruisePower;
        float seconds = Vector3.Distance(target.Centre, g.Position) * _rangeError / speed;
        return target.Tag == CourseView.Star && seconds < CloseSeconds ? CruisePower : 1f;
    }

    /// <summary>Moves the lever towards where it makes the gauge head for <paramref name="power"/>: past the middle while far off, at the middle once there.</summary>
    private void Throttle(Glance g, float power, float length)
    {
        if (!g.LeverLive) return;
        float set = Math.Clamp(0.5f + (power - g.Power) * LeverPerPower, 0f, 1f);
        // Full power asked for and nearly there: the lever goes to the top and stays, as a person leaves it.
        if (power >= 1f && g.Power > 0.9f) set = 1f;
        if (g.Lever < set - LeverSlack || set >= 1f && g.Lever < 1f) Press(Hold.ThrottleUp, length);
        else if (g.Lever > set + LeverSlack) Press(Hold.ThrottleDown, length);
    }

    private void Press(Hold key, float seconds)
    {
        int i = (int)key;
        _releaseAt[i] = Math.Max(_releaseAt[i], _clock + seconds);
        // A key never held both ways at once: the other one comes up.
        int other = key switch
        {
            Hold.Left => (int)Hold.Right,
            Hold.Right => (int)Hold.Left,
            Hold.Up => (int)Hold.Down,
            Hold.Down => (int)Hold.Up,
            Hold.ThrottleUp => (int)Hold.ThrottleDown,
            Hold.ThrottleDown => (int)Hold.ThrottleUp,
            _ => -1,
        };
        if (other >= 0) _releaseAt[other] = 0;
    }

    /// <summary>The next number in [0, 1) of the pilot's own sequence (a split-mix step), so a seed repeats on every machine.</summary>
    private double NextUnit()
    {
        ulong z = _random += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    private double Jitter() => 1.0 + (NextUnit() * 2.0 - 1.0) * TimingNoise;

    private float Misjudge() => 1f + (float)(NextUnit() * 2.0 - 1.0) * DistanceError;

    private void AdvanceRoute(CourseView course, Glance g)
    {
        while (_next < course.Route.Count)
        {
            var mark = course.Route[_next];
            // The minimap's dot goes when a star is taken; one left behind is given up.
            var toMark = Flat(mark.Centre - g.Position);
            bool taken = !mark.Open || mark.Contains(g.Position, 0f);
            bool behind = Vector3.Dot(toMark, Flat(g.Velocity)) < 0f && toMark.Length() < GiveUpBehind && g.Velocity.LengthSquared() > 25f;
            bool early = mark.Tag is CourseView.StartTut or CourseView.FlyCam;
            if (!taken && !behind && !early) break;
            Event?.Invoke("reached", mark.Volume.Name);
            _next++;
        }
    }

    /// <summary>Where the target seems to be: the flat direction to fly and the height still to climb.</summary>
    private (Vector3 Bearing, float HeightToGo) Judge(CourseMark target, Glance g)
    {
        if (_judgedFor != _next)
        {
            // Each target is misjudged its own way, and stays so: a person's eye is steady in its errors.
            _judgedFor = _next;
            (_alongError, _acrossError, _rangeError) = (Misjudge(), Misjudge(), Misjudge());
        }
        var to = target.Centre - g.Position;
        bool star = target.Tag == CourseView.Star;
        if (star && Sees(target.Centre, g))
        {
            // On screen the direction is plain; only the distance, and so the height to go, is guessed.
            return (Flat(to), to.Y * _rangeError);
        }
        // The minimap: a dot ahead and to one side, read as roughly so far each way; no height.
        var forward = Vector3.Normalize(Flat(g.Forward).LengthSquared() > 1e-6f ? Flat(g.Forward) : Vector3.UnitZ);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var flat = Flat(to);
        var bearing = forward * (Vector3.Dot(flat, forward) * _alongError) + right * (Vector3.Dot(flat, right) * _acrossError);
        // Gates stand from the ground up: any sensible height passes them.
        float heightToGo = star ? 0f : MathF.Max(0f, SafeHeight + 20f - g.Position.Y);
        return (bearing, heightToGo);
    }

    /// <summary>Whether a point shows on the screen of that glance: inside the camera's view and nearer than the fog hides it.</summary>
    private static bool Sees(Vector3 point, Glance g, float range = -1f)
    {
        var local = Vector3.Transform(point - g.CameraAt, Quaternion.Inverse(g.CameraTurn));
        if (local.Z < 1f) return false;
        if (local.Length() > (range > 0f ? range : g.SightRange)) return false;
        return MathF.Abs(local.Y) < local.Z * g.HalfFovTan && MathF.Abs(local.X) < local.Z * g.HalfFovTan * ScreenAspect;
    }

    /// <summary>
    /// A seen obstacle in the way in the next seconds, and the way out a person takes: under it
    /// when the target lies below it (a bridge's deck), over it when the target lies above or it
    /// is low, else round it, away from its middle (an arch's post).
    /// </summary>
    private (float Side, float Vertical)? Obstacle(Glance g, float targetY)
    {
        float nearest = float.PositiveInfinity;
        (float, float)? answer = null;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var mark = _obstacles[i].Mark;
            if (!mark.Open) continue;
            float guess = _rangeError;
            for (float s = 0.5f; s <= ObstacleLookAhead; s += 0.5f)
            {
                var p = g.Position + g.Velocity * (s * guess);
                if (!mark.Contains(p, ObstacleMargin)) continue;
                if (s >= nearest || !Sees(mark.Centre, g, g.SightRange + 200f) && !Sees(p, g)) break;
                nearest = s;
                var offset = Flat(mark.Centre - g.Position);
                float side = SignedAngle(Flat(g.Velocity), offset) > 0f ? -1f : 1f;
                float vertical = 0f;
                if (targetY < mark.Bottom && mark.Bottom - SafeHeight > 0f && g.Position.Y > SafeHeight) vertical = -1f;
                else if (targetY > mark.Top || mark.Top - g.Position.Y < 60f) vertical = 1f;
                answer = (side, vertical);
                break;
            }
        }
        return answer;
    }

    private float TurnRate(Glance g)
    {
        // Two glances a fifth of a second apart tell how fast the heading swings.
        for (int k = 1; k <= _seenCount; k++)
        {
            var older = _seen[(_seenNext - k + _seen.Length) % _seen.Length];
            if (older.Time > g.Time - 0.2) continue;
            float dt = (float)(g.Time - older.Time);
            return dt > 0f ? SignedAngle(Flat(older.Velocity), Flat(g.Velocity)) / dt : 0f;
        }
        return 0f;
    }

    private CameraView? ShownCamera()
    {
        CameraView? best = null;
        foreach (var v in _cameras)
        {
            if (v.IsShownAndEnabled && (best is null || v.Priority >= best.Priority)) best = v;
        }
        return best;
    }

    private SceneEnvironment? ShownEnvironment()
    {
        SceneEnvironment? found = null;
        foreach (var e in _environments)
        {
            if (e.IsShownAndEnabled) found = e;
        }
        return found;
    }
}
