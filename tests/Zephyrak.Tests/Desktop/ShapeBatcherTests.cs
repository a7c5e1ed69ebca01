/*
 * Drives a ShapeBatcher over a headless runtime, so merging can be checked by counting patch
 * rebuilds instead of looking at pixels. Shape puts a visual into the world and hands the batcher
 * the whole list again through Sync; Frames then plays the renderer's part, updating and
 * acknowledging dirty patches. The tests change a transform, colour or visibility between calls to
 * Frames, then ask Merged and Loose where the shape ended up. A shape may be in neither place, as
 * when it is hidden.
 */
using System.Numerics;
using Zephyrak.Desktop.Render;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Tests.Desktop;

/// <summary>Which shapes the renderer merges and which it draws alone, followed frame by frame with no window.</summary>
public sealed class ShapeBatcherTests : IDisposable
{
    private readonly Runtime _runtime = Runtime.CreateHeadless();
    private readonly ShapeBatcher _batcher = new();
    private readonly List<ShapeVisual> _shapes = new();

    public void Dispose() => _runtime.Dispose();

    private ShapeVisual Shape(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = _runtime.World.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var s = o.Add<ShapeVisual>();
        _shapes.Add(s);
        _batcher.Sync(_shapes);
        return s;
    }

    private bool Merged(ShapeVisual s) => _batcher.Patches.Exists(p => p.Members.Exists(m => m.Shape == s));

    private bool Loose(ShapeVisual s)
    {
        foreach (var m in _batcher.Loose) if (m.Shape == s) return true;
        return false;
    }

    /// <summary>
    /// Returns how many patch rebuilds n frames cost, not how many patches changed: one patch dirty
    /// in two frames counts twice. Built must follow each count, as it tells the batcher that the
    /// patch has been drawn up anew.
    /// </summary>
    private int Frames(int n)
    {
        int rebuilds = 0;
        for (int i = 0; i < n; i++)
        {
            _batcher.Update();
            foreach (var p in _batcher.Patches)
            {
                if (!p.Dirty) continue;
                rebuilds++;
                ShapeBatcher.Built(p);
            }
        }
        return rebuilds;
    }

    [Fact]
    public void Still_scenery_is_merged_from_its_first_frame_by_patch_of_ground()
    {
        var a = Shape("A", new Vector3(10, 0, 10));
        var b = Shape("B", new Vector3(20, 0, 30));
        var far = Shape("Far", new Vector3(10 + ShapeBatcher.PatchSize, 0, 10));
        Assert.True(Frames(1) > 0);
        Assert.True(Merged(a) && Merged(b) && Merged(far));
        Assert.Equal(0, _batcher.LooseCount);
        // A and B share a patch, while Far lies one PatchSize further along x and so falls in the
        // next. Patches without members are left out of the count.
        Assert.Equal(2, _batcher.Patches.Count(p => p.Members.Count > 0));
        Assert.Equal(0, Frames(100));
    }

    [Fact]
    public void A_shape_that_moves_draws_alone_at_once_and_rejoins_only_after_staying_still()
    {
        var rock = Shape("Rock", Vector3.Zero);
        var star = Shape("Star", new Vector3(5, 0, 5));
        Frames(1);
        star.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Assert.Equal(1, Frames(1));
        Assert.True(Loose(star));
        Assert.False(Merged(star));
        Assert.True(Merged(rock));

        // Ten still frames are too few to rejoin and fifty are enough, so the batcher's waiting
        // time must stay between the two.
        Frames(10);
        Assert.True(Loose(star), "rejoined without waiting");
        Frames(40);
        Assert.True(Merged(star));
    }

    [Fact]
    public void A_shape_that_keeps_turning_stays_alone_and_costs_no_rebuilds()
    {
        Shape("Hangar", Vector3.Zero);
        var propeller = Shape("Propeller", new Vector3(1, 0, 1));
        int rebuilds = 0;
        for (int i = 0; i < 600; i++)
        {
            // At i = 0 the angle is 0, so the propeller has not turned yet and is merged with the
            // hangar; i = 1 is its first real turn.
            propeller.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.3f);
            rebuilds += Frames(1);
        }
        Assert.True(Loose(propeller));
        // The first frame merges everything; the first turn takes the propeller out; no more after that.
        Assert.Equal(2, rebuilds);
    }

    [Theory]
    [InlineData("hidden itself")]
    [InlineData("parent hidden")]
    [InlineData("recoloured")]
    [InlineData("destroyed")]
    public void A_merged_shape_that_changes_leaves_its_patch_that_frame(string change)
    {
        var parent = _runtime.World.CreateObject("Course");
        var s = Shape("Star", new Vector3(3, 1, 3), parent);
        Shape("Rock", Vector3.Zero);
        Frames(1);
        Assert.True(Merged(s));

        switch (change)
        {
            case "hidden itself": s.Object.Hide(); break;
            case "parent hidden": parent.Hide(); break;
            case "recoloured": s.Color = new Rgba(255, 200, 0); break;
            case "destroyed":
                s.Object.Destroy();
                _runtime.Step(1 / 60f);
                // The batcher knows its shapes from the list given to Sync, so the destroyed one
                // has to be taken out and the list handed over again.
                _shapes.Remove(s);
                _batcher.Sync(_shapes);
                break;
        }
        Assert.Equal(1, Frames(1));
        Assert.False(Merged(s));
        // Only the recoloured shape is still visible, so it alone moves to the loose ones; a
        // hidden or destroyed shape is drawn nowhere.
        Assert.Equal(change == "recoloured", Loose(s));
    }
}
