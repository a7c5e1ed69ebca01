/*
 * Moves objects to new parents in a running headless world and checks that everything derived from
 * the tree follows: callbacks, the owning scene, widget layout and the body a collider belongs to.
 * Each test first lets the engine settle on the old parent, by a load or a step, then calls
 * SetParent and looks at the result. Creation and scene ownership are checked straight after the
 * move, while layout and physics are checked after a further step.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Engine;

/// <summary>A new parent must do what showing or hiding does, and the caches that follow the tree must see it.</summary>
public sealed class ReparentTests
{
    [Fact]
    public void Moving_out_from_under_a_hidden_parent_creates_and_starts_and_moving_back_stops_the_calls()
    {
        using var runtime = Runtime.CreateHeadless();
        var journal = new List<string>();
        Recorder? moved = null;
        runtime.Scenes.Register("T", b =>
        {
            var hidden = b.Create("hidden", shown: false);
            moved = b.Create("moved", hidden).Add<Recorder>();
            moved.Journal = journal;
            moved.Label = "m";
            b.Create("shown");
        });
        runtime.Scenes.Load("T");
        runtime.Step(0.02f);
        Assert.Empty(journal);

        // Kept here because the move replaces the object's parent, and the way back needs the old
        // one.
        var hiddenParent = moved!.Object.Parent!;
        moved.Object.SetParent(runtime.World.Find("shown"));
        // The move itself runs the creation, with no step in between; start comes with the next
        // step.
        Assert.Equal(["m:created"], journal);
        runtime.Step(0.02f);
        Assert.Equal(["m:created", "m:start", "m:physics", "m:frame", "m:late"], journal);

        moved.Object.SetParent(hiddenParent);
        runtime.Step(0.02f);
        Assert.Equal(5, journal.Count);
        // The component is still enabled, so it is the hidden parent that makes this false.
        Assert.False(moved.IsShownAndEnabled);
    }

    [Fact]
    public void An_object_moved_to_another_root_takes_that_root_s_scene_with_its_children_and_ends_with_it()
    {
        using var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("One", b =>
        {
            var kept = b.Create("kept");
            // Takes the object out of the scene's ownership, and the child made under it next has
            // no scene either.
            kept.KeepAcrossScenes();
            b.Create("leaving", kept);
            b.Create("local child", b.Create("local"));
            b.Create("stage");
        });
        // Empty, so loading it does nothing but end the objects that belong to the first scene.
        runtime.Scenes.Register("Two", _ => { });
        runtime.Scenes.Load("One");
        var one = runtime.Scenes.Current;
        SceneObject Find(string name) => runtime.World.Find(name)!;
        var (kept, leaving, local, localChild, stage) = (Find("kept"), Find("leaving"), Find("local"), Find("local child"), Find("stage"));
        Assert.Null(leaving.Scene);

        local.SetParent(kept);
        // Made after the move, so it must take the absence of a scene from its new root through
        // the moved parent.
        var madeUnder = runtime.World.CreateObject("made under", local);
        leaving.SetParent(null);
        var keptToo = runtime.World.CreateObject("kept too");
        keptToo.KeepAcrossScenes();
        // The reverse case: an object that was kept gives that up by going under a root the scene
        // owns.
        keptToo.SetParent(stage);

        Assert.All(new[] { local, localChild, madeUnder }, o => Assert.Null(o.Scene));
        Assert.All(new[] { leaving, keptToo }, o => Assert.Same(one, o.Scene));
        runtime.Scenes.Load("Two");
        // Loading the second scene shows that ownership decides who lives: what hangs under the
        // kept root survives, and what went to the scene's roots is gone.
        Assert.All(new[] { kept, local, localChild, madeUnder }, o => Assert.False(o.IsDestroyed, o.Name));
        Assert.All(new[] { leaving, keptToo, stage }, o => Assert.True(o.IsDestroyed, o.Name));
    }

    [Fact]
    public void A_widget_moved_to_another_panel_is_laid_out_inside_the_new_one()
    {
        using var runtime = Runtime.CreateHeadless();
        TextLabel label = null!;
        runtime.Scenes.Register("T", b =>
        {
            var left = b.Create("left").Add<Panel>();
            // Zero anchor and pivot make positions count from the parent's corner, so the label's
            // expected X is simply the panel's: 0 on the left, 600 on the right.
            left.Anchor = left.Pivot = Vector2.Zero;
            left.Size = new Vector2(200, 200);
            var right = b.Create("right").Add<Panel>();
            right.Anchor = right.Pivot = Vector2.Zero;
            right.Position = new Vector2(600, 0);
            right.Size = new Vector2(200, 200);
            label = b.Create("label", left.Object).Add<TextLabel>();
            label.Anchor = label.Pivot = Vector2.Zero;
            label.Size = new Vector2(50, 20);
        });
        runtime.Scenes.Load("T");
        runtime.Step(1 / 60f);
        Assert.Equal(0f, label.LayoutRect.X);

        label.Object.SetParent(runtime.World.Find("right"));
        runtime.Step(1 / 60f);
        Assert.Equal(new UiRect(600, 0, 50, 20), label.LayoutRect);
    }

    [Fact]
    public void A_collider_moved_under_a_body_moves_with_it()
    {
        using var runtime = Runtime.CreateHeadless();
        var ground = runtime.World.CreateObject("ground");
        // A box one unit high centred at -0.5 has its top at height 0, which keeps the resting
        // height below easy to work out.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(100, 1, 100);
        var plane = runtime.World.CreateObject("plane");
        plane.Transform.LocalPosition = new Vector3(0, 3, 0);
        var body = plane.Add<PhysicsBody>();
        body.FreezeRotation = true;
        plane.Add<BoxCollider>().Size = Vector3.One;
        // A loose box far away, then hung one metre below the body: the body must now rest on it.
        var keel = runtime.World.CreateObject("keel");
        keel.Transform.LocalPosition = new Vector3(40, 0.5f, 0);
        keel.Add<BoxCollider>().Size = Vector3.One;
        // Lets physics take in the keel as a loose collider first, so the later move has to
        // correct something already known.
        runtime.Step(0.02f);

        keel.SetParent(plane);
        keel.Transform.LocalPosition = new Vector3(0, -1, 0);
        // 150 steps of 0.02 s give three seconds to fall and come to rest.
        for (int i = 0; i < 150; i++) runtime.Step(0.02f);

        // The keel's centre is 1 below the body and its underside 0.5 below that, so the body
        // stops at 1.5. Resting on its own box it would stop at 0.5.
        Assert.Equal(1.5f, plane.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_moved_off_a_body_is_where_it_went_from_the_next_step_on(bool toAnotherBody)
    {
        using var runtime = Runtime.CreateHeadless();
        // Kinematic, so gravity leaves the bodies at height 0 and the rays below can rely on fixed
        // places.
        SceneObject Body(string name, float x)
        {
            var o = runtime.World.CreateObject(name);
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            o.Add<PhysicsBody>().IsKinematic = true;
            o.Add<BoxCollider>();
            return o;
        }
        var from = Body("from", 0);
        // With no second body the part goes to the root and becomes a collider without a body.
        var to = toAnotherBody ? Body("to", 20) : null;
        var part = runtime.World.CreateObject("part", from);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        var box = part.Add<BoxCollider>();
        runtime.Step(0.02f);
        // The ray comes down from height 10 and meets the part at 2 before the body's own box at
        // 0.
        Assert.True(runtime.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before));
        Assert.Same(box, before.Collider);

        part.SetParent(to);
        // A world position, so the part ends in the same place whether or not it has a parent at
        // 20.
        part.Transform.Position = new Vector3(20, 2, 0);
        runtime.Step(0.02f);

        Assert.Same(to?.Get<PhysicsBody>(), box.AttachedBody);
        Assert.True(runtime.Physics.RayCast(new Vector3(20, 10, 0), -Vector3.UnitY, out var there), "nothing where the part went");
        Assert.Same(box, there.Collider);
        // At the old place the ray now goes on to the body's own box, so nothing of the part was
        // left behind.
        Assert.True(runtime.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var left));
        Assert.Same(from.Get<BoxCollider>(), left.Collider);
    }
}
