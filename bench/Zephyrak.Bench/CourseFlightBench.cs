using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;

namespace Zephyrak.Bench;

/// <summary>
/// Frames of steady flight over the densest course (level 10, the racer at full throttle), against
/// a frame of an empty runtime in the same run. Each iteration starts from the same moment of the
/// same flight, 8 s after the throttle, and flies the next 10 s (the course's first stretch: take-off, camera point, climb), so every measured frame is flying
/// rather than lying crashed after millions of frames. Allocated bytes per frame should read 0.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(600)]
public class CourseFlightBench
{
    private const float Frame = 1f / 60f;
    private const int EmptyFramesPerCall = 1000;
    private Runtime? _flying;
    private Runtime _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Runtime.CreateHeadless();
        _empty.Scenes.Register("Empty", _ => { });
        _empty.Scenes.Load("Empty");
        _empty.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _flying?.Dispose();
    }

    [IterationSetup(Target = nameof(FlyingDensestCourse))]
    public void TakeOff()
    {
        _flying?.Dispose();
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 10);
        store.SetInt("Player", 2);
        var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        ZephyrakGame.Start(runtime);
        runtime.Step(Frame);
        runtime.Scenes.Load(SceneNames.GamePlay);
        runtime.Step(Frame);
        runtime.World.Find("Accelerator")!.Get<Zephyrak.Engine.Ui.Scrollbar>()!.Value = 1f;
        for (int i = 0; i < 60 * 8; i++) runtime.Step(Frame);
        _flying = runtime;
    }

    // An empty frame is far below the timer's grain at 600 calls an iteration; a thousand to a
    // call, counted as a thousand operations, keeps the baseline from reading slower than it is.
    [Benchmark(Baseline = true, OperationsPerInvoke = EmptyFramesPerCall)]
    public void EmptyFrame()
    {
        for (int i = 0; i < EmptyFramesPerCall; i++) _empty.Step(Frame);
    }

    [Benchmark]
    public void FlyingDensestCourse() => _flying!.Step(Frame);
}
