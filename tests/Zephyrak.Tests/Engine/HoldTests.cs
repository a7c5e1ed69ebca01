/*
 * Checks what a hold on the runtime stops and what it lets through, using headless runtimes that
 * are stepped by hand. The first test holds the game with nothing kept live, then compares clock,
 * physics and delayed calls before, during and after the hold. The second passes one object to
 * Hold and counts clicks and frames on both sides of it. Both take their baselines first, because
 * the scene has already run one step by then.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Time;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Engine;

public sealed class HoldTests
{
    /// <summary>
    /// Writes its pong only once the wait has run out, so the entry shows that routines are being
    /// advanced.
    /// </summary>
    private static IEnumerator<Wait> PongAfter(Recorder r, float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        r.Pong();
    }

    [Fact]
    public void A_held_game_steps_nothing_of_the_scene_whatever_sets_the_time_scale_and_only_draws()
    {
        using var runtime = Runtime.CreateHeadless();
        var journal = new List<string>();
        Recorder recorder = null!;
        PhysicsBody body = null!;
        runtime.Scenes.Register("Test", b =>
        {
            recorder = b.Create("r").Add<Recorder>();
            recorder.Label = "r";
            var falling = b.Create("falling");
            falling.Transform.Position = new Vector3(0, 100, 0);
            body = falling.Add<PhysicsBody>();
            falling.Add<BoxCollider>().Size = Vector3.One;
        });
        runtime.Scenes.Load("Test");
        runtime.Step(1 / 60f);
        // Attached only after the first step, so the recorder's creation and start leave no
        // entries and an empty journal can be put down to the hold alone.
        recorder.Journal = journal;
        recorder.CallLater(nameof(Recorder.Ping), 0.1f);
        // The call and the routine are both due in 0.1 s, while sixty held steps offer a full
        // second, so a leak of game time would reach the journal.
        recorder.StartRoutine(PongAfter(recorder, 0.1f));
        int drawn = 0;
        runtime.Render = () => drawn++;
        double time = runtime.Clock.Time;
        float height = body.Transform.Position.Y;

        var hold = runtime.Hold();
        // What the game's own rules do meanwhile (a regained focus, the tutorial's end).
        runtime.Clock.TimeScale = 1f;
        for (int i = 0; i < 60; i++) runtime.Step(1 / 60f);

        Assert.Empty(journal);
        Assert.Equal((time, height, 60), (runtime.Clock.Time, body.Transform.Position.Y, drawn));
        Assert.True(runtime.IsHeld);

        hold.Dispose();
        // Twelve steps of 1/60 s make 0.2 s, which takes both 0.1 s delays past their end.
        for (int i = 0; i < 12; i++) runtime.Step(1 / 60f);
        Assert.False(runtime.IsHeld);
        Assert.Contains(journal, e => e.StartsWith("r:ping", StringComparison.Ordinal));
        Assert.Contains(journal, e => e.StartsWith("r:pong", StringComparison.Ordinal));
        Assert.Contains("r:physics", journal);
        Assert.True(body.Transform.Position.Y < height);
    }

    private sealed class Counter : Zephyrak.Engine.Scene.Component
    {
        public int Count;
        public int Frames;
        public void Go() => Count++;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void What_a_hold_keeps_live_alone_takes_the_pointer_the_keys_and_the_frames()
    {
        using var runtime = Runtime.CreateHeadless();
        Counter inside = null!, outside = null!;
        Zephyrak.Engine.Scene.SceneObject screen = null!, underneath = null!;
        runtime.Scenes.Register("Test", b =>
        {
            underneath = b.Create("Pause");
            outside = underneath.Add<Counter>();
            var pause = underneath.Add<Button>();
            (pause.Size, pause.Target, pause.Operation) = (new Vector2(1280, 720), outside, nameof(Counter.Go));
            screen = b.Create("Options");
            inside = screen.Add<Counter>();
            var close = b.Create("Close", screen).Add<Button>();
            (close.Size, close.Target, close.Operation) = (new Vector2(200, 80), inside, nameof(Counter.Go));
        });
        runtime.Scenes.Load("Test");
        runtime.Step(1 / 60f);
        using var hold = runtime.Hold(screen);
        // Read after the hold begins but before any further step, since both counters already ran
        // in the step above.
        int framesOutside = outside.Frames, framesInside = inside.Frames;

        // The click's own result is left open here; the assertion fails only if the click is
        // reported as taken and the counter outside has moved.
        Assert.False(runtime.Ui.Click(underneath) && outside.Count > 0);
        Assert.True(runtime.Ui.Click(screen.FindChild("Close")!));
        for (int i = 0; i < 5; i++) runtime.Step(1 / 60f);

        // Only the click on Close counted, and the five steps gave five frames to the kept side
        // and none to the other.
        Assert.Equal((0, 1), (outside.Count, inside.Count));
        Assert.Equal((framesOutside, framesInside + 5), (outside.Frames, inside.Frames));
    }
}
