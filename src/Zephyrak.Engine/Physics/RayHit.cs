/*
 * Carries a ray's hit by value, stored unchecked, to callers such as StepWheels.
 */
using System.Numerics;

namespace Zephyrak.Engine.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
public readonly struct RayHit
{
    public RayHit(Collider collider, float distance, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Distance = distance;
        Point = point;
        Normal = normal;
    }

    public Collider Collider { get; }
    public float Distance { get; }
    public Vector3 Point { get; }
    /// <summary>
    /// May be zero, as in a default RayHit; StepWheels then uses the body's up axis.
    /// </summary>
    public Vector3 Normal { get; }
}
