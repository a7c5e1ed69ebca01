using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

// Ray casts: our tree of scenery boxes finds the candidates, solid and trigger; solid shapes get
// the solver's exact test, volumes our own.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _rayCandidates = new();
    // Few solids stand near an upright line, so it keeps a wide strip: found again every few dozen metres.
    private readonly NearScenery _solidsUnder = new(30f);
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

        var candidates = _rayCandidates;
        candidates.Clear();
        RefreshVolumeTree();
        // A ray straight down (the altitude ray every step) asks the solids kept round the upright
        // line it starts on; any other walks the tree.
        bool down = dir.X == 0f && dir.Z == 0f && dir.Y < 0f;
        List<Collider> solids = candidates;
        if (down) solids = _solidsUnder.Under(_solidTree, origin, SolidBoxOf);
        else _solidTree.Crossed(origin, dir, maxDistance, candidates);
        var rayIgnore = ignore?.Simulated as BodyEntry;
        // Solid shapes get the solver's own exact test, which is what a walk of its tree would run
        // on them: the scenery our solid tree finds (it holds the solver's boxes for it) and
        // the shapes bodies carry. The solver's walk has no upper bound for an endless ray.
        var solid = new SolidHit(float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance);
        var jOrigin = origin.ToJ();
        var jDir = dir.ToJ();
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            // The quick turn-away first: the course's turned walls hold a ray inside their bounding
            // boxes, and a box beyond the nearest hit so far cannot win. The solids kept under a
            // ray straight down have had theirs.
            if (!down && SolidBox(c, out var box) && !box.RayMayMeet(origin, dir, solid.Lambda)) continue;
            TrySolid(c, jOrigin, jDir, layerMask, ref solid);
        }
        candidates.Clear();
        var inverse = VolumeTree.Inverse(dir);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (ReferenceEquals(e, rayIgnore)) continue;
            for (int k = 0; k < e.Colliders.Count; k++)
            {
                var c = e.Colliders[k];
                // A body's shape is tested only where the ray crosses its box, as the solver's tree would.
                if (c.SimulationShape is RigidBodyShape shape && CrossesBox(shape.WorldBoundingBox, origin, inverse, solid.Lambda))
                    TrySolid(c, jOrigin, jDir, layerMask, ref solid);
            }
        }
        if (solid.Collider is not null && solid.Lambda < best)
        {
            found = true;
            best = solid.Lambda;
            bestCollider = solid.Collider;
            bestNormal = solid.Normal;
        }

        if (triggers)
        {
            // Only the volumes the ray may see are looked for and sorted: a volume beyond a solid
            // hit is dropped by its own distance test below.
            if (VolumesMayBeOn(layerMask))
            {
                _volumeTree.Crossed(origin, dir, maxDistance, candidates);
                KeepVolumes(candidates, 0, layerMask, ignore);
            }
            // Carried colliders are mostly the bodies' solid parts: only their volumes join.
            var carried = CarriedVolumes();
            for (int i = 0; i < carried.Count; i++)
            {
                if (SeenVolume(carried[i], layerMask, ignore)) candidates.Add(carried[i]);
            }
            // Registration order, so a tie between two volumes always goes the same way.
            if (candidates.Count > 1) SortBy(candidates, static c => c.Serial);
            for (int i = 0; i < candidates.Count; i++)
            {
                var t = candidates[i];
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

    /// <summary>Keeps, in order, only the volumes from <paramref name="from"/> on that the ray may see.</summary>
    private static void KeepVolumes(List<Collider> list, int from, int layerMask, PhysicsBody? ignore)
    {
        int kept = from;
        for (int i = from; i < list.Count; i++)
        {
            if (SeenVolume(list[i], layerMask, ignore)) list[kept++] = list[i];
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>A shown, switched-on trigger volume on the mask's layers, not carried by <paramref name="ignore"/>.</summary>
    private static bool SeenVolume(Collider t, int layerMask, PhysicsBody? ignore) =>
        t.IsTrigger && InMask(t, layerMask) && t.IsShownAndEnabled && !(ignore is not null && ReferenceEquals(t.AttachedBody, ignore));

    private static bool CrossesBox(in JBoundingBox box, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        // A hair of margin, so rounding never drops a box the exact test would call met.
        var min = box.Min.ToV() - new Vector3(1e-3f);
        var max = box.Max.ToV() + new Vector3(1e-3f);
        return VolumeTree.Crosses(min, max, origin, inverse, maxDistance);
    }

    private struct SolidHit(float lambda)
    {
        public float Lambda = lambda;
        public Collider? Collider;
        public Vector3 Normal;
    }

    /// <summary>
    /// The solver's exact ray test on one solid collider's shape, kept if nearer than the best so
    /// far; a shape the ray starts inside (a hit at 0) is not seen, and of two at the same distance
    /// the one added first wins, so the answer never depends on the order of the search.
    /// </summary>
    private static void TrySolid(Collider c, in JVector origin, in JVector dir, int layerMask, ref SolidHit best)
    {
        // A collider holds its own shape while it is in the simulation, so the shape's owner is at hand.
        if (!InMask(c, layerMask)) return;
        var owner = c;
        JVector normal;
        float lambda;
        if (c.Placed is { } placed)
        {
            if (!placed.RayCast(origin, dir, out normal, out lambda) || !(lambda > 0f)) return;
        }
        else if (c.SimulationShape is not RigidBodyShape shape || !shape.RayCast(origin, dir, out normal, out lambda) || !(lambda > 0f))
        {
            return;
        }
        if (lambda < best.Lambda || (lambda == best.Lambda && best.Collider is not null && owner.Serial < best.Collider.Serial))
        {
            best.Lambda = lambda;
            best.Collider = owner;
            best.Normal = normal.ToV();
        }
    }

    /// <summary>Whether some solid scenery, or any other body, may reach into the axis-aligned box [min, max].</summary>
    /// <param name="near">The solids kept near the asking body: only those a ball round the box may reach are looked at.</param>
    private bool SolidsMayTouch(Vector3 min, Vector3 max, NearScenery near)
    {
        if (OtherBodyHasShapes()) return true;
        RefreshVolumeTree();
        var candidates = near.Near(_solidTree, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f, SolidBoxOf);
        if (candidates.Count == 0) return false;
        var region = new OrientedBox((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity);
        bool solid = false;
        for (int i = 0; i < candidates.Count && !solid; i++)
        {
            var c = candidates[i];
            if (c.StaticBody is null) continue;
            // The quick turn-away first: the course's wide solids hold the wheels' box inside their bounding boxes.
            solid = !SolidBox(c, out var box) || (OrientedBox.MayOverlap(box, region) && OrientedBox.Overlap(box, region));
        }
        return solid;
    }

    private static readonly NearScenery.BoxOf SolidBoxOf = SolidBox;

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
    /// The box the solver holds for a piece of solid scenery, as it was placed, grown by a margin
    /// far past the solver's rounding: what misses this box cannot touch the solver's.
    /// False for a collider that is not solid scenery, which the caller must then assume is reached.
    /// </summary>
    private static bool SolidBox(Collider c, out OrientedBox box)
    {
        if (c.Placed is { } placed)
        {
            var half = placed.Box.Half;
            box = new OrientedBox(placed.Box.Center, half + new Vector3(0.05f) + half * 1e-4f, placed.Box.Rotation);
            return true;
        }
        box = default;
        return false;
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << (c.Object.Layer & 31))) != 0;
}
