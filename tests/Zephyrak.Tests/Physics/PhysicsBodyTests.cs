/*
 * Tests of how a physics body moves: drag, forces, gravity, contact, triggers, teleports, hiding
 * and refused values. Each test lays out its own PhysicsScene, advances it in fixed steps of 0.02
 * s and compares the body with a result worked out by hand. Forces and transform changes take
 * effect in the step that follows them, so the order of setting, stepping and reading matters.
 * Many tests run one step before they act, so that the body is already being simulated when its
 * velocity or force is set.
 */
using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class PhysicsBodyTests
{
    /// <summary>
    /// The velocity is set after the first step, so exactly two steps divide it. With a drag of 3
    /// each step divides by 1.06, which takes 10 to about 8.90; with a drag of 0 it stays 10.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Drag_divides_velocity_by_one_plus_drag_times_dt_each_step(float drag)
    {
        using var s = new PhysicsScene();
        var body = s.Body("b", new Vector3(0, 100, 0), Vector3.One, gravity: false);
        body.Drag = drag;
        s.Steps(1);
        body.Velocity = new Vector3(10, 0, 0);
        s.Steps(2);
        float expected = 10f / (1f + drag * 0.02f) / (1f + drag * 0.02f);
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void A_continuous_force_is_integrated_over_the_step_and_divided_by_mass()
    {
        using var s = new PhysicsScene();
        var body = s.Body("b", new Vector3(0, 100, 0), Vector3.One, gravity: false, mass: 4f);
        s.Steps(1);
        body.AddForce(new Vector3(0, 0, 20));
        s.Steps(1);
        // 20 / 4 is an acceleration of 5, and over 0.02 s that adds 0.1 to the velocity.
        Assert.Equal(20f / 4f * 0.02f, body.Velocity.Z, 5);
        // The force was used up by that step.
        s.Steps(1);
        Assert.Equal(20f / 4f * 0.02f, body.Velocity.Z, 5);
    }

    [Fact]
    public void Gravity_pulls_a_free_body_down_at_9_81()
    {
        using var s = new PhysicsScene();
        var body = s.Body("b", new Vector3(0, 100, 0), Vector3.One);
        s.Steps(50);
        // The solver turns gravity into a velocity change at the end of each step, for the next
        // one, so a new body misses its first step's share (0.02 s of 9.81): 49 of 50 steps.
        Assert.InRange(body.Velocity.Y, -9.81f * 0.98f - 0.01f, -9.81f * 0.98f + 0.01f);
        // One second of free fall covers a little under 5 units, so the body ends near 95; the
        // bound of 96 only proves that the position follows the velocity.
        Assert.True(body.Transform.Position.Y < 96f);
    }

    [Fact]
    public void A_body_rests_on_a_solid_box()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var body = s.Body("b", new Vector3(0, 2, 0), Vector3.One);
        // Three seconds is ample: the drop from 2 to the resting height takes about 0.55 s, and
        // the rest is for settling.
        s.Steps(150);
        // The ground's top is at 0 and the body is 1 high, so its centre rests at 0.5.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.05f);
    }

    [Fact]
    public void A_box_made_a_trigger_between_steps_stops_holding_a_body_and_holds_it_again_when_made_solid()
    {
        using var s = new PhysicsScene();
        // The tops are at 0 for the ground and -20 for the floor, so the body's resting heights
        // are 0.5 and -19.5.
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100)).Get<BoxCollider>()!;
        var floor = s.Box("floor", new Vector3(0, -20.5f, 0), new Vector3(100, 1, 100)).Get<BoxCollider>()!;
        var body = s.Body("b", new Vector3(0, 2, 0), Vector3.One);
        s.Steps(100);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        // Nothing else changes in the scene: the switch alone must take the ground out of the solver.
        ground.IsTrigger = true;
        // The floor is opened too, so that making it solid again can be tested while the body is
        // still above it: 40 steps are 0.8 s, a fall of only about 3 units.
        floor.IsTrigger = true;
        s.Steps(40);
        Assert.True(body.Transform.Position.Y < -1f);
        floor.IsTrigger = false;
        s.Steps(150);
        Assert.Equal(-19.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Torque_turns_a_free_body_but_not_one_with_frozen_rotation()
    {
        using var s = new PhysicsScene();
        var free = s.Body("free", new Vector3(0, 100, 0), Vector3.One, gravity: false);
        var frozen = s.Body("frozen", new Vector3(10, 100, 0), Vector3.One, gravity: false);
        frozen.FreezeRotation = true;
        // Both bodies get the same torque after this step, so frozen rotation is the one setting
        // that can explain a difference between them.
        s.Steps(1);
        free.AddTorque(new Vector3(0, 1, 0));
        frozen.AddTorque(new Vector3(0, 1, 0));
        s.Steps(5);
        Assert.True(free.AngularVelocity.Y > 0.01f);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_and_ignores_forces()
    {
        using var s = new PhysicsScene();
        var body = s.Body("k", new Vector3(0, 10, 0), Vector3.One, kinematic: true);
        s.Steps(10);
        body.AddForce(new Vector3(1000, 0, 0));
        s.Steps(1);
        // Compared exactly: even a tiny drift would mean that the force had reached the kinematic
        // body.
        Assert.Equal(new Vector3(0, 10, 0), body.Transform.Position);

        // The object is moved, not the body, and the ray then looks for the collider at the new
        // place. The body's top is at 5.5, so a ray from 20 meets it after 14.5.
        body.Object.Transform.Position = new Vector3(30, 5, 0);
        s.Steps(1);
        Assert.True(s.Physics.RayCast(new Vector3(30, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body.Object, hit.Collider.Object);
        Assert.Equal(14.5f, hit.Distance, 3);
    }

    [Fact]
    public void Code_that_moves_a_dynamic_body_teleports_it_and_the_body_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var body = s.Body("d", new Vector3(0, 50, 0), Vector3.One, gravity: false);
        s.Steps(1);
        body.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        body.Object.Transform.Position = new Vector3(100, 50, 0);
        s.Steps(1);
        // The teleport to 100 comes first and the step then moves the body on by 1 * 0.02, giving
        // 100.02; a lost velocity would leave it at 100.
        Assert.Equal(100.02f, body.Transform.Position.X, 3);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void A_hidden_body_has_no_physics_and_starts_at_rest_when_shown()
    {
        using var s = new PhysicsScene();
        var body = s.Body("h", new Vector3(0, 50, 0), Vector3.One);
        s.Steps(10);
        body.Object.Hide();
        s.Steps(20);
        Assert.False(s.Physics.RayCast(new Vector3(0, 80, 0), -Vector3.UnitY, out _));
        float y = body.Transform.Position.Y;
        body.Object.Show();
        s.Steps(1);
        // Ten steps of falling had built up more than 1.5 downwards before the body was hidden.
        // One step of gravity adds only about 0.2, so a speed under 0.3 proves that the old one
        // was dropped.
        Assert.True(body.Velocity.Y > -0.3f);
        Assert.True(body.Transform.Position.Y > y - 0.01f);
    }

    [Fact]
    public void The_same_inputs_give_the_same_run()
    {
        static Vector3 Run()
        {
            using var s = new PhysicsScene();
            s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            var a = s.Body("a", new Vector3(0, 3, 0), Vector3.One);
            var b = s.Body("b", new Vector3(0.3f, 5, 0.2f), Vector3.One);
            a.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            s.Steps(200);
            // The factor of 1000 keeps a difference in one body from being easily cancelled by a
            // difference in the other. The two runs are compared exactly, with no tolerance.
            return a.Transform.Position + b.Transform.Position * 1000f;
        }
        Assert.Equal(Run(), Run());
    }
    [Theory]
    [InlineData("drag", float.NaN)]
    [InlineData("drag", float.PositiveInfinity)]
    [InlineData("angular drag", float.NaN)]
    [InlineData("angular drag", float.NegativeInfinity)]
    [InlineData("velocity", float.NaN)]
    [InlineData("angular velocity", float.PositiveInfinity)]
    [InlineData("position", float.NaN)]
    [InlineData("rotation", float.NaN)]
    [InlineData("force", float.PositiveInfinity)]
    [InlineData("torque", float.NaN)]
    [InlineData("force at a point", float.NaN)]
    public void A_value_that_is_not_finite_is_refused_and_the_world_keeps_running(string what, float bad)
    {
        using var s = new PhysicsScene();
        var body = s.Body("b", new Vector3(0, 100, 0), Vector3.One, gravity: false);
        // The two unit boxes are 0.5 apart and so overlap: a bad value let into one body could
        // spread to the other through their contact.
        var other = s.Body("other", new Vector3(0.5f, 100, 0), Vector3.One, gravity: false);
        s.Steps(1);
        body.Velocity = new Vector3(1, 0, 0);
        var badVector = new Vector3(0, bad, 0);
        // The change is wrapped in an action so that the throw happens inside Assert.Throws. The
        // last arm passes a good force with a bad point, so the point must be checked by itself.
        Action set = what switch
        {
            "drag" => () => body.Drag = bad,
            "angular drag" => () => body.AngularDrag = bad,
            "velocity" => () => body.Velocity = badVector,
            "angular velocity" => () => body.AngularVelocity = badVector,
            "position" => () => body.Position = badVector,
            "rotation" => () => body.Rotation = new Quaternion(0, bad, 0, 1),
            "force" => () => body.AddForce(badVector),
            "torque" => () => body.AddTorque(badVector),
            _ => () => body.AddForceAtPosition(Vector3.UnitX, badVector),
        };

        var e = Assert.Throws<ArgumentOutOfRangeException>(set);
        Assert.Contains("physics body", e.Message, StringComparison.Ordinal);
        s.Steps(10);
        foreach (var b in new[] { body, other })
        {
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(b.Velocity.X + b.Velocity.Y + b.Velocity.Z), $"{b.Object.Name}: {b.Velocity}");
            Assert.True(float.IsFinite(b.Transform.Position.Y), $"{b.Object.Name}: {b.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.001f)]
    public void A_negative_drag_is_refused_and_the_drag_set_before_stays(float bad)
    {
        using var s = new PhysicsScene();
        var body = s.Body("b", new Vector3(0, 100, 0), Vector3.One, gravity: false);
        // Values other than 0 are set first, so the final comparison can tell a kept drag from one
        // that was reset or clamped to 0.
        body.Drag = 0.3f;
        body.AngularDrag = 0.2f;
        Assert.Contains("cannot be negative", Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = bad).Message, StringComparison.Ordinal);
        Assert.Contains("physics body", Assert.Throws<ArgumentOutOfRangeException>(() => body.AngularDrag = bad).Message, StringComparison.Ordinal);
        Assert.Equal((0.3f, 0.2f), (body.Drag, body.AngularDrag));
    }
}
