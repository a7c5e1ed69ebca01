/*
 * Checks scene loading on a headless runtime: when a load takes effect, what it ends, what
 * outlives it, and how a failed build or an unknown name is reported. Tests register build
 * callbacks under a name, load by that name and advance time by hand with Step. Components write
 * "label:event" lines to a shared journal list, whose content and order the assertions read.
 * Keeper and LoadsOnBlur ask for loads from inside engine callbacks, where the load is held back
 * instead of happening at once.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// The callbacks capture the caller's journal, so objects of both scenes log to the same list.
    /// They run again on each load: a second load of "One" builds another keeper beside the one
    /// that survived. The caller owns the runtime and disposes it.
    /// </summary>
    private static Runtime TwoScenes(List<string> journal)
    {
        var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("One", b =>
        {
            var keeper = b.Create("keeper").Add<Keeper>();
            keeper.Journal = journal;
            var r = b.Create("local").Add<Recorder>();
            r.Label = "local";
            r.Journal = journal;
        });
        runtime.Scenes.Register("Two", b =>
        {
            var r = b.Create("two").Add<Recorder>();
            r.Label = "two";
            r.Journal = journal;
        });
        return runtime;
    }

    [Fact]
    public void Loading_ends_the_old_scene_and_its_calls_but_keeps_surviving_objects()
    {
        var journal = new List<string>();
        using var runtime = TwoScenes(journal);
        runtime.Scenes.Load("One");
        var local = runtime.World.Find("local")!.Get<Recorder>()!;
        // Due after 0.5 s, while only one step of 1/60 s runs before the next load, so the call is
        // still pending when its scene ends.
        local.CallLater(nameof(Recorder.Ping), 0.5f);
        runtime.Step(1 / 60f);

        runtime.Scenes.Load("Two");
        // Sixty frames are 1 s, well past the 0.5 s due time, so a missing ping means the call was
        // dropped and not merely late.
        for (int i = 0; i < 60; i++) runtime.Step(1 / 60f);

        Assert.True(local.IsDestroyed);
        Assert.False(Live.Is(local));
        Assert.Contains("local:destroyed", journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("local:ping", StringComparison.Ordinal));
        var keeper = runtime.World.Find("keeper");
        Assert.NotNull(keeper);
        // An object kept across scenes belongs to no scene.
        Assert.Null(keeper.Scene);
        Assert.Equal("Two", runtime.Scenes.Current!.Name);
        // One step before the load and 60 after it make 61 frames, so a count above 60 leaves no
        // room for the keeper to miss one.
        Assert.True(journal.Count(e => e == "keeper:frame") > 60);
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_an_async_one_a_frame_later()
    {
        var journal = new List<string>();
        using var runtime = TwoScenes(journal);
        runtime.Scenes.Load("One");
        // A load asked for outside a frame is finished when Load returns, so the keeper can be
        // found without a step.
        var keeper = runtime.World.Find("keeper")!.Get<Keeper>()!;

        // The keeper reads this field in its own OnFrame, which places the request in the middle
        // of the next step.
        keeper.LoadOnNextFrame = "Two";
        runtime.Step(1 / 60f);
        Assert.Equal("Two", runtime.Scenes.Current!.Name);
        Assert.Contains("local:frame", journal); // the old scene finished its frame first

        keeper.AsyncOnNextFrame = "One";
        runtime.Step(1 / 60f);
        // The asynchronous load is asked for during this step, and both the scene and the handle
        // stay as they were until the following step ends.
        Assert.Equal("Two", runtime.Scenes.Current.Name);
        Assert.False(keeper.Handle!.IsDone);
        runtime.Step(1 / 60f);
        Assert.Equal("One", runtime.Scenes.Current.Name);
        Assert.True(keeper.Handle.IsDone);
    }

    [Fact]
    public void A_failing_scene_build_leaves_nothing_half_built()
    {
        using var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("Broken", b =>
        {
            // Created before the check fails, so it would be found in the world if the build were
            // not undone.
            b.Create("half");
            b.Check(false, "the runway is missing");
        });
        var e = Assert.Throws<SceneBuildException>(() => runtime.Scenes.Load("Broken"));
        Assert.Equal("Scene \"Broken\": the runway is missing", e.Message);
        Assert.Null(runtime.World.Find("half"));
    }

    [Fact]
    public void Shown_in_the_hierarchy_follows_every_change_after_it_was_read()
    {
        using var runtime = Runtime.CreateHeadless();
        var root = runtime.World.CreateObject("root");
        var hiddenRoot = runtime.World.CreateObject("hidden", shown: false);
        var middle = runtime.World.CreateObject("middle", root);
        var leaf = runtime.World.CreateObject("leaf", middle);
        // The steps build on each other and their order matters: moving "middle" under the hidden
        // root gives false only because "hiddenRoot" is not shown until the step after.
        var steps = new (string What, Action Change, bool Shown)[]
        {
            ("as built", () => { }, true),
            ("root hidden", root.Hide, false),
            ("root shown", root.Show, true),
            ("middle moved under a hidden root", () => middle.SetParent(hiddenRoot), false),
            ("that root shown", hiddenRoot.Show, true),
            ("middle made a root", () => middle.SetParent(null), true),
            ("leaf hidden", leaf.Hide, false),
            ("leaf shown", leaf.Show, true),
            ("middle destroyed", middle.Destroy, false),
        };
        foreach (var (what, change, shown) in steps)
        {
            // Read before the change, so that a remembered answer which the change failed to renew
            // would show up as a wrong value below.
            _ = leaf.ShownInHierarchy;
            change();
            Assert.True(shown == leaf.ShownInHierarchy, what);
        }
    }

    [Fact]
    public void Unknown_scene_names_are_refused()
    {
        using var runtime = Runtime.CreateHeadless();
        Assert.Throws<ArgumentException>(() => runtime.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void A_load_asked_for_by_a_focus_listener_waits_for_the_next_frames_boundary()
    {
        var journal = new List<string>();
        using var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("Lobby", b =>
        {
            // The leaver asks for the load during the same focus change that the two recorders
            // must still hear about.
            b.Create("leaver").Add<LoadsOnBlur>();
            for (char label = 'a'; label <= 'b'; label++)
            {
                var r = b.Create(label.ToString()).Add<Recorder>();
                r.Label = label.ToString();
                r.Journal = journal;
            }
        });
        runtime.Scenes.Register("Away", b =>
        {
            var r = b.Create("c").Add<Recorder>();
            r.Label = "c";
            r.Journal = journal;
        });
        runtime.Scenes.Load("Lobby");
        runtime.Step(1 / 60f);
        // Drops the lines of loading and of the first frame, so the comparisons below start at the
        // blur and any "a:frame" would be a new one.
        journal.Clear();

        runtime.SetFocus(false);

        // SetFocus calls its listeners outside a step, yet the load they ask for stays pending
        // until the next Step.
        Assert.Equal("Lobby", runtime.Scenes.Current!.Name);
        Assert.Equal(["a:blur", "b:blur"], journal);
        runtime.Step(1 / 60f);
        Assert.Equal("Away", runtime.Scenes.Current!.Name);
        // The old scene gets no frame after the load was asked for; the new one starts that frame.
        Assert.Equal(["a:blur", "b:blur", "a:destroyed", "b:destroyed", "c:created", "c:start"], journal.Take(6));
        Assert.DoesNotContain("a:frame", journal);
    }

    private sealed class LoadsOnBlur : Component
    {
        protected override void OnFocusChanged(bool focused)
        {
            if (!focused) Runtime.Scenes.Load("Away");
        }
    }

    /// <summary>
    /// Survives scene changes and turns its two name fields into load requests made from within a
    /// frame. A null field means no request.
    /// </summary>
    private sealed class Keeper : Component
    {
        public List<string>? Journal;
        public string? LoadOnNextFrame;
        public string? AsyncOnNextFrame;
        /// <summary>
        /// Null until a frame has handled AsyncOnNextFrame.
        /// </summary>
        public SceneLoad? Handle;

        protected override void OnCreated() => Object.KeepAcrossScenes();

        protected override void OnFrame()
        {
            Journal?.Add("keeper:frame");
            if (LoadOnNextFrame is { } name)
            {
                // Cleared before loading because this component outlives the scene and would
                // otherwise ask for the same load again in each later frame.
                LoadOnNextFrame = null;
                Runtime.Scenes.Load(name);
            }
            if (AsyncOnNextFrame is { } async)
            {
                AsyncOnNextFrame = null;
                Handle = Runtime.Scenes.LoadAsync(async);
            }
        }
    }
}
