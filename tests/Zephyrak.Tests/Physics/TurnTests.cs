using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

/// <summary>A dynamic body turned by code skips the solver's broadphase re-insertion while its shapes stay inside their leaves.</summary>
public sealed class TurnTests
{
    [Fact]
    public void A_small_turn_gives_the_solver_the_inertia_and_bounds_its_own_setter_gives_to_the_bit()
    {
        using var s = new PhysicsScene();
        var body = s.Body("b", new Vector3(0, 50, 0), new Vector3(4, 0.5f, 1), gravity: false, mass: 3f);
        body.AngularVelocity = new Vector3(0.3f, -0.2f, 0.1f);
        s.Steps(3);
        var rigid = ((PhysicsWorld.BodyEntry)body.Simulated!).Rigid;
        var shape = rigid.Shapes[0];
        for (int i = 1; i <= 5; i++)
        {
            body.Rotation = Quaternion.Normalize(Quaternion.Slerp(body.Rotation, Quaternion.CreateFromYawPitchRoll(1f, 0.4f, -0.3f), 0.0004f * i));
            var inertia = rigid.Data.InverseInertiaWorld;
            var bounds = shape.WorldBoundingBox;
            Assert.Equal(body.Rotation, rigid.Orientation.ToQ());
            // The setter with the same orientation works it all out afresh.
            rigid.Orientation = rigid.Orientation;
            Assert.Equal(rigid.Data.InverseInertiaWorld, inertia);
            Assert.Equal(shape.WorldBoundingBox, bounds);
            s.Steps(1);
        }
    }

    [Fact]
    public void A_turn_past_the_leaf_margin_is_seen_by_a_ray_before_the_next_step()
    {
        using var s = new PhysicsScene();
        // Scenery elsewhere, so the solver's tree has leaves whose boxes a ray must pass.
        s.Box("aside", new Vector3(60, 0, 60), Vector3.One);
        var body = s.Body("plank", new Vector3(0, 10, 0), new Vector3(10, 0.2f, 0.2f), gravity: false);
        s.Steps(1);
        var origin = new Vector3(0, 15, 4f);
        Assert.False(s.Physics.RayCast(origin, -Vector3.UnitY, out _));
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(s.Physics.RayCast(origin, -Vector3.UnitY, out var hit));
        Assert.Equal("plank", hit.Collider.Object.Name);
        Assert.Equal(4.9f, hit.Distance, 3);
    }
}
