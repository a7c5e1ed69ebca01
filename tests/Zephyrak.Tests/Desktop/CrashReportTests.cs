/*
 * Makes a crash report fail and succeed at flushing the settings, and checks the file, the message
 * to the player, the log and the clearing out of old reports. A clock set to a fixed time makes
 * the report's name and time stamp predictable. The log and the reports share one temporary
 * folder, which is deleted after each case.
 */
using Zephyrak.Desktop.Diagnostics;
using Zephyrak.Engine.App;
using Zephyrak.Tests.Engine;

namespace Zephyrak.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-crash-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test framework calls this after each case, when the log opened in the test has already
    /// been disposed, so its file no longer holds the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_report_holds_the_header_the_failure_and_the_last_lines_flushes_the_saves_once_and_keeps_the_newest_ten(bool flushFails)
    {
        Directory.CreateDirectory(_dir);
        // Twelve old reports, with seconds 00 to 11 in their names, are more than are kept. The
        // names sort by time, so the oldest come first.
        for (int i = 0; i < 12; i++) File.WriteAllText(Path.Combine(_dir, $"crash-2020-01-01T00-00-{i:00}Z.txt"), "old");
        var clock = new EngineLogTests.SetTime(new DateTimeOffset(2030, 5, 6, 12, 30, 15, TimeSpan.Zero));
        using var log = new EngineLog(clock) { ToStandardError = false };
        log.OpenFile(Path.Combine(_dir, "zephyrak.log"));
        var told = new StringWriter();
        using var crash = new CrashReport(log, _dir, told, clock);
        int flushes = 0;
        crash.FlushSettings = () =>
        {
            // Counted before the throw, so a failed flush counts as a try as well.
            flushes++;
            if (flushFails) throw new IOException("disk full");
        };
        crash.AddHeader("==== Zephyrak test starts");
        log.Warning("something odd first");

        var path = crash.Report(new InvalidOperationException("boom"), "the test");
        Assert.Equal(Path.Combine(_dir, "crash-2030-05-06T12-30-15Z.txt"), path);
        // Only the first failure is reported: the second call returns null, writes no file and
        // does not flush again.
        Assert.Null(crash.Report(new InvalidOperationException("again"), "the test"));
        Assert.Equal(1, flushes);

        var text = File.ReadAllText(path!);
        Assert.StartsWith("==== Zephyrak test starts", text, StringComparison.Ordinal);
        foreach (var part in new[] { "Failed at 2030-05-06T12:30:15.000Z in the test", "System.InvalidOperationException: boom", "[warning] something odd first" })
            Assert.Contains(part, text, StringComparison.Ordinal);
        Assert.DoesNotContain("again", text, StringComparison.Ordinal);
        Assert.Equal($"Zephyrak stopped because of an error; your progress is saved. A crash report was written to {path}", told.ToString().Trim());
        var logged = File.ReadAllText(Path.Combine(_dir, "zephyrak.log"));
        Assert.Contains("[error] The game stopped on a failure in the test: System.InvalidOperationException: boom", logged, StringComparison.Ordinal);
        // A failed flush must not stop the report; it only adds a line to the log.
        Assert.Equal(flushFails, logged.Contains("could not be written after the failure", StringComparison.Ordinal));

        var kept = Directory.GetFiles(_dir, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(CrashReport.ReportsKept, kept.Count);
        // Twelve old reports and the new one make 13, so the three oldest, 00 to 02, are deleted
        // and 03 is now the first.
        Assert.Equal("crash-2020-01-01T00-00-03Z.txt", kept[0]);
        Assert.Equal("crash-2030-05-06T12-30-15Z.txt", kept[^1]);
    }
}
