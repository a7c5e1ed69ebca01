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
    private static readonly Lazy<Mesh> StarMesh = new(() => BuildStar(new Rgba(255, 204, 40), 1f));
    private static readonly Lazy<Mesh> TakenMesh = new(() => BuildStar(new Rgba(255, 240, 190, 110), 0.25f));

    public static Mesh Star => StarMesh.Value;

    /// <summary>The collected look: a flat, pale outline of the star.</summary>
    public static Mesh Taken => TakenMesh.Value;

    public static Mesh Land(LevelData level, CourseData course) =>
        LandCache.GetValue(course, c => CourseTerrain.Build(c, level.Seed, Terrain.For(level.Theme)));

    /// <summary>Water, the airfield and every obstacle of the course, merged into one mesh.</summary>
    public static Mesh Merged(LevelData level, CourseData course) =>
        SceneryCache.GetValue(course, c => BuildScenery(level, c));

    private static Mesh BuildScenery(LevelData level, CourseData course)
    {
        var mesh = new MeshBuilder();
        var water = WaterColor(level.Theme);
        foreach (var w in course.Water)
        {
            // A hair above the ground so the two never fight for a pixel.
            mesh.Box(new Vector3(w.Position.X, 0.05f, w.Position.Z), new Vector3(w.Size.X / 2f, 0.05f, w.Size.Z / 2f), Quaternion.Identity, water, water);
        }
        Scenery.AddAirfield(mesh, level, CourseBuilder.RunwayWidth);
        var palette = Terrain.For(level.Theme);
        int seed = level.Seed;
        foreach (var o in course.Obstacles) ObstacleShapes.AddVisual(mesh, o, palette, level.Theme, seed++);
        return mesh.ToMesh();
    }

    public static Rgba WaterColor(LevelTheme theme) => theme switch
    {
        LevelTheme.Snow => new Rgba(176, 214, 236),
        LevelTheme.Desert => new Rgba(64, 150, 170),
        _ => new Rgba(58, 126, 190),
    };

    /// <summary>A five-pointed star about 10 units across, standing in the x-y plane, as a thin prism.</summary>
    private static Mesh BuildStar(Rgba color, float depth)
    {
        var mesh = new MeshBuilder();
        Span<Vector3> rim = stackalloc Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 5f : 2.1f;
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
        return mesh.ToMesh();
    }
}
