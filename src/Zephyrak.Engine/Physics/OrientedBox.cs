using System.Numerics;

namespace Zephyrak.Engine.Physics;

/// <summary>A box in world space, for trigger overlaps and trigger ray casts (the simulation has no trigger volumes).</summary>
internal readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 half, Quaternion rotation)
    {
        Center = center;
        Half = half;
        Rotation = rotation;
    }

    public Vector3 Center { get; }
    public Vector3 Half { get; }
    public Quaternion Rotation { get; }

    /// <summary>The axis-aligned box that holds this one.</summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        var x = Vector3.Transform(new Vector3(Half.X, 0f, 0f), Rotation);
        var y = Vector3.Transform(new Vector3(0f, Half.Y, 0f), Rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, Half.Z), Rotation);
        var extent = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>
    /// False only when the ball round <paramref name="b"/> stays clear of <paramref name="a"/>,
    /// tested in <paramref name="a"/>'s own frame with a margin wider than any rounding, so the
    /// boxes cannot overlap; true says nothing. One turn of a point instead of the full test: a
    /// course's long walls, turned to its heading, hold the aircraft inside their bounding boxes
    /// almost everywhere, yet it never reaches them.
    /// </summary>
    public static bool MayOverlap(in OrientedBox a, in OrientedBox b) => MayReach(a, b.Center, b.Half.Length());

    /// <summary>
    /// False only when the ball of radius <paramref name="reach"/> round <paramref name="point"/>
    /// stays clear of <paramref name="a"/>, by the same test and margin as <see cref="MayOverlap"/>.
    /// </summary>
    public static bool MayReach(in OrientedBox a, Vector3 point, float reach)
    {
        var d = point - a.Center;
        var local = Vector3.Abs(Vector3.Transform(d, Quaternion.Conjugate(a.Rotation)));
        // Far past float rounding at the scale of the lengths involved.
        float margin = 1e-3f + 1e-4f * (MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z) + reach + a.Half.X + a.Half.Y + a.Half.Z);
        var limit = a.Half + new Vector3(reach + margin);
        return !(local.X > limit.X || local.Y > limit.Y || local.Z > limit.Z);
    }

    /// <summary>Separating-axis test of two oriented boxes; touching counts as overlapping.</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axesA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axesB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var d = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], a, b, axesA, axesB, d)) return false;
            if (Separated(axesB[i], a, b, axesA, axesB, d)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), a, b, axesA, axesB, d)) return false;
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, in OrientedBox a, in OrientedBox b, ReadOnlySpan<Vector3> axesA, ReadOnlySpan<Vector3> axesB, Vector3 d)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    /// <summary>Whether the part of a unit ray within <paramref name="maxDistance"/> (which may be infinite) touches the box or starts inside it.</summary>
    public bool SegmentMayMeet(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var inverse = Quaternion.Inverse(Rotation);
        var o = Vector3.Transform(origin - Center, inverse);
        var dir = Vector3.Transform(direction, inverse);
        // In the box's own frame it is the tree's slab test against [-Half, Half].
        return VolumeTree.Crosses(-Half, Half, o, VolumeTree.Inverse(dir), maxDistance);
    }

    /// <summary>
    /// False only when the part of a unit ray within <paramref name="maxDistance"/> stays clear of
    /// the box grown by a margin far past float rounding, so no exact test can find the box there;
    /// true says nothing. One turn of the ray instead of an exact test: a course's long walls,
    /// turned to its heading, hold the aircraft's ray straight down inside their bounding boxes,
    /// yet it never reaches them.
    /// </summary>
    public bool RayMayMeet(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var d = origin - Center;
        float margin = 1e-3f + 1e-4f * (MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z) + Half.X + Half.Y + Half.Z);
        var inverse = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(d, inverse);
        var dir = Vector3.Transform(direction, inverse);
        var half = Half + new Vector3(margin);
        return VolumeTree.Crosses(-half, half, o, VolumeTree.Inverse(dir), maxDistance + margin);
    }

    /// <summary>
    /// False only when the upright line through (<paramref name="x"/>, <paramref name="z"/>) stays
    /// clear, at every height, of the box grown by <paramref name="grow"/> and a margin far past
    /// rounding; true says nothing.
    /// </summary>
    public bool UprightLineMayMeet(float x, float z, float grow)
    {
        // The line's point level with the centre keeps the numbers small.
        var d = new Vector3(x - Center.X, 0f, z - Center.Z);
        float margin = 1e-3f + 1e-4f * (MathF.Abs(d.X) + MathF.Abs(d.Z) + grow + Half.X + Half.Y + Half.Z);
        var inverse = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(d, inverse);
        var dir = Vector3.Transform(Vector3.UnitY, inverse);
        var half = Half + new Vector3(grow + margin);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }
        return !(enter > exit);
    }

    /// <summary>Distance along a unit ray to the box's surface; a ray starting inside does not see the box.</summary>
    public bool RayDistance(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var inverse = Quaternion.Inverse(Rotation);
        var o = Vector3.Transform(origin - Center, inverse);
        var dir = Vector3.Transform(direction, inverse);
        distance = 0f;
        normal = default;
        if (MathF.Abs(o.X) < Half.X && MathF.Abs(o.Y) < Half.Y && MathF.Abs(o.Z) < Half.Z) return false;
        float tMin = 0f, tMax = maxDistance;
        int axisHit = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float hi = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axisHit = i;
                sign = s;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axisHit < 0) return false;
        distance = tMin;
        var local = axisHit == 0 ? new Vector3(sign, 0, 0) : axisHit == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(local, Rotation);
        return true;
    }
}
