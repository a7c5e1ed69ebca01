using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Menu;
using Zephyrak.Scenes;

namespace Zephyrak.Bench;

/// <summary>
/// From choosing a level in the menu to the flight scene's first frame, with the loading screen's
/// 4.8 s wait passed as one frame (the wait itself is not work), against loading the flight scene
/// straight from the same started menu. The ratio is what the road adds to building the scene:
/// the choice, the loading screen's frames, the asynchronous load and the first flight frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class LevelRoadBench
{
    private Runtime? _runtime;

    [IterationSetup]
    public void OpenMenu()
    {
        _runtime?.Dispose();
        var store = new MemorySettingsStore();
        store.SetInt("Player", 3);
        _runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        _runtime.Scenes.Load(SceneNames.MainMenu);
        for (int i = 0; i < 30; i++) _runtime.Step(1 / 60f);
    }

    [Benchmark(Baseline = true)]
    public string BuildFlightScene()
    {
        _runtime!.Scenes.Load(SceneNames.GamePlay);
        return _runtime.Scenes.Current!.Name;
    }

    [Benchmark]
    public string ChoiceToFirstFlightFrame()
    {
        var runtime = _runtime!;
        GUIManager.instance!.selectLevel(4);
        runtime.Step(GUIManager.LoadingSeconds);
        // The load asked for in that frame completes at the end of the next; then the first flight frame.
        while (runtime.Scenes.Current!.Name != SceneNames.GamePlay) runtime.Step(1 / 60f);
        runtime.Step(1 / 60f);
        return runtime.Scenes.Current.Name;
    }

    [GlobalCleanup]
    public void Close() => _runtime?.Dispose();
}
