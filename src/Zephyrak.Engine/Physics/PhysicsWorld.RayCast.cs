using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

// Ray casts: solid shapes through the solver's own tree, trigger volumes through ours.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<RigidBodyShape, Collider> _shapeColliders = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<Collider> _rayCandidates = new();
    private int _rayMask;
    private BodyEntry? _rayIgnore;

    /// <summary>
    /// The nearest collider along a ray, on a layer of <paramref name="layerMask"/>. A shape the
    /// ray starts inside is not seen. Triggers count when <see cref="QueriesHitTriggers"/> is on.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RayCast(origin, direction, out hit, maxDistance, layerMask, null, QueriesHitTriggers);

    internal bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, PhysicsBody? ignore, bool triggers)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 0f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        bool found = false;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;

        _rayMask = layerMask;
        _rayIgnore = ignore?.Simulated as BodyEntry;
        // One pass over our tree serves both the solid check and the trigger volumes: a volume
        // beyond a solid hit is dropped by its own distance test below.
        var candidates = _rayCandidates;
        candidates.Clear();
        RefreshVolumeTree();
        _volumeTree.Crossed(origin, dir, maxDistance, candidates);
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        float lambda = 0f;
        bool any = SolidsMayCross(origin, dir, maxDistance, candidates) && (float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda));
        _rayIgnore = null;
        if (any && proxy is RigidBodyShape shape && _shapeColliders.TryGetValue(shape, out var c) && lambda < best)
        {
            found = true;
            best = lambda;
            bestCollider = c;
            bestNormal = normal.ToV();
        }

        if (triggers)
        {
            candidates.AddRange(_carried);
            // Registration order, so a tie between two volumes always goes the same way.
            SortBy(candidates, static c => c.Serial);
            for (int i = 0; i < candidates.Count; i++)
            {
                var t = candidates[i];
                if (!t.IsTrigger || !InMask(t, layerMask) || !t.IsActiveAndEnabled) continue;
                if (ignore is not null && ReferenceEquals(t.AttachedBody, ignore)) continue;
                var box = t.WorldBox();
                if (box.RayDistance(origin, dir, best, out var d, out var n) && (!found || d < best))
                {
                    found = true;
                    best = d;
                    bestCollider = t;
                    bestNormal = n;
                }
            }
        }
        candidates.Clear();

        if (!found) return false;
        hit = new RayHit(bestCollider!, best, origin + dir * best, bestNormal);
        return true;
    }

    /// <summary>
    /// Whether the solver's tree could hold a solid the ray meets: some other body has shapes, or
    /// the ray passes near the box of a piece of solid scenery among our tree's candidates. A
    /// wheel's short ray from an aircraft in the air meets neither, and this costs less than the
    /// solver's ray cast.
    /// </summary>
    private bool SolidsMayCross(Vector3 origin, Vector3 dir, float maxDistance, List<Collider> candidates)
    {
        if (OtherBodyHasShapes()) return true;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.StaticBody is null) continue;
            if (!SolidBox(c, out var box) || box.SegmentMayMeet(origin, dir, maxDistance)) return true;
        }
        return false;
    }

    /// <summary>Whether some solid scenery, or any other body, may reach into the axis-aligned box [min, max].</summary>
    private bool SolidsMayTouch(Vector3 min, Vector3 max)
    {
        if (OtherBodyHasShapes()) return true;
        RefreshVolumeTree();
        var candidates = _rayCandidates;
        candidates.Clear();
        _volumeTree.Overlapping(min, max, candidates);
        var region = new OrientedBox((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity);
        bool solid = false;
        for (int i = 0; i < candidates.Count && !solid; i++)
        {
            var c = candidates[i];
            if (c.StaticBody is null) continue;
            solid = !SolidBox(c, out var box) || OrientedBox.Overlap(box, region);
        }
        candidates.Clear();
        return solid;
    }

    private bool OtherBodyHasShapes()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Colliders.Count > 0 && !ReferenceEquals(e, _rayIgnore)) return true;
        }
        return false;
    }

    /// <summary>
    /// The box the solver holds for a piece of solid scenery, read from its static body, grown by a
    /// margin far past the solver's rounding: what misses this box cannot touch the solver's.
    /// False for a shape that is not a plain box, which the caller must then assume is reached.
    /// </summary>
    private static bool SolidBox(Collider c, out OrientedBox box)
    {
        if (c.StaticBody is RigidBody rigid && c.SimulationShape is BoxShape shape)
        {
            var half = shape.Size.ToV() * 0.5f;
            box = new OrientedBox(rigid.Position.ToV(), half + new Vector3(0.05f) + half * 1e-4f, rigid.Orientation.ToQ());
            return true;
        }
        box = default;
        return false;
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << (c.Object.Layer & 31))) != 0;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        // The body's own shapes first: a wheel's ray starts among them, before any lookup.
        if (_rayIgnore is not null && ReferenceEquals(shape.RigidBody, _rayIgnore.Rigid)) return false;
        return _shapeColliders.TryGetValue(shape, out var c) && InMask(c, _rayMask);
    }

    // Jitter reports a ray that starts inside a shape as a hit at 0; we do not see that shape.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
