using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Game;

[Collection(SharedGameState.Name)]
public class AnalyticsTests
{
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
        sender.levelCompleteAnalytics();

        Assert.Equal([start, fail, complete, complete], game.Analytics.Events);
        Assert.Equal([$"info:{start}", $"info:{fail}", $"info:{complete}", $"info:{complete}"], game.Log.Where(l => l.StartsWith("info:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_logger_drops_the_event_and_its_log_line()
    {
        var (game, sender) = Started(4);
        using var _ = game;
        game.Analytics.Fail = true;
        sender.levelFailAnalytics();
        Assert.Empty(game.Analytics.Events);
        Assert.Empty(game.Log);
    }

    [Fact]
    public void The_sender_survives_scene_changes_and_the_newest_one_answers()
    {
        var (game, first) = Started(1);
        using var _ = game;
        game.Runtime.Scenes.Load("GamePlay");
        Assert.True(Zephyrak.Engine.Scene.Live.Is(first));
        game.Runtime.Scenes.Load("Splash");
        Assert.NotSame(first, ANALYTICS.instance);
        Assert.True(Zephyrak.Engine.Scene.Live.Is(first));
    }
}
