using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// The looks of a course that touch nothing but the landmark: posts and haze along the area's
/// edge, and the landmark that tells one course from another (the gates are <see cref="CourseMarkers"/>).
/// The posts have no collider, the volumes they frame do the work; the landmark is solid and
/// crashes like any obstacle, though it stands far beside the route.
/// </summary>
internal static class CourseLandmarks
{
    private static readonly Rgba PylonBand = new(250, 250, 246);
    /// <summary>The spacing of the posts along the area's edge.</summary>
    public const float PostSpacing = 300f;

    /// <summary>How tall the posts along the area's edge stand.</summary>
    public const float EdgePostHeight = 80f;

    /// <summary>Red and white posts along the area's edge, where the crash walls begin.</summary>
    public static void AddEdgePosts(MeshBuilder mesh, CourseData course)
    {
        foreach (var at in EdgePostSpots(course))
        {
            for (int k = 0; k < 4; k++)
            {
                var color = k % 2 == 0 ? new Rgba(214, 40, 36) : PylonBand;
                mesh.Box(at + new Vector3(0, k * 20f + 10f, 0), new Vector3(3f, 10f, 3f), Quaternion.Identity, color, color);
            }
        }
    }

    /// <summary>Where the posts along the area's edge stand, on the ground.</summary>
    public static IEnumerable<Vector3> EdgePostSpots(CourseData course)
    {
        var min = course.AreaMin;
        var max = course.AreaMax;
        Vector2[] corners = [new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y)];
        for (int side = 0; side < 4; side++)
        {
            var from = corners[side];
            var to = corners[(side + 1) % 4];
            float length = Vector2.Distance(from, to);
            int n = Math.Max(1, (int)(length / PostSpacing));
            for (int i = 0; i < n; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)n);
                // A hair inside the edge, so none stands in the wall's volume.
                var inward = Vector2.Normalize((min + max) / 2f - p) * 4f;
                yield return new Vector3(p.X + inward.X, 0, p.Y + inward.Y);
            }
        }
    }

    /// <summary>A veil of haze standing on the area's edge: thick at the ground, thinning upwards.</summary>
    public static Mesh BuildEdgeHaze(CourseData course)
    {
        var mesh = new MeshBuilder();
        var min = course.AreaMin;
        var max = course.AreaMax;
        ReadOnlySpan<byte> alphas = [150, 120, 90, 64, 40, 20];
        const float step = 110f;
        Span<Vector2> corners = [new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y)];
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            for (int i = 0; i < alphas.Length; i++)
            {
                var c = new Rgba(238, 242, 248, alphas[i]);
                float y0 = i * step, y1 = (i + 1) * step;
                mesh.Quad(new Vector3(a.X, y0, a.Y), new Vector3(b.X, y0, b.Y), new Vector3(b.X, y1, b.Y), new Vector3(a.X, y1, a.Y), c);
            }
        }
        return mesh.ToMesh();
    }

    /// <summary>How far the landmark keeps from the line of flight and the course's volumes: far enough to read as a silhouette on the horizon.</summary>
    public const float LandmarkClearance = 900f;
    /// <summary>How far inside the area's edge it stands, clear of the edge's haze and posts.</summary>
    public const float LandmarkEdgeClearance = 400f;

    /// <summary>
    /// The course's own landmark, standing well off to the side of the route about halfway
    /// along, where it shows on the horizon for much of the flight: a shape no other course has.
    /// </summary>
    public static Mesh BuildLandmark(LevelData level, CourseData course)
    {
        var mesh = new MeshBuilder();
        if (LandmarkPose(level, course) is { } pose) Landmarks.Add(mesh, level.Number, pose.At, pose.Turn);
        return mesh.ToMesh();
    }

    /// <summary>Where the landmark's foot stands in the course frame and how it is turned about the vertical; null when the course has no place for it.</summary>
    public static (Vector3 At, Quaternion Turn)? LandmarkPose(LevelData level, CourseData course)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (LandmarkPlace(course) is not { } place) return null;
        return (new Vector3(place.X, 0f, place.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, level.Seed * 0.37f));
    }

    /// <summary>How many bands of its height a landmark's solid is cut into: enough to follow a spire's taper or a crown over a trunk.</summary>
    public const int SolidBands = 8;

    /// <summary>
    /// The landmark's solid in its own frame (foot at the origin, unturned): a stack of boxes, one
    /// per band of its height, each as wide and deep as the shape within that band, so a plane
    /// crashes on its silhouette and not in the air beside it.
    /// </summary>
    public static List<(Vector3 Center, Vector3 Size)> LandmarkSolids(Mesh mesh, Vector3 at, Quaternion turn, int bands = SolidBands)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var back = Quaternion.Inverse(turn);
        var local = new Vector3[mesh.Positions.Length];
        float top = 0f;
        for (int i = 0; i < local.Length; i++)
        {
            local[i] = Vector3.Transform(mesh.Positions[i] - at, back);
            top = MathF.Max(top, local[i].Y);
        }
        var low = new Vector3[bands];
        var high = new Vector3[bands];
        low.AsSpan().Fill(new Vector3(float.PositiveInfinity));
        high.AsSpan().Fill(new Vector3(float.NegativeInfinity));
        float step = top / bands;
        var tri = mesh.Triangles;
        for (int t = 0; t + 2 < tri.Length; t += 3)
        {
            var a = local[tri[t]];
            var b = local[tri[t + 1]];
            var c = local[tri[t + 2]];
            for (int k = 0; k < bands; k++)
            {
                float y0 = k * step, y1 = k == bands - 1 ? top : (k + 1) * step;
                // What of the triangle lies within the band: its corners there, and where its edges cross the band's floor and ceiling.
                Take(a, k, y0, y1);
                Take(b, k, y0, y1);
                Take(c, k, y0, y1);
                Cross(a, b, k, y0, y1);
                Cross(b, c, k, y0, y1);
                Cross(c, a, k, y0, y1);
            }
        }
        var solids = new List<(Vector3, Vector3)>(bands);
        for (int k = 0; k < bands; k++)
        {
            if (!(high[k].X >= low[k].X)) continue;
            var size = Vector3.Max(high[k] - low[k], new Vector3(1f));
            solids.Add(((low[k] + high[k]) / 2f, size));
        }
        return solids;

        void Take(Vector3 p, int k, float y0, float y1)
        {
            if (p.Y < y0 || p.Y > y1) return;
            low[k] = Vector3.Min(low[k], p);
            high[k] = Vector3.Max(high[k], p);
        }

        void Cross(Vector3 p, Vector3 q, int k, float y0, float y1)
        {
            foreach (float y in (ReadOnlySpan<float>)[y0, y1])
            {
                if ((p.Y - y) * (q.Y - y) >= 0f) continue;
                Take(Vector3.Lerp(p, q, (y - p.Y) / (q.Y - p.Y)), k, y0, y1);
            }
        }
    }

    /// <summary>
    /// Where a course's landmark stands on its ground plan: beside the route, past halfway, at
    /// least <see cref="LandmarkClearance"/> from the route and every volume, off every
    /// obstacle's foot, and <see cref="LandmarkEdgeClearance"/> inside the area; null when the
    /// area leaves no such place.
    /// </summary>
    public static Vector2? LandmarkPlace(CourseData course)
    {
        var route = course.Route;
        if (route.Count < 2) return null;
        ReadOnlySpan<float> alongs = [0.5f, 0.6f, 0.4f, 0.7f, 0.3f, 0.8f, 0.2f, 0.9f];
        ReadOnlySpan<float> offsets = [LandmarkClearance + 150f, LandmarkClearance + 350f, LandmarkClearance + 600f, LandmarkClearance + 900f];
        foreach (float along in alongs)
        {
            var (at, way) = PointAlong(route, along);
            var side = new Vector2(way.Y, -way.X);
            foreach (float offset in offsets)
            {
                foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var p = at + side * offset * sign;
                    if (Clear(course, p)) return p;
                }
            }
        }
        return null;
    }

    private static bool Clear(CourseData course, Vector2 p)
    {
        if (EdgeDistance(p, course.AreaMin, course.AreaMax) < LandmarkEdgeClearance) return false;
        var route = course.Route;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            if (SegmentDistance(p, Flat(route[i]), Flat(route[i + 1])) < LandmarkClearance) return false;
        }
        foreach (var v in course.Volumes)
        {
            // The long walls and ground of the course are not volumes of the file; these are its marks.
            float reach = MathF.Max(v.Size.X, v.Size.Z) / 2f;
            if (Vector2.Distance(p, Flat(v.Position)) < LandmarkClearance + reach) return false;
        }
        foreach (var o in course.Obstacles)
        {
            // Not standing in a hill or against a tower: its foot clear of theirs.
            if (Vector2.Distance(p, Flat(o.Position)) < MathF.Max(o.Size.X, o.Size.Z) / 2f + 250f) return false;
        }
        return true;
    }

    private static float EdgeDistance(Vector2 p, Vector2 min, Vector2 max) =>
        MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The point a share of the way along the route's ground plan, and the way it heads there.</summary>
    private static (Vector2 At, Vector2 Way) PointAlong(IReadOnlyList<Vector3> route, float share)
    {
        float total = 0f;
        for (int i = 0; i + 1 < route.Count; i++) total += Vector2.Distance(Flat(route[i]), Flat(route[i + 1]));
        float want = total * share;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = Flat(route[i]);
            var b = Flat(route[i + 1]);
            float len = Vector2.Distance(a, b);
            if (len <= 0f) continue;
            if (want <= len) return (Vector2.Lerp(a, b, want / len), (b - a) / len);
            want -= len;
        }
        var last = Flat(route[^1]);
        var before = Flat(route[^2]);
        return (last, Vector2.Normalize(last - before));
    }
}
