/*
 * Enters the flight scene with a chosen level and plane and checks what the LevelManager sets up:
 * which controls, weather and level objects show, where the aircraft stands and which start event
 * is reported. The Fly helper seeds the two saved numbers, runs the fixture into the scene and
 * hands back the game with the class-wide instance, which is cleared when that scene goes. Each
 * test disposes the game it is given.
 */
using System.Numerics;
using Zephyrak.Play;
using Zephyrak.Scenes;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Game;

public class LevelManagerTests
{
    /// <summary>
    /// Level numbers count from one and plane indexes from zero, so level 7 with plane 3 uses
    /// startPos[6] and players[3].
    /// </summary>
    private static (GameFixture Game, LevelManager Level) Fly(int level, int plane = 0)
    {
        var game = new GameFixture(s =>
        {
            s.SetInt(SavedKeys.LevelNumber, level);
            s.SetInt(SavedKeys.Player, plane);
        }).Fly();
        return (game, LevelManager.instance!);
    }

    [Fact]
    public void The_class_wide_instances_are_cleared_when_their_components_go()
    {
        var (game, level) = Fly(1);
        using (game)
        {
            Assert.Same(level, LevelManager.instance);
            var sender = ANALYTICS.instance;
            Assert.NotNull(sender);
            // Loading another scene must clear the level's instance within the call, as no frame
            // is stepped before the check.
            game.Runtime.Scenes.Load(SceneNames.FlightLab);
            Assert.Null(LevelManager.instance);
            // The analytics sender lives across scenes: it goes with the runtime.
            Assert.Same(sender, ANALYTICS.instance);
        }
        // Asked in the ended runtime's own state, not merely where none runs.
        game.Runtime.MakeCurrent();
        Assert.Null(ANALYTICS.instance);
    }

    // Shown after the scene starts: controls, countdown, rain, snow, up, left, right, down, throttle hint.
    [Theory]
    [InlineData(1, true, false, false, false, false, false, false, false, true)]
    [InlineData(2, true, false, false, false, true, true, true, true, false)]
    [InlineData(3, false, true, false, false, true, true, true, true, false)]
    [InlineData(4, false, true, true, false, true, true, true, true, false)]
    [InlineData(5, true, false, true, false, true, true, true, true, false)]
    [InlineData(6, true, false, false, true, true, true, true, true, false)]
    [InlineData(7, true, false, false, true, true, true, true, true, false)]
    [InlineData(8, true, false, true, false, true, true, true, true, false)]
    [InlineData(9, true, false, false, false, true, true, true, true, false)]
    [InlineData(10, true, false, false, true, true, true, true, true, false)]
    public void Each_level_applies_its_row_of_the_table(int level, bool controls, bool countDown, bool rain, bool snow, bool up, bool left, bool right, bool down, bool hint)
    {
        var (game, m) = Fly(level);
        using var _ = game;
        Assert.Equal(
            (controls, countDown, rain, snow, up, left, right, down, hint),
            (m.Controls!.Shown, m.CountDown!.Shown, m.Rain!.Shown, m.Snow!.Shown,
             m.UpBtn!.Shown, m.LeftBtn!.Shown, m.RightBtn!.Shown, m.DownBtn!.Shown, m.ThrottleHand!.Shown));
        Assert.True(m.levels[level - 1].Shown);
        // The count catches a second level left showing beside the right one.
        Assert.Equal(1, m.levels.Count(l => l.Shown));
    }

    [Fact]
    public void The_countdown_of_level_4_hands_the_controls_back_after_five_seconds_and_the_rain_stays()
    {
        var (game, m) = Fly(4);
        using var _ = game;
        // The fixture has already stepped one frame of the scene, so this reaches 295 frames, or
        // 4.92 s. The 12 frames below make it 307, or 5.12 s, which puts the two checks on either
        // side of five seconds.
        game.Seconds(4.9f);
        Assert.False(m.Controls!.Shown);
        game.Seconds(0.2f);
        Assert.True(m.Controls.Shown);
        Assert.False(m.CountDown!.Shown);
        Assert.True(m.Rain!.Shown);
    }

    [Fact]
    public void The_chosen_aircraft_stands_on_the_level_start_marker_and_the_start_is_reported_once()
    {
        var (game, m) = Fly(7, plane: 3);
        using var _ = game;
        var marker = m.startPos[6].Transform;
        Assert.Same(m.players[3], m.player);
        Assert.True(m.player!.Shown);
        Assert.True(m.MainPlayer!.Shown);
        Assert.Equal(1, m.players.Count(p => p.Shown));
        Assert.True(Vector3.Distance(marker.Position, m.MainPlayer.Transform.Position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good as one near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(marker.Rotation, m.MainPlayer.Transform.Rotation)) > 0.9999f);
        Assert.Equal(["LevelStart7"], game.Analytics.Events);

        game.Runtime.Scenes.Load("GamePlay"); // a restart of the same level reports again
        // The second event is there as soon as Load returns; no frame is stepped in between.
        Assert.Equal(["LevelStart7", "LevelStart7"], game.Analytics.Events);
    }

    /// <summary>
    /// The text is the height rounded up: 9.01 shows 10, while 10.001 already shows 11. Slow motion
    /// ends only when 10 is shown, so a height above 9 and up to 10 ends it. At -0.5 the result is
    /// zero and must print without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(9.0f, "9", false)]
    [InlineData(9.01f, "10", true)]
    [InlineData(10.0f, "10", true)]
    [InlineData(10.001f, "11", false)]
    [InlineData(123.2f, "124", false)]
    [InlineData(-0.5f, "0", false)]
    public void The_altitude_shows_the_ceiling_of_the_height_and_ten_ends_the_slow_motion(float height, string shown, bool endsSlowMotion)
    {
        var (game, m) = Fly(1); // level 1's runway heads due north, so heights pass through its marker unrounded
        // The tutorial and the 0.4 time scale are set by hand, so the one frame stepped below
        // starts from slow motion whatever the scene did before.
        m.Tutorial!.Show();
        using var _ = game;
        game.Runtime.Clock.TimeScale = 0.4f;
        var p = m.player!.Transform.Position;
        m.player.Transform.Position = new Vector3(p.X, height, p.Z);
        game.Frames(1);
        Assert.Equal(shown, m.Altitude!.Text);
        Assert.Equal(endsSlowMotion ? 1f : 0.4f, game.Runtime.Clock.TimeScale);
        Assert.Equal(!endsSlowMotion, m.Tutorial.Shown);
    }

    [Fact]
    public void A_level_number_outside_the_levels_flies_the_nearest_level()
    {
        // Zero is taken as level 1 for the scene and for the reported event alike.
        var (game, m) = Fly(0);
        using var _ = game;
        Assert.True(m.levels[0].Shown);
        Assert.Same(m.players[0], m.player);
        Assert.True(m.MainPlayer!.Shown);
        Assert.Equal(["LevelStart1"], game.Analytics.Events);
    }

    [Fact]
    public void A_plane_index_outside_the_list_flies_an_owned_plane()
    {
        // The store is seeded with no ownership flag, so index 6 falls back to the first plane.
        // The level, its event and its rain stay those of level 5.
        var (game, m) = Fly(5, plane: 6);
        using var _ = game;
        Assert.True(m.levels[4].Shown);
        Assert.Same(m.players[0], m.player);
        Assert.True(m.MainPlayer!.Shown);
        Assert.Equal(["LevelStart5"], game.Analytics.Events);
        Assert.True(m.Rain!.Shown);
    }
}
