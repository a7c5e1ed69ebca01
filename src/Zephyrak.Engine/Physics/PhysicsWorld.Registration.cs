using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Physics;

// Components announce themselves when created and leave when destroyed; the next step's
// reconcile brings the simulation in line.
public sealed partial class PhysicsWorld
{
    private bool _resolveBodies;
    private int _nextSerial;

    internal void Add(PhysicsBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        _resolveBodies = true;
    }

    internal void Remove(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (body.Simulated is BodyEntry e) RemoveEntry(e);
        _resolveBodies = true;
    }

    internal void Add(Collider collider)
    {
        if (_colliders.Contains(collider)) return;
        collider.Serial = _nextSerial++;
        _colliders.Add(collider);
        _collidersReconciledAsOf = -1;
        collider.AttachedBody = BodyOf(collider.Object);
        FileCollider(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        _collidersReconciledAsOf = -1;
        UnfileCollider(collider);
        TakeOut(collider);
        LeaveVolume(collider);
    }

    internal void Add(Wheel wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
        _resolveBodies = true;
    }

    /// <summary>An object changed parent: colliders and wheels below it may move with another body now.</summary>
    internal void OnHierarchyChanged() => _resolveBodies = true;

    internal void Remove(Wheel wheel) => _wheels.Remove(wheel);

    /// <summary>The body a collider or wheel moves with: the nearest physics body on its object or an ancestor.</summary>
    internal static PhysicsBody? BodyOf(SceneObject start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var b = o.Get<PhysicsBody>();
            if (b is not null) return b;
        }
        return null;
    }
}
