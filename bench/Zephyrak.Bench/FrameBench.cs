using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;

namespace Zephyrak.Bench;

/// <summary>
/// One headless frame of the flight scene with the aircraft placed, against a frame of an empty
/// runtime in the same run. Allocated bytes per frame should read 0 (steady state).
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime _flight = null!;
    private Runtime _flying = null!;
    private Runtime _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _flight = FlightScene();
        // Past the countdown, into steady state.
        for (int i = 0; i < 400; i++) _flight.Step(1 / 60f);

        _flying = FlightScene();
        _flying.World.Find("Accelerator")!.GetComponent<Zephyrak.Engine.Ui.Scrollbar>()!.Value = 1f;
        // Off the runway and climbing.
        for (int i = 0; i < 60 * 20; i++) _flying.Step(1 / 60f);

        _empty = Runtime.CreateHeadless();
        _empty.Scenes.Register("Empty", _ => { });
        _empty.Scenes.Load("Empty");
        _empty.Step(1 / 60f);
    }

    private static Runtime FlightScene()
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 4);
        store.SetInt("Player", 2);
        var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        ZephyrakGame.Start(runtime);
        runtime.Step(1 / 60f);
        runtime.Scenes.Load("GamePlay");
        return runtime;
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step(1 / 60f);

    [Benchmark]
    public void FlightSceneFrame() => _flight.Step(1 / 60f);

    [Benchmark]
    public void FlyingFrame() => _flying.Step(1 / 60f);

    /// <summary>3,000 frames of steady flight in one operation: its Gen0 column counts collections per 1,000 such runs.</summary>
    [Benchmark(OperationsPerInvoke = 3000)]
    public void Flying3000Frames()
    {
        for (int i = 0; i < 3000; i++) _flying.Step(1 / 60f);
    }
}
