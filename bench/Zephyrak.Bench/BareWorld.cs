using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Bench;

/// <summary>
/// A bare Jitter2 world holding the same bodies and shapes as a runtime's scene, set up the way
/// our physics world sets up its own (deterministic solve, no sleeping, no damping, two
/// sub-steps per 0.02 s call), for baselines: one <see cref="World.Step"/> call per step is the
/// least bare Jitter2 can do for the same simulation.
/// </summary>
internal sealed class BareWorld : IDisposable
{
    private readonly List<(RigidBody Rigid, PhysicsBody Body, JVector Position, JQuaternion Orientation, JVector Velocity, JVector Spin)> _moving = new();

    /// <param name="oneStaticBody">The still scenery as one static body holding every box (the cheapest form for Jitter2), or a static body per box.</param>
    public BareWorld(Runtime runtime, bool oneStaticBody = true)
    {
        World = new World
        {
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        var bodies = new Dictionary<PhysicsBody, RigidBody>();
        RigidBody? scenery = null;
        foreach (var c in runtime.World.Components)
        {
            if (c is not BoxCollider box || box.IsTrigger || !box.IsShownAndEnabled) continue;
            var world = box.WorldBox();
            var size = Vector3.Max(world.Half * 2f, new Vector3(1e-3f));
            var shape = new BoxShape(size.X, size.Y, size.Z);
            if (box.AttachedBody is not { } body)
            {
                if (oneStaticBody)
                {
                    if (scenery is null)
                    {
                        scenery = World.CreateRigidBody();
                        scenery.MotionType = MotionType.Static;
                    }
                    scenery.AddShape(new TransformedShape(shape, Convert(world.Center), JMatrix.CreateFromQuaternion(Convert(world.Rotation))), MassInertiaUpdateMode.Preserve);
                    continue;
                }
                var rigid = World.CreateRigidBody();
                rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rigid.Position = Convert(world.Center);
                rigid.Orientation = Convert(world.Rotation);
                rigid.MotionType = MotionType.Static;
                continue;
            }
            if (!bodies.TryGetValue(body, out var moving))
            {
                moving = World.CreateRigidBody();
                moving.Damping = (0f, 0f);
                moving.Position = Convert(body.Transform.Position);
                moving.Orientation = Convert(body.Transform.Rotation);
                moving.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                // Nothing holds the bare copy up the way the flight model's lift holds ours, so it
                // flies on in a straight line instead of falling to rest on the ground with
                // contacts ours never has; gravity itself costs the solver nothing measurable.
                moving.AffectedByGravity = false;
                moving.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
                bodies.Add(body, moving);
            }
            var inverse = Quaternion.Inverse(body.Transform.Rotation);
            var offset = Vector3.Transform(world.Center - body.Transform.Position, inverse);
            var turn = Quaternion.Normalize(inverse * world.Rotation);
            // As the engine does: a plain box when it sits at the body's origin, square to it.
            bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) >= 0.999999f;
            moving.AddShape(plain ? shape : new TransformedShape(shape, Convert(offset), JMatrix.CreateFromQuaternion(Convert(turn))), MassInertiaUpdateMode.Preserve);
        }
        foreach (var (body, rigid) in bodies)
        {
            rigid.SetMassInertia(body.Mass);
            if (!body.IsKinematic)
            {
                rigid.Velocity = Convert(body.Velocity);
                rigid.AngularVelocity = Convert(body.AngularVelocity);
            }
            _moving.Add((rigid, body, rigid.Position, rigid.Orientation, rigid.Velocity, rigid.AngularVelocity));
        }
    }

    public World World { get; }

    public int MovingBodies => _moving.Count;

    public void Step() => World.Step(0.02f, multiThread: false);

    /// <summary>Puts the moving bodies back where they started, so a long run stays in the same state.</summary>
    public void Restore()
    {
        foreach (var (rigid, _, position, orientation, velocity, spin) in _moving)
        {
            rigid.Position = position;
            rigid.Orientation = orientation;
            if (rigid.MotionType != MotionType.Dynamic) continue;
            rigid.Velocity = velocity;
            rigid.AngularVelocity = spin;
        }
    }

    private static JVector Convert(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion Convert(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose() => World.Dispose();
}

/// <summary>The pose and motion of a runtime's moving bodies, put back now and then so a long benchmark stays in steady flight.</summary>
internal sealed class Snapshot
{
    private readonly List<(PhysicsBody Body, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin)> _bodies = new();

    public Snapshot(Runtime runtime)
    {
        foreach (var c in runtime.World.Components)
        {
            if (c is PhysicsBody b && b.IsShownAndEnabled) _bodies.Add((b, b.Position, b.Rotation, b.Velocity, b.AngularVelocity));
        }
    }

    /// <param name="requireFlying">Throws if a body has gone (its object hidden, as at a finish), since the run would then time a different scene.</param>
    public void Restore(bool requireFlying = false)
    {
        foreach (var (body, position, rotation, velocity, spin) in _bodies)
        {
            if (requireFlying && !body.IsShownAndEnabled) throw new InvalidOperationException($"{body.Object.Name} is no longer flying: the benchmark has left its steady flight.");
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = velocity;
            body.AngularVelocity = spin;
        }
    }
}
