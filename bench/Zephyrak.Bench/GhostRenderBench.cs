using System.Diagnostics;
using System.Globalization;
using Zephyrak.Desktop;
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
        int rounds = int.Parse(Option(args, "--rounds") ?? "12", CultureInfo.InvariantCulture);
        int frames = int.Parse(Option(args, "--frames") ?? "60", CultureInfo.InvariantCulture);
        const int level = 4, plane = 2;

        FlightOutcome? best = null;
        if (!FlyAll.Fly(level, plane, PilotMode.Keyboard, keep: o => best = o).Won || best is null)
        {
            Console.Error.WriteLine("The autopilot did not finish level 4, so there is no best flight to race.");
            return 1;
        }
        using var window = FlightWindow.Open(args, level, plane, r => TrialRecords.Of(r).Offer(best with { Aided = false }, counts: true));
        if (window is null) return 2;
        var (runtime, host, width, height) = (window.Runtime, window.Host, window.Width, window.Height);
        // Through the countdown and the take-off roll, into the course, the ghost beside. Frames
        // uncapped are short, so how many it takes goes by the machine: it runs until the ghost flies.
        var ghost = (Ghost?)runtime.World.FindNewest(typeof(Ghost));
        for (int i = 0; i < 60 * 120 && ghost?.Shown is null; i++)
        {
            host.RunFrame();
            ghost ??= (Ghost?)runtime.World.FindNewest(typeof(Ghost));
        }
        // A few hundred frames more, so the ghost has left the runway with the aircraft.
        for (int i = 0; i < 60 * 4; i++) host.RunFrame();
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

    private static double Block(int frames, GameWindow host)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }
}
