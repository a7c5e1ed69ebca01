using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Storage;
using Zephyrak.Flight;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Scenes;
using Zephyrak.State;

namespace Zephyrak.Tests.Play;

/// <summary>
/// Level 1 teaches the lever and UP: its stars rise ahead of the hands-off climb, so a flight
/// with UP alone takes all five with every plane, and the level-complete marks show what was taken.
/// </summary>
public sealed class TutorialTests
{
    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void A_flight_on_up_alone_takes_every_star_of_level_one_and_the_marks_show_them(int plane)
    {
        using var runtime = Level(1, plane);
        // Level 1 shows no steering but UP (from the tutorial on): the pilot's other keys do nothing.
        var pilot = new Autopilot(runtime, PilotMode.Keyboard, PilotHands.For(runtime, PilotMode.Keyboard));
        var keys = runtime.Input.Actions.Keyboard;
        var manager = LevelManager.instance!;
        var menu = GameManager.instance!.levelCompleteMenu!;
        for (int f = 0; f < 60 * 90 && !menu.ShownInHierarchy; f++)
        {
            pilot.BeforeFrame(1f / 60f);
            runtime.Step(1f / 60f);
            Assert.False(keys.IsDown(Key.Down) && manager.DownBtn!.ShownInHierarchy, "DOWN shows in the tutorial");
        }
        Assert.True(menu.ShownInHierarchy, "the level-complete menu never showed");
        runtime.Step(1f / 60f);
        Assert.Equal(5, manager.player!.Get<StarTally>()!.Taken);
        var marks = menu.Get<StarMarks>()!;
        Assert.All(marks.Marks, m => Assert.Equal(marks.Lit, m.Color));
        Assert.Equal("Stars 5 of 5", marks.Count!.Text);
    }

    [Fact]
    public void A_flight_that_misses_stars_lights_fewer_marks_and_a_star_counts_once()
    {
        using var runtime = Level(2, 0);
        var tally = LevelManager.instance!.player!.Get<StarTally>()!;
        var star = runtime.World.Find("L2 Star 1")!.Get<BoxCollider>()!;
        // A second contact with the same volume (its box switched back on) is not a second star.
        foreach (var _ in new[] { 1, 2 })
        {
            star.Enabled = true;
            tally.RunTriggerEntered(star);
        }
        Assert.Equal(1, tally.Taken);
        var menu = GameManager.instance!.levelCompleteMenu!;
        menu.Show();
        runtime.Step(1f / 60f);
        var marks = menu.Get<StarMarks>()!;
        Assert.Equal("Stars 1 of 8", marks.Count!.Text);
        Assert.All(marks.Marks, m => Assert.Equal(marks.Unlit, m.Color));
        // Every piece of a mark dims with it: no half-lit star.
        Assert.All(marks.Marks, m => Assert.All(Enumerable.Range(0, m.Object.ChildCount), i => Assert.Equal(marks.Unlit, m.Object.GetChild(i).Get<Zephyrak.Engine.Ui.Image>()!.Color)));
        Assert.All(marks.Marks, m => Assert.True(m.Object.ChildCount > 0, "a mark in one piece is an arrow head, not a star"));
    }

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(2, 5, 1)]
    [InlineData(4, 5, 2)]
    [InlineData(5, 5, 3)]
    [InlineData(9, 5, 3)]
    [InlineData(19, 20, 2)]
    [InlineData(0, 0, 3)]
    public void Marks_are_the_share_of_the_stars_taken_rounded_down(int taken, int total, int lit) =>
        Assert.Equal(lit, StarMarks.LitMarks(taken, total, 3));

    private static Runtime Level(int level, int plane)
    {
        var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        runtime.Store.SetInt(SavedKeys.LevelNumber, level);
        runtime.Store.SetInt(SavedKeys.Player, plane);
        runtime.Scenes.Load(SceneNames.GamePlay);
        FlightActions.Define(runtime);
        runtime.Step(1f / 60f);
        return runtime;
    }
}
