/*
 * Runs the JSON-lines analytics logger against real files in a temporary folder. Tests obtain
 * loggers from one factory that fixes the clock, version and OS text, so the fields written can be
 * compared exactly. They report events, call Flush to wait for the writer thread, and only then
 * read the files back. xUnit builds a new instance for each test, so no test sees another's
 * folder, and Dispose closes the loggers before it deletes that folder.
 */
using System.Text.Json;
using Zephyrak.Platform;

namespace Zephyrak.Tests.Game;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The path is only computed here, not created, so a test can check that the logger itself left
    /// nothing on disk.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<JsonLinesAnalyticsLogger> _loggers = new();

    public void Dispose()
    {
        // Loggers close before the folder goes: a file still open blocks deletion on Windows, and
        // a live writer could still be writing. The folder may be missing when a test wrote
        // nothing, hence the check.
        foreach (var logger in _loggers) logger.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static readonly DateTimeOffset When = new(2026, 12, 23, 4, 5, 6, TimeSpan.Zero);

    /// <summary>
    /// A null batch becomes TimeSpan.Zero, while a long one holds the writer back. Each logger is
    /// recorded for Dispose, so tests never close one themselves, and several may be open on one
    /// folder at once.
    /// </summary>
    private JsonLinesAnalyticsLogger Logger(string? dir = null, List<string>? warnings = null, long limit = 256 * 1024, TimeSpan? batch = null)
    {
        var logger = new JsonLinesAnalyticsLogger(dir ?? _dir, new FixedTime(When), w => warnings?.Add(w), "9.8.7", "TestOS 1 (X64)", limit, batch ?? TimeSpan.Zero);
        _loggers.Add(logger);
        return logger;
    }

    /// <summary>
    /// The duration has three decimals on purpose: 61.257 must appear in the file as 61.26, which
    /// shows the rounding.
    /// </summary>
    private static readonly AnalyticsEvent Complete = new("LevelComplete4", 4, 2, "complete", 61.257, 5, 900);

    /// <summary>
    /// Each line is parsed alone, so a half-written or merged line throws here instead of passing
    /// unnoticed.
    /// </summary>
    private List<JsonDocument> Lines(string file = JsonLinesAnalyticsLogger.FileName) =>
        File.ReadAllLines(Path.Combine(_dir, file)).Select(l => JsonDocument.Parse(l)).ToList();

    [Fact]
    public void Each_event_is_a_json_line_with_its_fields_the_schema_the_installation_the_session_the_version_and_the_os()
    {
        var first = Logger();
        first.LogEvent(new AnalyticsEvent("LevelStart4", 4, 2, "start", 0, 0, 0));
        first.LogEvent(Complete);
        Assert.True(first.Flush(TimeSpan.FromSeconds(10)));
        // This logger opens the same folder while the first is still undisposed. It must append to
        // the file and reuse the installation id, giving two lines from the first run and one from
        // this.
        var second = Logger();
        second.LogEvent(Complete);
        Assert.True(second.Flush(TimeSpan.FromSeconds(10)));

        var lines = Lines();
        Assert.Equal(3, lines.Count);
        // Index 1 is the first run's Complete event, after its start event at index 0.
        var line = lines[1].RootElement;
        Assert.Equal(JsonLinesAnalyticsLogger.SchemaVersion, line.GetProperty("schema").GetInt32());
        Assert.Equal(When, line.GetProperty("time").GetDateTimeOffset());
        Assert.Equal(("LevelComplete4", 4, 2, "complete", 61.26, 5, 900), (line.GetProperty("event").GetString(), line.GetProperty("level").GetInt32(),
            line.GetProperty("plane").GetInt32(), line.GetProperty("result").GetString(), line.GetProperty("duration").GetDouble(),
            line.GetProperty("stars").GetInt32(), line.GetProperty("coins").GetInt32()));
        Assert.Equal(("9.8.7", "TestOS 1 (X64)"), (line.GetProperty("version").GetString(), line.GetProperty("os").GetString()));

        // One installation (its id kept in the data folder), two runs.
        string install = File.ReadAllText(Path.Combine(_dir, InstallId.FileName)).Trim();
        Assert.True(Guid.TryParse(install, out _));
        Assert.All(lines, l => Assert.Equal(install, l.RootElement.GetProperty("install").GetString()));
        Assert.Equal(first.SessionId, lines[0].RootElement.GetProperty("session").GetString());
        Assert.Equal(second.SessionId, lines[2].RootElement.GetProperty("session").GetString());
        Assert.NotEqual(first.SessionId, second.SessionId);
    }

    [Fact]
    public void Reporting_only_queues_without_allocating_and_the_writer_thread_writes_the_batch_later()
    {
        // With a ten-minute batch the writer has no reason to write before Flush, so the checks
        // below that no file exists do not race with it.
        var logger = Logger(batch: TimeSpan.FromMinutes(10));
        logger.LogEvent(Complete); // the first use readies the clock and the queue
        // This counter covers the calling thread only, so whatever the writer thread allocates
        // cannot disturb the zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) logger.LogEvent(Complete);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(Environment.CurrentManagedThreadId, logger.WriterThreadId);
        // Nothing reached the disk on the caller's thread, nor yet on the writer's: it waits for the batch to fill.
        Assert.False(File.Exists(logger.FilePath));
        Assert.False(File.Exists(Path.Combine(_dir, InstallId.FileName)));
        Assert.True(logger.Flush(TimeSpan.FromSeconds(10)));
        // The warm-up event and the 100 measured ones make 101 lines, so none was dropped while
        // queued.
        Assert.Equal(101, Lines().Count);
    }

    [Fact]
    public void Past_its_limit_the_file_is_moved_aside_so_the_two_stay_within_about_twice_the_limit()
    {
        const long limit = 2000;
        var logger = Logger(limit: limit);
        for (int i = 1; i <= 40; i++)
        {
            logger.LogEvent(Complete with { Name = $"LevelComplete{i}" });
            // Flushing after each event makes the writer handle the lines one at a time, not as a
            // single batch of 40.
            Assert.True(logger.Flush(TimeSpan.FromSeconds(10)));
        }
        var current = new FileInfo(logger.FilePath);
        var old = new FileInfo(Path.Combine(_dir, JsonLinesAnalyticsLogger.OldFileName));
        Assert.True(old.Exists, "the file never rolled over");
        Assert.True(current.Length <= limit && old.Length <= limit, $"{current.Length} and {old.Length} bytes against a limit of {limit}");
        // The newest lines are kept, in order, whole.
        var names = Lines(JsonLinesAnalyticsLogger.OldFileName).Concat(Lines()).Select(l => l.RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("LevelComplete40", names[^1]);
        // Older lines may be gone, so the expected start is worked out from how many survive: with
        // 12 names it is 41 - 12 = 29, giving LevelComplete29 to LevelComplete40. A gap, repeat or
        // swap fails.
        Assert.Equal(Enumerable.Range(41 - names.Count, names.Count).Select(i => $"LevelComplete{i}"), names);
    }

    [Fact]
    public void Switched_off_it_records_nothing_and_makes_no_installation_id()
    {
        var logger = Logger();
        logger.Enabled = false;
        logger.LogEvent(Complete);
        // Flush must still report success when there is nothing to write.
        Assert.True(logger.Flush(TimeSpan.FromSeconds(10)));
        // A missing folder and an empty one both pass; only an entry inside it fails.
        Assert.False(Directory.Exists(_dir) && Directory.EnumerateFileSystemEntries(_dir).Any(), "something was written while switched off");
    }

    [Fact]
    public void A_batch_that_cannot_be_written_is_dropped_with_one_warning_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_dir);
        // A plain file sitting at the data folder's path makes it impossible to create the folder
        // or write inside it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var warnings = new List<string>();
        var logger = Logger(blocked, warnings);

        var store = new Zephyrak.Engine.Storage.MemorySettingsStore();
        var lines = new List<string>();
        var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
        log.Logged += (_, text) => lines.Add(text);
        using var runtime = ZephyrakGame.CreateRuntime(store, log, new Zephyrak.Engine.App.HeadlessAppServices(), logger);
        ZephyrakGame.Start(runtime);
        Zephyrak.Services.ANALYTICS.instance!.levelFailAnalytics();
        // Flushing between the two events makes two separate failing batches, so a single warning
        // proves that the second failure stayed silent. Flush returns true although the batch was
        // dropped.
        Assert.True(logger.Flush(TimeSpan.FromSeconds(10)));
        Zephyrak.Services.ANALYTICS.instance.levelFailAnalytics();
        Assert.True(logger.Flush(TimeSpan.FromSeconds(10)));

        // The store is empty, so level 1 is named. The log holds just the two event names, which
        // shows that the warning went to the callback and not to the log.
        Assert.Equal(["LevelFail1", "LevelFail1"], lines);
        Assert.Contains("cannot be written", Assert.Single(warnings), StringComparison.Ordinal);
    }
}
