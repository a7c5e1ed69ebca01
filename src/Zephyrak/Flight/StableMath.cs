using System.Numerics;

namespace Zephyrak.Flight;

/// <summary>
/// Interpolation written out in plain scalar arithmetic. The library's Lerp and Slerp may fuse
/// multiply-adds or not depending on how the method was compiled, which changes the last bit of a
/// result and, over a flight, the flight; these give the same bits every run.
/// </summary>
public static class StableMath
{
    /// <summary>Whether two rotations are the same to the bit, so a -0 or a NaN is never taken for another value.</summary>
    public static bool SameBits(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    public static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    public static int Bits(float x) => BitConverter.SingleToInt32Bits(x);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>Spherical interpolation along the shorter arc; nearly equal rotations blend linearly.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float cos = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        float sign = 1f;
        if (cos < 0f)
        {
            cos = -cos;
            sign = -1f;
        }
        float wa, wb;
        if (cos > 0.999999f)
        {
            wa = 1f - t;
            wb = t * sign;
        }
        else
        {
            float angle = MathF.Acos(cos);
            float inv = 1f / MathF.Sin(angle);
            wa = MathF.Sin((1f - t) * angle) * inv;
            wb = MathF.Sin(t * angle) * inv * sign;
        }
        float x = wa * a.X + wb * b.X;
        float y = wa * a.Y + wb * b.Y;
        float z = wa * a.Z + wb * b.Z;
        float w = wa * a.W + wb * b.W;
        float length = MathF.Sqrt(x * x + y * y + z * z + w * w);
        return new Quaternion(x / length, y / length, z / length, w / length);
    }
}
