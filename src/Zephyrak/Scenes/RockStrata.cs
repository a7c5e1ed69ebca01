using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// A block of layered rock filling a box (the solid a player meets): bands of stone in the
/// theme's tones, each stepped in or out a little from the next, corners broken off, and a
/// ragged top, so it reads as rock and never as a crate. It keeps inside the box, so the crash
/// comes where the rock is.
/// </summary>
internal static class RockStrata
{
    /// <summary>Adds the rock standing on <paramref name="foot"/>, filling half extents <paramref name="half"/> turned by <paramref name="turn"/>.</summary>
    public static void Add(MeshBuilder mesh, Vector3 foot, Vector3 half, Quaternion turn, LevelTheme theme, int seed)
    {
        var bands = Bands(theme);
        var top = ObstacleShapes.RockColors(theme).Top;
        float full = half.Y * 2f;
        // The layers stop short of the box's top; broken blocks stand on them, up to it.
        float height = full * 0.92f;
        int layers = Math.Clamp((int)MathF.Round(height / 30f), 3, 9);
        float y = 0f;
        for (int i = 0; i < layers; i++)
        {
            // Uneven band heights, the top one thinner.
            float h = height / layers * (0.8f + 0.4f * Noise(seed, i, 0));
            if (i == layers - 1) h = height - y;
            float inset = 0.02f + 0.07f * Noise(seed, i, 1);
            var hx = half.X * (1f - inset);
            var hz = half.Z * (1f - inset * (0.6f + 0.8f * Noise(seed, i, 2)));
            float chamfer = MathF.Min(hx, hz) * (0.18f + 0.22f * Noise(seed, i, 3));
            var side = bands[(i + seed) % bands.Length];
            Prism(mesh, foot, turn, new Vector2(hx, hz), y, y + h, chamfer, side, i == layers - 1 ? top : MeshBuilder.Shade(side, 1.1f));
            y += h;
        }
        // A few broken blocks on the top, each within the box.
        for (int k = 0; k < 3; k++)
        {
            float bx = half.X * (0.25f + 0.3f * Noise(seed, k, 5)), bz = half.Z * (0.25f + 0.3f * Noise(seed, k, 6));
            float cx = (Noise(seed, k, 7) - 0.5f) * (half.X - bx) * 1.6f, cz = (Noise(seed, k, 8) - 0.5f) * (half.Z - bz) * 1.6f;
            float bh = (full - height) * (0.4f + 0.6f * Noise(seed, k, 9));
            var centre = foot + Vector3.Transform(new Vector3(cx, height, cz), turn);
            Prism(mesh, centre, turn, new Vector2(bx, bz), 0f, bh, MathF.Min(bx, bz) * 0.4f, bands[(k + 2) % bands.Length], top);
        }
    }

    private static Rgba[] Bands(LevelTheme theme) => theme switch
    {
        // Saturated: the cool ambient light greys a shaded side, and the canyon should stay red.
        LevelTheme.Desert => [new(206, 84, 42), new(236, 140, 78), new(176, 64, 34), new(246, 172, 108), new(220, 104, 56)],
        LevelTheme.Snow => [new(88, 96, 112), new(112, 120, 136), new(74, 80, 96), new(126, 134, 150)],
        LevelTheme.Coast => [new(150, 140, 120), new(128, 120, 104), new(168, 158, 136)],
        _ => [new(140, 132, 118), new(120, 114, 102), new(158, 150, 134)],
    };

    /// <summary>An upright octagonal slab: a rectangle of half sides <paramref name="half"/> with its corners cut by <paramref name="chamfer"/>.</summary>
    private static void Prism(MeshBuilder mesh, Vector3 foot, Quaternion turn, Vector2 half, float y0, float y1, float chamfer, Rgba side, Rgba top)
    {
        Span<Vector2> ring =
        [
            new(half.X - chamfer, half.Y), new(half.X, half.Y - chamfer), new(half.X, -half.Y + chamfer), new(half.X - chamfer, -half.Y),
            new(-half.X + chamfer, -half.Y), new(-half.X, -half.Y + chamfer), new(-half.X, half.Y - chamfer), new(-half.X + chamfer, half.Y),
        ];
        Vector3 At(Vector2 p, float y) => foot + Vector3.Transform(new Vector3(p.X, y, p.Y), turn);
        var centreTop = At(Vector2.Zero, y1);
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            // Faces alternate a touch in tone, so the broken corners catch the light apart from the sides.
            var tone = MeshBuilder.Shade(side, i % 2 == 0 ? 1f : 0.86f);
            mesh.Quad(At(a, y0), At(b, y0), At(b, y1), At(a, y1), tone);
            mesh.Triangle(centreTop, At(b, y1), At(a, y1), top);
        }
    }

    private static float Noise(int seed, int a, int b)
    {
        unchecked
        {
            uint h = (uint)seed * 2654435761u + (uint)a * 40503u + (uint)b * 2246822519u + 17u;
            h = (h ^ (h >> 15)) * 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
