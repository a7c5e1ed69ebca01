using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

// Before each step: bodies and shapes follow what the scene did since the last one (objects shown
// or hidden, colliders switched, bodies added, settings changed).
public sealed partial class PhysicsWorld
{
    private int _collidersReconciledAsOf = -1;

    private void Reconcile()
    {
        if (_resolveBodies)
        {
            _resolveBodies = false;
            ResolveBodies();
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            bool live = body.Object.ShownInHierarchy && !body.IsDestroyed;
            var entry = body.Simulated as BodyEntry;
            if (!live)
            {
                if (entry is not null) RemoveEntry(entry);
                continue;
            }
            entry ??= CreateEntry(body);
            if (body.SettingsDirty) ApplySettings(entry);
        }

        // Whether a collider is in the solver follows from its object being shown, the collider
        // being switched on and solid: each of those moves the live version, as do colliders
        // coming and going, so with none since the last pass there is nothing to look at.
        int version = Runtime.World.LiveVersion;
        if (version != _collidersReconciledAsOf) ReconcileColliders(version);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.ShapesDirty && body.Simulated is BodyEntry e) RebuildShapes(e);
        }
    }

    private void ReconcileColliders(int version)
    {
        _collidersReconciledAsOf = version;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Triggers never enter the solver; the trigger pass looks after them.
            bool live = !c.IsTrigger && c.IsShownAndEnabled;
            if (live == c.InSimulation) continue;
            if (c.AttachedBody is { } body)
            {
                body.ShapesDirty = true;
            }
            else if (live)
            {
                AddStatic(c);
            }
            else
            {
                TakeOut(c);
            }
        }
    }

    /// <summary>A body came or went: colliders and wheels look again for the body they move with.</summary>
    private void ResolveBodies()
    {
        bool leftBody = false;
        _collidersReconciledAsOf = -1;
        foreach (var c in _colliders)
        {
            var body = BodyOf(c.Object);
            if (ReferenceEquals(body, c.AttachedBody)) continue;
            leftBody |= c.InSimulation && c.StaticBody is null;
            TakeOut(c);
            LeaveVolume(c);
            UnfileCollider(c);
            c.AttachedBody = body;
            FileCollider(c);
        }
        foreach (var w in _wheels) w.Body = BodyOf(w.Object);
        // A collider that left a body's shapes leaves them now, so it joins its new body (or the
        // scenery) in this same step, as an added one does, rather than a step later.
        if (!leftBody) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ShapesDirty && b.Simulated is BodyEntry e) RebuildShapes(e);
        }
    }

    private BodyEntry CreateEntry(PhysicsBody body)
    {
        var rigid = _world.CreateRigidBody();
        rigid.Damping = (0f, 0f);
        rigid.Tag = body;
        var entry = new BodyEntry(body, rigid);
        _entries.Add(entry);
        body.Simulated = entry;
        PlaceAtObject(entry);
        body.ShapesDirty = true;
        body.SettingsDirty = true;
        RebuildShapes(entry);
        ApplySettings(entry);
        if (!body.IsKinematic)
        {
            rigid.Velocity = body.StoredVelocity.ToJ();
            if (!body.FreezeRotation) rigid.AngularVelocity = body.StoredAngularVelocity.ToJ();
        }
        return entry;
    }

    private void RemoveEntry(BodyEntry entry)
    {
        var body = entry.Body;
        // A body shown again starts at rest.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        DetachColliders(entry);
        _world.Remove(entry.Rigid);
        ByReference.Remove(_entries, entry);
        body.Simulated = null;
        // A hidden body leaves every volume it was in, so showing it again enters them anew.
        LeaveAllVolumes(body);
    }

    /// <summary>The body's colliders leave the simulation with their shapes.</summary>
    private static void DetachColliders(BodyEntry e)
    {
        foreach (var c in e.Colliders)
        {
            c.SimulationShape = null;
            c.InSimulation = false;
        }
        e.Colliders.Clear();
    }

    private static void ApplySettings(BodyEntry e)
    {
        var body = e.Body;
        body.SettingsDirty = false;
        var rigid = e.Rigid;
        var wanted = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rigid.MotionType != wanted)
        {
            rigid.MotionType = wanted;
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
        }
        rigid.AffectedByGravity = body.UseGravity;
        rigid.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    private static void RebuildShapes(BodyEntry e)
    {
        var body = e.Body;
        body.ShapesDirty = false;
        var rigid = e.Rigid;
        DetachColliders(e);
        rigid.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bodyPos = body.Transform.Position;
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        // The body's own colliders, in the order they were added, as the solver has always been given them.
        foreach (var c in body.Carried)
        {
            if (c.IsTrigger || !c.IsShownAndEnabled) continue;
            var box = c.WorldBox();
            var shape = MakeShape(box, Vector3.Transform(box.Center - bodyPos, inverse), inverse * box.Rotation);
            rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.SimulationShape = shape;
            c.InSimulation = true;
            e.Colliders.Add(c);
        }
        rigid.SetMassInertia(body.Mass);
    }

    private static RigidBodyShape MakeShape(in OrientedBox box, Vector3 offset, Quaternion rotation)
    {
        var size = Vector3.Max(box.Half * 2f, new Vector3(1e-3f));
        var baseShape = new BoxShape(size.X, size.Y, size.Z);
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (offset.LengthSquared() < 1e-12f && !turned) return baseShape;
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation).ToJ());
        return new TransformedShape(baseShape, offset.ToJ(), m);
    }

    /// <summary>
    /// Solid scenery goes into one static body at the world's origin, each collider a box placed
    /// where its object is when it goes in: Jitter2 steps a world of one static body holding the
    /// course's boxes some 15 % faster than the same boxes as a static body each.
    /// </summary>
    private void AddStatic(Collider c)
    {
        var box = c.WorldBox();
        if (_scenery is null)
        {
            _scenery = _world.CreateRigidBody();
            _scenery.MotionType = MotionType.Static;
        }
        var size = Vector3.Max(box.Half * 2f, new Vector3(1e-3f));
        var plain = new BoxShape(size.X, size.Y, size.Z);
        var shape = new TransformedShape(plain, box.Center.ToJ(), JMatrix.CreateFromQuaternion(Quaternion.Normalize(box.Rotation).ToJ()));
        _scenery.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.SimulationShape = shape;
        c.StaticBody = _scenery;
        c.Placed = new PlacedSolid(new OrientedBox(box.Center, size * 0.5f, box.Rotation), plain);
        c.InSimulation = true;
        // The tree holds the shape's own box from now on.
        _volumesChanged = true;
    }

    /// <summary>Takes a scenery collider out of the simulation (body colliders go with a shape rebuild).</summary>
    private void TakeOut(Collider c)
    {
        if (c.StaticBody is RigidBody rigid)
        {
            rigid.RemoveShape((RigidBodyShape)c.SimulationShape!, MassInertiaUpdateMode.Preserve);
            c.StaticBody = null;
            c.Placed = null;
            c.SimulationShape = null;
            c.InSimulation = false;
            _volumesChanged = true;
        }
        else if (c.InSimulation && c.AttachedBody is { } body)
        {
            body.ShapesDirty = true;
        }
    }
}
