/*
 * Tests of ray casts against boxes, trigger volumes and bodies. The first ones use small hand-made
 * scenes and check layer masks, trigger visibility, switched-off colliders, ray length and the
 * body passed along with the cast. The long last test throws thousands of seeded random rays at
 * turned boxes and requires the same collider and distance as Jitter2's own exact shape test. It
 * then checks directly that the early rejection turns away a ray which a plain bounding box would
 * let through.
 */
using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class RayCastTests
{
    /// <summary>
    /// Four boxes on one vertical line, with tops at 0, 5.5, 10.5 and 15.5. A ray down from 20
    /// therefore meets them at distances of 20, 14.5, 9.5 and 4.5, and each distance names its box.
    /// The step puts the boxes into the simulation before a ray is cast.
    /// </summary>
    private static PhysicsScene Stack()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        s.Box("ignored", new Vector3(0, 5, 0), new Vector3(4, 1, 4), layer: 2);
        s.Box("layer8", new Vector3(0, 10, 0), new Vector3(4, 1, 4), layer: 8);
        s.Box("volume", new Vector3(0, 15, 0), new Vector3(4, 1, 4), trigger: true);
        s.Steps(1);
        return s;
    }

    /// <summary>
    /// Each row hides some of the upper boxes by mask or by the trigger switch, and the nearest one
    /// left must be hit. A mask of -1 has every layer's bit set, yet the volume is still passed
    /// over because triggers are off.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, "volume", 4.5f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, false, "layer8", 9.5f)]
    [InlineData(~((1 << 2) | (1 << 8)), false, "ground", 20f)]
    [InlineData(-1, false, "layer8", 9.5f)]
    [InlineData(1 << 2, false, "ignored", 14.5f)]
    public void Ray_casts_see_the_nearest_collider_on_the_masks_layers(int mask, bool triggers, string expected, float distance)
    {
        using var s = Stack();
        s.Physics.QueriesHitTriggers = triggers;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 20 - distance, 0), hit.Point);
    }

    [Fact]
    public void A_volume_moved_onto_a_layer_the_mask_sees_is_seen_at_once_and_one_moved_off_is_not()
    {
        using var s = Stack();
        var volume = s.Runtime.World.Find("volume")!;
        // Layers 2 and 8 are masked out to hide the two solid boxes in between, so only the ground
        // and the volume can answer. Layer 5 is left out as well, as a place to move the volume to
        // at the end.
        const int mask = ~((1 << 2) | (1 << 8) | (1 << 5));
        // Until a volume is on a layer of the mask, the ray looks at solids only.
        volume.Layer = 2;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
        Assert.Equal("ground", hit.Collider.Object.Name);
        // No step runs between the change of layer and the cast: the mask must be compared with
        // the layer as it is now.
        volume.Layer = 0;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out hit, float.PositiveInfinity, mask));
        Assert.Equal("volume", hit.Collider.Object.Name);
        volume.Layer = 5;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out hit, float.PositiveInfinity, mask));
        Assert.Equal("ground", hit.Collider.Object.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_does_not_see_it()
    {
        using var s = Stack();
        // The ray starts inside the box that spans 9.5 to 10.5. The mask -5 clears only the bit of
        // layer 2, so that box is left out because of the start point and not because of its
        // layer.
        Assert.True(s.Physics.RayCast(new Vector3(0, 10.2f, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, -5));
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.Equal(10.2f, hit.Distance, 3);
        // This start is inside the ground with nothing below it, so the ray meets nothing at all.
        Assert.False(s.Physics.RayCast(new Vector3(0, -0.5f, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_switched_off_box_is_not_seen_and_a_short_ray_stops_short()
    {
        using var s = Stack();
        s.Runtime.World.Find("layer8")!.Get<BoxCollider>()!.Enabled = false;
        s.Physics.QueriesHitTriggers = false;
        s.Steps(1);
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Collider.Object.Name);
        // The ground is 20 away, twice the length allowed.
        Assert.False(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out _, maxDistance: 10f));
    }

    [Fact]
    public void A_ray_sees_another_body_and_scenery_switched_on_again()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100)).Get<BoxCollider>()!;
        // The crate stands 30 to the side, so the ray under the plane misses it and only the ray
        // cast at x = 30 can meet it.
        var crate = s.Body("crate", new Vector3(30, 5, 0), Vector3.One, gravity: false);
        var plane = s.Body("plane", new Vector3(0, 40, 0), Vector3.One, gravity: false);
        s.Steps(1);
        // A short ray from the plane, as a wheel casts it, meets nothing; a longer one meets the ground.
        Assert.False(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out _, 1f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.True(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out var hit, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.True(s.Physics.RayCast(new Vector3(30, 39, 0), -Vector3.UnitY, out hit, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.Equal("crate", hit.Collider.Object.Name);

        ground.Enabled = false;
        // A step runs after each switch, so the cast sees the scenery as the simulation now holds
        // it.
        s.Steps(1);
        Assert.False(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out _, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        ground.Enabled = true;
        s.Steps(1);
        Assert.True(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out hit, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.Equal(39f, hit.Distance, 3);
    }

    [Fact]
    public void The_quick_turn_away_never_changes_which_solid_a_ray_meets_or_how_far()
    {
        using var s = new PhysicsScene();
        var rng = new System.Random(7);
        // Near 3000 neighbouring floats are about 0.00024 apart, so rounding counts here far more
        // than it would near the origin.
        var far = new Vector3(-3000f, 0f, 1500f);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 48; i++)
        {
            // Long turned walls, wide slabs and small blocks, at a course's distance from the origin.
            var size = (i % 3) switch
            {
                0 => new Vector3(400f, 3000f, 2000f * rng.NextSingle() + 50f),
                1 => new Vector3(800f * rng.NextSingle() + 10f, 1f, 800f * rng.NextSingle() + 10f),
                _ => new Vector3(rng.NextSingle() * 8f + 0.1f, rng.NextSingle() * 8f + 0.1f, rng.NextSingle() * 8f + 0.1f),
            };
            var at = far + new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f) * 3000f;
            var obj = s.Box($"box{i}", at, size);
            // Half the boxes stay upright and turn only about the vertical axis; the others are
            // tilted every way, so both kinds are tested.
            obj.Transform.LocalRotation = i % 2 == 0
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 7f)
                : Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 7f, rng.NextSingle() * 7f, rng.NextSingle() * 7f);
            boxes.Add(obj.Get<BoxCollider>()!);
        }
        s.Steps(1);
        s.Physics.QueriesHitTriggers = false;
        // What the rays must agree with: Jitter2's exact test on each box as a static body of its own.
        using var bare = new Jitter2.World();
        var bareShapes = new Dictionary<BoxCollider, Jitter2.Collision.Shapes.RigidBodyShape>();
        foreach (var b in boxes)
        {
            var box = b.WorldBox();
            // Jitter2's box takes full side lengths while the oriented box holds half lengths,
            // hence the doubling.
            var shape = new Jitter2.Collision.Shapes.BoxShape(box.Half.X * 2f, box.Half.Y * 2f, box.Half.Z * 2f);
            var rigid = bare.CreateRigidBody();
            rigid.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            rigid.Position = box.Center.ToJ();
            rigid.Orientation = box.Rotation.ToJ();
            rigid.MotionType = Jitter2.Dynamics.MotionType.Static;
            // Keyed by collider, so that a hit on a bare shape can be matched to the collider the
            // ray cast should return.
            bareShapes.Add(b, shape);
        }

        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Aimed at a point near a box's faces and edges, straight down from above it or from anywhere.
            var target = boxes[rng.Next(boxes.Count)].WorldBox();
            // The three numbers are fractions of the half lengths: -1 and 1 are opposite faces and
            // 0 is the middle.
            Span<float> at = [rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f];
            // On a face, and every other time on an edge too, give or take a hair.
            int face = rng.Next(3);
            at[face] = rng.Next(2) * 2 - 1;
            // Adding 1 or 2 to the face's axis, modulo 3, always picks one of the other two axes.
            // With face 2 that gives 0 or 1.
            if (rng.Next(2) == 0) at[(face + 1 + rng.Next(2)) % 3] = rng.Next(2) * 2 - 1;
            // The factor stays within 0.0001 of 1, which puts the point just inside or just
            // outside the face. On a half length of 200 that is at most 0.02.
            for (int k = 0; k < 3; k++) at[k] *= 1f + (rng.NextSingle() - 0.5f) * 2e-4f;
            var local = new Vector3(at[0], at[1], at[2]) * target.Half;
            var point = target.Center + Vector3.Transform(local, target.Rotation);
            var origin = i % 2 == 0
                ? point + Vector3.UnitY * (rng.NextSingle() * 500f + 1f)
                : far + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 4000f;
            var dir = Vector3.Normalize(point - origin);
            // Together with the choice of origin, four rays in a row cover every pairing of
            // vertical or free with endless or limited. A limited ray is 0.9 to 1.1 times the
            // distance to its target, so some stop just short of it.
            float max = i % 4 < 2 ? float.PositiveInfinity : Vector3.Distance(origin, point) * (0.9f + rng.NextSingle() * 0.2f);

            if (Check(origin, dir, max)) hits++;
        }
        // Two tests that both miss also agree, so a minimum number of hits is needed for the
        // comparison to mean something.
        Assert.True(hits > 1000, $"{hits} hits");

        // Straight down from an aircraft's path: from some way off a box's side, in short hops of
        // every length, in over its edge.
        int downHits = 0;
        for (int i = 0; i < 200; i++)
        {
            var target = boxes[rng.Next(boxes.Count)].WorldBox();
            var localSide = (rng.Next(2) == 0 ? Vector3.UnitX : Vector3.UnitZ) * (rng.Next(2) * 2 - 1);
            var side = Vector3.Transform(localSide, target.Rotation);
            // The side of a tilted box may point up or down as well; only its level part is kept,
            // so the path runs at a constant height.
            var outward = Vector3.Normalize(new Vector3(side.X, 0f, side.Z));
            var edge = target.Center + Vector3.Transform(localSide * target.Half, target.Rotation);
            // A height of 4000 is above all the boxes: their centres reach at most 300 and their
            // half diagonals about 1830.
            var path = new Vector3(edge.X, 4000f, edge.Z) + outward * (20f + rng.NextSingle() * 20f);
            for (int k = 0; k < 70; k++)
            {
                if (Check(path, -Vector3.UnitY, float.PositiveInfinity)) downHits++;
                // Seventy hops average about 35 units in all, against a start 20 to 40 outside the
                // edge, so many paths end over the box.
                path -= outward * (0.05f + rng.NextSingle() * 0.9f);
            }
        }
        Assert.True(downHits > 1000, $"{downHits} hits straight down");

        // Casts one ray both ways, asserts that the results agree, and returns whether it hit so
        // that the callers can count.
        bool Check(Vector3 origin, Vector3 dir, float max)
        {
            // Made unit again as the ray cast does, so both tests get the same direction to the bit.
            var unit = dir / dir.Length();
            // Every solid's exact test, the nearest kept, the one added first on a tie.
            BoxCollider? expected = null;
            float best = float.IsPositiveInfinity(max) ? float.MaxValue : max;
            foreach (var b in boxes)
            {
                var shape = bareShapes[b];
                // With a unit direction lambda is the distance. Requiring it to be above 0 leaves
                // out a box the ray starts in, and one exactly at the maximum length does not
                // count.
                if (shape.RayCast(origin.ToJ(), unit.ToJ(), out _, out float lambda) && lambda > 0f && lambda < best)
                {
                    best = lambda;
                    expected = b;
                }
            }
            bool found = s.Physics.RayCast(origin, dir, out var hit, max, -1);
            Assert.Equal(expected is not null, found);
            if (expected is null) return false;
            Assert.Same(expected, hit.Collider);
            // The distances must be equal to the bit, so the rejection may only skip boxes and
            // never alter a result.
            Assert.Equal(best, hit.Distance);
            return true;
        }

        // The case it is for: a course's turned wall holds the aircraft's ray down inside its bounding box, yet the ray never meets it.
        var wall = new OrientedBox(new Vector3(-5347f, 14940f, -361f), new Vector3(199f, 15000f, 6449f), new Quaternion(0f, 0.5f, 0f, -0.8660254f));
        // In the wall's own axes this point is about 2990 from the centre along the thin
        // direction, where the half length is 199. The wall turns only about the vertical, so a
        // ray straight down never gets any closer.
        var start = new Vector3(-3152f, 116f, 1820f);
        wall.Bounds(out var min, out var maxCorner);
        // Clamping leaves a point unchanged only if it is already within the bounds, which proves
        // that a bounding box test alone would not turn this ray away.
        Assert.Equal(start, Vector3.Clamp(start, min, maxCorner));
        Assert.False(wall.RayMayMeet(start, -Vector3.UnitY, float.PositiveInfinity));
        Assert.False(wall.RayMayMeet(start, -Vector3.UnitY, float.MaxValue));
    }
}
