using System.Diagnostics;

namespace Zephyrak.Bench;

/// <summary>
/// Ours and the baseline measured in turn, round after round in one process, so a machine that
/// gets busier or quieter during the run weighs on both alike; each round gives a ratio, and the
/// median of the rounds is the figure. BenchmarkDotNet measures one case after the other, which
/// on a shared machine can drift by more than the difference being measured.
///   dotnet run -c Release --project bench/Zephyrak.Bench -- alternate physics|frame|trigger|store|scaling
/// </summary>
internal static class Alternating
{
    private const int Rounds = 200;
    private static readonly TimeSpan RoundTime = TimeSpan.FromMilliseconds(15);

    public static int Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "physics":
            {
                var b = new PhysicsBench();
                b.Setup();
                Compare("One 0.02 s physics step, flight sandbox", [("bare World.Step", b.BareJitterStep), ("engine step", b.EnginePhysicsStep), ("engine step + game callbacks", b.FlightPhysicsStep)]);
                b.Dispose();
                return 0;
            }
            case "frame":
            {
                var b = new FrameBench();
                b.Setup();
                Compare("One headless 0.02 s frame, flight scene level 4", [("bare World.Step", b.BareJitterStep), ("bare, a static body a box", b.BarePerBoxStep), ("whole frame", b.FlyingFrame)]);
                b.Dispose();
                return 0;
            }
            case "store":
            {
                var b = new StoreBench { Keys = 12 };
                b.Setup();
                Compare("A saved value changed every frame, 12 keys (main thread only)", [("bare, persisted by a timer", b.BareDeferredReplace), ("ours", b.OurFileStore)]);
                b.Cleanup();
                return 0;
            }
            case "scaling":
            {
                foreach (int n in new[] { 10, 100, 1000 })
                {
                    var b = new ScalingBench { Bodies = n };
                    b.Setup();
                    Compare($"Resting bodies, {n}: one headless 0.02 s frame", [("bare World.Step", b.Bare), ("ours, whole frame", b.Ours)], perItem: n);
                    b.Dispose();
                }
                return 0;
            }
            case "trigger":
            {
                var b = new TriggerBench();
                b.Setup();
                Compare("Trigger pass, 10 volumes", [("bare, box turn-away", b.EveryVolume10), ("ours, tree", b.Tree10)]);
                Compare("Trigger pass, 500 volumes", [("bare, box turn-away", b.EveryVolume500), ("ours, tree", b.Tree500)]);
                b.Dispose();
                return 0;
            }
            default:
                Console.Error.WriteLine("alternate needs one of: physics, frame, trigger, store, scaling");
                return 2;
        }
    }

    /// <param name="perItem">When above 0, the time per operation is also given divided by it (per body, say).</param>
    private static void Compare(string title, (string Name, Action Op)[] cases, int perItem = 0)
    {
        foreach (var (_, op) in cases)
        {
            var warm = Stopwatch.StartNew();
            for (int i = 0; i < 2000 && warm.Elapsed.TotalSeconds < 2; i++) op();
        }
        // Each case runs as many operations a round as it does in the round time.
        var n = new int[cases.Length];
        for (int c = 0; c < cases.Length; c++)
        {
            var sw = Stopwatch.StartNew();
            int count = 0;
            while (sw.Elapsed < RoundTime)
            {
                cases[c].Op();
                count++;
            }
            n[c] = Math.Max(1, count);
        }

        var ratios = new List<double>[cases.Length];
        var times = new List<double>[cases.Length];
        var bytes = new long[cases.Length];
        for (int c = 0; c < cases.Length; c++)
        {
            ratios[c] = new List<double>(Rounds);
            times[c] = new List<double>(Rounds);
        }
        var round = new double[cases.Length];
        for (int r = 0; r < Rounds; r++)
        {
            // Each round starts with a different case, so none always runs first.
            for (int k = 0; k < cases.Length; k++)
            {
                int c = (r + k) % cases.Length;
                var op = cases[c].Op;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < n[c]; i++) op();
                long end = Stopwatch.GetTimestamp();
                bytes[c] += GC.GetAllocatedBytesForCurrentThread() - allocated;
                round[c] = (end - start) * 1e9 / Stopwatch.Frequency / n[c];
            }
            for (int c = 0; c < cases.Length; c++)
            {
                times[c].Add(round[c]);
                ratios[c].Add(round[c] / round[0]);
            }
        }

        Console.WriteLine($"{title}: {Rounds} rounds of about {RoundTime.TotalMilliseconds} ms a case, alternated");
        Console.WriteLine($"{"case",-32} {"median ns/op",14} {"median ratio",13} {"ratio p10-p90",15} {"B/op",8}{(perItem > 0 ? $" {"ns each",9}" : "")}");
        for (int c = 0; c < cases.Length; c++)
        {
            var rs = ratios[c];
            rs.Sort();
            times[c].Sort();
            double p10 = rs[Rounds / 10], p90 = rs[Rounds * 9 / 10];
            Console.WriteLine($"{cases[c].Name,-32} {times[c][Rounds / 2],14:F0} {rs[Rounds / 2],13:F3} {p10,7:F3}-{p90,-7:F3} {bytes[c] / (double)(Rounds * (long)n[c]),8:F2}{(perItem > 0 ? $" {times[c][Rounds / 2] / perItem,9:F0}" : "")}");
        }
    }
}
