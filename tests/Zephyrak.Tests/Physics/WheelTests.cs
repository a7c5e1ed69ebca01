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
        body.Object.AddComponent<BoxCollider>().Size = new Vector3(8, 0.2f, 1.5f);
        var wheels = new List<Wheel>();
        foreach (var p in new[] { new Vector3(0, -0.5f, 1.5f), new Vector3(-1, -0.5f, -0.3f), new Vector3(1, -0.5f, -0.3f) })
        {
            var leg = s.Runtime.World.CreateObject("leg", body.Object);
            leg.Transform.LocalPosition = p;
            wheels.Add(leg.AddComponent<Wheel>());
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
}
