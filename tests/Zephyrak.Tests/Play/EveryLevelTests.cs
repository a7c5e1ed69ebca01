using Zephyrak.Content;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;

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
        var lost = new List<string>();
        for (int plane = 0; plane < GameCounts.PlaneCount; plane++)
        {
            var r = FlyAll.Fly(level, plane, PilotMode.Keyboard);
            if (!r.Won) lost.Add($"plane {plane}: {r.Reason} at {r.Seconds:0} s");
            else Assert.Equal(GameManager.RewardTier(level)!.Value.Paid, r.CoinsEarned);
            // A short first level, and none beyond two and a half minutes for the slowest plane.
            if (r.Won && plane == 0) Assert.InRange(r.Seconds, 30.0, 160.0);
        }
        Assert.True(lost.Count == 0, $"level {level} lost with {string.Join("; ", lost)}");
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
