using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class WheelTests
{
    private static (PhysicsScene Scene, PhysicsBody Body, List<Wheel> Wheels) Trike()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var body = s.Body("plane", new Vector3(0, 1.2f, 0), new Vector3(1, 1, 4));
        body.AngularDrag = 0.5f;
        // A wing, as aircraft have: it gives the body the roll inertia a real airframe has.
        body.Object.Add<BoxCollider>().Size = new Vector3(8, 0.2f, 1.5f);
        var wheels = new List<Wheel>();
        foreach (var p in new[] { new Vector3(0, -0.5f, 1.5f), new Vector3(-1, -0.5f, -0.3f), new Vector3(1, -0.5f, -0.3f) })
        {
            var leg = s.Runtime.World.CreateObject("leg", body.Object);
            leg.Transform.LocalPosition = p;
            wheels.Add(leg.Add<Wheel>());
        }
        return (s, body, wheels);
    }

    [Fact]
    public void An_aircraft_stands_level_on_its_wheels()
    {
        var (s, body, wheels) = Trike();
        using var _ = s;
        s.Steps(250);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.05f);
        Assert.InRange(body.Transform.Position.Y, 0.9f, 1.3f);
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Motor_torque_rolls_it_forward_in_a_straight_line()
    {
        var (s, body, wheels) = Trike();
        using var _ = s;
        s.Steps(100);
        foreach (var w in wheels) w.MotorTorque = 0.18f;
        s.Steps(500);
        Assert.True(body.Transform.Position.Z > 3f);
        Assert.True(MathF.Abs(body.Transform.Position.X) < 0.05f);
    }

    // A plank turned 45° about z: its top face runs along y = x + 0.707, and its axis-aligned
    // bounds fill the square from -14.5 to 14.5, so most of that square is near no solid at all.
    [Theory]
    [InlineData(5f, 5.707f + 0.3f, true)]     // just above the top face: within the 0.6 reach
    [InlineData(5f, 5.707f + 0.7f, false)]    // beyond the reach
    [InlineData(-10f, 10f, false)]            // inside the plank's bounds, far from the plank
    [InlineData(10f, -6f, false)]             // under the plank, ray pointing away from it
    public void A_wheel_finds_a_turned_plank_only_where_the_plank_is(float x, float y, bool grounded)
    {
        using var s = new PhysicsScene();
        var plank = s.Box("plank", Vector3.Zero, new Vector3(40, 1, 4));
        plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var body = s.Body("rig", new Vector3(x, y, 0), new Vector3(0.2f, 0.2f, 0.2f), gravity: false, kinematic: true);
        var wheel = s.Runtime.World.CreateObject("leg", body.Object).Add<Wheel>();
        s.Steps(2);
        Assert.Equal(grounded, wheel.IsGrounded);
        if (grounded) Assert.InRange(wheel.Compression, 0.05f, 0.3f);
    }

    /// <summary>
    /// A rig carried in steps of every size over, along and away from a turned plank: each step its
    /// wheel is on the ground exactly when the wheel's own ray, cast afresh, meets the plank, so the
    /// solids kept near a body never go stale as it moves.
    /// </summary>
    [Fact]
    public void A_moving_wheel_finds_the_ground_exactly_where_its_ray_does()
    {
        using var s = new PhysicsScene();
        var plank = s.Box("plank", new Vector3(3000f, 0f, -2000f), new Vector3(40, 1, 4));
        plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var body = s.Body("rig", new Vector3(3000f, 30f, -2000f), new Vector3(0.2f, 0.2f, 0.2f), gravity: false, kinematic: true);
        var wheel = s.Runtime.World.CreateObject("leg", body.Object).Add<Wheel>();
        var rng = new System.Random(3);
        int grounded = 0, cleared = 0;
        for (int step = 0; step < 600; step++)
        {
            // Mostly short hops along the plank's top face, now and then a long jump away or back.
            float x = step % 50 == 0 ? rng.NextSingle() * 60f - 30f : (step % 100) * 0.3f - 14f + rng.NextSingle() * 0.2f;
            float above = step % 50 == 0 ? rng.NextSingle() * 30f : 0.3f + 0.5f * MathF.Sin(step * 0.3f);
            body.Object.Transform.Position = new Vector3(3000f + x, x + 0.707f + above, -2000f + rng.NextSingle() * 3f - 1.5f);
            s.Steps(1);
            var origin = wheel.Transform.Position;
            bool ray = s.Physics.RayCast(origin, -body.Transform.Up, out _, wheel.SuspensionDistance + wheel.Radius, PhysicsWorld.DefaultRaycastLayers, body, triggers: false);
            Assert.Equal(ray, wheel.IsGrounded);
            if (ray) grounded++;
            else cleared++;
        }
        Assert.True(grounded > 50 && cleared > 50, $"{grounded} steps on the plank, {cleared} off it");
    }

    /// <summary>
    /// A hovering rig whose wheel hangs on a leg: lowering the leg, turning it, scaling the rig or
    /// moving the wheel onto another leg each shows in the very next step, though the air check
    /// keeps the wheel's place on the body instead of its world pose.
    /// </summary>
    [Fact]
    public void A_wheel_moved_on_its_body_finds_the_ground_the_next_step()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var body = s.Body("rig", new Vector3(0, 2f, 0), new Vector3(0.2f, 0.2f, 0.2f), gravity: false, kinematic: true);
        var leg = s.Runtime.World.CreateObject("leg", body.Object);
        var otherLeg = s.Runtime.World.CreateObject("other leg", body.Object);
        otherLeg.Transform.LocalPosition = new Vector3(0, -1.7f, 0);
        var wheelObject = s.Runtime.World.CreateObject("wheel", leg);
        var wheel = wheelObject.Add<Wheel>();
        s.Steps(2);
        Assert.False(wheel.IsGrounded);

        leg.Transform.LocalPosition = new Vector3(0, -1.7f, 0);
        s.Steps(1);
        Assert.True(wheel.IsGrounded);
        leg.Transform.LocalPosition = Vector3.Zero;
        s.Steps(1);
        Assert.False(wheel.IsGrounded);

        // Swung down on a turned leg: the wheel's own offset turns with it.
        wheelObject.Transform.LocalPosition = new Vector3(0, 0, 1.7f);
        s.Steps(1);
        Assert.False(wheel.IsGrounded);
        leg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        s.Steps(1);
        Assert.True(wheel.IsGrounded);
        leg.Transform.LocalRotation = Quaternion.Identity;
        wheelObject.Transform.LocalPosition = Vector3.Zero;
        s.Steps(1);
        Assert.False(wheel.IsGrounded);

        // Far below the ground on a long leg, then the rig squashed until the wheel stands on it.
        leg.Transform.LocalPosition = new Vector3(0, -30f, 0);
        s.Steps(1);
        Assert.False(wheel.IsGrounded);
        body.Object.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        s.Steps(1);
        Assert.True(wheel.IsGrounded);
        body.Object.Transform.LocalScale = Vector3.One;
        leg.Transform.LocalPosition = Vector3.Zero;
        s.Steps(1);
        Assert.False(wheel.IsGrounded);

        // Onto the other leg, its versions set so the chain's sum comes out as on the first: only
        // the new parent tells the two apart.
        while (otherLeg.Transform.LocalVersion < leg.Transform.LocalVersion - 1) otherLeg.Transform.LocalPosition = otherLeg.Transform.LocalPosition;
        while (leg.Transform.LocalVersion - 1 < otherLeg.Transform.LocalVersion) leg.Transform.LocalPosition = Vector3.Zero;
        s.Steps(1);
        Assert.False(wheel.IsGrounded);
        Assert.Equal(leg.Transform.LocalVersion - 1, otherLeg.Transform.LocalVersion);
        wheelObject.SetParent(otherLeg);
        s.Steps(1);
        Assert.True(wheel.IsGrounded);
    }
}
