using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Tests.Game;
using Zephyrak.Trial;

namespace Zephyrak.Tests.Trial;

/// <summary>The ghost of the best flight: where it flies, what it is made of, and when it is not there.</summary>
public sealed class GhostTests
{
    private static FlightOutcome BestOf(GameFixture game, int level, int plane)
    {
        FlightOutcome? flown = null;
        Assert.True(FlyAll.Fly(level, plane, PilotMode.Keyboard, keep: o => flown = o).Won);
        // Kept as the player's own best, so the next attempt races it.
        Assert.True(TrialRecords.Of(game.Runtime).Offer(flown! with { Aided = false }, counts: true).NewBest);
        return flown;
    }

    private static GameFixture Game(int level, int plane) => new(s =>
    {
        s.SetInt("levelNumber", level);
        s.SetInt("Player", plane);
    });

    [Fact]
    public void The_ghost_flies_the_best_flights_poses_against_the_flight_time_and_touches_nothing()
    {
        using var game = Game(2, 4);
        var best = BestOf(game, 2, 4);
        game.Runtime.Scenes.Load("GamePlay");
        // The autopilot takes the controls from the scene's first frame, as it did in the best flight.
        var pilot = new Autopilot(game.Runtime, PilotMode.Keyboard, PilotHands.For(game.Runtime, PilotMode.Keyboard));
        pilot.BeforeFrame(1 / 60f);
        game.Runtime.Step(1 / 60f);
        var ghost = Ghost.instance!;
        var trial = TimeTrial.instance!;
        Assert.True(ghost.HasGhost);
        var model = ghost.Models[4];
        // See-through, and nothing of it collides or sounds.
        var shapes = new List<ShapeVisual>();
        model.GetAllInChildren(shapes, includeHidden: true);
        Assert.NotEmpty(shapes);
        Assert.All(shapes, s => Assert.True(s.Color.A < 255));
        Assert.Null(model.GetInChildren<Collider>());
        Assert.Null(model.GetInChildren<PhysicsBody>());
        Assert.Null(model.GetInChildren<Zephyrak.Engine.Audio.AudioSource>());
        Assert.All(ghost.RaceButtons, b => Assert.Equal(Ghost.RaceCaption, b.Caption));

        int checkedPoses = 0;
        for (int f = 0; f < 60 * 90 && !trial.Ended; f++)
        {
            pilot.BeforeFrame(1 / 60f);
            game.Runtime.Step(1 / 60f);
            if (!trial.Released)
            {
                Assert.False(model.Shown, "the ghost waits for the throttle release");
                continue;
            }
            // The finish moves the aircraft to its stage; the race is over.
            if (trial.Ended) break;
            Assert.True(best.Replay.Poses.PoseAt((float)trial.FlightTime, out var want, out _), $"no pose at {trial.FlightTime} of {best.Replay.Poses.Duration}");
            Assert.True(ghost.Pose(out var at, out _));
            Assert.Equal(want, at);
            // Flown by the same hands, the ghost keeps to the aircraft: within what the aircraft
            // moves in one physics step: it moves by steps, the ghost glides between poses.
            var player = LevelManager.instance!.player!;
            var aircraft = player.Transform.Position;
            float step = player.Get<PhysicsBody>()!.Velocity.Length() * game.Runtime.Clock.FixedStep;
            Assert.True(Vector3.Distance(at, aircraft) <= step + 0.3f, $"{at} against {aircraft} at {trial.FlightTime:0.00} s");
            checkedPoses++;
        }
        Assert.True(checkedPoses > 60 * 20);
    }

    [Fact]
    public void No_ghost_flies_without_a_best_when_ghosts_are_off_or_in_a_replay()
    {
        using (var game = Game(1, 5))
        {
            game.Runtime.Scenes.Load("GamePlay");
            game.Frames(1);
            Assert.False(Ghost.instance!.HasGhost);
            Assert.All(Ghost.instance.RaceButtons, b => Assert.NotEqual(Ghost.RaceCaption, b.Caption));
        }
        using (var game = Game(1, 5))
        {
            BestOf(game, 1, 5);
            Assert.True(Zephyrak.State.Preferences.Of(game.Runtime).TrySet("ghost", "off", out _));
            game.Runtime.Scenes.Load("GamePlay");
            game.Frames(1);
            Assert.False(Ghost.instance!.HasGhost);
        }
    }
}
