using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;
using Zephyrak.Scenes;

namespace Zephyrak.Bench;

/// <summary>
/// One 0.02 s physics step of the flight sandbox, the aircraft flying at full power, against a
/// bare Jitter2 world with the same bodies and shapes making one <c>World.Step</c> call with the
/// same two sub-steps, alternated in the same run:
/// - EnginePhysicsStep: the engine's step alone (reconcile, sync, wheels, forces and drag, the
///   solver call, triggers and their delivery). With no flight model the aircraft coasts, so it
///   is put back every second, as the bare copy is, before it could reach the ground.
/// - FlightPhysicsStep: the same with the game's per-step callbacks first (the flight model,
///   mappers, gear), as a frame runs them; put back every minute of game time.
/// Allocated bytes per step should read 0.
///   dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*PhysicsBench*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench : IDisposable
{
    private const int CoastSteps = 50;
    private const int FlightSteps = 3000;
    private Runtime _flight = null!;
    private Snapshot _flightStart = null!;
    private Runtime _engine = null!;
    private Snapshot _engineStart = null!;
    private BareWorld _bare = null!;
    private int _flightCount;
    private int _engineCount;
    private int _bareCount;

    [GlobalSetup]
    public void Setup()
    {
        _flight = Flying(out _flightStart);
        _engine = Flying(out _engineStart);
        _bare = new BareWorld(_engine);
        if (_bare.MovingBodies != 1) throw new InvalidOperationException($"Expected one aircraft, found {_bare.MovingBodies} moving bodies.");
    }

    private static Runtime Flying(out Snapshot start)
    {
        var runtime = Runtime.CreateHeadless();
        runtime.Store.SetInt("Player", 3);
        FlightLabScene.Register(runtime.Scenes);
        runtime.Scenes.Load(SceneNames.FlightLab);
        runtime.World.Find("Accelerator")!.Get<Scrollbar>()!.Value = 1f;
        // Off the runway and climbing away at full power.
        for (int i = 0; i < 60 * 15; i++) runtime.Step(1 / 60f);
        start = new Snapshot(runtime);
        return runtime;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        _flight?.Dispose();
        _engine?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        if (++_bareCount == CoastSteps)
        {
            _bareCount = 0;
            _bare.Restore();
        }
        _bare.Step();
    }

    [Benchmark]
    public void EnginePhysicsStep()
    {
        if (++_engineCount == CoastSteps)
        {
            _engineCount = 0;
            _engineStart.Restore();
        }
        _engine.Physics.Step(0.02f);
        _engine.Physics.DeliverTriggers();
    }

    [Benchmark]
    public void FlightPhysicsStep()
    {
        if (++_flightCount == FlightSteps)
        {
            _flightCount = 0;
            _flightStart.Restore();
        }
        _flight.World.WalkPhysicsStep();
        _flight.Physics.Step(0.02f);
        _flight.Physics.DeliverTriggers();
    }
}
