using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// A piece of solid scenery as it was placed. The solver holds it as a transformed box of the one
/// static scenery body; rays meet this plain box instead, turned and moved exactly as a body of its
/// own would turn and move them, since Jitter2's exact ray test belongs to the plain box (the
/// transformed shape falls back on a support-map search, which can report far-off hits along an edge).
/// </summary>
internal sealed class PlacedSolid
{
    private readonly BoxShape _shape;
    private readonly JQuaternion _orientation;
    private readonly JVector _position;

    public PlacedSolid(in OrientedBox box, BoxShape shape)
    {
        Box = box;
        _shape = shape;
        _orientation = box.Rotation.ToJ();
        _position = box.Center.ToJ();
    }

    /// <summary>The box in the world: centre, half size as the solver holds it, turn.</summary>
    public OrientedBox Box { get; }

    /// <summary>The world bounding box of the box, worked out as the solver does for a body's box.</summary>
    public void Bounds(out JBoundingBox box) => _shape.CalculateBoundingBox(_orientation, _position, out box);

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector localDir = JVector.ConjugatedTransform(direction, _orientation);
        JVector localOrigin = JVector.ConjugatedTransform(origin - _position, _orientation);
        bool hit = _shape.LocalRayCast(localOrigin, localDir, out normal, out lambda);
        JVector.Transform(normal, _orientation, out normal);
        return hit;
    }
}
