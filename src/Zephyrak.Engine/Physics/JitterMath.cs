using System.Numerics;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

/// <summary>Conversions between the engine's numerics and the simulation's; both frames agree, so these are plain copies.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
