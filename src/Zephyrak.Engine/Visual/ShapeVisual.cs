using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Visual;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Plane,
}

/// <summary>
/// A flat-shaded primitive drawn at its object's transform. <see cref="Size"/> is in the
/// object's local units (box edges; sphere, cylinder and cone diameter and height; plane x and z).
/// </summary>
public sealed class ShapeVisual : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Offset from the object's origin, in its local frame.</summary>
    public Vector3 Offset { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
}
