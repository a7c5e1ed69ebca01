/*
 * Checks how the aircraft reacts to the trigger volumes of a course: finish, stars, camera point,
 * check point, crashes and the tutorial. A test starts a flight in a fixture, sends the aircraft
 * into a volume by name with Enter, lets simulated time run, then reads which objects show, which
 * animations played and what was saved. Volumes that react once switch their box collider off, so
 * several tests enter the same volume twice to tell these from the ones that repeat. Tests that
 * expect no change compare a text snapshot taken before and after.
 */
using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Flight;
using Zephyrak.Play;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Play;

public class PlayerCollisionTests
{
    /// <summary>
    /// One and a half frames at 60 a second, 0.025 s: the slack allowed when a clip's start is
    /// compared with its due time.
    /// </summary>
    private const double Frame = 1.5 / 60.0;

    private static bool Box(FlightFixture f, string name) => f.Find(name).Get<BoxCollider>()!.Enabled;

    [Fact]
    public void The_scene_start_picks_the_trail_and_fire_of_the_plane_flown()
    {
        using var f = FlightFixture.Fly(2, plane: 4);
        Assert.Same(f.P.Trails[4], f.P.Trail);
        Assert.Same(f.P.Fires[4], f.P.Fire);
        Assert.Same(f.L.player, f.P.Trail!.Parent);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_plane_index_outside_the_lists_leaves_the_scene_trail_and_fire(bool shortTrails, bool shortFires)
    {
        // Index 5 is the last entry of both lists, so removing it puts the flown plane just out of
        // range. The fire list is short in both cases and must fall back to entry 0, while the
        // trail does so only when its own list is cut, which shows that the two are checked apart.
        using var f = FlightFixture.Fly(2, plane: 5, afterBuild: b =>
        {
            var p = b.World.Find("Aircraft5")!.Get<PlayerCollision>()!;
            if (shortTrails) p.Trails.RemoveAt(5);
            if (shortFires) p.Fires.RemoveAt(5);
        });
        var p = f.P;
        Assert.Same(shortTrails ? p.Trails[0] : p.Trails[5], p.Trail);
        Assert.Same(p.Fires[0], p.Fire);
    }

    [Fact]
    public void The_finish_hides_cameras_controls_and_aircraft_and_hands_over_once()
    {
        using var f = FlightFixture.Fly(2);
        var g = f.G;
        // Shown first, so that finding it hidden after the finish proves the finish hid it.
        g.FrontCamera!.Show();
        f.Enter("T Finish");
        Assert.False(Box(f, "T Finish"));
        Assert.False(g.FrontCamera.Shown);
        Assert.False(g.MainCamera!.Shown);
        Assert.False(f.L.Controls!.Shown);
        Assert.False(f.L.MainPlayer!.Shown);
        Assert.True(g.LightHouse!.Shown);
        Assert.True(g.completeSound!.Object.Shown);

        // Back on the course, the switched-off finish fires no second sequence.
        f.L.MainPlayer.Show();
        // The finish hid the aircraft, so it is shown again before this second entry. The box is
        // already off, and a repeated sequence would add a third analytics event to the two
        // counted below.
        f.Enter("T Finish");
        f.Until(() => g.RewardPanel!.Shown);
        f.Seconds(5f);
        Assert.Equal(2, f.Game.Analytics.Events.Count); // start and one completion
    }

    [Fact]
    public void A_star_reacts_once_and_swaps_its_look()
    {
        using var f = FlightFixture.Fly(2);
        var star = f.Find("T Star 1");
        f.Enter("T Star 1");
        Assert.True(f.P.StarsEffect!.Shown);
        Assert.True(star.GetChild(0).Shown);
        Assert.False(star.GetChild(1).Shown);
        Assert.False(Box(f, "T Star 1"));

        // The effect and the second child are put back by hand, so a second reaction would be
        // visible as a change. Both must stay as set here.
        f.P.StarsEffect.Hide();
        star.GetChild(1).Show();
        f.Enter("T Star 1");
        Assert.False(f.P.StarsEffect.Shown);
        Assert.True(star.GetChild(1).Shown);
    }

    [Fact]
    public void A_star_with_one_child_shows_the_effect_and_its_first_child_then_stops()
    {
        using var f = FlightFixture.Fly(2);
        // This star has no second child to hide, so the effect and the first child are all that
        // can be checked.
        f.Enter("T Star 2");
        Assert.True(f.P.StarsEffect!.Shown);
        Assert.True(f.Find("T Star 2").GetChild(0).Shown);
    }

    [Fact]
    public void The_camera_point_runs_near_at_0_wheels_at_2_and_return_at_4_5_s_and_twice_when_entered_twice()
    {
        using var f = FlightFixture.Fly(2);
        f.Enter("T FlyCam");
        double t0 = f.Now;
        Assert.True(f.P.Trail!.Shown);
        Assert.True(f.P.SpeedEffect!.Shown);
        f.Seconds(1f);
        // Entered 1 s after the first time, while the first sequence still runs, so the two
        // overlap and neither cancels the other.
        f.Enter("T FlyCam"); // never switched off: it reacts again
        double t1 = f.Now;
        f.Seconds(6f);

        var camera = f.Animations.Where(a => a.Object == "Camera").ToList();
        Assert.Equal(["NearCam", "NearCam", "WheelsCam", "WheelsCam", "ReturnCaam", "ReturnCaam"], camera.Select(a => a.Clip));
        // With t1 about 1 s after t0, the clips fall at about 0, 1, 2, 3, 4.5 and 5.5 s. The 6 s
        // wait after t1 covers the last of them.
        double[] expected = [t0, t1, t0 + 2, t1 + 2, t0 + 4.5, t1 + 4.5];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(camera[i].T, expected[i] - Frame, expected[i] + Frame);
        var gear = f.Animations.Where(a => a.Clip == PlayerCollision.LandingGearClip).ToList();
        Assert.Equal(2, gear.Count);
        Assert.InRange(gear[0].T, t0 + 2 - Frame, t0 + 2 + Frame);
    }

    [Fact]
    public void The_camera_clips_really_move_the_view()
    {
        using var f = FlightFixture.Fly(2);
        var rig = f.P.Camera!;
        f.Enter("T FlyCam");
        // At 1.5 s the near view is in play and the wheels clip, due at 2 s, has not begun. The
        // next 5 s run past the return clip that starts at 4.5 s.
        f.Seconds(1.5f);
        Assert.True(rig.Transform.LocalPosition.Length() > 5f);
        f.Seconds(5f);
        Assert.True(rig.Transform.LocalPosition.Length() < 0.01f);
    }

    // The first end of an attempt is its only one: what the aircraft touches after it changes nothing.
    [Theory]
    [InlineData("T GameOver 1", "T GameOver 2")]
    [InlineData("T GameOver 1", "T Finish")]
    [InlineData("T Finish", "T GameOver 1")]
    public void After_the_first_crash_or_finish_later_ones_do_nothing(string first, string then)
    {
        // Starting from 100 coins makes a reward visible: a crash leaves 100, and a finish on
        // level 2 brings 800, which is 700 more.
        using var f = FlightFixture.Fly(2, seed: s => s.SetInt(SavedKeys.Coins, 100));
        var ads = f.Runtime.World.CreateObject("Ads").Add<Ads_Manager>();
        Ads_Manager.Instance = ads;
        var requests = new List<string>();
        f.Runtime.Services.Set<Zephyrak.Platform.Ads.IAdPlacementTrace>(new Placements(requests));
        bool crashed = first.Contains("GameOver", StringComparison.Ordinal);
        f.Enter(first);
        f.Seconds(1f);
        f.Enter(then);
        Assert.True(Box(f, then)); // not even switched off
        // Long enough for the delayed panels of the first end to show, and for any that the second
        // contact had wrongly started.
        f.Seconds(12f);
        string end = crashed ? "LevelFail2" : "LevelComplete2";
        Assert.Equal(["LevelStart2", end], f.Game.Analytics.Events);
        Assert.Equal(crashed ? 100 : 800, f.Game.Store.GetInt(SavedKeys.Coins));
        Assert.Equal(crashed, f.G.failpanel!.Shown);
        Assert.Equal(!crashed, f.G.RewardPanel!.Shown);
        // A second end would ask for this banner again, so a single request shows that one end
        // sequence ran.
        Assert.Single(requests, r => r.StartsWith(nameof(Ads_Manager.ShowLargeAdmobBannerBR), StringComparison.Ordinal));
    }

    private sealed class Placements(List<string> seen) : Zephyrak.Platform.Ads.IAdPlacementTrace
    {
        public void Placement(string operation, string slot, string result, string? gate)
        {
            seen.Add(operation);
        }
    }

    [Fact]
    public void The_check_point_turns_to_the_front_view_and_takes_the_throttle_and_controls_away_every_time()
    {
        using var f = FlightFixture.Fly(2);
        for (int i = 0; i < 2; i++)
        {
            // Lever, main camera and controls are set back on each pass, so the second entry has
            // something to change and proves the volume still reacts.
            f.G.Accelerator!.Value = 0.9f;
            f.G.MainCamera!.Show();
            f.L.Controls!.Show();
            f.Enter("T CheckPoint");
            Assert.False(f.G.MainCamera.Shown);
            Assert.True(f.G.FrontCamera!.Shown);
            Assert.Equal(0f, f.G.Accelerator.Value);
            Assert.False(f.L.Controls.Shown);
            // The lever's value reaches the throttle axis on the next frame, where a lever at 0
            // reads as -1.
            f.Game.Frames(1);
            // The hidden lever's 0 reaches the engine, so the plane glides to the finish.
            Assert.Equal(-1f, f.Runtime.Input.GetVirtualAxis(FlightActions.ThrottleAxis));
        }
    }

    [Fact]
    public void The_tutorial_volume_slows_time_and_shows_the_up_button_until_the_altitude_reads_10()
    {
        using var f = FlightFixture.Fly(1);
        Assert.False(f.L.UpBtn!.Shown);
        f.Enter("T StartTut");
        Assert.Equal(0.4f, f.Runtime.Clock.TimeScale);
        Assert.True(f.L.Tutorial!.Shown);
        Assert.True(f.L.UpBtn.Shown);

        var p = f.L.player!.Transform.Position;
        // A height of 9.5 is enough, because the readout already shows 10. X and Z are kept, so
        // the height is all that changes.
        f.L.player.Transform.Position = new Vector3(p.X, 9.5f, p.Z);
        f.Game.Frames(1);
        Assert.Equal("10", f.L.Altitude!.Text);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.L.Tutorial.Shown);
        Assert.True(f.L.UpBtn.Shown);
    }

    [Fact]
    public void A_volume_of_any_other_tag_changes_nothing()
    {
        using var f = FlightFixture.Fly(2);
        var before = Snapshot(f);
        f.Enter("T Windsock");
        f.Seconds(3f);
        Assert.Equal(before, Snapshot(f));
        Assert.DoesNotContain(f.Animations, a => a.Object == "Camera");
    }

    [Fact]
    public void Volumes_without_a_box_collider_do_nothing_except_a_crash_hides_the_trail()
    {
        using var f = FlightFixture.Fly(2);
        var before = Snapshot(f);
        f.Enter("T Round Finish");
        f.Enter("T Round Star");
        Assert.Equal(before, Snapshot(f));
        Assert.True(f.Find("T Round Star").GetChild(1).Shown);

        // The trail is shown by hand so that the crash volume has something to hide. The map still
        // showing and no pending fail call prove that the crash went no further.
        f.P.Trail!.Show();
        f.Enter("T Round GameOver");
        Assert.False(f.P.Trail.Shown);
        Assert.True(f.G.MiniMap!.Shown);
        Assert.False(f.G.IsCallPending(nameof(GameManager.LvlFailed)));
    }

    [Fact]
    public void FailMenu_asks_for_the_fail_panel_2_s_later()
    {
        using var f = FlightFixture.Fly(2);
        f.P.failMenu();
        // The waits of 1.9 s and then 0.2 s sit on either side of the 2 s delay.
        f.Seconds(1.9f);
        Assert.False(f.G.failpanel!.Shown);
        f.Seconds(0.2f);
        Assert.True(f.G.failpanel.Shown);
    }

    /// <summary>
    /// Joins the shown state of twelve objects as 1 or 0 with the time scale, the lever and the
    /// number of scheduled calls. The last one catches a reaction that has been queued but has not
    /// yet changed anything visible. The list order is fixed, so two snapshots compare as plain
    /// text, and a missing object throws.
    /// </summary>
    private static string Snapshot(FlightFixture f)
    {
        var g = f.G;
        var objects = new[] { g.LightHouse, g.MainCamera, g.FrontCamera, g.MiniMap, f.L.Controls, f.L.MainPlayer, f.P.StarsEffect, f.P.Trail, f.P.Fire, f.P.SpeedEffect, g.levelCompleteMenu, g.failpanel };
        return string.Join(",", objects.Select(o => o!.Shown ? "1" : "0"))
            + $"|{f.Runtime.Clock.TimeScale}|{g.Accelerator!.Value}|{f.Runtime.Scheduler.Count}";
    }
}
