/*
 * Checks what the analytics sender reports when a level starts, fails or completes: the event's
 * name, its details and its echo in the log. Most tests start the game through one helper and call
 * the sender directly, while one flies two real attempts and reads the events the game raised
 * itself. The fixture's recording logger stands at the far end and can be told to fail.
 */
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Game;

public class AnalyticsTests
{
    /// <summary>
    /// A null level leaves the setting unsaved, which is not the same as saving a default. The
    /// caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (GameFixture Game, ANALYTICS Sender) Started(int? level)
    {
        var game = new GameFixture(s => { if (level is { } l) s.SetInt(SavedKeys.LevelNumber, l); });
        Zephyrak.ZephyrakGame.Start(game.Runtime);
        game.Frames(1);
        return (game, ANALYTICS.instance!);
    }

    [Theory]
    [InlineData(null, "LevelStart1", "LevelFail1", "LevelComplete1")]   // nothing saved: level 1 flies
    [InlineData(3, "LevelStart3", "LevelFail3", "LevelComplete3")]
    [InlineData(10, "LevelStart10", "LevelFail10", "LevelComplete10")]
    [InlineData(-2, "LevelStart1", "LevelFail1", "LevelComplete1")]     // out of range: the level flown
    public void Events_are_named_by_prefix_and_saved_level_and_echoed_exactly_to_the_log(int? level, string start, string fail, string complete)
    {
        var (game, sender) = Started(level);
        using var _ = game;
        sender.levelStartAnalytics();
        sender.levelFailAnalytics();
        sender.levelCompleteAnalytics();
        // Completion is sent twice to show that repeats are passed on, not merged.
        sender.levelCompleteAnalytics();

        Assert.Equal([start, fail, complete, complete], game.Analytics.Events);
        Assert.Equal([$"info:{start}", $"info:{fail}", $"info:{complete}", $"info:{complete}"], game.Log.Where(l => l.StartsWith("info:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_event_carries_the_level_the_plane_the_result_and_what_the_attempt_took_and_earned()
    {
        // The 100 coins saved beforehand must not leak into the event, which reports the 900
        // earned in the attempt and not the balance.
        using var f = Zephyrak.Tests.Play.FlightFixture.Fly(5, plane: 2, seed: s => s.SetInt(SavedKeys.Coins, 100));
        f.Seconds(2);
        f.Enter("L5 Star 1");
        f.Enter("L5 Star 2");
        f.G.callComplete();
        // Reloading the scene begins a second attempt in the same run, so duration, stars and
        // coins carried over from the first would show in events[3].
        f.Game.Runtime.Scenes.Load("GamePlay");
        f.Game.Frames(1);
        f.Seconds(1);
        f.G.LvlFailed();

        var events = f.Game.Analytics.Full;
        Assert.Equal(["LevelStart5", "LevelComplete5", "LevelStart5", "LevelFail5"], events.Select(e => e.Name));
        Assert.Equal(new Zephyrak.Platform.AnalyticsEvent("LevelStart5", 5, 2, "start", 0, 0, 0), events[0]);
        var complete = events[1];
        Assert.Equal((5, 2, "complete", 2, 900), (complete.Level, complete.Plane, complete.Result, complete.Stars, complete.Coins));
        // Two seconds are flown; the extra 0.2 leaves room for the steps spent entering the stars.
        Assert.InRange(complete.Duration, 2.0, 2.2);
        // Each attempt measures from its own start: the second took no star and earned nothing.
        Assert.Equal((5, 2, "fail", 0, 0), (events[3].Level, events[3].Plane, events[3].Result, events[3].Stars, events[3].Coins));
        Assert.InRange(events[3].Duration, 1.0, 1.1);
    }

    [Fact]
    public void A_failing_logger_drops_the_event_and_its_log_line()
    {
        var (game, sender) = Started(4);
        using var _ = game;
        game.Analytics.Fail = true;
        sender.levelFailAnalytics();
        Assert.Empty(game.Analytics.Events);
        // The log is checked unfiltered, so the failure must not leave a message of its own there
        // either.
        Assert.Empty(game.Log);
    }

    [Fact]
    public void The_sender_survives_scene_changes_and_the_newest_one_answers()
    {
        var (game, first) = Started(1);
        using var _ = game;
        game.Runtime.Scenes.Load("GamePlay");
        // Loading GamePlay leaves the first sender alive. Loading Splash then brings in a new one
        // that takes over the static instance, yet the first still lives.
        Assert.True(Zephyrak.Engine.Scene.Live.Is(first));
        game.Runtime.Scenes.Load("Splash");
        Assert.NotSame(first, ANALYTICS.instance);
        Assert.True(Zephyrak.Engine.Scene.Live.Is(first));
    }
}
