/*
 * Samples each course's world on a grid and counts the points that neither the shown ground
 * rectangle nor a land triangle covers. Triangles are first sorted into square buckets by their
 * flat bounds, so each sample tests only those near it. All the geometry is done in X and Z, with
 * height ignored.
 */
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Game;

/// <summary>
/// The ground box shows only where the land's mesh leaves the world bare, so nothing is drawn
/// twice under the hills; what must never happen is a point of the world that neither covers.
/// </summary>
public class CourseGroundTests
{
    private const float Bucket = 400f;

    public static TheoryData<int> Levels() => CourseTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_point_of_the_world_shows_land_or_ground_and_the_ground_stops_short_of_the_hills(int n)
    {
        // Levels count from 1, the bundled list from 0.
        var level = LevelCatalog.Bundled[n - 1];
        var course = CourseCatalog.Course(n);
        var (center, half) = CourseTerrain.WorldRect(course);
        var shown = CourseTerrain.ShownGroundHalf(course);
        // Without this, a ground as large as the world would make the loop below skip each sample
        // and pass without testing the land.
        Assert.True(shown.X < half.X && shown.Y < half.Y, $"level {n}: the ground still spans the whole world");

        var land = CourseMeshes.Land(level, course);
        var buckets = new Dictionary<(int, int), List<int>>();
        for (int t = 0; t < land.Triangles.Length; t += 3)
        {
            var (min, max) = Bounds(land, t);
            // A triangle is listed in each bucket its bounds touch, so looking up the one bucket
            // that holds a point finds all the triangles that could cover it.
            for (int i = Key(min.X); i <= Key(max.X); i++)
            {
                for (int j = Key(min.Y); j <= Key(max.Y); j++)
                {
                    if (!buckets.TryGetValue((i, j), out var list)) buckets[(i, j)] = list = new List<int>();
                    list.Add(t);
                }
            }
        }

        // An odd spacing, so the samples fall across cells and on their edges alike.
        int bare = 0;
        for (float x = center.X - half.X + 1f; x < center.X + half.X; x += 37.3f)
        {
            for (float z = center.Y - half.Y + 1f; z < center.Y + half.Y; z += 41.9f)
            {
                var p = new Vector2(x, z);
                // Points under the shown ground are covered already; only the rest need land.
                if (MathF.Abs(x - center.X) <= shown.X && MathF.Abs(z - center.Y) <= shown.Y) continue;
                if (!buckets.TryGetValue((Key(x), Key(z)), out var near) || !near.Exists(t => Inside(land, t, p))) bare++;
            }
        }
        Assert.Equal(0, bare);
    }

    /// <summary>
    /// Floor keeps the buckets even across zero: -100 falls in bucket -1, where a plain cast would
    /// put it in 0 together with 100.
    /// </summary>
    private static int Key(float v) => (int)MathF.Floor(v / Bucket);

    /// <summary>
    /// Drops the height: the result's Y is the mesh's Z.
    /// </summary>
    private static Vector2 Flat(Zephyrak.Engine.Visual.Mesh m, int index)
    {
        var v = m.Positions[m.Triangles[index]];
        return new Vector2(v.X, v.Z);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Zephyrak.Engine.Visual.Mesh m, int t)
    {
        Vector2 a = Flat(m, t), b = Flat(m, t + 1), c = Flat(m, t + 2);
        return (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
    }

    /// <summary>
    /// Tests which side of each edge the point lies on; mixed signs mean outside. Either winding
    /// works, and a zero, a point on an edge, counts as inside. For (0,0), (4,0), (0,4), the point
    /// (1,1) gives 4, 8, 4 and is inside; (5,5) gives 20, -24, 20 and is outside.
    /// </summary>
    private static bool Inside(Zephyrak.Engine.Visual.Mesh m, int t, Vector2 p)
    {
        Vector2 a = Flat(m, t), b = Flat(m, t + 1), c = Flat(m, t + 2);
        static float Cross(Vector2 u, Vector2 v, Vector2 w) => (v.X - u.X) * (w.Y - u.Y) - (v.Y - u.Y) * (w.X - u.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
