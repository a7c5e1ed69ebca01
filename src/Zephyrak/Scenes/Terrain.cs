using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// Low-poly country around a runway: a height field coloured by height, flat where the
/// runway and its approaches lie so take-offs never meet a hill.
/// </summary>
public static class Terrain
{
    public readonly record struct Palette(Rgba Low, Rgba Mid, Rgba High, Rgba Peak);

    public static Palette For(LevelTheme theme) => theme switch
    {
        LevelTheme.Desert => new(new(222, 196, 140), new(206, 160, 100), new(176, 112, 72), new(150, 90, 64)),
        LevelTheme.Coast => new(new(226, 214, 170), new(98, 164, 88), new(84, 128, 76), new(140, 140, 130)),
        // Snow a shade below the sky's white, blue-grey slopes and dark rock, so the land never turns into a white-out.
        LevelTheme.Snow => new(new(198, 210, 226), new(160, 176, 198), new(92, 100, 118), new(240, 244, 250)),
        _ => new(new(112, 178, 86), new(92, 150, 70), new(120, 118, 100), new(240, 240, 245)),
    };

    /// <summary>The tone of a level's flat ground: coasts are green inland, their sand is the shore.</summary>
    public static Rgba GroundColor(LevelTheme theme)
    {
        var p = For(theme);
        return theme == LevelTheme.Coast ? p.Mid : p.Low;
    }

    /// <summary>
    /// A square height field of <paramref name="cells"/>² cells spanning <paramref name="size"/> units, centred on the origin.
    /// Heights are zero inside the clear rectangle (half-widths in x and z, in the runway's frame given by <paramref name="clearYawDegrees"/>).
    /// </summary>
    public static Mesh Build(int seed, float hills, float size, int cells, Palette palette, Vector2 clearHalf, float clearYawDegrees)
    {
        int n = cells + 1;
        var heights = new float[n * n];
        float step = size / cells;
        float half = size / 2f;
        float yaw = clearYawDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = i * step - half, z = j * step - half;
                // Distance outside the clear rectangle, measured in the runway's own frame.
                float lx = x * cos - z * sin, lz = x * sin + z * cos;
                float dx = MathF.Max(0f, MathF.Abs(lx) - clearHalf.X);
                float dz = MathF.Max(0f, MathF.Abs(lz) - clearHalf.Y);
                float away = MathF.Sqrt(dx * dx + dz * dz);
                float blend = SmoothStep(0f, 180f, away);
                float h = Fractal(seed, x / 260f, z / 260f) * hills * blend;
                heights[j * n + i] = MathF.Max(0f, h);
            }
        }

        // Flat shading: every triangle gets its own three vertices and one colour.
        var positions = new Vector3[cells * cells * 6];
        var colors = new Rgba[positions.Length];
        var triangles = new int[positions.Length];
        int v = 0;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                var a = Corner(i, j);
                var b = Corner(i + 1, j);
                var c = Corner(i + 1, j + 1);
                var d = Corner(i, j + 1);
                // Winding is clockwise seen from above in this left-handed frame.
                Emit(a, d, c);
                Emit(a, c, b);
            }
        }
        for (int k = 0; k < triangles.Length; k++) triangles[k] = k;
        return new Mesh(positions, colors, triangles);

        Vector3 Corner(int i, int j) => new(i * step - half, heights[j * n + i], j * step - half);

        void Emit(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            float top = MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y));
            var color = ColorAt(palette, top, hills);
            positions[v] = p0; colors[v++] = color;
            positions[v] = p1; colors[v++] = color;
            positions[v] = p2; colors[v++] = color;
        }
    }

    internal static Rgba ColorAt(Palette p, float height, float hills)
    {
        if (hills <= 0f || height < 2f) return p.Low;
        float t = height / hills;
        if (t < 0.35f) return p.Mid;
        if (t < 0.7f) return p.High;
        return p.Peak;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Three octaves of value noise in [0, 1], the same for the same seed on every machine.</summary>
    internal static float Fractal(int seed, float x, float z)
    {
        float sum = 0f, amplitude = 0.55f, frequency = 1f;
        for (int o = 0; o < 3; o++)
        {
            sum += amplitude * Value(seed + o * 1013, x * frequency, z * frequency);
            amplitude *= 0.45f;
            frequency *= 2.1f;
        }
        return Math.Clamp(sum, 0f, 1f);
    }

    private static float Value(int seed, float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float sx = fx * fx * (3f - 2f * fx), sz = fz * fz * (3f - 2f * fz);
        float a = Hash(seed, x0, z0), b = Hash(seed, x0 + 1, z0);
        float c = Hash(seed, x0, z0 + 1), d = Hash(seed, x0 + 1, z0 + 1);
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sz);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int seed, int x, int z)
    {
        unchecked
        {
            uint h = (uint)seed * 374761393u + (uint)x * 668265263u + (uint)z * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
