using System.Numerics;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>A low-poly height field coloured by height (sand, grass, rock, snow), flat where the airfield lies.</summary>
internal static class Terrain
{
    public static Mesh Build(int cells, float cellSize, Func<float, float, float> height)
    {
        int n = cells + 1;
        var positions = new Vector3[n * n];
        var colors = new Rgba[n * n];
        float half = cells * cellSize / 2f;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float wx = x * cellSize - half, wz = z * cellSize - half;
                float h = height(wx, wz);
                positions[z * n + x] = new Vector3(wx, h, wz);
                colors[z * n + x] = ColorAt(h, x * 7 + z * 13);
            }
        }
        var tris = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        }
        return new Mesh(positions, colors, tris);
    }

    private static Rgba ColorAt(float h, int jitter)
    {
        // A little variation per vertex keeps large flat areas from looking plastic.
        int j = (jitter % 5) * 3 - 6;
        static byte C(int v) => (byte)Math.Clamp(v, 0, 255);
        if (h < -1.5f) return new Rgba(C(214 + j), C(200 + j), C(150 + j));
        if (h < 38f) return new Rgba(C(98 + j), C(166 + j), C(78 + j));
        if (h < 70f) return new Rgba(C(128 + j), C(120 + j), C(110 + j));
        return new Rgba(C(240 + j), C(244 + j), C(250 + j));
    }

    /// <summary>Rolling hills that rise towards the edges, flattened around a runway along +z from the origin.</summary>
    public static float Hills(float x, float z)
    {
        float h = 14f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f)
                + 9f * MathF.Sin(x * 0.031f + 1.3f) * MathF.Sin(z * 0.027f + 0.4f)
                + 4f * MathF.Sin(x * 0.07f + z * 0.05f);
        float r = MathF.Sqrt(x * x + (z - 400f) * (z - 400f));
        h += MathF.Max(0f, r - 500f) * 0.16f;
        // The airfield: a flat strip, eased into the hills.
        float dx = MathF.Max(0f, MathF.Abs(x) - 70f);
        float dz = MathF.Max(0f, MathF.Max(-80f - z, z - 900f));
        float blend = Math.Clamp(MathF.Sqrt(dx * dx + dz * dz) / 120f, 0f, 1f);
        return h * blend - 0.05f;
    }
}
