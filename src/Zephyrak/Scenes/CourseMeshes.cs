using System.Numerics;
using System.Runtime.CompilerServices;
using Zephyrak.Content;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// The heavy meshes of a course, built the first time their level shows and kept for the
/// process, so restarting or moving on to the next level builds nothing again.
/// </summary>
internal static class CourseMeshes
{
    private static readonly ConditionalWeakTable<CourseData, Mesh> LandCache = new();
    private static readonly ConditionalWeakTable<CourseData, Mesh> SceneryCache = new();
    private static readonly ConditionalWeakTable<CourseData, Mesh> HazeCache = new();
    private static readonly ConditionalWeakTable<CourseData, Mesh> LandmarkCache = new();
    private static readonly ConditionalWeakTable<CourseData, List<(Vector3 Center, Vector3 Size)>> LandmarkSolidCache = new();
    private static readonly Lazy<Mesh> StarMesh = new(() => BuildStar(new Rgba(255, 214, 52), 1f));
    private static readonly Lazy<Mesh> HaloMesh = new(BuildHalo);
    private static readonly Lazy<Mesh> TakenMesh = new(() => BuildStar(new Rgba(255, 240, 190, 110), 0.25f));
    private static readonly Lazy<Mesh> ContrastStarMesh = new(BuildContrastStar);

    public static Mesh Star => StarMesh.Value;

    /// <summary>The star of the high-contrast palette: bright yellow on a black rim, so it reads by value against any sky or ground.</summary>
    public static Mesh ContrastStar => ContrastStarMesh.Value;

    /// <summary>A soft, see-through ball of light round a star, so it stands out against any ground and sky.</summary>
    public static Mesh Halo => HaloMesh.Value;

    /// <summary>The collected look: a flat, pale outline of the star.</summary>
    public static Mesh Taken => TakenMesh.Value;

    public static Mesh Land(LevelData level, CourseData course) =>
        LandCache.GetValue(course, c => CourseTerrain.Build(c, level.Seed, Terrain.For(level.Theme)));

    /// <summary>Water, the airfield and every obstacle of the course, merged into one mesh.</summary>
    public static Mesh Merged(LevelData level, CourseData course) =>
        SceneryCache.GetValue(course, c => BuildScenery(level, c));

    /// <summary>The see-through haze along the area's edge, thick at the ground and thinning upwards.</summary>
    public static Mesh EdgeHaze(CourseData course) => HazeCache.GetValue(course, CourseLandmarks.BuildEdgeHaze);

    /// <summary>The course's landmark, on its own so it can keep its outline through the fog.</summary>
    public static Mesh Landmark(LevelData level, CourseData course) => LandmarkCache.GetValue(course, c => CourseLandmarks.BuildLandmark(level, c));

    /// <summary>The landmark's solid boxes in its own frame, cut from its mesh once per process.</summary>
    public static List<(Vector3 Center, Vector3 Size)> LandmarkSolids(LevelData level, CourseData course, Vector3 at, Quaternion turn) =>
        LandmarkSolidCache.GetValue(course, c => CourseLandmarks.LandmarkSolids(Landmark(level, c), at, turn));

    private static Mesh BuildScenery(LevelData level, CourseData course)
    {
        var mesh = new MeshBuilder();
        var water = WaterColor(level.Theme);
        foreach (var w in course.Water)
        {
            // A hair above the ground so the two never fight for a pixel.
            mesh.Box(new Vector3(w.Position.X, 0.05f, w.Position.Z), new Vector3(w.Size.X / 2f, 0.05f, w.Size.Z / 2f), Quaternion.Identity, water, water);
            if (level.Theme == LevelTheme.Snow) FrozenShore(mesh, w, level.Seed);
        }
        Scenery.AddAirfield(mesh, level, CourseBuilder.RunwayWidth);
        var palette = Terrain.For(level.Theme);
        int seed = level.Seed;
        foreach (var o in course.Obstacles) ObstacleShapes.AddVisual(mesh, o, palette, level.Theme, seed++);
        if (course.Volumes.Count > 0) CourseLandmarks.AddEdgePosts(mesh, course);
        return mesh.ToMesh();
    }

    /// <summary>
    /// Round a frozen lake: a dark shore line, pale cracks across the ice, and dark pines, so
    /// the lake reads as ice under snow and not as more snow.
    /// </summary>
    private static void FrozenShore(MeshBuilder mesh, CourseBox w, int seed)
    {
        var shore = new Rgba(70, 84, 100);
        var half = new Vector3(w.Size.X / 2f, 0.03f, w.Size.Z / 2f);
        const float rim = 14f;
        // Four strips round the ice, none under it: stacked a hair apart, two flat boxes would
        // flicker through each other from afar.
        var c = w.Position;
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            mesh.Box(new Vector3(c.X, 0.08f, c.Z + sign * (half.Z + rim / 2f)), new Vector3(half.X + rim, 0.08f, rim / 2f), Quaternion.Identity, shore, shore);
            mesh.Box(new Vector3(c.X + sign * (half.X + rim / 2f), 0.08f, c.Z), new Vector3(rim / 2f, 0.08f, half.Z), Quaternion.Identity, shore, shore);
        }
        var crack = new Rgba(214, 234, 248);
        uint state = (uint)seed * 747796405u + 1u;
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(w.Position.X + (Scenery.Next(ref state) - 0.5f) * w.Size.X * 0.9f, 0.12f, w.Position.Z + (Scenery.Next(ref state) - 0.5f) * w.Size.Z * 0.9f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Scenery.Next(ref state) * MathF.PI);
            mesh.Box(at, new Vector3(1.2f, 0.02f, 30f + Scenery.Next(ref state) * 90f), turn, crack, crack);
        }
        var pine = new Rgba(34, 74, 62);
        var snow = new Rgba(236, 242, 250);
        var trunk = new Rgba(80, 60, 44);
        for (int i = 0; i < 48; i++)
        {
            // Along the shore, a little back from the rim.
            float along = Scenery.Next(ref state);
            int side = i % 4;
            float back = rim + 10f + Scenery.Next(ref state) * 60f;
            float x = side < 2 ? (along - 0.5f) * w.Size.X : (side == 2 ? -1f : 1f) * (half.X + back);
            float z = side < 2 ? (side == 0 ? -1f : 1f) * (half.Z + back) : (along - 0.5f) * w.Size.Z;
            var at = new Vector3(w.Position.X + x, 0f, w.Position.Z + z);
            float size = 0.8f + Scenery.Next(ref state) * 0.7f;
            mesh.Lathe(at, 0.5f * size, 0.5f * size, 2.5f * size, Quaternion.Identity, 5, 1, _ => 1f, _ => trunk, 0);
            mesh.Lathe(at + new Vector3(0, 2.5f * size, 0), 3f * size, 3f * size, 10f * size, Quaternion.Identity, 7, 2, t => 1f - t, t => t > 0.5f ? snow : pine, i);
        }
    }

    public static Rgba WaterColor(LevelTheme theme) => theme switch
    {
        LevelTheme.Snow => new Rgba(132, 184, 222),
        LevelTheme.Desert => new Rgba(64, 150, 170),
        _ => new Rgba(58, 126, 190),
    };

    private static Mesh BuildHalo()
    {
        var mesh = new MeshBuilder();
        var light = new Rgba(255, 236, 150, 70);
        // A ball a little wider than the star's points, a touch uneven like a real glow.
        mesh.Lathe(new Vector3(0, -6.5f, 0), 6.5f, 6.5f, 13f, Quaternion.Identity, 12, 6, t => MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 1f) * (2f * t - 1f))), _ => light, 0);
        return mesh.ToMesh();
    }

    private static Mesh BuildContrastStar()
    {
        var mesh = new MeshBuilder();
        AddStar(mesh, new Rgba(10, 10, 12), 0.2f, 1.3f);
        AddStar(mesh, new Rgba(255, 236, 0), 1.5f, 1f);
        return mesh.ToMesh();
    }

    /// <summary>A five-pointed star about 10 units across, standing in the x-y plane, as a thin prism.</summary>
    private static Mesh BuildStar(Rgba color, float depth)
    {
        var mesh = new MeshBuilder();
        AddStar(mesh, color, depth, 1f);
        return mesh.ToMesh();
    }

    private static void AddStar(MeshBuilder mesh, Rgba color, float depth, float size)
    {
        Span<Vector3> rim = stackalloc Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? 5f : 2.1f) * size;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var front = new Vector3(0, 0, depth);
        var back = new Vector3(0, 0, -depth);
        var side = MeshBuilder.Shade(color, 0.8f);
        for (int i = 0; i < 10; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % 10];
            mesh.Triangle(front, p, q, color);
            mesh.Triangle(back, q, p, color);
            mesh.Quad(p, q, q + back * 0.3f, p + back * 0.3f, side);
        }
    }
}
