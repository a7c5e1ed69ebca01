/*
 * Checks the logger that appends analytics events to a file as JSON lines. One test drives it
 * alone with a fixed clock; the other blocks its folder, then runs the same logger inside a
 * started game to show that the game carries on.
 */
using System.Text.Json;
using Zephyrak.Platform;

namespace Zephyrak.Tests.Game;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the game is
/// reached through the static ANALYTICS.instance.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder name and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_time()
    {
        var when = new DateTimeOffset(2026, 12, 23, 4, 5, 6, TimeSpan.Zero);
        var logger = new JsonLinesAnalyticsLogger(_dir, new FixedTime(when), _ => { });
        logger.LogEvent("LevelStart3");
        logger.LogEvent("LevelComplete3");

        var lines = File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalyticsLogger.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("LevelStart3", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(when, first.RootElement.GetProperty("time").GetDateTimeOffset());
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_dropped_with_its_log_echo_and_one_warning()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "blocked");
        // A file already holds the path the logger wants as its folder, so the write fails with an
        // IOException.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var warnings = new List<string>();
        var logger = new JsonLinesAnalyticsLogger(blocked, TimeProvider.System, warnings.Add);
        // Called directly, the logger lets the exception out; ThrowsAny also accepts types derived
        // from IOException.
        Assert.ThrowsAny<IOException>(() => logger.LogEvent("LevelFail1"));

        var store = new Zephyrak.Engine.Storage.MemorySettingsStore();
        var lines = new List<string>();
        var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
        // Attached before the runtime is created, so the empty list below covers start-up messages
        // as well.
        log.Logged += (_, text) => lines.Add(text);
        using var runtime = ZephyrakGame.CreateRuntime(store, log, new Zephyrak.Engine.App.HeadlessAppServices(), logger);
        ZephyrakGame.Start(runtime);
        Zephyrak.Services.ANALYTICS.instance!.levelFailAnalytics();
        Zephyrak.Services.ANALYTICS.instance.levelFailAnalytics();

        Assert.Empty(lines);
        // The direct call and both calls through the game fail, yet the logger warns once.
        Assert.Single(warnings);
    }
}
