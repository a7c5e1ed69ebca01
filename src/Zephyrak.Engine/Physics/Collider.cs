using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger reports entries instead of colliding.
/// Switching the component off (<see cref="Component.Enabled"/> = false) removes it from the
/// simulation and from queries: a switched-off trigger fires nothing.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Solid or trigger decides where the collider lives, as showing and hiding do.
            if (IsAttached) Object.World.LiveVersion++;
        }
    }

    private bool _isTrigger;

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with: the nearest physics body on its object or an ancestor; null for scenery.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    // Simulation bookkeeping, owned by PhysicsWorld.
    internal bool InSimulation { get; set; }
    internal object? SimulationShape { get; set; }
    internal object? StaticBody { get; set; }
    // Solid scenery: where it was placed, for ray casts and quick turn-aways.
    internal PlacedSolid? Placed;
    // Bodies inside this volume. A course has some thousand volumes and a body is inside few of
    // them at once, so a volume holds a list only while occupied (the physics world lends it and
    // takes it back); otherwise every read sees the shared empty one, which is never added to.
    private static readonly List<PhysicsBody> NoBodies = new(0);
    internal List<PhysicsBody>? InsideList;
    internal List<PhysicsBody> Inside => InsideList ?? NoBodies;
    // Registration order: trigger entries of one step are delivered in it.
    internal int Serial;

    protected sealed override void OnCreated() => Runtime.Physics.Add(this);

    protected sealed override void OnDestroyed() => Runtime.Physics.Remove(this);

    /// <summary>The oriented box this collider occupies in the world now.</summary>
    internal abstract OrientedBox WorldBox();
}

/// <summary>A box collider: <see cref="Size"/> in the object's local units, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override OrientedBox WorldBox()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var center = t.Position + Vector3.Transform(Center * scale, rotation);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return new OrientedBox(center, half, rotation);
    }
}
