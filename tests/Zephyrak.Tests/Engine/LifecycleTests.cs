/*
 * Pins down when components get their callbacks: creation, start, then physics, frame and late
 * frame, and what hiding, disabling, destroying, throwing or resting does to those turns. Most
 * tests build a small scene through SceneWith, step the runtime by hand and compare the journal
 * that the recorders share, where each entry is a label and a callback name. The order of the
 * objects in a build matters, because several tests need one component to act before another's
 * turn in the same walk. The private components at hand cause those disturbances from inside a
 * callback.
 */
using Zephyrak.Engine;

namespace Zephyrak.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Registers and loads a single scene, handing the build the journal that is also returned.
    /// Creation callbacks of shown objects run during the load, so their entries are already there
    /// on return. The caller owns the runtime and must dispose of it.
    /// </summary>
    private static (Runtime Runtime, List<string> Journal) SceneWith(Action<Zephyrak.Engine.Scene.SceneBuilder, List<string>> build)
    {
        var runtime = Runtime.CreateHeadless();
        var journal = new List<string>();
        runtime.Scenes.Register("Test", b => build(b, journal));
        runtime.Scenes.Load("Test");
        return (runtime, journal);
    }

    /// <summary>A recorder on a new object, writing to the scene's journal under <paramref name="label"/>.</summary>
    private static Recorder Recorded(Zephyrak.Engine.Scene.SceneBuilder b, List<string> journal, string label, string name, Zephyrak.Engine.Scene.SceneObject? parent = null)
    {
        var r = b.Create(name, parent).Add<Recorder>();
        // Set after the component is added and still in time for its creation entry, because
        // creation waits until the build is over.
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Callbacks_run_in_frame_order_creation_first_and_scene_start_once()
    {
        var (runtime, journal) = SceneWith((b, j) =>
        {
            var r = Recorded(b, j, "a", "a");
        });
        using var _ = runtime;
        Assert.Equal(["a:created"], journal);

        runtime.Step(0.02f);
        runtime.Step(0.02f);

        // Start appears once, in the first step, while physics, frame and late repeat in that
        // order for each step.
        Assert.Equal(["a:created", "a:start", "a:physics", "a:frame", "a:late", "a:physics", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void Creation_runs_after_the_whole_scene_is_wired()
    {
        var (runtime, journal) = SceneWith((b, j) =>
        {
            var first = b.Create("first").Add<Peeker>();
            first.Journal = j;
            var second = b.Create("second").Add<Recorder>();
            // Wired only after the first component was added: its creation must still see it.
            first.Target = second;
            second.Label = "wired";
            second.Journal = j;
            // Added as the build's last act, so a creation that ran any earlier would stand before
            // it in the journal.
            j.Add("built");
        });
        using var _ = runtime;
        Assert.Equal(["built", "saw wired", "wired:created"], journal);
    }

    [Fact]
    public void Hidden_objects_get_nothing_until_shown_then_creation_and_start_in_order()
    {
        Recorder? child = null;
        var (runtime, journal) = SceneWith((b, j) =>
        {
            // Only the parent is hidden; the child is silent because of what is above it.
            var parent = b.Create("parent", shown: false);
            child = Recorded(b, j, "c", "child", parent);
        });
        using var _ = runtime;
        runtime.Step(0.02f);
        Assert.Empty(journal);

        // Creation happens inside this call, before any step, whereas start waits for the next
        // step.
        child!.Object.Parent!.Show();
        Assert.Equal(["c:created"], journal);
        runtime.Step(0.02f);
        Assert.Equal(["c:created", "c:start", "c:physics", "c:frame", "c:late"], journal);

        child.Object.Parent.Hide();
        runtime.Step(0.02f);
        // Still the five entries from before, so the step after hiding added none.
        Assert.Equal(5, journal.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_added_by_a_creation_callback_is_created_too(bool builtHidden)
    {
        // Built hidden, the holder is created by the Show call below; built shown, it is created
        // during the load and that call finds it shown already.
        var (runtime, _) = SceneWith((b, j) => b.Create("holder", shown: !builtHidden).Add<AddsOnCreated>());
        using var _ = runtime;
        var holder = runtime.World.Find("holder")!;
        holder.Show();
        runtime.Step(0.02f);
        Assert.NotNull(holder.Get<AddsOnCreated>()!.Added);
    }

    private sealed class AddsOnCreated : Zephyrak.Engine.Scene.Component
    {
        public Peeker? Added;
        /// <summary>
        /// Adds to its own object while that object's creation is still under way, which is the
        /// case under test.
        /// </summary>
        protected override void OnCreated() => Added = Object.Add<Peeker>();
    }

    [Fact]
    public void A_disabled_component_is_created_but_starts_only_when_enabled()
    {
        Recorder? r = null;
        var (runtime, journal) = SceneWith((b, j) =>
        {
            r = Recorded(b, j, "a", "a");
            // Switched off during the build, before creation runs, so the later entry shows that
            // creation does not depend on being enabled.
            r.Enabled = false;
        });
        using var _ = runtime;
        runtime.Step(1 / 60f);
        Assert.Equal(["a:created"], journal);
        r!.Enabled = true;
        runtime.Step(1 / 60f);
        Assert.Equal(["a:created", "a:start", "a:physics", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void Destroying_during_a_walk_skips_at_once_and_adding_waits_for_the_next_walk()
    {
        var (runtime, journal) = SceneWith((b, j) =>
        {
            // Comes before the victim in the build so that its frame turn is first; otherwise the
            // victim would have had its frame before being destroyed.
            var killer = b.Create("killer").Add<DestroyOnFrame>();
            var victim = Recorded(b, j, "v", "victim");
            killer.Victim = victim.Object;
            killer.Journal = j;
        });
        using var _ = runtime;
        runtime.Step(1 / 60f);
        Assert.Contains("v:destroyed", journal);
        Assert.DoesNotContain("v:frame", journal);
        Assert.Contains("spawned:created", journal);
        // The spawned recorder is created within the walk that made it, but gets its first frame
        // only in the next step.
        Assert.DoesNotContain("spawned:frame", journal);
        runtime.Step(1 / 60f);
        Assert.Contains("spawned:frame", journal);
        Assert.Null(runtime.World.Find("victim"));
    }

    [Fact]
    public void Showing_and_hiding_during_a_walk_are_seen_when_each_later_turn_comes()
    {
        FlipOnFrame? flipper = null;
        Recorder? hidden = null, shown = null;
        var (runtime, journal) = SceneWith((b, j) =>
        {
            flipper = b.Create("flipper").Add<FlipOnFrame>();
            hidden = b.Create("to hide").Add<Recorder>();
            shown = b.Create("to show").Add<Recorder>();
            hidden.Journal = shown.Journal = j;
            hidden.Label = "h";
            shown.Label = "s";
        });
        using var _ = runtime;
        runtime.Step(1 / 60f);
        // Hidden after a step in which both were shown, so both have started and no start entry
        // can turn up in the final list.
        shown!.Object.Hide();
        runtime.Step(1 / 60f);
        journal.Clear();
        // Early in the frame walk the flipper hides one and shows the other; the next frame is quiet.
        flipper!.Flip = (hidden!.Object, shown.Object);
        runtime.Step(1 / 60f);
        runtime.Step(1 / 60f);
        // In the first step physics runs before the flip, so only h gets it; then the flip takes h
        // out and brings s in before either has its frame turn. The second step is s alone, with
        // all three calls.
        Assert.Equal(["h:physics", "s:frame", "s:late", "s:physics", "s:frame", "s:late"], journal);
    }

    private sealed class FlipOnFrame : Zephyrak.Engine.Scene.Component
    {
        /// <summary>
        /// A request for one swap, set from the test and used up by the next frame; null means
        /// there is nothing to do.
        /// </summary>
        public (Zephyrak.Engine.Scene.SceneObject Hide, Zephyrak.Engine.Scene.SceneObject Show)? Flip;

        protected override void OnFrame()
        {
            if (Flip is not { } flip) return;
            // Cleared so that the following frame does not repeat the swap.
            Flip = null;
            flip.Hide.Hide();
            flip.Show.Show();
        }
    }

    [Fact]
    public void Focus_reaches_every_shown_listener_and_a_throwing_callback_ends_only_itself()
    {
        var (runtime, journal) = SceneWith((b, j) =>
        {
            b.Create("bad").Add<ThrowsEveryFrame>();
            var good = Recorded(b, j, "g", "good");
        });
        using var _ = runtime;
        var errors = new List<string>();
        runtime.Log.Logged += (level, text) => errors.Add(text);
        runtime.Step(1 / 60f);
        runtime.Step(1 / 60f);
        runtime.SetFocus(false);
        Assert.Equal(2, journal.Count(e => e == "g:frame"));
        Assert.Contains("g:blur", journal);
        // Two steps made the callback throw twice, yet the log has one entry, so a repeated
        // failure of the same callback is not reported again.
        Assert.Single(errors);
        Assert.Contains("ThrowsEveryFrame", errors[0]);
    }

    /// <summary>
    /// In every walk, a callback that throws ends only itself: those after it keep their turns in
    /// the same walk, and one it hid before throwing is passed by at once.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_in_any_walk_leaves_the_rest_of_that_walk_running()
    {
        var (runtime, journal) = SceneWith((b, j) =>
        {
            // The order gives each walk a healthy recorder before the two that throw and one after
            // them, with the one to be hidden last.
            var first = Recorded(b, j, "a", "first");
            var bad = b.Create("bad").Add<ThrowsInEveryWalk>();
            b.Create("bad too").Add<ThrowsInEveryWalk>();
            var after = Recorded(b, j, "b", "after");
            var hidden = Recorded(b, j, "h", "hidden");
            bad.Hides = hidden.Object;
        });
        using var _ = runtime;
        var errors = new List<string>();
        runtime.Log.Logged += (level, text) => errors.Add(text);
        // Two steps, each with three walks and two throwing components, make twelve failures; the
        // log is expected to hold six, one for each pairing of component and walk.
        runtime.Step(0.02f);
        runtime.Step(0.02f);
        // Creation and start entries are dropped, leaving the three walks. The hidden recorder
        // must not appear at all, since it is hidden in the first physics walk before its turn.
        var walked = journal.Where(e => !e.EndsWith(":start", StringComparison.Ordinal) && !e.EndsWith(":created", StringComparison.Ordinal)).ToList();
        string[] frame = ["a:physics", "b:physics", "a:frame", "b:frame", "a:late", "b:late"];
        Assert.Equal([.. frame, .. frame], walked);
        // The first failure of each component and hook, no repeats.
        Assert.Equal(6, errors.Count);
    }

    private sealed class ThrowsInEveryWalk : Zephyrak.Engine.Scene.Component
    {
        public Zephyrak.Engine.Scene.SceneObject? Hides;

        private void Fail()
        {
            // Comes before the throw, so the hiding must stand even though the callback fails. It
            // does nothing when no object was given.
            Hides?.Hide();
            throw new InvalidOperationException("broken");
        }

        protected override void OnPhysicsStep() => Fail();
        protected override void OnFrame() => Fail();
        protected override void OnLateFrame() => Fail();
    }

    /// <summary>
    /// Acts in the first frame that finds a victim: destroys it, then adds a new recorder in the
    /// middle of the walk.
    /// </summary>
    private sealed class DestroyOnFrame : Zephyrak.Engine.Scene.Component
    {
        public Zephyrak.Engine.Scene.SceneObject? Victim;
        public List<string>? Journal;

        protected override void OnFrame()
        {
            if (Victim is null) return;
            Victim.Destroy();
            // Doubles as the mark that the work is done, so later frames return early and only one
            // object is spawned.
            Victim = null;
            // Built hidden, so its journal is set before the engine creates it on showing.
            var obj = Runtime.World.CreateObject("spawned", shown: false);
            var spawned = obj.Add<Recorder>();
            spawned.Label = "spawned";
            spawned.Journal = Journal;
            obj.Show();
        }
    }

    /// <summary>Notes, when created, the label of the component it was wired to.</summary>
    private sealed class Peeker : Zephyrak.Engine.Scene.Component
    {
        public Recorder? Target;
        public List<string>? Journal;

        /// <summary>
        /// Reads the label at creation time, so the entry tells whether the wiring was finished by
        /// then. Without a journal it writes nothing.
        /// </summary>
        protected override void OnCreated() => Journal?.Add("saw " + (Target is null ? "nothing" : Target.Label));
    }

    private sealed class ThrowsEveryFrame : Zephyrak.Engine.Scene.Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken");
    }
    /// <summary>
    /// A component resting from one walk is passed by there alone, until it is woken or anything
    /// is shown, hidden, added or destroyed anywhere; the others in the walk keep their turns.
    /// </summary>
    [Theory]
    [InlineData("woken")]
    [InlineData("another object hidden")]
    [InlineData("a component added")]
    [InlineData("another switched off")]
    public void A_resting_component_skips_only_its_walk_until_woken_or_anything_changes(string wake)
    {
        Sleeper sleeper = null!, other = null!;
        var (runtime, _) = SceneWith((b, j) =>
        {
            sleeper = b.Create("sleeper").Add<Sleeper>();
            other = b.Create("other").Add<Sleeper>();
        });
        using var _r = runtime;
        // Set on one of two otherwise equal sleepers, so the other serves as the control.
        sleeper.RestInFrame = true;
        for (int i = 0; i < 5; i++) runtime.Step(0.02f);
        // Rested in the first frame: one frame call, but every late call and every call of the other.
        Assert.Equal((1, 5), (sleeper.Frames, sleeper.Lates));
        Assert.Equal((5, 5), (other.Frames, other.Lates));

        // Turned off before the waking, or the sleeper would rest again in its next frame and the
        // count would stop at two.
        sleeper.RestInFrame = false;
        switch (wake)
        {
            case "woken": sleeper.WakeUp(); break;
            case "another object hidden": other.Object.Hide(); break;
            case "a component added": runtime.World.CreateObject("new").Add<Sleeper>(); break;
            default: other.Enabled = false; break;
        }
        for (int i = 0; i < 3; i++) runtime.Step(0.02f);
        // Three more steps bring the frames from 1 to 4 and the late calls from 5 to 8, so the
        // sleeper was back in the very first step after the change.
        Assert.Equal((4, 8), (sleeper.Frames, sleeper.Lates));
    }
}
