using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The one place the engine's frame (x right, y up, z forward, left-handed) meets raylib's
/// right-handed one: mirroring z maps one onto the other, so the picture is the same and only
/// the handedness of windings flips.
/// </summary>
internal static class RlFrame
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine world matrix (row vectors, System.Numerics) as the matrix raylib draws with.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 engine) =>
        // raylib keeps matrices column-major; System.Numerics keeps them row-major.
        Matrix4x4.Transpose(Conjugate(engine));

    /// <summary>
    /// An engine world matrix moved into raylib's frame, still row-major: a point of a raylib mesh
    /// transformed by it (<see cref="Vector3.Transform(Vector3, Matrix4x4)"/>) lands where drawing
    /// the mesh with <see cref="Matrix"/> would put it.
    /// </summary>
    public static Matrix4x4 Conjugate(in Matrix4x4 engine)
    {
        var m = engine;
        // Conjugating by diag(1, 1, -1): flip every entry that mixes z with x or y, and the z translation.
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>The fade of the widget being drawn (1 outside the canvas); every colour below takes it.</summary>
    public static float UiOpacity { get; set; } = 1f;

    public static Color Color(Rgba c) => UiOpacity >= 1f ? new(c.R, c.G, c.B, c.A) : Color(c, 1f);

    public static Color Color(Rgba c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha * UiOpacity, 0f, 255f));
}
