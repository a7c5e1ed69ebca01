using Zephyrak.Content;
using Zephyrak.Scenario;

namespace Zephyrak.Desktop;

public static class Program
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "The last stop: whatever failed, the player gets a line and the documented exit code, not an abort.")]
    public static int Main(string[] args)
    {
        StartMarks.Mark("main");
        Platform.WindowsDesktop.AttachToParent();
        try
        {
            return Run(args, new ConsoleWriter(error: false), new ConsoleWriter(error: true));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"zephyrak: the game failed: {e}");
            return 1;
        }
    }

    internal static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, Environment.GetEnvironmentVariable);

    /// <summary>The same, with the environment variables read through <paramref name="environment"/> (for tests).</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, Func<string, string?> environment)
    {
        try
        {
            return RunChecked(args, new GuardedOutput(output), errors, environment);
        }
        catch (OutputUnwritableException e)
        {
            errors.WriteLine($"zephyrak: standard output cannot be written ({e.Message}); is it closed? The run stopped.");
            return 1;
        }
        catch (ContentException e)
        {
            // A damaged content file is the build's fault, not the player's: one line names the file,
            // the entry, the field and the problem, with no stack trace.
            errors.WriteLine($"zephyrak: the game's content cannot be used: {e.Message}");
            return 1;
        }
    }

    private static int RunChecked(string[] args, TextWriter output, TextWriter errors, Func<string, string?> environment)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine(error);
            errors.WriteLine();
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(VersionLine);
            return 0;
        }
        if (options.WriteIcons is not null)
        {
            foreach (var path in Icon.GameIcon.WriteDesktopIcons(options.WriteIcons)) output.WriteLine(path);
            return 0;
        }
        // Every runtime of this run, the window's or the autopilot's flights, checks its kept answers.
        if (options.CheckCaches) Engine.CacheChecks.OnByDefault = true;
        if (options.Headless)
        {
            // No window and no raylib call on this path, so it runs where there is no display.
            ZephyrakGame.ReadContent();
            if (options.FlyAll) return FlyAllCommand.Run(options, output, errors);
            if (options.VerifyReplay is not null) return Trial.ReplayCheck.Run(options.VerifyReplay, output, errors);
            using var scriptSignals = StopSignals.Listen();
            return ScenarioRunner.Run(options.Script!, options.DataDir, output, errors, scriptSignals.Stop);
        }
        // A mistyped scene is a bad argument, said as such wherever the game runs, and before any
        // window opens: the names are known without making the game.
        StartMarks.Mark("parsed");
        var offered = DevScenes.DevSceneList.Offered(options.Dev);
        if (options.Scene is not null && !offered.Contains(options.Scene, StringComparer.Ordinal))
        {
            errors.WriteLine($"There is no scene named \"{options.Scene}\". Scenes: {string.Join(", ", offered)}.");
            return 2;
        }
        // A replay that cannot be played is said so before any window opens.
        if (options.Replay is not null && WindowReplay.Read(options.Replay, out var reason) is null)
        {
            errors.WriteLine($"zephyrak: {reason}");
            return 2;
        }
        if (!DisplayCheck.HasDisplay(environment))
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        if (Diagnostics.AnalyticsChoice.OffForThisRun(options, environment)) options = options with { NoAnalytics = true };
        var dataDir = DataFolder.Resolve(options.DataDir, environment);
        var logDir = Diagnostics.LogFolder.Resolve(options.LogDir, options.DataDir, dataDir, environment);
        using var signals = StopSignals.Listen();
        return GameWindow.Run(options, dataDir, logDir, errors, signals.Stop);
    }

    public static string Version => ZephyrakGame.Version;

    /// <summary>What --version prints: the version and the fingerprint of the content the flights depend on.</summary>
    internal static string VersionLine => $"{ZephyrakGame.Title} {Version} (content {Content.ContentFingerprint.Abbreviated})";
}
