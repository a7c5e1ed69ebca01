using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Visual;

/// <summary>
/// Triangles built in code (terrain, runways), with a colour per vertex. Built once; a renderer
/// uploads it once, keyed by this instance, so a changed mesh is a new Mesh. Triangles may wind
/// either way: the renderer shades each face flat and lights the side that faces the camera.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Rgba[] colors, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(triangles);
        if (colors.Length != positions.Length) throw new ArgumentException("One colour per vertex.", nameof(colors));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(triangles));
        }
        Positions = positions;
        Colors = colors;
        Triangles = triangles;
    }

    public Vector3[] Positions { get; }
    public Rgba[] Colors { get; }
    public int[] Triangles { get; }

    private bool? _opaque;

    /// <summary>True when no vertex lets the world behind show through (a renderer may then skip blending).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaque is bool known) return known;
            bool opaque = true;
            foreach (var c in Colors)
            {
                if (c.A == 255) continue;
                opaque = false;
                break;
            }
            _opaque = opaque;
            return opaque;
        }
    }
}

/// <summary>Draws a <see cref="Mesh"/> at its object's transform.</summary>
public sealed class MeshVisual : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// How much the mesh shines by itself, 0 to 1: at 1 it shows its own colours, unlit, and the
    /// fog veils it only a little, so a marker reads in any light and weather.
    /// </summary>
    public float Glow { get; set; }
}
