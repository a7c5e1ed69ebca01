/*
 * Checks what EngineLog writes to its file, what it tells listeners, and when it moves the file
 * aside to a ".old" copy. A settable clock makes the timestamps exact, so whole lines can be
 * compared. Each test writes in its own temporary folder and closes the log before reading the
 * files back.
 */
using Zephyrak.Engine.App;

namespace Zephyrak.Tests.Engine;

public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps their files apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-log-" + Guid.NewGuid().ToString("N"));

    /// <summary>A clock that reads what the test sets.</summary>
    internal sealed class SetTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        /// <summary>
        /// Returned with whatever offset was set, so converting to UTC is left to the log.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// The 250 milliseconds show that the fraction reaches the file, as the .250 in At.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2030, 5, 6, 12, 0, 0, 250, TimeSpan.Zero);
    private const string At = "2030-05-06T12:00:00.250Z";

    public void Dispose()
    {
        // The folder exists only once a log has opened a file in it, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// One run of the program in miniature: open the file, write one line, and close it on return
    /// so the next run can reopen it.
    /// </summary>
    private void Run(string path, string line, long limit)
    {
        using var log = new EngineLog(new SetTime(Noon)) { ToStandardError = false, FileLimitBytes = limit };
        log.OpenFile(path);
        log.Info(line);
    }

    [Fact]
    public void The_log_file_grows_across_runs_until_its_limit_then_the_last_runs_are_kept_aside_and_a_new_file_begins()
    {
        var path = Path.Combine(_dir, "zephyrak.log");
        Run(path, "first run", limit: 100);
        Run(path, "second run", limit: 100);
        Assert.Equal([$"{At} [info] first run", $"{At} [info] second run"], File.ReadAllLines(path));
        Assert.False(File.Exists(path + ".old"));

        // The first two lines take about 85 bytes, still under 100, so the third is appended and
        // brings the file to about 127. That is what makes the fourth run start a new file.
        Run(path, "third run", limit: 100);
        Assert.Equal(3, File.ReadAllLines(path).Length);

        // Past the limit: what was there moves aside whole, replacing an older copy.
        Run(path, "fourth run", limit: 100);
        Assert.Equal([$"{At} [info] fourth run"], File.ReadAllLines(path));
        Assert.Equal([$"{At} [info] first run", $"{At} [info] second run", $"{At} [info] third run"], File.ReadAllLines(path + ".old"));
        // With a limit of 10, any single line is already too long, so each run moves the previous
        // one aside. The sixth run's move replaces the copy holding the fourth, leaving only the
        // fifth in ".old".
        Run(path, "fifth run", limit: 10);
        Run(path, "sixth run", limit: 10);
        Assert.Equal([$"{At} [info] sixth run"], File.ReadAllLines(path));
        Assert.Equal([$"{At} [info] fifth run"], File.ReadAllLines(path + ".old"));
    }

    [Fact]
    public void File_lines_carry_the_UTC_time_a_header_goes_to_the_file_alone_and_a_long_run_rolls_over_as_it_goes()
    {
        var path = Path.Combine(_dir, "zephyrak.log");
        // 14:00 at two hours ahead of UTC, so the file must read 12:00.
        var clock = new SetTime(new DateTimeOffset(2030, 5, 6, 14, 0, 0, TimeSpan.FromHours(2)));
        var heard = new List<string>();
        using (var log = new EngineLog(clock) { ToStandardError = false, FileLimitBytes = 200 })
        {
            log.Logged += (_, text) => heard.Add(text);
            log.OpenFile(path);
            // Goes to the file with a time but no level, and is missing from what the listener
            // heard.
            log.FileLine("==== header");
            log.Warning("one");
            clock.Now = clock.Now.AddSeconds(1.5);
            for (int i = 0; i < 5; i++) log.Error($"line {i}");
        }
        Assert.Equal(["one", "line 0", "line 1", "line 2", "line 3", "line 4"], heard);
        // Each line is its own; the older ones moved aside mid-run once the file passed its limit.
        string[] all = [.. File.ReadAllLines(path + ".old"), .. File.ReadAllLines(path)];
        Assert.Equal(["2030-05-06T12:00:00.000Z ==== header", "2030-05-06T12:00:00.000Z [warning] one", "2030-05-06T12:00:01.500Z [error] line 0"], all[..3]);
        Assert.Equal("2030-05-06T12:00:01.500Z [error] line 4", all[^1]);
        // One header, one warning and five errors. All seven survive only if the file rolled over
        // once, because a second move would have replaced the first ".old" copy.
        Assert.Equal(7, all.Length);
        // The 60 bytes allow for one line, about 40 bytes here, that crosses the limit before the
        // file is moved.
        Assert.True(new FileInfo(path).Length <= 200 + 60, "the file went on past its limit");
        Assert.True(File.ReadAllLines(path).Length < 7, "the file never rolled over within the run");
    }

    private sealed class BreaksEveryFrame : Zephyrak.Engine.Scene.Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_components_first_failure_leaves_one_line_for_everyone_and_its_stack_in_the_file()
    {
        var path = Path.Combine(_dir, "zephyrak.log");
        var heard = new List<string>();
        // Disposed by hand further down: the log must outlive the runtime that writes to it, yet
        // be closed before the file is read.
        var log = new EngineLog(new SetTime(Noon)) { ToStandardError = false };
        log.Logged += (_, text) => heard.Add(text);
        log.OpenFile(path);
        using (var runtime = new Zephyrak.Engine.Runtime(new Zephyrak.Engine.Storage.MemorySettingsStore(), log, new HeadlessAppServices()))
        {
            runtime.Scenes.Register("Test", b => b.Create("breaker").Add<BreaksEveryFrame>());
            runtime.Scenes.Load("Test");
            // The component throws whenever its OnFrame runs; three steps show that later frames
            // add no further report.
            for (int i = 0; i < 3; i++) runtime.Step(1 / 60f);
        }
        log.Dispose();
        // Listeners get the short line alone, without the stack.
        Assert.Equal(["BreaksEveryFrame on \"breaker\" failed in OnFrame: InvalidOperationException: broken"], heard);
        var text = File.ReadAllText(path);
        Assert.Contains($"{At} [error] The stack of that failure: System.InvalidOperationException: broken", text, StringComparison.Ordinal);
        // The stack names the nested class and its method, so renaming or moving BreaksEveryFrame
        // means changing this text.
        Assert.Contains("at Zephyrak.Tests.Engine.EngineLogTests.BreaksEveryFrame.OnFrame()", text, StringComparison.Ordinal);
        Assert.Single(text.Split('\n'), l => l.Contains("The stack of that failure", StringComparison.Ordinal));
    }
}
