using System.Globalization;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;

using static Zephyrak.Bench.HarnessArgs;

namespace Zephyrak.Bench;

/// <summary>
/// What the window benchmarks of a flight share: the size from `--size`, a runtime on memory with
/// the level and plane chosen, and the flight scene in an uncapped window flown by the autopilot
/// (by keyboard, so the frames are those of a flight through the course, not of a climb into its edge).
/// </summary>
internal sealed class FlightWindow : IDisposable
{
    private FlightWindow(Runtime runtime, GameWindow host, int width, int height)
    {
        Runtime = runtime;
        Host = host;
        Width = width;
        Height = height;
    }

    public Runtime Runtime { get; }
    public GameWindow Host { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The window, or null (with the reason said) where none can be opened.</summary>
    public static FlightWindow? Open(string[] args, int level, int plane, Action<Runtime>? prepare = null)
    {
        var size = (Option(args, "--size") ?? "1280x720").Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", level);
        store.SetInt("Player", plane);
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        var runtime = ZephyrakGame.CreateRuntime(store, log, app);
        prepare?.Invoke(runtime);
        var options = new Options { Width = width, Height = height, Scene = SceneNames.GamePlay, Autopilot = true };
        var host = GameWindow.ForTools(options, runtime, app, Console.Error, uncapped: true);
        if (!host.Open())
        {
            runtime.Dispose();
            Console.Error.WriteLine("No window: run the benchmark under a display or xvfb-run.");
            return null;
        }
        return new FlightWindow(runtime, host, width, height);
    }

    public void Dispose()
    {
        Host.Close();
        Runtime.Dispose();
    }
}
