using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;

namespace Zephyrak.Bench;

/// <summary>
/// One whole headless frame of the flight scene (level 4, the aircraft climbing away at full
/// power: input, per-step and per-frame callbacks, physics, delayed calls, routines, the HUD's
/// labels), with frames of 0.02 s so that each holds exactly one physics step, against a bare
/// Jitter2 world with the same bodies making its one <c>World.Step</c> call with the same two
/// sub-steps, in the same run; an empty runtime's frame for scale. Both put their aircraft back
/// every 30 s of game time: the climb crosses level 4's finish about 37 s on, and a frame after
/// the finish has no aircraft to fly, so a longer stretch would time a cheaper scene. Each put-back
/// checks the aircraft is still flying. Allocated bytes per frame should read 0.
///   dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*FrameBench*'
/// </summary>
[MemoryDiagnoser]
public class FrameBench : IDisposable
{
    private const float Frame = 0.02f;
    private const int RestoreEvery = 1500;
    private Runtime _flying = null!;
    private Snapshot _flyingStart = null!;
    private Zephyrak.Trial.FlightRecorder? _recorder;
    private Runtime _empty = null!;
    private BareWorld _bare = null!;
    private BareWorld _barePerBox = null!;
    private int _perBoxSteps;
    private int _frames;
    private int _bareSteps;

    [GlobalSetup]
    public void Setup()
    {
        _flying = FlightScene();
        _flying.World.Find("Accelerator")!.Get<Zephyrak.Engine.Ui.Scrollbar>()!.Value = 1f;
        // Through the countdown, off the runway and climbing.
        for (int i = 0; i < 50 * 20; i++) _flying.Step(Frame);
        long before = _flying.Physics.StepCount;
        for (int i = 0; i < 100; i++) _flying.Step(Frame);
        if (_flying.Physics.StepCount - before != 100) throw new InvalidOperationException("A 0.02 s frame should hold exactly one physics step.");
        _flyingStart = new Snapshot(_flying);
        foreach (var c in _flying.World.Components)
        {
            if (c is Zephyrak.Play.TimeTrial trial) _recorder = trial.Recorder;
        }
        _bare = new BareWorld(_flying);
        _barePerBox = new BareWorld(_flying, oneStaticBody: false);

        _empty = Runtime.CreateHeadless();
        _empty.Scenes.Register("Empty", _ => { });
        _empty.Scenes.Load("Empty");
        _empty.Step(Frame);
    }

    private static Runtime FlightScene()
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 4);
        store.SetInt("Player", 2);
        var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        ZephyrakGame.Start(runtime);
        runtime.Step(1 / 60f);
        runtime.Scenes.Load(SceneNames.GamePlay);
        return runtime;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        _barePerBox?.Dispose();
        _flying?.Dispose();
        _empty?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        if (++_bareSteps == RestoreEvery)
        {
            _bareSteps = 0;
            _bare.Restore();
        }
        _bare.Step();
    }

    /// <summary>The same with a static body per scenery box, the dearer form, for scale.</summary>
    [Benchmark]
    public void BarePerBoxStep()
    {
        if (++_perBoxSteps == RestoreEvery)
        {
            _perBoxSteps = 0;
            _barePerBox.Restore();
        }
        _barePerBox.Step();
    }

    [Benchmark]
    public void EmptyFrame() => _empty.Step(Frame);

    [Benchmark]
    public void FlyingFrame()
    {
        if (++_frames == RestoreEvery)
        {
            _frames = 0;
            _flyingStart.Restore(requireFlying: true);
            // The flight's recording keeps to the buffer it has: a stretch of steady flight, again
            // and again, as no flight runs for the hours a benchmark does.
            _recorder?.Rewind();
        }
        _flying.Step(Frame);
    }

    /// <summary>3,000 frames of steady flight in one operation (put back halfway, as above): its Gen0 column counts collections per 1,000 such runs.</summary>
    [Benchmark(OperationsPerInvoke = 3000)]
    public void Flying3000Frames()
    {
        for (int i = 0; i < 3000; i++) FlyingFrame();
    }
}
