using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// The land beyond a course: flat inside the course area (the ground box shows there), rising
/// into mountains or cliffs from its edge and running on past the fog, so the world never ends
/// in view.
/// </summary>
internal static class CourseTerrain
{
    /// <summary>How far the land runs past the area's edge: beyond the camera's far plane from any point inside.</summary>
    public const float Margin = 3600f;
    private const float Cell = 200f;

    /// <summary>The rectangle of world the level covers: centre (x, z) and half its sides.</summary>
    public static (Vector2 Center, Vector2 Half) WorldRect(CourseData course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var center = (course.AreaMin + course.AreaMax) / 2f;
        var extent = (course.AreaMax - course.AreaMin) / 2f;
        return (center, extent + new Vector2(Margin));
    }

    /// <summary>
    /// Half the sides of the rectangle, about the same centre, where the ground box must show: the
    /// flat area and the cells along its edge. Beyond it the land's own mesh covers every pixel,
    /// and a ground drawn under hills would still cost a software rasteriser each hidden pixel.
    /// The band of one cell keeps the ground under the edge cells, so no seam there lets the sky through.
    /// </summary>
    public static Vector2 ShownGroundHalf(CourseData course)
    {
        ArgumentNullException.ThrowIfNull(course);
        return (course.AreaMax - course.AreaMin) / 2f + new Vector2(Cell);
    }

    /// <summary>Height of the land at (x, z) of the course frame: 0 inside the area.</summary>
    public static float HeightAt(CourseData course, int seed, float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(course.AreaMin.X - x, x - course.AreaMax.X));
        float dz = MathF.Max(0f, MathF.Max(course.AreaMin.Y - z, z - course.AreaMax.Y));
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (d <= 0f) return 0f;
        float n = Terrain.Fractal(seed, x / 900f, z / 900f);
        return course.Edge == CourseEdge.Cliffs
            ? course.EdgeHeight * SmoothStep(0f, 140f, d) * (0.75f + 0.25f * n)
            : course.EdgeHeight * SmoothStep(0f, 800f, d) * (0.35f + 0.65f * n);
    }

    public static Mesh Build(CourseData course, int seed, Terrain.Palette palette)
    {
        var (center, half) = WorldRect(course);
        int cellsX = (int)MathF.Ceiling(half.X * 2f / Cell), cellsZ = (int)MathF.Ceiling(half.Y * 2f / Cell);
        float stepX = half.X * 2f / cellsX, stepZ = half.Y * 2f / cellsZ;
        int n = cellsX + 1;
        var heights = new float[n * (cellsZ + 1)];
        for (int j = 0; j <= cellsZ; j++)
        {
            for (int i = 0; i < n; i++)
            {
                heights[j * n + i] = HeightAt(course, seed, center.X - half.X + i * stepX, center.Y - half.Y + j * stepZ);
            }
        }
        var mesh = new MeshBuilder();
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                float h00 = heights[j * n + i], h10 = heights[j * n + i + 1], h11 = heights[(j + 1) * n + i + 1], h01 = heights[(j + 1) * n + i];
                // Flat cells are the ground box's; leaving them out keeps the mesh to the hills.
                if (h00 <= 0f && h10 <= 0f && h11 <= 0f && h01 <= 0f) continue;
                var a = Corner(i, j, h00);
                var b = Corner(i + 1, j, h10);
                var c = Corner(i + 1, j + 1, h11);
                var d = Corner(i, j + 1, h01);
                mesh.Triangle(a, d, c, Terrain.ColorAt(palette, MathF.Max(a.Y, MathF.Max(c.Y, d.Y)), course.EdgeHeight));
                mesh.Triangle(a, c, b, Terrain.ColorAt(palette, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), course.EdgeHeight));
            }
        }
        return mesh.ToMesh();

        Vector3 Corner(int i, int j, float h) => new(center.X - half.X + i * stepX, h, center.Y - half.Y + j * stepZ);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
