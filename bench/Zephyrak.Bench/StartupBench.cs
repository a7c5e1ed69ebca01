using System.Diagnostics;
using System.Globalization;
using Zephyrak.Scenes;

using static Zephyrak.Bench.HarnessArgs;

namespace Zephyrak.Bench;

/// <summary>
/// Start to first frame: the game, published as players get it (compiled ahead) and as a Release
/// build leaves it (what `dotnet run -c Release` starts once built; nothing compiled ahead), each
/// drawing one frame of a scene and quitting, against a bare Raylib-cs window app, published the
/// same way as the game, that opens the same window, draws one frame and quits. The clock stops when a program
/// says it drew its frame (before its shutdown), and again at its exit. The three are started in turn, round
/// after round, so a busy machine slows them alike; each figure is the median of its rounds.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- startup [--scene GamePlay] [--rounds 15]
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        string scene = Option(args, "--scene") ?? SceneNames.GamePlay;
        int rounds = int.Parse(Option(args, "--rounds") ?? "15", CultureInfo.InvariantCulture);
        string root = RepositoryRoot();
        string work = Path.Combine(Path.GetTempPath(), "zephyrak-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            string published = Path.Combine(work, "game");
            string bare = Path.Combine(work, "bare");
            Dotnet(root, "publish", "src/Zephyrak.Desktop", "-c", "Release", "-o", published);
            Dotnet(root, "publish", "bench/Zephyrak.BareWindow", "-c", "Release", "-p:IsPublishable=true", "-o", bare);
            Dotnet(root, "build", "src/Zephyrak.Desktop", "-c", "Release");
            string built = Path.Combine(root, "src", "Zephyrak.Desktop", "bin", "Release", "net10.0");

            // A level is chosen as the menu would, so the flight scene shows one.
            string data = Path.Combine(work, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"version":1,"ints":{"levelNumber":4,"Player":2},"floats":{}}""");
            string[] game = ["--data-dir", data, "--scene", scene, "--frames", "1"];

            var runs = new (string Name, string Exe, string[] Args, List<double> Times, List<double> Exits)[]
            {
                ("bare Raylib-cs window", Exe(bare, "Zephyrak.BareWindow"), [], new(), new()),
                ($"game, published ({scene})", Exe(published, "zephyrak"), game, new(), new()),
                ($"game, Release build, unpublished ({scene})", Exe(built, "zephyrak"), game, new(), new()),
            };
            // One unmeasured round fills the disk cache.
            foreach (var r in runs) Time(r.Exe, r.Args);
            for (int i = 0; i < rounds; i++)
            {
                foreach (var r in runs)
                {
                    var (first, exit) = Time(r.Exe, r.Args);
                    r.Times.Add(first);
                    r.Exits.Add(exit);
                }
            }
            double baseline = Median(runs[0].Times), baselineExit = Median(runs[0].Exits);
            Console.WriteLine($"Start to first frame (and to exit), median of {rounds} rounds:");
            foreach (var r in runs)
            {
                double m = Median(r.Times), e = Median(r.Exits);
                Console.WriteLine($"  {r.Name,-48} {m * 1000,7:F0} ms {m / baseline,5:F2}x   (exit {e * 1000,5:F0} ms {e / baselineExit,5:F2}x)");
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }


    private static string Exe(string folder, string name) =>
        Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);

    /// <summary>Seconds from starting the program to its "Drew 1 frames" line (the first frame is on screen), and to its exit.</summary>
    private static (double FirstFrame, double Exit) Time(string exe, string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        long begin = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        double firstFrame = double.NaN;
        var errors = new System.Text.StringBuilder();
        p.BeginOutputReadLine();
        for (string? line; (line = p.StandardError.ReadLine()) is not null;)
        {
            if (double.IsNaN(firstFrame) && line.Contains("Drew 1 frames", StringComparison.Ordinal)) firstFrame = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            errors.AppendLine(line);
        }
        p.WaitForExit();
        double exit = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        if (p.ExitCode != 0 || double.IsNaN(firstFrame)) throw new InvalidOperationException($"{exe} exited with {p.ExitCode} without drawing its frame: {errors}");
        return (firstFrame, exit);
    }

    private static void Dotnet(string root, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("-nologo");
        start.ArgumentList.Add("-v:q");
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("dotnet " + string.Join(' ', args) + " failed.");
    }


    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrak.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("Run the benchmark from inside the repository.");
    }
}
