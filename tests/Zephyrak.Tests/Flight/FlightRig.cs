using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;

namespace Zephyrak.Tests.Flight;

/// <summary>
/// One aircraft object (physics body, flight model, speed label, needle) high above a ground box,
/// with no gravity, so the tests can put it in any attitude and motion and call Move by hand.
/// </summary>
internal sealed class FlightRig : IDisposable
{
    public FlightRig(bool kinematic = false, float y = 500f)
    {
        Runtime = Runtime.CreateHeadless();
        var ground = Runtime.World.CreateObject("Ground");
        var box = ground.Add<BoxCollider>();
        box.Size = new Vector3(4000, 1, 4000);
        box.Center = new Vector3(0, -0.5f, 0);

        var canvas = Runtime.World.CreateObject("Canvas");
        Speed = Runtime.World.CreateObject("Speed", canvas).Add<TextLabel>();
        var needle = Runtime.World.CreateObject("Needle", canvas);
        Needle = needle.Add<Animator>();
        Needle.AddLayer("Dial")
            .AddState("Idle", null)
            .AddState("startspeed", new AnimationClip("startspeed", 1f))
            .AddState("MaxSpeed", new AnimationClip("MaxSpeed", 1f));

        Plane = Runtime.World.CreateObject("Plane");
        Plane.Transform.Position = new Vector3(0, y, 0);
        Body = Plane.Add<PhysicsBody>();
        Body.UseGravity = false;
        Body.IsKinematic = kinematic;
        Body.Drag = 0.1f;
        Body.AngularDrag = 0.5f;
        Plane.Add<BoxCollider>().Size = new Vector3(1, 1, 4);
        Controller = Plane.Add<AeroplaneController>();
        Controller.Speed = Speed;
        Controller.Needle = needle;
        // One frame of exactly one physics step: scene start runs and the body joins the simulation.
        Runtime.Step(0.02f);
    }

    public Runtime Runtime { get; }

    public void Dispose() => Runtime.Dispose();
    public SceneObject Plane { get; }
    public PhysicsBody Body { get; }
    public AeroplaneController Controller { get; }
    public TextLabel Speed { get; }
    public Animator Needle { get; }

    public Vector3 Force => Body.AccumulatedForce;
    public Vector3 Torque => Body.AccumulatedTorque;

    public void Attitude(float pitch, float yaw, float roll)
    {
        Body.Rotation = Euler.FromDegrees(pitch, yaw, roll);
    }

    /// <summary>Calls Move the way a mapper does, then forgets what it pushed, so each case reads one call.</summary>
    public void Move(float roll = 0f, float pitch = 0f, float yaw = 0f, float throttle = 0f, bool airBrakes = false)
    {
        Body.AccumulatedForce = Vector3.Zero;
        Body.AccumulatedTorque = Vector3.Zero;
        Controller.Move(roll, pitch, yaw, throttle, airBrakes);
    }

    public void Moves(int n, float throttle)
    {
        for (int i = 0; i < n; i++) Move(throttle: throttle);
    }

    public string? NeedleState => Needle.CurrentState(0);
}
