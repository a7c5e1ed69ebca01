using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Play;
using Zephyrak.Scenes;

namespace Zephyrak.Bench;

/// <summary>
/// A headless frame flying the densest course (level 10: the most volumes and solids) against
/// the same frame on a bare airfield (the level as it was before courses: runway and ground, no
/// volumes, no obstacles), both flown the same way and alternated in one run.
/// </summary>
[MemoryDiagnoser]
public class CourseBench
{
    private Lap _bare = null!;
    private Lap _course = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bare = new List<CourseData>();
        foreach (var c in CourseCatalog.Bundled) bare.Add(c with { Volumes = [], Obstacles = [], Water = [] });
        CourseCatalog.Substitute = bare;
        try
        {
            _bare = new Lap(Flying(10));
        }
        finally
        {
            CourseCatalog.Substitute = null;
        }
        _course = new Lap(Flying(10));
    }

    /// <summary>The flight scene on that level, off the runway and climbing at full throttle.</summary>
    internal static Runtime Flying(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", level);
        store.SetInt("Player", 0);
        var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        ZephyrakGame.Start(runtime);
        runtime.Step(1 / 60f);
        runtime.Scenes.Load(SceneNames.GamePlay);
        runtime.World.Find("Accelerator")!.Get<Scrollbar>()!.Value = 1f;
        for (int i = 0; i < 60 * 12; i++) runtime.Step(1 / 60f);
        return runtime;
    }

    [Benchmark(Baseline = true)]
    public void BareAirfieldFrame() => _bare.Step();

    [Benchmark]
    public void DensestCourseFrame() => _course.Step();

    /// <summary>
    /// Flies the same ten seconds over and over: every 600 frames the aircraft is put back at the
    /// start of the course's second leg at cruising speed, so both runtimes fly the same line for
    /// as long as the benchmark runs, past the stars and between the peaks, never into a wall.
    /// </summary>
    private sealed class Lap
    {
        private readonly Runtime _runtime;
        private readonly SceneObject _plane;
        private readonly PhysicsBody _body;
        private readonly Vector3 _position;
        private readonly Quaternion _rotation;
        private readonly Vector3 _velocity;
        private int _frames;

        public Lap(Runtime runtime)
        {
            _runtime = runtime;
            _plane = LevelManager.instance!.player!;
            _body = _plane.Get<PhysicsBody>()!;
            var level = LevelManager.instance.levels[9].Transform;
            var route = CourseCatalog.Course(10).Route;
            var leg = route[2] - route[1];
            var along = Vector3.Normalize(new Vector3(leg.X, 0f, leg.Z));
            _position = level.TransformPoint(route[1]);
            _rotation = level.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
            _velocity = Vector3.Transform(Vector3.UnitZ, _rotation) * 108f;
            Reset();
        }

        public void Step()
        {
            if (++_frames % 600 == 0) Reset();
            _runtime.Step(1 / 60f);
        }

        private void Reset()
        {
            _plane.Transform.Position = _position;
            _plane.Transform.Rotation = _rotation;
            _body.Velocity = _velocity;
            _body.AngularVelocity = Vector3.Zero;
        }
    }
}

/// <summary>
/// Loading the flight scene again, as restart and next do, against loading a scene with nothing
/// in it. Allocated bytes per load should stay under 1 MB with no gen2 collection: the land and
/// scenery meshes are built once per process.
/// </summary>
[MemoryDiagnoser]
public class ReloadBench
{
    private Runtime _game = null!;
    private Runtime _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = CourseBench.Flying(10);
        _empty = Runtime.CreateHeadless();
        _empty.Scenes.Register("Empty", _ => { });
        _empty.Scenes.Load("Empty");
    }

    [Benchmark(Baseline = true)]
    public void LoadEmptyScene()
    {
        _empty.Scenes.Load("Empty");
        _empty.Step(1 / 60f);
    }

    [Benchmark]
    public void ReloadFlightScene()
    {
        _game.Scenes.Load(SceneNames.GamePlay);
        _game.Step(1 / 60f);
    }
}
