using Zephyrak.Content;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Trial;

namespace Zephyrak.Tests.Play;

/// <summary>
/// The proof that a player with a keyboard can win every level with every plane: the autopilot
/// flies each of the sixty through the keys alone, from the runway to the reward.
/// </summary>
public sealed class EveryLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= GameCounts.LevelCount; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_plane_wins_the_level_by_keyboard(int level)
    {
        // The six flights at once, each in a runtime of its own (and checking its kept answers each frame).
        var lost = new List<string>[GameCounts.PlaneCount];
        var stale = new List<string>[GameCounts.PlaneCount];
        Parallel.For(0, GameCounts.PlaneCount, plane => (lost[plane], stale[plane]) = FlyEveryCheck(level, plane));
        var allLost = lost.SelectMany(l => l).ToList();
        var allStale = stale.SelectMany(l => l).ToList();
        Assert.True(allLost.Count == 0, $"level {level} lost with {string.Join("; ", allLost)}");
        Assert.True(allStale.Count == 0, $"level {level}: the medal times are stale ({string.Join("; ", allStale)}); run --headless --fly-all --write-medals in the checkout");
    }

    private static (List<string> Lost, List<string> Stale) FlyEveryCheck(int level, int plane)
    {
        var lost = new List<string>();
        var stale = new List<string>();
        FlightOutcome? outcome = null;
        var r = FlyAll.Fly(level, plane, PilotMode.Keyboard, keep: o => outcome = o);
        if (!r.Won) lost.Add($"plane {plane}: {r.Reason} at {r.Seconds:0} s");
        Assert.NotNull(outcome);
        Assert.True(outcome.Finished == r.Won && outcome.Aided, "the autopilot's flight is timed to the finish and marked as aided");
        // Its replay, through the file, flies again to the very same time and stars.
        var again = ReplayCheck.Fly(ReplayFile.Read(ReplayFile.Write(outcome.Replay), ContentFingerprint.Flights));
        Assert.True(again.Matches, $"plane {plane}: the replay flew to {again.Time} s and {again.Stars} stars, not {outcome.Time} s and {outcome.Stars}");
        if (MedalTable.AceTime(level, plane) != MedalTable.Round(outcome.Time))
            stale.Add($"plane {plane}: Ace {MedalTable.AceTime(level, plane):0.000} s in the content, the autopilot flies {outcome.Time:0.000} s");
        else Assert.Equal(GameManager.RewardTier(level)!.Value.Paid, r.CoinsEarned);
        // A short first level, and none beyond two and a half minutes for the slowest plane.
        if (r.Won && plane == 0) Assert.InRange(r.Seconds, 30.0, 160.0);
        return (lost, stale);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(9, 4)]
    public void The_gamepad_and_a_60_hz_physics_step_win_too(int level, int plane)
    {
        Assert.True(FlyAll.Fly(level, plane, PilotMode.Gamepad).Won, "gamepad");
        Assert.True(FlyAll.Fly(level, plane, PilotMode.Keyboard, fixedStep: 1f / 60f).Won, "1/60 s step");
    }

    [Fact]
    public void The_same_level_plane_and_mode_give_the_same_flight()
    {
        var a = FlyAll.Fly(3, 1, PilotMode.Keyboard);
        var b = FlyAll.Fly(3, 1, PilotMode.Keyboard);
        Assert.Equal(a, b);
    }
}
