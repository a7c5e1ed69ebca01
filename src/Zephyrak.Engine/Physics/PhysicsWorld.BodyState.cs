using System.Numerics;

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
        if (q != body.WrittenRotation) e.Rigid.Orientation = q.ToJ();
        body.WrittenPosition = p;
        body.WrittenRotation = q;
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
