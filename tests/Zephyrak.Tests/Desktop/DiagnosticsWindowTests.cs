/*
 * Runs the game as a child process and checks what it leaves on disk and on its error stream: the
 * log, a crash report, the saved settings and the flight records. Each test goes through Start or
 * StartWith, which skip without a display and call StartOnce; the Run that comes back holds the
 * exit code, the error text and the two folders to look in. StartOnce writes the data folder's
 * files before the process starts, so a test that needs preferences must set _preferences first.
 * GameProcess supplies the shell wrapping, the exit code file and the test for a start worth
 * repeating.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zephyrak.Tests.Desktop;

/// <summary>The real game in a window: what its log says about each run, and what a failure that ends it leaves behind.</summary>
public sealed partial class DiagnosticsWindowTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The random suffix keeps runs in parallel apart. xUnit makes a new instance for each test
    /// case, so no two cases share this folder.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "zephyrak-diag-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: a file still held open stays behind in the temporary folder.
        }
    }

    /// <summary>A preferences file for the next start's data folder, when set.</summary>
    private string? _preferences;

    /// <summary>
    /// Code is the game's own exit code as the shell recorded it, not that of the process the test
    /// started. Errors is the whole error stream, read to its end.
    /// </summary>
    private sealed record Run(int Code, string Errors, string DataDir, string LogDir);

    /// <summary>Starts the game with a fresh data folder (holding level 3) and a log folder of its own.</summary>
    private Run Start(params string[] args) => StartWith(null, args);

    private Run StartWith(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        WindowTests.RequireDisplay();
        var run = StartOnce(environment, Path.Combine(_work, "first"), args);
        // Only exit 139 with nothing of the game's own on the error stream earns a second start.
        // That one gets the folder "again", so it meets fresh data and no log from the first, and
        // its result is returned whatever it is.
        if (!GameProcess.DiedSilentlyOfNativeFault(run.Code, run.Errors)) return run;
        GameProcess.TellRetriedCrash(output, args, Path.Combine(_work, "first"));
        return StartOnce(environment, Path.Combine(_work, "again"), args);
    }

    /// <summary>One start, with its data, logs and any native crash report under <paramref name="folder"/>.</summary>
    private Run StartOnce(IReadOnlyDictionary<string, string>? environment, string folder, string[] args)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var logs = Path.Combine(folder, "logs");
        // The tests below count on this level: the crash test expects 3 to have become 4, and the
        // flight test expects the event LevelStart3.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"version":1,"ints":{"levelNumber":3},"floats":{}}""");
        if (_preferences is not null) File.WriteAllText(Path.Combine(data, Zephyrak.State.Preferences.FileName), _preferences);
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var code = Path.Combine(folder, "exit-code");
        // A null runner means the shell starts directly on the display at hand; otherwise xvfb-run
        // provides one. The data and log folders come last, after the test's own arguments.
        GameProcess.KeepingExitCode(start, WindowTests.HaveDisplay ? null : WindowTests.XvfbRun()!, code, ["dotnet", GameProcess.Dll, .. args, "--data-dir", data, "--log-dir", logs]);
        GameProcess.ReportNativeCrashesTo(start, folder);
        // Applied after GameProcess has set its variables, so a caller's value wins where the
        // names meet.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        // Both streams are drained while the game runs, since a full pipe would block it and look
        // like a hang. The standard output is thrown away.
        _ = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // The limit is in milliseconds: 120,000 is two minutes. The process started here is a
        // shell or xvfb-run with the game below it, so the whole tree has to be killed.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within two minutes.");
        }
        // The shell writes this file only after the game has ended. Without it there is no exit
        // code of the game to report, so the message gives the wrapper's.
        Assert.True(File.Exists(code), $"the game did not run to its end: exit {p.ExitCode}: {errors.Result}");
        return new Run(int.Parse(File.ReadAllText(code).Trim(), System.Globalization.CultureInfo.InvariantCulture), errors.Result, data, logs);
    }

    /// <summary>
    /// Anchored at the start, with exactly three digits of milliseconds, a Z and a space, so a
    /// continuation line without its own stamp fails the test.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ")]
    private static partial Regex UtcStamp();

    [SkippableFact]
    public void Each_run_opens_its_log_with_a_header_and_every_line_carries_its_UTC_time()
    {
        var run = Start("--scene", "MainMenu", "--frames", "5");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.False(File.Exists(Path.Combine(run.DataDir, "zephyrak.log")), "the log went to the data folder despite --log-dir");
        var lines = File.ReadAllLines(Path.Combine(run.LogDir, "zephyrak.log"));
        Assert.All(lines, line => Assert.Matches(UtcStamp(), line));
        // The first four lines are joined, so a part may stand in any of them and the order is not
        // checked.
        var header = string.Join('\n', lines.Take(4));
        foreach (var part in new[] { $"Zephyrak {Zephyrak.Desktop.Program.Version} (content {Zephyrak.Content.ContentFingerprint.Abbreviated}) starts", "System: ", ".NET ", $"Data folder: {run.DataDir}", "Renderer: ", "screen ", "window 1280x720" })
            Assert.Contains(part, header, StringComparison.Ordinal);
        // The header is for the file: the terminal hears only what matters to the player.
        Assert.DoesNotContain("Renderer:", run.Errors, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("frame", "the frame loop")]
    [InlineData("timer", "a thread of its own")]
    public void A_failure_in_the_frame_or_on_a_timer_thread_leaves_a_crash_report_the_pending_settings_and_exit_70(string where, string said)
    {
        var run = Start("--dev", "--crash", where, "--scene", "MainMenu");
        // Exit 70 tells a failure the game caught and reported from a native death such as 139.
        Assert.True(run.Code == 70, $"exit {run.Code}: {run.Errors}");
        var reports = Directory.GetFiles(run.LogDir, "crash-*.txt");
        var report = Assert.Single(reports);
        // The time in the name has dashes where a clock would have colons, which some file systems
        // refuse in a file name.
        Assert.Matches(@"crash-\d{4}-\d\d-\d\dT\d\d-\d\d-\d\dZ\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains($"in {said}", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: A failure", text, StringComparison.Ordinal);
        Assert.Contains("   at ", text, StringComparison.Ordinal);
        Assert.Contains("Renderer: ", text, StringComparison.Ordinal);
        Assert.Contains("Failing on purpose", text, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(run.LogDir, "zephyrak.log"));
        Assert.Contains("The game stopped on a failure in " + said, log, StringComparison.Ordinal);
        Assert.Contains("   at ", log, StringComparison.Ordinal);

        // One line to the player names the report, and the terminal gets no stack.
        var told = run.Errors.Split('\n').Where(l => l.Contains("crash report", StringComparison.Ordinal)).ToList();
        // Comparing whole lists checks both the wording and that the line comes once. The full
        // report path is part of the line, so it must match the file found above.
        Assert.Equal([$"Zephyrak stopped because of an error; your progress is saved. A crash report was written to {report}"], told.Select(l => l.TrimEnd('\r')));
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);

        // The level moved on just before the failure, with no frame ending after it to write it: the report did.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")));
        // StartOnce wrote 3, so 4 can only have come from the game saving its pending change while
        // it was failing.
        Assert.Equal(4, settings.RootElement.GetProperty("ints").GetProperty("levelNumber").GetInt32());
    }

    [SkippableTheory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void A_flight_is_recorded_in_the_data_folder_unless_turned_off_for_the_run_or_in_the_options(bool flag, bool variable, bool optionOff, bool recorded)
    {
        // Each row turns on at most one of the three switches, so each switch has to stop the
        // recording by itself; only the row with none expects a file.
        var environment = new Dictionary<string, string> { [Zephyrak.Desktop.Diagnostics.AnalyticsChoice.EnvironmentVariable] = variable ? "1" : "" };
        // Doubled braces stand for single ones in the interpolated string. With null, StartOnce
        // writes no preferences file and the game starts on its defaults.
        _preferences = optionOff ? $"{{\"version\":1,\"entries\":{{\"{Zephyrak.State.PreferenceCatalog.Names.Analytics}\":false}}}}" : null;
        var run = StartWith(environment, [.. flag ? ["--no-analytics"] : Array.Empty<string>(), "--scene", "GamePlay", "--frames", "10"]);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        var file = Path.Combine(run.DataDir, Zephyrak.Platform.JsonLinesAnalyticsLogger.FileName);
        Assert.Equal(recorded, File.Exists(file));
        // The install id follows the same rule as the records: a run with recording off must not
        // create one either.
        Assert.Equal(recorded, File.Exists(Path.Combine(run.DataDir, Zephyrak.Platform.InstallId.FileName)));
        if (!recorded) return;
        // Written at the quit, though the batch had not come due.
        using var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(file)));
        // The level comes from the settings file written before the start, so level 3 shows both
        // in the event's name and in its own field.
        Assert.Equal(("LevelStart3", "start", 3), (line.RootElement.GetProperty("event").GetString(), line.RootElement.GetProperty("result").GetString(), line.RootElement.GetProperty("level").GetInt32()));
    }
}
