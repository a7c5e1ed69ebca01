/*
 * Drives the "Show me" offer from its trigger to its two endings. ShowMe crashes and restarts
 * until the offer is taken, then returns the trial with the autopilot flying; one test touches the
 * controls at various moments, the other lets the flight finish. Waits are in game time and are
 * part of the sequence, since each click needs its control already shown.
 */
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;
using Zephyrak.Tests.Game;
using Zephyrak.Trial;

namespace Zephyrak.Tests.Trial;

/// <summary>"Show me": offered after three failed attempts in a row, flown by the autopilot, handed over at the first touch.</summary>
public sealed class ShowMeTests
{
    private static GameFixture Game() => new(s =>
    {
        s.SetInt("levelNumber", 2);
        s.SetInt("Player", 3);
    });

    private static SceneObject Shown(GameFixture game, string name)
    {
        foreach (var o in game.Runtime.World.Objects) if (o.Name == name && o.ShownInHierarchy) return o;
        throw new InvalidOperationException($"{name} is not shown");
    }

    /// <summary>An attempt that ends in the first crash volume the aircraft is sent into.</summary>
    private static void Crash(GameFixture game)
    {
        // The player and the scene's objects are looked up only after these frames have run.
        game.Frames(2);
        var body = LevelManager.instance!.player!.Get<PhysicsBody>()!;
        Collider? crash = null;
        // The loop does not stop at a match, so the last shown and enabled one in world order is
        // used.
        foreach (var o in game.Runtime.World.Objects)
        {
            if (o.Tag == "GameOver" && o.ShownInHierarchy && o.Get<Collider>() is { Enabled: true } c) crash = c;
        }
        // Reports the contact to the physics directly, so the aircraft need not be steered there.
        game.Runtime.Physics.EnterTrigger(body, crash!);
        // Gives the end of the attempt time to bring up the buttons that Restart looks for.
        game.Seconds(2.5f);
    }

    private static void Restart(GameFixture game, string control)
    {
        Assert.True(game.Runtime.Ui.Click(Shown(game, control)));
        game.Seconds(4.2f);
    }

    /// <summary>Three crashes in a row, then "Show me": the next attempt is the autopilot's.</summary>
    private static TimeTrial ShowMe(GameFixture game)
    {
        game.Runtime.Scenes.Load("GamePlay");
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            Crash(game);
            var offer = TimeTrial.instance!.ShowMeButton!;
            // Checked both ways: hidden below ShowMeAfter, shown from it on. The third round
            // clicks the button, so the threshold cannot exceed three.
            Assert.Equal(attempt >= TimeTrial.ShowMeAfter, offer.ShownInHierarchy);
            Restart(game, attempt < 3 ? "RestartBtn" : "ShowMeBtn");
        }
        // Fetched again after the last restart instead of being kept from an earlier attempt.
        var trial = TimeTrial.instance!;
        Assert.True(trial.ShowingMe);
        Assert.Equal(ShowMePilot.Offer, trial.Banner!.Text);
        Assert.True(trial.Banner.Object.ShownInHierarchy);
        return trial;
    }

    [Theory]
    [InlineData(0.5f, "Left")]
    [InlineData(9f, "Up")]
    [InlineData(20f, "lever")]
    [InlineData(24f, "stick")]
    public void The_player_takes_over_at_once_at_any_moment_and_the_flight_sets_no_record(float at, string how)
    {
        using var game = Game();
        var trial = ShowMe(game);
        game.Seconds(at);
        Assert.True(trial.ShowingMe, "the autopilot flies until touched");
        var body = LevelManager.instance!.player!.Get<PhysicsBody>()!;
        var before = body.Velocity;
        var actions = game.Runtime.Input.Actions;
        switch (how)
        {
            case "Left": actions.Keyboard.SetDown(Key.Left, true); break;
            case "Up": actions.Keyboard.SetDown(Key.Up, true); break;
            case "lever": actions.Keyboard.SetDown(Key.F, true); break;
            case "stick": actions[Zephyrak.Flight.FlightActions.RollRight].Hold(InputSource.Gamepad, 0.6f); break;
        }
        // A single frame is all the handover may take.
        game.Frames(1);
        Assert.False(trial.ShowingMe);
        Assert.False(trial.Banner!.Object.ShownInHierarchy);
        // Handed over as it was: no jump in the aircraft's motion, and the pilot's hands are off.
        Assert.True((body.Velocity - before).Length() < 3f, $"{before} then {body.Velocity}");
        // Looks at the Script source alone, since the player's own key or stick is still held at
        // this point.
        foreach (var name in new[] { "Roll Left", "Roll Right", "Pitch Up", "Pitch Down" }) Assert.False(actions[name].HeldBy(InputSource.Script));
        // A takeover before the throttle release may leave the flight unaided; after the release
        // it must be marked aided.
        Assert.True(trial.Aided || !trial.Released);
    }

    [Fact]
    public void Left_alone_the_autopilot_finishes_and_the_flight_pays_but_sets_no_record()
    {
        using var game = Game();
        var trial = ShowMe(game);
        int coins = new Zephyrak.State.SavedGame(game.Runtime.Store).Coins;
        for (int f = 0; f < 60 * 120 && !trial.Ended; f++) game.Frames(1);
        Assert.True(trial.Outcome!.Finished);
        Assert.True(trial.Aided);
        // The payout is checked only after this wait, through a SavedGame built anew on the store.
        game.Seconds(8f);
        Assert.True(new Zephyrak.State.SavedGame(game.Runtime.Store).Coins > coins);
        Assert.Null(TrialRecords.Of(game.Runtime).Best(2, 3));
        // The three crashes before this flight had built up a streak, and an aided finish clears
        // it as well.
        Assert.Equal(0, TrialRecords.Of(game.Runtime).FailStreak(2));
    }
}
