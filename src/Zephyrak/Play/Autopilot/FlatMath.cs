using System.Numerics;

namespace Zephyrak.Play.Autopilot;

/// <summary>Directions on the ground plan, as a pilot reads a heading.</summary>
internal static class FlatMath
{
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about world up; positive is to the right.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0f;
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot);
    }
}
