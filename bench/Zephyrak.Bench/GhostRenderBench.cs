using System.Diagnostics;
using System.Globalization;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Trial;

using static Zephyrak.Bench.HarnessArgs;

namespace Zephyrak.Bench;

/// <summary>
/// What drawing the ghost costs in the window: the autopilot flies level 4 by keyboard with its
/// own best flight as the ghost (so the ghost flies in the view, over the aircraft, as a player's
/// best flown again closely would), in blocks that alternate with the ghost flying and the ghost
/// switched off (its model hidden, its component stopped), uncapped, in one window and process.
/// Needs a display (xvfb-run works):
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- ghost [--size 1280x720] [--rounds 12] [--frames 60]
/// </summary>
internal static class GhostRenderBench
{
    public static int Run(string[] args)
    {
        var size = (Option(args, "--size") ?? "1280x720").Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        int rounds = int.Parse(Option(args, "--rounds") ?? "12", CultureInfo.InvariantCulture);
        int frames = int.Parse(Option(args, "--frames") ?? "60", CultureInfo.InvariantCulture);
        const int level = 4, plane = 2;

        FlightOutcome? best = null;
        if (!FlyAll.Fly(level, plane, PilotMode.Keyboard, keep: o => best = o).Won || best is null)
        {
            Console.Error.WriteLine("The autopilot did not finish level 4, so there is no best flight to race.");
            return 1;
        }
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", level);
        store.SetInt("Player", plane);
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        using var runtime = ZephyrakGame.CreateRuntime(store, log, app);
        TrialRecords.Of(runtime).Offer(best with { Aided = false }, counts: true);
        var options = new Options { Width = width, Height = height, Scene = Zephyrak.Scenes.GamePlayScene.Name, Autopilot = true };
        var host = GameWindow.ForTools(options, runtime, app, Console.Error, uncapped: true);
        if (!host.Open())
        {
            Console.Error.WriteLine("No window: run the benchmark under a display or xvfb-run.");
            return 2;
        }
        try
        {
            // Through the countdown and the take-off roll, into the course, the ghost beside.
            for (int i = 0; i < 60 * 16; i++) host.RunFrame();
            var ghost = (Ghost?)runtime.World.FindNewest(typeof(Ghost));
            if (ghost?.Shown is not { } model)
            {
                Console.Error.WriteLine("The ghost is not flying.");
                return 1;
            }
            var with = new List<double>();
            var without = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                with.Add(Block(frames, host));
                ghost.Enabled = false;
                model.Hide();
                without.Add(Block(frames, host));
                ghost.Enabled = true;
            }
            Console.WriteLine($"Level {level}, plane {plane}, {width}x{height}, {rounds} rounds of {frames} frames, alternating:");
            Console.WriteLine($"  with the ghost    {Median(with),7:F2} ms a frame");
            Console.WriteLine($"  without the ghost {Median(without),7:F2} ms a frame");
            Console.WriteLine($"  ratio with / without: {Median(with) / Median(without):F3}");
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    private static double Block(int frames, GameWindow host)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }
}
