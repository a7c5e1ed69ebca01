using System.Numerics;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// Collects flat-shaded triangles (three vertices and one colour each) from simple solids, so a
/// level's static scenery becomes one mesh the renderer draws in one call.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Rgba> _colors = new();

    public int TriangleCount => _positions.Count / 3;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A box by centre, half extents and turn; the top in <paramref name="top"/>, the sides in <paramref name="side"/>.</summary>
    public void Box(Vector3 center, Vector3 half, Quaternion turn, Rgba side, Rgba top)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            c[i] = center + Vector3.Transform(local, turn);
        }
        Quad(c[2], c[3], c[7], c[6], top);
        Quad(c[0], c[4], c[5], c[1], Shade(side, 0.7f));
        Quad(c[0], c[1], c[3], c[2], side);
        Quad(c[4], c[6], c[7], c[5], Shade(side, 0.9f));
        Quad(c[0], c[2], c[6], c[4], Shade(side, 0.85f));
        Quad(c[1], c[5], c[7], c[3], Shade(side, 0.95f));
    }

    /// <summary>
    /// A solid of revolution standing on <paramref name="foot"/>: rings of radius factor
    /// <paramref name="profile"/>(t) at height t, for t from 0 to 1; elliptic by the two radii.
    /// </summary>
    public void Lathe(Vector3 foot, float radiusX, float radiusZ, float height, Quaternion turn, int sides, int rings, Func<float, float> profile, Func<float, Rgba> colorAt, int seed)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(colorAt);
        var previous = new Vector3[sides];
        var current = new Vector3[sides];
        Ring(previous, 0f, 0);
        for (int r = 1; r <= rings; r++)
        {
            float t = (float)r / rings;
            Ring(current, t, r);
            var color = colorAt((t - 0.5f / rings));
            for (int s = 0; s < sides; s++)
            {
                int n = (s + 1) % sides;
                if (current[s] == current[n]) Triangle(previous[s], previous[n], current[s], color);
                else Quad(previous[s], previous[n], current[n], current[s], color);
            }
            (previous, current) = (current, previous);
        }
        // Close the top when the profile does not end in a point.
        var centre = foot + Vector3.Transform(new Vector3(0, height, 0), turn);
        var topColor = colorAt(1f);
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            if (previous[s] != previous[n]) Triangle(previous[s], previous[n], centre, topColor);
        }

        void Ring(Vector3[] into, float t, int ring)
        {
            float k = profile(t);
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.Tau / sides;
                // A little unevenness per vertex, the same every run, so hills do not look turned on a lathe.
                float wobble = ring == 0 || k <= 0f ? 1f : 0.88f + 0.24f * Noise(seed, ring, s);
                var local = new Vector3(MathF.Cos(a) * radiusX * k * wobble, t * height, MathF.Sin(a) * radiusZ * k * wobble);
                into[s] = foot + Vector3.Transform(local, turn);
            }
        }
    }

    public Mesh ToMesh()
    {
        var positions = _positions.ToArray();
        var triangles = new int[positions.Length];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = i;
        return new Mesh(positions, _colors.ToArray(), triangles);
    }

    public static Rgba Shade(Rgba c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static float Noise(int seed, int a, int b)
    {
        unchecked
        {
            uint h = (uint)seed * 374761393u + (uint)a * 668265263u + (uint)b * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
