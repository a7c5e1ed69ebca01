using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Play;

namespace Zephyrak.Tests.Game;

/// <summary>
/// One level of the flight scene, headless, with a plane and a simple pilot that steers along
/// the course's route through the stick axes, as a keyboard player would, and a log of every
/// volume the aircraft enters.
/// </summary>
internal sealed class CoursePilot : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly GameFixture _game;
    private readonly List<Vector3> _route = new();

    public CoursePilot(int level, int plane)
    {
        _game = new GameFixture(s =>
        {
            s.SetInt("levelNumber", level);
            s.SetInt("Player", plane);
        }).Fly();
        Course = CourseCatalog.Course(level);
        Level = LevelManager.instance!.levels[level - 1];
        Plane = LevelManager.instance.player!;
        Body = Plane.Get<PhysicsBody>()!;
        Controller = Plane.Get<AeroplaneController>()!;
        Accelerator = _game.Runtime.World.Find("Accelerator")!.Get<Scrollbar>()!;
        Log = Plane.Add<EntryLog>();
        foreach (var p in Course.Route) _route.Add(World(p));
    }

    public CourseData Course { get; }
    public SceneObject Level { get; }
    public SceneObject Plane { get; }
    public PhysicsBody Body { get; }
    public AeroplaneController Controller { get; }
    public Scrollbar Accelerator { get; }
    public EntryLog Log { get; }
    public float Time { get; private set; }
    public Zephyrak.Engine.Runtime Runtime => _game.Runtime;
    public GameFixture Game => _game;

    /// <summary>A point of the course frame in the world.</summary>
    public Vector3 World(Vector3 course) => Level.Transform.TransformPoint(course);

    public void Stick(float roll, float pitch)
    {
        Runtime.Input.SetAxis("Mouse X", roll);
        Runtime.Input.SetAxis("Mouse Y", pitch);
    }

    public void Step()
    {
        Runtime.Step(Frame);
        Time += Frame;
    }

    /// <summary>
    /// Flies the route: full throttle, aim at a point a little ahead on the route, bank toward
    /// it and hold its height. Stops at the check point the way the game does (lever to 0, hands
    /// off) and glides; returns when a finish or crash volume is entered or the time runs out.
    /// </summary>
    public string FlyRoute(float maxSeconds = 200f)
    {
        Accelerator.Value = 1f;
        bool gliding = false;
        while (Time < maxSeconds)
        {
            if (!gliding && Log.Has(CourseCatalog.CheckPoint))
            {
                gliding = true;
                Accelerator.Value = 0f;
                Stick(0f, 0f);
            }
            if (!gliding) Steer();
            Step();
            if (Log.Has(CourseCatalog.Finish)) return CourseCatalog.Finish;
            if (Log.Has(CourseCatalog.GameOver)) return CourseCatalog.GameOver;
            if (!Plane.ShownInHierarchy)
            {
                // The finish reaction hides the aircraft before the log, a later component of it,
                // hears the entry; the lighthouse showing is the finish's mark.
                if (GameManager.instance?.LightHouse?.Shown != true) return "hidden";
                Log.Entries.Add((CourseCatalog.Finish, CourseCatalog.Finish, Time, Plane.Transform.Position.Y));
                return CourseCatalog.Finish;
            }
        }
        return "timeout";
    }

    private void Steer()
    {
        var p = Plane.Transform.Position;
        var target = AheadOnRoute(p, 450f);
        var forward = Plane.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var to = target - p;
        float wanted = MathF.Atan2(to.X, to.Z);
        float error = Wrap(wanted - heading) * 180f / MathF.PI;
        float climbRate = Body.Velocity.Y;
        float roll = Math.Clamp(error / 25f, -1f, 1f);
        // Up on the stick reads −1, like the up button.
        float pitch = -Math.Clamp((target.Y - p.Y) / 40f - climbRate / 25f, -1f, 1f);
        // On the runway, hands off until flying speed; the first level shows no steering until its tutorial starts.
        if (p.Y - World(Vector3.Zero).Y < 3f && Controller.ForwardSpeed < 40f) (roll, pitch) = (0f, 0f);
        if (Course.Level == 1 && !Log.Has(CourseCatalog.StartTut)) (roll, pitch) = (0f, 0f);
        Stick(roll, pitch);
    }

    private Vector3 AheadOnRoute(Vector3 p, float lookAhead)
    {
        // The nearest point on the route, then lookAhead further along it.
        int bestLeg = 0;
        float bestT = 0f, bestD = float.MaxValue;
        for (int i = 0; i + 1 < _route.Count; i++)
        {
            var a = _route[i];
            var b = _route[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            float d = (ap - ab * t).LengthSquared();
            if (d < bestD) (bestD, bestLeg, bestT) = (d, i, t);
        }
        float left = lookAhead;
        int leg = bestLeg;
        float at = bestT;
        while (true)
        {
            var a = _route[leg];
            var b = _route[leg + 1];
            float len = Vector3.Distance(a, b) * (1f - at);
            if (left <= len || leg + 2 >= _route.Count)
            {
                float t = at + (len <= 0f ? 0f : MathF.Min(left, len) / len * (1f - at));
                var q = Vector3.Lerp(a, b, t);
                if (left > len) q += Vector3.Normalize(b - a) * (left - len);
                return q;
            }
            left -= len;
            leg++;
            at = 0f;
        }
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The volumes the aircraft entered, in order: tag, name, game time and the aircraft's height.</summary>
    internal sealed class EntryLog : Component
    {
        public List<(string Tag, string Name, float Time, float Height)> Entries { get; } = new();

        public bool Has(string tag)
        {
            foreach (var e in Entries)
            {
                if (e.Tag == tag) return true;
            }
            return false;
        }

        protected override void OnTriggerEntered(Collider other) => Entries.Add((other.Object.Tag, other.Object.Name, (float)Runtime.Clock.Time, Transform.Position.Y));
    }
}
