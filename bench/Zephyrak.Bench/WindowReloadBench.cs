using System.Globalization;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;
using Zephyrak.State;

using static Zephyrak.Bench.HarnessArgs;

namespace Zephyrak.Bench;

/// <summary>
/// Reloading the flight scene in the window, renderer and all: a restart (the same level again)
/// and the next level, each the scene load (asked for in a frame, as the reward panel's buttons
/// do) and the frames that ready the new scene (the first uploads its meshes, the second takes
/// its bodies into the solver), against the same frames of an empty scene's reload in the same
/// window. Bytes are the main thread's; gen2 counts the collections of the whole process.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- reload [--level 4] [--rounds 10]
/// </summary>
internal static class WindowReloadBench
{
    private const int ReadyingFrames = 3;

    public static int Run(string[] args)
    {
        int level = int.Parse(Option(args, "--level") ?? "4", CultureInfo.InvariantCulture);
        int rounds = int.Parse(Option(args, "--rounds") ?? "10", CultureInfo.InvariantCulture);
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.LevelNumber, level);
        store.SetInt(SavedKeys.Player, 2);
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        using var runtime = ZephyrakGame.CreateRuntime(store, log, app);
        runtime.Scenes.Register("Empty", _ => { });
        var host = GameWindow.ForTools(new Options { Width = 1280, Height = 720, Scene = SceneNames.GamePlay }, runtime, app, Console.Error, uncapped: true);
        if (!host.Open())
        {
            Console.Error.WriteLine("No window: run the benchmark under a display or xvfb-run.");
            return 2;
        }
        try
        {
            for (int i = 0; i < 120; i++) host.RunFrame();
            var restart = new List<double>();
            var next = new List<double>();
            var empty = new List<double>();
            int restartGen2 = 0, nextGen2 = 0;
            // One of each unmeasured: every level the rounds visit is built once (its meshes are
            // kept for the process), as a player who has flown both before would have it.
            Reload(host, runtime, level, SceneNames.GamePlay);
            Reload(host, runtime, level + 1, SceneNames.GamePlay);
            for (int r = 0; r < rounds; r++)
            {
                var (bytes, gen2) = Reload(host, runtime, level, SceneNames.GamePlay);
                restart.Add(bytes);
                restartGen2 += gen2;
                (bytes, gen2) = Reload(host, runtime, level + 1, SceneNames.GamePlay);
                next.Add(bytes);
                nextGen2 += gen2;
                (bytes, _) = Reload(host, runtime, level, "Empty");
                empty.Add(bytes);
                // Back on the level the restart flies.
                Reload(host, runtime, level, SceneNames.GamePlay);
            }
            Console.WriteLine($"Flight scene reloads in the window, level {level} (next: {level + 1}), 1280x720, {rounds} rounds alternated, the load and {ReadyingFrames} frames each:");
            Console.WriteLine($"  restart      median {Median(restart) / 1e6:F3} MB, {restartGen2} gen2 collections in all");
            Console.WriteLine($"  next level   median {Median(next) / 1e6:F3} MB, {nextGen2} gen2 collections in all");
            Console.WriteLine($"  empty scene  median {Median(empty) / 1e6:F3} MB (the floor)");
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    private static (double Bytes, int Gen2) Reload(GameWindow host, Zephyrak.Engine.Runtime runtime, int level, string scene)
    {
        // Settle first, so the frames measured hold the reload and nothing left from before.
        for (int i = 0; i < 30; i++) host.RunFrame();
        runtime.Store.SetInt(SavedKeys.LevelNumber, level);
        int gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        runtime.Scenes.Load(scene);
        for (int i = 0; i < ReadyingFrames; i++) host.RunFrame();
        return (GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(2) - gen2);
    }
}
