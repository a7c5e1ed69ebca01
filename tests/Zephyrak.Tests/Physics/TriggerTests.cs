/*
 * Places trigger boxes and a box-shaped body in a small physics scene, moves the body by writing
 * its transform, and compares what was reported with what the overlaps call for. Entries are found
 * and delivered inside a step, so each pose or switch needs a following step before the log is
 * read, and leaving needs a step outside before the next entry counts. Most tests read a log
 * component on the moving body's object. The rest cast rays through many volumes, or run the exact
 * and the quick box overlap tests against each other without a scene.
 */
using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_trigger_fires_once_per_entry_on_the_entering_bodys_object()
    {
        using var s = new PhysicsScene();
        s.Box("star", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        // Starts 20 units short of a volume reaching only 2 units from its centre, so the first
        // steps must log nothing. Being kinematic, the body stays wherever the test puts it.
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        s.Steps(2);
        Assert.Empty(log.Entered);

        body.Object.Transform.Position = new Vector3(0, 10, 0);
        // Five steps with the body at rest inside give one entry, so staying inside is not
        // reported again.
        s.Steps(5);
        Assert.Equal(["star"], log.Entered);

        // The steps at z = 20 let the body count as outside. Without them the move to z = 1 would
        // be one unbroken stay, and no second entry would come.
        body.Object.Transform.Position = new Vector3(0, 10, 20);
        s.Steps(2);
        body.Object.Transform.Position = new Vector3(0, 10, 1);
        s.Steps(2);
        Assert.Equal(["star", "star"], log.Entered);
    }

    [Fact]
    public void A_part_of_another_body_fires_only_while_it_is_a_trigger_and_a_new_carried_volume_at_once()
    {
        using var s = new PhysicsScene();
        var carrier = s.Body("carrier", new Vector3(0, 10, 0), Vector3.One, kinematic: true);
        // The offset is taken from the carrier, which puts the part at z 2 to 4 in the world,
        // around the visitor. The carrier's own box ends at z 0.5, clear of the visitor, so only
        // the part can fire.
        var part = s.Box("part", new Vector3(0, 0, 3), new Vector3(2, 2, 2), parent: carrier.Object).Get<BoxCollider>()!;
        var visitor = s.Body("visitor", new Vector3(0, 10, 3), Vector3.One, kinematic: true);
        var log = visitor.Object.Add<TriggerLog>();
        s.Steps(2);
        Assert.Empty(log.Entered);

        // Nothing moves here: changing the flag alone must make the next step report a body
        // already standing in the volume.
        part.IsTrigger = true;
        s.Steps(2);
        Assert.Equal(["part"], log.Entered);

        // Solid again, it holds nobody; a trigger once more, it is entered anew.
        part.IsTrigger = false;
        s.Steps(2);
        part.IsTrigger = true;
        s.Steps(1);
        Assert.Equal(["part", "part"], log.Entered);

        // A volume added to the carrier between steps is seen by the next one.
        s.Box("added", new Vector3(0, 0, 3), new Vector3(1, 1, 1), trigger: true, parent: carrier.Object);
        // The part holds the visitor throughout, so this step adds only the new volume and does
        // not repeat the part.
        s.Steps(1);
        Assert.Equal(["part", "part", "added"], log.Entered);
    }

    [Fact]
    public void A_switched_off_trigger_fires_nothing_even_when_switched_off_earlier_in_the_same_step()
    {
        using var s = new PhysicsScene();
        var off = s.Box("off", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true).Get<BoxCollider>()!;
        off.Enabled = false;
        s.Box("first", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var second = s.Box("second", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true).Get<BoxCollider>()!;
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        // The log switches this volume off while handling its first entry. All three boxes share
        // one place, so the body reaches both enabled ones in the same step. The one added first
        // is delivered first, and the second must be found disabled when its own turn comes.
        log.SwitchOffOnEntry = second;
        s.Steps(1);
        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(3);
        Assert.Equal(["first"], log.Entered);
    }

    [Fact]
    public void A_hidden_body_fires_no_trigger_and_showing_it_inside_enters_anew()
    {
        using var s = new PhysicsScene();
        s.Box("cp", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        // The body is created inside the volume, and its first step counts that as an entry.
        var body = s.Body("plane", new Vector3(0, 10, 0), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        s.Steps(1);
        Assert.Single(log.Entered);
        body.Object.Hide();
        // Hidden steps make the body count as outside, so showing it in the same place is a fresh
        // entry. The final count of 2 also proves that none of these three steps fired.
        s.Steps(3);
        body.Object.Show();
        s.Steps(1);
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void Triggers_do_not_collide()
    {
        using var s = new PhysicsScene();
        s.Box("volume", new Vector3(0, 0, 0), new Vector3(10, 1, 10), trigger: true);
        var body = s.Body("falling", new Vector3(0, 3, 0), Vector3.One);
        s.Steps(60);
        // The volume's underside is at y = -0.5 and the body is half a unit tall each way, so
        // below -1 it has passed right through. Resting on a solid box it would have stopped at y
        // = 1.
        Assert.True(body.Transform.Position.Y < -1f);
    }
}

public sealed class TriggerOrderTests
{
    [Fact]
    public void Trigger_entries_arrive_after_the_physics_step_callbacks_and_before_the_frame_callbacks()
    {
        using var s = new PhysicsScene();
        s.Box("volume", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var order = body.Object.Add<OrderLog>();
        s.Steps(1);
        // Drops the callbacks of the first step, leaving exactly one step's worth to compare.
        order.Seen.Clear();
        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(1);
        Assert.Equal(["physics", "trigger:volume", "frame"], order.Seen);
    }

    /// <summary>
    /// Writes all three kinds of callback into one list, since separate lists could not show their
    /// order relative to each other.
    /// </summary>
    private sealed class OrderLog : Zephyrak.Engine.Scene.Component
    {
        public readonly List<string> Seen = new();
        protected override void OnPhysicsStep() => Seen.Add("physics");
        protected override void OnTriggerEntered(Collider other) => Seen.Add("trigger:" + other.Object.Name);
        protected override void OnFrame() => Seen.Add("frame");
    }
}

public sealed class TriggerFieldTests
{
    /// <summary>
    /// A field of turned volumes of mixed sizes, as a course holds; a body flies a path through
    /// it and every volume it enters is checked against the exact overlap of every volume.
    /// </summary>
    [Fact]
    public void A_body_crossing_a_field_of_volumes_enters_exactly_those_it_overlaps_in_the_order_they_were_added()
    {
        using var s = new PhysicsScene();
        // A fixed seed lays the same field on every run. Adding, removing or reordering a draw
        // below changes every volume after it.
        var rng = new System.Random(7);
        var volumes = new List<BoxCollider>();
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(rng.NextSingle() * 100f - 50f, rng.NextSingle() * 10f, rng.NextSingle() * 100f - 50f);
            var size = new Vector3(1f + rng.NextSingle() * 8f, 1f + rng.NextSingle() * 4f, 0.5f + rng.NextSingle() * 6f);
            var obj = s.Box("v" + i, at, size, trigger: true);
            obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 0.5f, rng.NextSingle() * 0.5f);
            // The list keeps creation order, which is the order the expected entries of one step
            // must come in. The walls are added last and so come last.
            volumes.Add(obj.Get<BoxCollider>()!);
        }
        // Long walls across the field, as a course's edges are: far bigger than the rest.
        for (int i = 0; i < 3; i++)
        {
            var wall = s.Box("w" + i, new Vector3(-20 + i * 20, 5, i * 10), new Vector3(90, 6, 1), trigger: true);
            wall.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f + i * 0.9f, 0f, 0f);
            volumes.Add(wall.Get<BoxCollider>()!);
        }
        var body = s.Body("plane", new Vector3(-60, 5, -50), new Vector3(2, 1, 3), kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        var plane = body.Object.Get<BoxCollider>()!;

        var expected = new List<string>();
        var inside = new HashSet<BoxCollider>();
        for (int step = 0; step < 220; step++)
        {
            // Crosses the field corner to corner, x from -60 to about 71 and z from -50 to 59.5,
            // weaving between heights 1 and 9 and turning as it goes, so volumes are met at many
            // angles.
            body.Object.Transform.Position = new Vector3(-60 + step * 0.6f, 5 + 4 * MathF.Sin(step * 0.1f), -50 + step * 0.5f);
            body.Object.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(step * 0.05f, 0f, step * 0.03f);
            var stepEntries = new List<string>();
            foreach (var v in volumes)
            {
                // Works out the answer by brute force at the pose just set, before the step runs,
                // so both sides judge the same positions.
                bool now = OrientedBox.Overlap(v.WorldBox(), plane.WorldBox());
                // Add returns false for a volume already in the set, so only the step of entering
                // adds a name. Removal on leaving lets a later return count again.
                if (now && inside.Add(v)) stepEntries.Add(v.Object.Name);
                else if (!now) inside.Remove(v);
            }
            expected.AddRange(stepEntries);
            s.Steps(1);
            // Compares the whole history after every step, so a failure stops at the first step
            // that differs.
            Assert.Equal(expected, log.Entered);
        }
        // Guards against a path that meets almost nothing, where two nearly empty lists would
        // agree and prove little.
        Assert.True(expected.Count > 10, "the path should cross volumes");
    }

    [Fact]
    public void A_volume_switched_off_with_a_body_inside_is_entered_anew_when_switched_on()
    {
        using var s = new PhysicsScene();
        var volume = s.Box("cp", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var body = s.Body("plane", new Vector3(0, 10, 0), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        s.Steps(2);
        // Hides the volume's object while the body stays put. The steps in between end the stay,
        // which is why showing it again yields a second entry.
        volume.Hide();
        s.Steps(2);
        volume.Show();
        s.Steps(2);
        Assert.Equal(["cp", "cp"], log.Entered);
    }

    [Fact]
    public void A_volume_destroyed_leaves_the_others_to_fire()
    {
        using var s = new PhysicsScene();
        var gone = s.Box("gone", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        s.Box("kept", new Vector3(0, 10, 10), new Vector3(4, 4, 4), trigger: true);
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        // Lets the physics take in both volumes before one is destroyed, so the removal is of a
        // volume it already knows.
        s.Steps(1);
        gone.Destroy();
        s.Steps(1);
        // Moves to where the destroyed volume stood. The other begins at z = 8, so this step must
        // report nothing.
        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(1);
        body.Object.Transform.Position = new Vector3(0, 10, 10);
        s.Steps(1);
        Assert.Equal(["kept"], log.Entered);
    }

    [Fact]
    public void Ray_casts_find_the_nearest_of_many_volumes()
    {
        using var s = new PhysicsScene();
        // Fills 15 rows of 20 along x, 10 units apart with gaps of 7. The integer division comes
        // first, so v119 is column 19 of row 5, at x = 190, z = 50.
        for (int i = 0; i < 300; i++) s.Box("v" + i, new Vector3(i % 20 * 10f, 5f, i / 20 * 10f), new Vector3(3, 3, 3), trigger: true);
        // One volume far bigger than the rest, off to the side.
        s.Box("floor", new Vector3(400, -5, 95), new Vector3(300, 1, 300), trigger: true);
        s.Steps(1);
        // Runs along row 5, whose first box is v100 at x = 0. Its near face is at -1.5, hence 18.5
        // from the start at -20.
        Assert.True(s.Physics.RayCast(new Vector3(-20, 5, 50), Vector3.UnitX, out var hit));
        Assert.Equal("v100", hit.Collider.Object.Name);
        Assert.Equal(18.5f, hit.Distance, 3);
        // Column 9 of row 9 is v189, and its top is at 5 + 1.5 = 6.5, so a ray from 30 travels
        // 23.5.
        Assert.True(s.Physics.RayCast(new Vector3(90, 30, 90), -Vector3.UnitY, out hit));
        Assert.Equal("v189", hit.Collider.Object.Name);
        Assert.Equal(23.5f, hit.Distance, 3);
        Assert.False(s.Physics.RayCast(new Vector3(5, 30, 5), -Vector3.UnitY, out _), "between the volumes");
        // The same ray as the first, cut off half a unit before the face it would hit.
        Assert.False(s.Physics.RayCast(new Vector3(-20, 5, 50), Vector3.UnitX, out _, maxDistance: 18f));
        // The floor's top is at -4.5, so the distance is 30 + 4.5.
        Assert.True(s.Physics.RayCast(new Vector3(400, 30, 50), -Vector3.UnitY, out hit));
        Assert.Equal("floor", hit.Collider.Object.Name);
        Assert.Equal(34.5f, hit.Distance, 3);
        Assert.True(s.Physics.RayCast(new Vector3(240, 5, 50), -Vector3.UnitX, out hit), "the row ends before the floor begins");
        Assert.Equal("v119", hit.Collider.Object.Name);
    }
}

public sealed class ScriptedTriggerTests
{
    [Fact]
    public void A_scripted_entry_arrives_after_the_next_step_like_a_contact_and_counts_as_inside()
    {
        using var s = new PhysicsScene();
        var volume = s.Box("volume", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true).Get<BoxCollider>()!;
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        s.Steps(1);

        s.Physics.EnterTrigger(body, volume);
        // The call only queues the entry; nothing is delivered until the next step.
        Assert.Empty(log.Entered);
        // The body really arrives in the same step: still one entry.
        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(1);
        Assert.Equal(["volume"], log.Entered);
        // The body stays in the volume, so the scripted entry must have marked it as inside or
        // these steps would report it again.
        s.Steps(3);
        Assert.Equal(["volume"], log.Entered);
    }

    [Fact]
    public void A_scripted_entry_into_a_volume_switched_off_before_the_step_fires_nothing()
    {
        using var s = new PhysicsScene();
        var volume = s.Box("volume", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true).Get<BoxCollider>()!;
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.Add<TriggerLog>();
        s.Physics.EnterTrigger(body, volume);
        // The body stays 20 units away, so the scripted entry is the only one that could fire. Its
        // volume is judged when the step delivers it, not when it was asked for.
        volume.Enabled = false;
        s.Steps(2);
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void A_scripted_entry_needs_a_trigger_volume()
    {
        using var s = new PhysicsScene();
        var solid = s.Box("solid", Vector3.Zero, Vector3.One).Get<BoxCollider>()!;
        var body = s.Body("plane", Vector3.Zero, Vector3.One, kinematic: true);
        // No step runs here: the call itself must refuse a solid collider.
        Assert.Throws<ArgumentException>(() => s.Physics.EnterTrigger(body, solid));
    }

    /// <summary>
    /// The cheap test the trigger pass runs first must never turn away a pair the exact test
    /// calls overlapping: random turned boxes near and far from the origin, pairs set just
    /// touching face to face and corner to corner, and a course's long turned wall with the
    /// aircraft inside its bounding box but clear of it, which the cheap test does turn away.
    /// </summary>
    [Fact]
    public void The_quick_overlap_test_never_turns_away_boxes_that_overlap()
    {
        var rng = new System.Random(11);
        int exact = 0, turnedAway = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Every other pair sits thousands of units out, where floats are coarser and rounding
            // could wrongly separate boxes that touch.
            float far = i % 2 == 0 ? 0f : 5000f;
            var a = RandomBox(rng, new Vector3(far, 0f, -far), 10f);
            // Centred within 6 units of the first box on each axis, close enough that both
            // overlapping and separate pairs turn up often.
            var b = RandomBox(rng, a.Center, 12f);
            bool overlap = OrientedBox.Overlap(a, b);
            bool may = OrientedBox.MayOverlap(a, b);
            if (overlap)
            {
                exact++;
                // The rule runs one way only. The quick test may pass a pair that does not
                // overlap, but must not reject one that does.
                Assert.True(may, $"pair {i} overlaps but was turned away");
            }
            else if (!may) turnedAway++;
        }
        Assert.True(exact > 1000 && turnedAway > 1000, $"{exact} overlapping, {turnedAway} turned away");

        foreach (var turn in new[] { Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) })
        {
            var wall = new OrientedBox(new Vector3(-5347f, 14940f, -361f), new Vector3(200f, 15000f, 6450f), turn);
            var axisX = Vector3.Transform(Vector3.UnitX, turn);
            // Face to face: the other box's centre one half-width beyond the wall's face.
            var touching = new OrientedBox(wall.Center + axisX * (200f + 0.5f), new Vector3(0.5f), turn);
            Assert.True(OrientedBox.Overlap(wall, touching));
            // The centres are exactly the two half-widths apart, so there is no slack for
            // rounding. Both argument orders are tried because the answer must not depend on which
            // box comes first.
            Assert.True(OrientedBox.MayOverlap(wall, touching));
            Assert.True(OrientedBox.MayOverlap(touching, wall));
        }
        // The quaternion is a turn of -60 degrees about y. It swings the wall's 6450 half-length
        // across x, so its bounding box grows to about 5686 each way in x and takes in the
        // aircraft, which is still nearly 3000 units off along the wall's thin axis, against a
        // half-width of 200.
        var turnedWall = new OrientedBox(new Vector3(-5347f, 14940f, -361f), new Vector3(200f, 15000f, 6450f), new Quaternion(0f, 0.5f, 0f, -0.8660254f));
        var aircraft = new OrientedBox(new Vector3(-3152f, 126f, 1820f), new Vector3(0.6f, 0.65f, 2.7f), Quaternion.Identity);
        turnedWall.Bounds(out var min, out var max);
        Assert.True(Vector3.Clamp(aircraft.Center, min, max) == aircraft.Center, "the aircraft sits inside the wall's bounding box");
        Assert.False(OrientedBox.Overlap(turnedWall, aircraft));
        Assert.False(OrientedBox.MayOverlap(turnedWall, aircraft));
    }

    /// <summary>
    /// Gives a centre within half the spread of the given point on each axis, half-extents of at
    /// least 0.05 so no box is flat, and angles up to 7 radians, more than a full circle.
    /// </summary>
    private static OrientedBox RandomBox(System.Random rng, Vector3 near, float spread)
    {
        var at = near + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * spread;
        var half = new Vector3(0.05f + rng.NextSingle() * 4f, 0.05f + rng.NextSingle() * 2f, 0.05f + rng.NextSingle() * 6f);
        var turn = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 7f, rng.NextSingle() * 7f, rng.NextSingle() * 7f));
        return new OrientedBox(at, half, turn);
    }
}
