using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

// What a physics body's properties read and write while the body is in the simulation.
public sealed partial class PhysicsWorld
{
    internal static Vector3 GetVelocity(PhysicsBody body) => ((BodyEntry)body.Simulated!).Rigid.Velocity.ToV();

    internal static void SetVelocity(PhysicsBody body, Vector3 v)
    {
        var e = (BodyEntry)body.Simulated!;
        if (!body.IsKinematic) e.Rigid.Velocity = v.ToJ();
    }

    internal static Vector3 GetAngularVelocity(PhysicsBody body) => ((BodyEntry)body.Simulated!).Rigid.AngularVelocity.ToV();

    internal static void SetAngularVelocity(PhysicsBody body, Vector3 w)
    {
        var e = (BodyEntry)body.Simulated!;
        if (!body.IsKinematic && !body.FreezeRotation) e.Rigid.AngularVelocity = w.ToJ();
    }

    /// <summary>Moves the simulated body to its object's pose now.</summary>
    internal static void Teleport(PhysicsBody body)
    {
        var e = (BodyEntry)body.Simulated!;
        var t = body.Transform;
        var p = t.Position;
        var q = t.Rotation;
        // The flight model turns the body every step: each pose the solver is given costs it a
        // bounding-box update, so only what changed is handed over.
        if (p != body.WrittenPosition) e.Rigid.Position = p.ToJ();
        if (q != body.WrittenRotation) Turn(e.Rigid, q.ToJ());
        body.WrittenPosition = p;
        body.WrittenRotation = q;
    }

    /// <summary>
    /// Gives a body a new orientation, as Jitter2's own setter does, without taking its shapes out of
    /// the broadphase tree and putting them back while each still lies inside its leaf's margin:
    /// that re-insertion costs more than all the rest of a flight step beyond the solver, and the
    /// step refits every moving leaf anyway. The world inertia is worked out by the same sums as
    /// the setter's, so the flight is the same to the bit.
    /// </summary>
    internal static void Turn(RigidBody rigid, JQuaternion q)
    {
        // Locked axes change the inertia the setter works out; kinematic and static bodies keep to it.
        if (rigid.MotionType != MotionType.Dynamic || rigid.AllowedMotion != MotionAxes.All)
        {
            rigid.Orientation = q;
            return;
        }
        ref var data = ref rigid.Data;
        var was = data.Orientation;
        data.Orientation = q;
        var shapes = rigid.Shapes;
        var nodes = rigid.World.DynamicTree.Nodes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                // Out of its leaf: the setter's full update, so queries keep finding the shape.
                data.Orientation = was;
                rigid.Orientation = q;
                return;
            }
        }
        var turn = JMatrix.CreateFromQuaternion(q);
        JSymmetricMatrix.Transform(rigid.InverseInertia, turn, out data.InverseInertiaWorld);
        rigid.ClearContactCache();
        rigid.SetActivationState(true);
    }

    private static void PlaceAtObject(BodyEntry e)
    {
        var body = e.Body;
        var t = body.Transform;
        var p = t.Position;
        var q = t.Rotation;
        e.Rigid.Position = p.ToJ();
        e.Rigid.Orientation = q.ToJ();
        body.WrittenPosition = p;
        body.WrittenRotation = q;
    }
}
