/*
 * Flies the test course and checks what the flight's manager does at start-up, pause, finish,
 * crash, restart and next; the second class reaches the same panels by key. A test seeds the
 * store, loads the flight, calls a click handler or enters a volume, runs frames, then reads scene
 * objects, store, events and log. Seeds must go in before the load, because start-up reads them.
 * Delays are measured on the game clock, which advances with the frames run. The manager, the
 * level count and the analytics sender are reached through their types, not the fixture, so tests
 * that change them do so after loading.
 */
using Zephyrak.Engine.App;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Play;
using Zephyrak.Scenes;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Play;

public class GameManagerTests
{
    // One frame of slack either side: a delayed call runs on the first frame at or after its time.
    private const double Frame = 1.5 / 60.0;

    /// <summary>
    /// The slack is 0.025 s, so an event due at 4 s passes from 3.975 to 4.025 s.
    /// </summary>
    private static void Near(double expected, double actual) =>
        Assert.InRange(actual, expected - Frame, expected + Frame);

    // An ad placement manager of its own, so the calls that test for a live one make them.
    private static Ads_Manager LiveAds(FlightFixture f)
    {
        // The component lives in this flight's world, and Instance is pointed at it by hand before
        // the test triggers anything that looks for it.
        var ads = f.Runtime.World.CreateObject("Ads").Add<Ads_Manager>();
        Ads_Manager.Instance = ads;
        return ads;
    }

    [Fact]
    public void The_start_up_copies_the_level_sets_the_volumes_picks_the_finish_model_and_writes_the_label()
    {
        using var f = FlightFixture.Fly(3, plane: 2);
        var g = f.G;
        Assert.Equal(3, g.levelNumber);
        Assert.Equal("Level  3", g.LevelNumberTxt!.Text);
        Assert.Same(g.FinishPlayers[2], g.FinishPlayer);
        Assert.False(g.FinishPlayer!.Shown);
        // 0.8 is the volume the fixture saves before it builds the scene.
        Assert.All(new[] { g.BgMusic!, g.ClickBack!, g.ClickForward!, g.completeSound!, g.FailSound! }, s => Assert.Equal(0.8f, s.Volume));
    }

    // Saved level, plane, owned plane; the level and plane flown.
    [Theory]
    [InlineData(11, 2, 0, 10, 2)]
    [InlineData(0, 2, 0, 1, 2)]
    [InlineData(3, 7, 4, 3, 4)]
    [InlineData(3, 6, 0, 3, 0)]
    public void Saved_values_out_of_range_fly_the_nearest_level_and_an_owned_plane_with_one_warning_each(int level, int plane, int owned, int flownLevel, int flownPlane)
    {
        // Ownership matters here for a plane out of range: plane 7 falls back to plane 4 when that
        // is the one owned, yet in the first two rows plane 2 flies with just plane 0 marked as
        // owned.
        using var f = FlightFixture.Fly(level, plane, seed: s => s.SetInt(SavedKeys.OwnershipKey(owned), 1));
        Assert.Equal(flownLevel, f.G.levelNumber);
        Assert.Equal("Level  " + flownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), f.G.LevelNumberTxt!.Text);
        Assert.Same(f.L.players[flownPlane], f.L.player);
        Assert.Same(f.G.FinishPlayers[flownPlane], f.G.FinishPlayer);
        Assert.True(f.L.player!.Shown);
        var warnings = f.Game.Log.Where(l => l.Contains("outside", StringComparison.Ordinal)).ToList();
        // Exactly one warning is expected per bad value and none for a good one, so a value read
        // again must not warn again.
        Assert.Equal(level is < 1 or > 10 ? 1 : 0, warnings.Count(w => w.Contains("\"levelNumber\"", StringComparison.Ordinal)));
        Assert.Equal(plane > 5 ? 1 : 0, warnings.Count(w => w.Contains("\"Player\"", StringComparison.Ordinal)));
        // The correction applies to the flight alone; the store keeps the values as they were
        // saved, out of range or not.
        Assert.Equal((level, plane), (f.Game.Store.GetInt(SavedKeys.LevelNumber), f.Game.Store.GetInt(SavedKeys.Player)));
    }

    // Chosen on the command line (level, plane), progress, the plane owned: practice or not.
    [Theory]
    [InlineData(5, null, 2, 0, true)]    // a locked level
    [InlineData(3, null, 2, 0, false)]   // an open one
    [InlineData(null, 4, 2, 0, true)]    // a plane not owned
    [InlineData(null, 4, 2, 4, false)]   // one owned
    [InlineData(null, 0, 0, -1, false)]  // the first plane is always the player's
    [InlineData(null, null, 0, 0, false)]
    public void A_level_or_plane_the_command_line_chose_unearned_flies_as_practice_paying_and_opening_nothing(int? level, int? plane, int played, int owned, bool practice)
    {
        // With no level chosen, level 2 is flown. The choice itself is registered before the scene
        // loads, so that start-up can already find it.
        int flown = level ?? 2;
        using var f = FlightFixture.Fly(flown, plane ?? 0, seed: s =>
        {
            s.SetInt(SavedKeys.LevelPlayed, played);
            s.SetInt(SavedKeys.Coins, 100);
            if (owned >= 0) s.SetInt(SavedKeys.OwnershipKey(owned), 1);
        }, beforeFlight: r => r.Services.Set(new CommandLineChoice(level, plane)));
        // The progress rule compares against this count, so it must exceed the levels flown here
        // or an earned flight would save nothing either.
        GUIManager.totalLevel = 10;
        Assert.Equal((practice, practice), (f.G.IsPractice, f.G.PracticeBadge!.Shown));

        f.G.callComplete();

        // Level 3 over progress 2 pays 700 and ends at 800 coins and progress 3; level 5 over
        // progress 2 is practice and leaves 100 and 2.
        Assert.Equal(practice ? 100 : 100 + GameManager.RewardTier(flown)!.Value.Paid, f.Game.Store.GetInt(SavedKeys.Coins));
        Assert.Equal(practice ? played : Math.Max(played, flown), f.Game.Store.GetInt(SavedKeys.LevelPlayed));
        if (practice) Assert.Equal("0", f.G.lvlcoins!.Text);
    }

    [Fact]
    public void Without_a_command_line_choice_no_flight_is_practice()
    {
        // Level 9 and plane 5 are unearned in this empty save, yet the flight counts: practice
        // follows from a command-line choice, not from the saved values.
        using var f = FlightFixture.Fly(9, plane: 5);
        Assert.False(f.G.IsPractice);
        Assert.False(f.G.PracticeBadge!.Shown);
    }

    [Fact]
    public void A_held_flight_stands_still_though_the_game_sets_the_time_scale_back_to_one()
    {
        using var f = FlightFixture.Fly(2);
        // Full throttle frees the aircraft first, so that it is moving when the hold begins and
        // standing still proves something.
        f.G.Accelerator!.Value = 1f;
        f.Game.Frames(30);
        var before = (f.Body.Transform.Position, f.Now);
        using (f.Runtime.Hold())
        {
            // As the tutorial's end or the resume do, whatever holds the game.
            f.G.startPlayer();
            // The time scale reads 1 while the clock and the aircraft stay put, so the hold works
            // apart from the scale and no code that resets the scale can end it.
            Assert.Equal(1f, f.Runtime.Clock.TimeScale);
            f.Game.Frames(60);
            Assert.Equal(before, (f.Body.Transform.Position, f.Now));
        }
        // Leaving the using block released the hold, and the flight moves on without any other
        // call.
        f.Game.Frames(5);
        Assert.NotEqual(before.Position, f.Body.Transform.Position);
    }

    [Fact]
    public void The_options_opened_from_the_pause_menu_hold_the_flight_and_stay_usable_until_closed()
    {
        using var f = FlightFixture.Fly(2);
        f.G.OnPauseClick();
        f.Game.Frames(2);
        var options = f.Runtime.World.FindNewest(typeof(Zephyrak.Menu.OptionsMenu)) as Zephyrak.Menu.OptionsMenu;
        // Click returns whether the control took the press, so this also proves the button can be
        // reached in the pause menu.
        Assert.True(f.Runtime.Ui.Click(f.G.pauseMenu!.FindChild("OptionsBtn")!));
        double time = f.Now;
        Assert.True(f.Runtime.IsHeld);

        // Delayed calls of the flight (the pause's advertisement) wait; the screen's own controls work.
        f.Game.Frames(30);
        Assert.Equal(time, f.Now);
        int page = options!.page;
        Assert.True(f.Runtime.Ui.Click(f.Runtime.World.Find("OptionsPage")!));
        Assert.NotEqual(page, options.page);
        // Passes when the press is refused or the pause menu is hidden: either way, its button
        // cannot be used beneath the options screen.
        Assert.False(f.Runtime.Ui.Click(f.G.pauseMenu.FindChild("OptionsBtn")!) && f.G.pauseMenu.Shown);

        Assert.True(f.Runtime.Ui.Click(f.Runtime.World.Find("BackFromOptions")!));
        Assert.False(f.Runtime.IsHeld);
        Assert.True(f.G.pauseMenu.Shown);
        // The clock must run again here although the pause menu is still up; the pause stops the
        // aircraft, not game time.
        f.Game.Frames(3);
        Assert.True(f.Now > time);
    }

    [Fact]
    public void The_saved_sound_switch_holds_in_flight_from_the_start()
    {
        using var f = FlightFixture.Fly(2, seed: s => s.SetInt(SavedKeys.Sound, 0));
        Assert.Equal(0f, f.Runtime.Audio.ListenerVolume);
        using var on = FlightFixture.Fly(2, seed: s => s.SetInt(SavedKeys.Sound, 1));
        Assert.Equal(1f, on.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void A_reward_at_the_coin_limit_saturates_instead_of_wrapping_negative()
    {
        // Level 8 pays 1000, but from 2147483000 just 647 more fit below int.MaxValue; a plain int
        // addition would turn the balance negative.
        using var f = FlightFixture.Fly(8, seed: s => s.SetInt(SavedKeys.Coins, 2147483000));
        f.G.callComplete();
        Assert.Equal(int.MaxValue, f.Game.Store.GetInt(SavedKeys.Coins));
        f.Seconds(1f); // the balance's count-up
        Assert.Equal("2147483647", f.G.coin_collect!.Text);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void The_throttle_frees_the_aircraft_only_past_half(float throttle, bool freed)
    {
        using var f = FlightFixture.Fly(2);
        Assert.True(f.Body.IsKinematic);
        // 0.5 is exact as a float, so the first row tests the boundary itself: at exactly half the
        // aircraft stays held and the throttle prompt stays up.
        f.G.Accelerator!.Value = throttle;
        f.Game.Frames(3);
        Assert.Equal(!freed, f.Body.IsKinematic);
        Assert.Equal(!freed, f.G.StartThottle!.Shown);
    }

    [Fact]
    public void The_throttle_frees_whichever_body_the_aircraft_has_now()
    {
        using var f = FlightFixture.Fly(2);
        f.G.Accelerator!.Value = 1f;
        f.Game.Frames(2);
        Assert.False(f.Body.IsKinematic);

        // Another aircraft with no body yet: freed once it is given one.
        var other = f.Runtime.World.CreateObject("Other aircraft");
        // The frames run with a bodyless aircraft must neither throw nor use up the release, or
        // the body added next would stay kinematic.
        f.G.AirCraft = other;
        f.Game.Frames(2);
        var body = other.Add<Zephyrak.Engine.Physics.PhysicsBody>();
        body.IsKinematic = true;
        f.Game.Frames(2);
        Assert.False(body.IsKinematic);

        // Made kinematic again by code while the throttle stays open: freed again.
        body.IsKinematic = true;
        f.Game.Frames(2);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_finish_shows_the_lighthouse_then_the_menu_at_4_s_the_reward_at_7_s_and_asks_for_ads_at_11_s()
    {
        using var f = FlightFixture.Fly(5, seed: s => s.SetInt(SavedKeys.Coins, 100));
        LiveAds(f);
        var g = f.G;
        f.Enter("T Finish");
        // Enter returns once the contact was delivered, which may be up to a frame after the
        // reaction; the slack in Near absorbs that.
        double t0 = f.Now;
        Assert.True(g.LightHouse!.Shown);
        // The model's own switch is not enough: its parents must be shown too for the player to
        // see it.
        Assert.True(g.FinishPlayer!.ShownInHierarchy);
        Assert.True(g.completeSound!.Object.Shown);
        Assert.False(f.L.MainPlayer!.Shown);

        Near(t0 + 4, f.Until(() => g.levelCompleteMenu!.Shown));
        Assert.False(g.LightHouse.Shown);
        Near(t0 + 7, f.Until(() => g.RewardPanel!.Shown));
        Assert.False(g.levelCompleteMenu!.Shown);
        Assert.Equal("700", g.lvlcoins!.Text);
        Assert.Equal("100", g.coin_collect!.Text); // counting up from the balance the player had
        f.Seconds(1f);
        // Level 5 shows 700 and adds a bonus of 200, so the balance climbs from 100 to 1000.
        Assert.Equal("1000", g.coin_collect!.Text);
        Assert.Equal(["LevelStart5", "LevelComplete5"], f.Game.Analytics.Events);
        Assert.True(g.IsCallPending(nameof(GameManager.late_time)));
        // The reward at 7 s schedules late_time 4 s ahead. The call no longer being pending is the
        // sign that it ran.
        Near(t0 + 11, f.Until(() => !g.IsCallPending(nameof(GameManager.late_time))));
        Assert.DoesNotContain(f.Game.Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    // Shown figure and coins after, from a balance of 50.
    [Theory]
    [InlineData(1, "500", 750)]
    [InlineData(3, "500", 750)]
    [InlineData(4, "700", 950)]
    [InlineData(6, "700", 950)]
    [InlineData(7, "800", 1050)]
    [InlineData(10, "800", 1050)]
    [InlineData(0, "500", 750)]    // read as level 1
    [InlineData(11, "800", 1050)]  // read as level 10
    public void The_reward_pays_by_the_tier_of_the_level_and_what_it_shows_adds_up_to_the_pay(int level, string shown, int after)
    {
        using var f = FlightFixture.Fly(level, seed: s => s.SetInt(SavedKeys.Coins, 50));
        // Subscribed after the load, so writes made by the seed or by start-up are not mistaken
        // for the reward's.
        var written = new List<string>();
        f.Game.Store.Written += (key, _, _) => written.Add(key);
        // The chime's count is taken as a baseline, because the check at the end is on the
        // difference.
        int ticks = f.G.CoinTick!.PlayCount;
        var counted = new List<int>();
        f.G.callComplete();
        Assert.Equal(shown, f.G.lvlcoins!.Text);
        Assert.Equal(after, f.Game.Store.GetInt(SavedKeys.Coins));
        Assert.Contains(SavedKeys.Coins, written);
        Assert.True(f.G.RewardPanel!.Shown);
        while (f.G.CoinCounter!.Counting)
        {
            // Read before the frame is run, so the first figure collected is the starting balance
            // of 50.
            counted.Add(int.Parse(f.G.coin_collect!.Text, System.Globalization.CultureInfo.InvariantCulture));
            f.Game.Frames(1);
        }
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), f.G.coin_collect!.Text);
        // The figure and the bonus beside it make the pay; the balance climbs from 50 to it, one chime a step.
        int bonus = int.Parse(f.G.FlightBonusTxt!.Text[GameManager.FlightBonusCaption.Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The slice above relies on the caption standing in front of the number, which this
        // confirms.
        Assert.StartsWith(GameManager.FlightBonusCaption, f.G.FlightBonusTxt.Text, StringComparison.Ordinal);
        // For level 4 this is 950 - 50 = 700 + 200; the rows give the same 200 bonus in each tier.
        Assert.Equal(after - 50, int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture) + bonus);
        Assert.Equal(50, counted[0]);
        // Equal to its own sorted copy means the figure never steps back while counting.
        Assert.Equal(counted.OrderBy(c => c), counted);
        Assert.Equal(ticks + Zephyrak.Play.CoinCountUp.Steps, f.G.CoinTick.PlayCount);
    }

    // Level flown, level saved when the reward runs, progress before, level count, progress after (null: not written).
    [Theory]
    [InlineData(4, 4, 2, 10, 4)]
    [InlineData(4, 4, 6, 10, null)]
    [InlineData(4, 4, 4, 10, null)]
    [InlineData(10, 10, 8, 10, null)]
    [InlineData(9, 9, 8, 10, 9)]
    [InlineData(4, 4, 2, 0, null)]
    [InlineData(4, 6, 2, 10, 6)]
    public void The_progress_rule_raises_played_levels_below_the_count_from_the_level_saved_now(int flown, int savedNow, int played, int count, int? after)
    {
        using var f = FlightFixture.Fly(flown, seed: s => s.SetInt(SavedKeys.LevelPlayed, played));
        GUIManager.totalLevel = count;
        // Start-up has already copied the flown level, so changing the store now separates the
        // two: in the last row the reward goes by level 4 and the progress by level 6.
        f.Game.Store.SetInt(SavedKeys.LevelNumber, savedNow);
        var written = new List<string>();
        f.Game.Store.Written += (key, _, _) => written.Add(key);
        f.G.callComplete();
        // Progress is written when the saved level is above the played one and below the count: 9
        // over 8 with a count of 10 is saved, 10 over 8 is not.
        Assert.Equal(after ?? played, f.Game.Store.GetInt(SavedKeys.LevelPlayed));
        Assert.Equal(after is not null, written.Contains(SavedKeys.LevelPlayed));
        Assert.Equal(flown <= 6 ? "700" : "800", f.G.lvlcoins!.Text); // the tier follows the level flown
    }

    [Fact]
    public void Without_the_analytics_sender_the_reward_loses_only_its_report()
    {
        using var f = FlightFixture.Fly(2, seed: s => s.SetInt(SavedKeys.LevelPlayed, 0));
        GUIManager.totalLevel = 10;
        // Removed after start-up, which is why LevelStart2 is still among the events below while
        // LevelComplete2 is missing.
        ANALYTICS.instance = null;
        f.G.callComplete();
        // The save starts without coins, so this is the whole pay of the first tier: 500 shown and
        // 200 bonus.
        Assert.Equal(700, f.Game.Store.GetInt(SavedKeys.Coins));
        Assert.Equal(2, f.Game.Store.GetInt(SavedKeys.LevelPlayed));
        Assert.Equal(["LevelStart2"], f.Game.Analytics.Events);
        Assert.True(f.G.IsCallPending(nameof(GameManager.late_time)));
    }

    [Fact]
    public void A_crash_in_slow_motion_shows_the_fail_panel_at_2_s_at_full_speed_and_asks_for_ads_at_2_2_s()
    {
        using var f = FlightFixture.Fly(1);
        LiveAds(f);
        var g = f.G;
        // A throttle above zero, so that the crash setting it back to zero can be seen.
        g.Accelerator!.Value = 0.7f;
        f.Enter("T StartTut");
        Assert.Equal(0.4f, f.Runtime.Clock.TimeScale);
        f.Enter("T GameOver 1");
        double t0 = f.Now;
        Assert.Equal(0f, g.Accelerator.Value);
        Assert.True(f.P.Fire!.Shown);

        // Both times are game time, so the slow motion the crash happened in does not alter the 2
        // s expected here.
        Near(t0 + 2, f.Until(() => g.failpanel!.Shown));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(g.FailSound!.Object.Shown);
        Assert.False(g.MiniMap!.Shown);
        Assert.False(g.MainCamera!.Shown);
        Assert.Equal(["LevelStart1", "LevelFail1"], f.Game.Analytics.Events);
        // The fail panel schedules late_time 0.2 s ahead, far sooner than the 4 s after a reward.
        Near(t0 + 2.2, f.Until(() => !g.IsCallPending(nameof(GameManager.late_time))));
        Assert.Equal(0, f.Game.Store.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void Without_the_analytics_sender_a_crash_shows_the_fail_panel_but_asks_for_no_ads()
    {
        using var f = FlightFixture.Fly(2);
        ANALYTICS.instance = null;
        f.G.LvlFailed();
        Assert.True(f.G.failpanel!.Shown);
        Assert.False(f.G.MainCamera!.Shown);
        // Here the fail path differs from the reward, which schedules late_time even without the
        // sender.
        Assert.False(f.G.IsCallPending(nameof(GameManager.late_time)));
    }

    // "Show me" hides until the third failure, and a hidden control keeps its place in the card:
    // it must not leave a hole between the two buttons a first crash offers.
    [Fact]
    public void The_fail_card_of_a_first_crash_shows_try_again_and_home_one_under_the_other()
    {
        using var f = FlightFixture.Fly(2);
        f.G.LvlFailed();
        f.Seconds(0.5f);
        var panel = f.G.failpanel!;
        UiRect Rect(string name) => panel.FindChild(name)!.Get<Zephyrak.Engine.Ui.Button>()!.LayoutRect;
        Assert.False(panel.FindChild("ShowMeBtn")!.Shown);
        var (again, home) = (Rect("RestartBtn"), Rect("HomeBtn"));
        // Zero rules out an overlap, and the upper bound allows one normal spacing plus a unit for
        // rounding; a gap kept for the hidden button would exceed it.
        Assert.InRange(home.Y - again.Bottom, 0f, Zephyrak.Scenes.Kit.KitStyle.Spacing + 1f);
    }

    [Fact]
    public void Late_time_without_an_ad_placement_manager_fails_quietly()
    {
        using var f = FlightFixture.Fly(2);
        // No placement manager was made for this flight, and the zero delay brings the call within
        // the next two frames.
        f.G.CallLater(nameof(GameManager.late_time), 0f);
        f.Game.Frames(2);
        Assert.False(f.G.IsCallPending(nameof(GameManager.late_time)));
        Assert.DoesNotContain(f.Game.Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_resumed_flight_goes_on_at_the_speed_it_was_paused_at()
    {
        using var f = FlightFixture.Fly(2);
        f.Body.IsKinematic = false;
        // Without gravity a fall cannot add speed and hide a loss at the resume.
        f.Body.UseGravity = false;
        f.Seconds(0.05f);
        // Lifted clear of the runway and flying, as after a take-off.
        f.Body.Position += new System.Numerics.Vector3(0, 50, 0);
        // The 80 is along the aircraft's own forward axis, turned into world space so that it
        // flies nose first.
        f.Body.Velocity = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, 0, 80), f.Body.Rotation);
        f.Seconds(0.1f);
        var before = f.Body.Velocity;
        Assert.True(before.Length() > 40f, $"not flying: {before.Length():0}");
        f.G.OnPauseClick();
        f.Seconds(1f);
        f.G.OnResumeClick();
        f.Seconds(0.02f);
        // Pausing makes the body kinematic, so its speed must be given back on resume; the tenth
        // allowed covers what the flight itself costs over the frames run.
        Assert.True(f.Body.Velocity.Length() > before.Length() * 0.9f, $"resumed at {f.Body.Velocity.Length():0} after {before.Length():0}");
    }

    [Fact]
    public void Pause_freezes_and_hides_the_aircraft_while_delayed_calls_run_on_and_resume_frees_it()
    {
        using var f = FlightFixture.Fly(2);
        var g = f.G;
        g.GameOver(); // a crash pending when the player pauses
        // Paused out of slow motion: the pause sets the scale to 1 rather than 0, which keeps
        // delayed calls running.
        f.Runtime.Clock.TimeScale = 0.4f;
        g.OnPauseClick();
        Assert.True(g.pauseMenu!.Shown);
        Assert.False(g.MiniMap!.Shown);
        Assert.False(g.MainCamera!.Shown);
        Assert.False(f.L.player!.Shown);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(g.IsCallPending(nameof(GameManager.late_time)));
        // Just over the 2 s a crash waits before its fail panel.
        f.Seconds(2.1f);
        Assert.True(g.failpanel!.Shown); // game time ran on under the pause menu

        g.OnResumeClick();
        Assert.False(g.pauseMenu.Shown);
        Assert.True(g.MiniMap.Shown);
        Assert.True(g.MainCamera.Shown);
        Assert.True(f.L.Controls!.Shown);
        Assert.True(f.L.player.Shown);
        Assert.False(f.Body.IsKinematic); // also when the throttle was never pushed
    }

    [Fact]
    public void A_restart_reloads_the_level_after_4_s_of_running_game_time_even_across_a_focus_loss()
    {
        using var f = FlightFixture.Fly(6);
        var first = f.G;
        first.OnRestartClick();
        Assert.True(first.loadingPanel!.Shown);
        double t0 = f.Now;
        f.Seconds(1f);
        f.Runtime.SetFocus(false);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Runtime.Audio.Paused);
        f.Seconds(10f);
        Assert.Same(first, GameManager.instance);
        f.Runtime.SetFocus(true);
        Assert.False(f.Runtime.Audio.Paused);
        // One second ran before the focus was lost and none during the ten without it, so three
        // more are due and the reload still falls at 4 s of game time.
        double reloaded = f.Until(() => !ReferenceEquals(first, GameManager.instance));
        Near(t0 + 4, reloaded);
        // Gives the reloaded scene a frame before its level and its second start event are read.
        f.Game.Frames(1);
        Assert.Equal(6, f.G.levelNumber);
        Assert.Equal(["LevelStart6", "LevelStart6"], f.Game.Analytics.Events);
    }

    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(10, 10, false)]
    public void Next_flies_the_following_level_after_4_s_but_after_level_10_goes_home(int level, int savedAfter, bool reloads)
    {
        using var f = FlightFixture.Fly(level, menu: true);
        var first = f.G;
        first.OnNextClick();
        // The next level is saved at the click, not at the reload, and stays at 10 after the last
        // one.
        Assert.Equal(savedAfter, f.Game.Store.GetInt(SavedKeys.LevelNumber));
        Assert.True(first.loadingPanel!.Shown);
        if (reloads)
        {
            // 3.9 s and then 4.1 s bracket the 4 s delay.
            f.Seconds(3.9f);
            Assert.Same(first, GameManager.instance);
            f.Seconds(0.2f);
            Assert.NotSame(first, GameManager.instance);
            Assert.Equal(10, f.G.levelNumber);
        }
        else
        {
            // Going home has no such delay: two frames are enough.
            f.Game.Frames(2);
            Assert.Equal(SceneNames.MainMenu, f.Runtime.Scenes.Current!.Name);
        }
    }

    [Fact]
    public void The_loading_panel_names_the_next_level_or_the_way_home()
    {
        using var f = FlightFixture.Fly(6, menu: true);
        f.G.OnNextClick();
        f.Game.Frames(2);
        // The catalog counts from zero, so index 6 is level 7, the one after the level flown.
        Assert.Equal(Zephyrak.Content.LevelCatalog.Bundled[6].Name, f.Find("LevelName").Get<Zephyrak.Engine.Ui.TextLabel>()!.Text);

        // f.G and g.G both read GameManager.instance, so the first flight is finished with before
        // this one loads.
        using var g = FlightFixture.Fly(6);
        // The menu replaces the flight scene at the end of the frame that names it.
        var caption = g.Find("LevelName").Get<Zephyrak.Engine.Ui.TextLabel>()!;
        g.G.OnHomeClick();
        g.Game.Frames(1);
        Assert.Equal(new LoadingCaption().MenuCaption, caption.Text);
    }

    [Theory]
    [InlineData(Reachability.ViaLocalArea, 1)]
    [InlineData(Reachability.NotReachable, 0)]
    public void Privacy_opens_the_flight_scene_page_only_when_online(Reachability reach, int opened)
    {
        using var f = FlightFixture.Fly(2);
        var app = (HeadlessAppServices)f.Runtime.App;
        app.Reachability = reach;
        f.G.privacy();
        // The headless services record addresses instead of opening a browser, so offline must
        // leave the list empty.
        Assert.Equal(opened, app.OpenedUrls.Count);
        if (opened > 0) Assert.Equal(Zephyrak.Content.Links.Bundled.FlightPrivacy, app.OpenedUrls[0]);
    }
}

/// <summary>
/// Sends real key presses through the input system, so these tests also cover which panel a key
/// reaches, not just what the click handlers do.
/// </summary>
public class FlightKeysTests
{
    private static void Tap(FlightFixture f, Zephyrak.Engine.Input.Key key)
    {
        // The two frames let the press be read and its effect settle before the caller asserts.
        f.Runtime.Input.Actions.Keyboard.Tap(key);
        f.Game.Frames(2);
    }

    [Fact]
    public void Escape_pauses_while_flying_and_resumes_from_the_pause_menu()
    {
        using var f = FlightFixture.Fly(2);
        Tap(f, Zephyrak.Engine.Input.Key.Escape);
        Assert.True(f.G.pauseMenu!.Shown);
        Tap(f, Zephyrak.Engine.Input.Key.Escape);
        Assert.False(f.G.pauseMenu.Shown);
        Assert.True(f.L.player!.Shown);
    }

    [Theory]
    [InlineData(Zephyrak.Engine.Input.Key.Enter, true)]
    [InlineData(Zephyrak.Engine.Input.Key.Escape, false)]
    public void On_the_reward_panel_enter_presses_next_and_escape_goes_home(Zephyrak.Engine.Input.Key key, bool next)
    {
        using var f = FlightFixture.Fly(4, menu: true);
        f.G.callComplete();
        f.Game.Frames(1);
        Tap(f, key);
        // Enter saves level 5 at once, but the scene is still the flight because the reload waits
        // 4 s; Escape leaves 4 saved and is in the menu within the two frames.
        Assert.Equal(next ? 5 : 4, f.Game.Store.GetInt(State.SavedKeys.LevelNumber));
        Assert.Equal(next ? "GamePlay" : "MainMenu", f.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void Keys_under_the_loading_screen_reach_nothing_so_one_next_flies_one_level_on()
    {
        using var f = FlightFixture.Fly(2, menu: true);
        f.G.callComplete();
        f.Game.Frames(1);
        Tap(f, Zephyrak.Engine.Input.Key.Enter);
        Assert.True(f.G.loadingPanel!.Shown);
        // These taps fall well inside the 4 s of loading. A second Enter getting through would
        // save level 4 instead of 3.
        Tap(f, Zephyrak.Engine.Input.Key.Enter);
        Tap(f, Zephyrak.Engine.Input.Key.P);
        Tap(f, Zephyrak.Engine.Input.Key.Escape);
        Assert.Equal(3, f.Game.Store.GetInt(State.SavedKeys.LevelNumber));
        Assert.False(f.G.pauseMenu!.Shown);
    }

    [Fact]
    public void The_pause_key_does_not_pause_again_under_the_pause_menu()
    {
        using var f = FlightFixture.Fly(2);
        Tap(f, Zephyrak.Engine.Input.Key.P);
        Assert.True(f.G.pauseMenu!.Shown);
        // Long enough for the late_time call of the first pause to run, so one pending after the
        // next tap could only come from a second pause.
        f.Seconds(0.5f);
        Tap(f, Zephyrak.Engine.Input.Key.P);
        Assert.False(f.G.IsCallPending(nameof(GameManager.late_time)));
        Tap(f, Zephyrak.Engine.Input.Key.Escape);
        Assert.False(f.G.pauseMenu.Shown);
        // After a resume the key must pause again, so the guard may not outlast the menu.
        Tap(f, Zephyrak.Engine.Input.Key.P);
        Assert.True(f.G.pauseMenu.Shown);
    }

    [Fact]
    public void The_fail_panel_restarts_on_enter()
    {
        using var f = FlightFixture.Fly(2);
        f.G.LvlFailed();
        f.Game.Frames(1);
        Tap(f, Zephyrak.Engine.Input.Key.Enter);
        Assert.True(f.G.loadingPanel!.Shown);
        // The pending call tells a restart from the other ways to raise the loading panel.
        Assert.True(f.G.IsCallPending(nameof(GameManager.loadRestartLevel)));
    }
}
