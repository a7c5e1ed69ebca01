using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Engine.Ui;

public enum MapMarkKind
{
    /// <summary>A gold dot.</summary>
    Star,
    /// <summary>A bar across the route.</summary>
    Gate,
    /// <summary>A chequered square.</summary>
    Finish,
}

/// <summary>A flat patch of the map (water) as a rectangle of the frame's x and z.</summary>
public readonly record struct MapArea(Vector2 Min, Vector2 Max);

/// <summary>A mark on the map; with <see cref="ShownWhile"/> set, it shows only while that object does.</summary>
public readonly record struct MapMark(Vector2 At, MapMarkKind Kind, float Turn, SceneObject? ShownWhile);

/// <summary>
/// A view from above of part of the world, drawn as a rounded square: land and water in two
/// tones, a route as a dotted line, marks, and a pointer that follows an object and turns with
/// its heading. Places are x and z in the frame of <see cref="Frame"/> (the world when null);
/// the frame's +z points up the map.
/// </summary>
public sealed class MapView : UiElement
{
    public MapView() => Interactable = false;

    public Rgba Background { get; set; } = new(30, 40, 60, 200);
    public Rgba Border { get; set; } = new(120, 140, 170, 255);
    public Rgba Land { get; set; } = new(112, 170, 90);
    public Rgba Water { get; set; } = new(64, 130, 200);
    public Rgba RouteColor { get; set; } = new(28, 36, 56, 230);
    public float CornerRadius { get; set; } = 14f;
    /// <summary>Space between the rounded edge and the drawn land, in reference pixels.</summary>
    public float Inset { get; set; } = 8f;

    /// <summary>Marks told apart by shape as well as colour: stars as four-pointed stars, gates as a bar with end posts.</summary>
    public bool ShapedMarks { get; set; }
    /// <summary>The high-contrast palette: dark land and water, white route and gates, bright stars.</summary>
    public bool HighContrast { get; set; }

    public Transform? Frame { get; set; }
    /// <summary>The corners of the land shown, in the frame's x and z.</summary>
    public Vector2 Min { get; set; } = new(-500f, -500f);
    public Vector2 Max { get; set; } = new(500f, 500f);
    public List<MapArea> WaterAreas { get; } = new();
    public List<Vector2> Route { get; } = new();
    public List<MapMark> Marks { get; } = new();
    /// <summary>The object the arrow follows (the aircraft).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The arrow that points out the aircraft on the map.")]
    public SceneObject? Pointer { get; set; }

    /// <summary>
    /// Where a point of the frame lies on the map, from (0, 0) top-left to (1, 1) bottom-right:
    /// the land is fitted into the square with its proportions kept.
    /// </summary>
    public Vector2 Place(Vector2 xz)
    {
        var span = Max - Min;
        float side = MathF.Max(MathF.Max(span.X, span.Y), 1e-3f);
        var centre = (Min + Max) / 2f;
        return new Vector2(0.5f + (xz.X - centre.X) / side, 0.5f - (xz.Y - centre.Y) / side);
    }

    /// <summary>
    /// How far inside the square's edge the pointer's centre stays, as a share of its side, so
    /// the whole arrow stays inside the frame.
    /// </summary>
    public float PointerInset { get; set; } = 0.06f;

    /// <summary>Whether the pointer's object lay beyond the square at the last <see cref="TryPointer"/>: its arrow then waits at the edge.</summary>
    public bool PointerOffMap { get; private set; }

    /// <summary>
    /// The pointer's place on the map and its heading, clockwise from map-up in radians; false
    /// without a shown pointer. Off the map the place is held at the square's edge, on the line
    /// from the centre towards the object, so the arrow still shows which way the course lies.
    /// </summary>
    public bool TryPointer(out Vector2 place, out float heading)
    {
        place = default;
        heading = 0f;
        PointerOffMap = false;
        var p = Pointer;
        if (p is null || p.IsDestroyed || !p.ShownInHierarchy) return false;
        var t = p.Transform;
        var at = t.Position;
        var forward = t.Forward;
        if (Frame is { } f)
        {
            at = f.InverseTransformPoint(at);
            forward = Vector3.Transform(forward, Quaternion.Inverse(f.Rotation));
        }
        place = Place(new Vector2(at.X, at.Z));
        heading = MathF.Atan2(forward.X, forward.Z);
        place = ClampToSquare(place, PointerInset, out bool off);
        PointerOffMap = off;
        return true;
    }

    /// <summary>A place of the map moved in along the line to the centre until it lies within <paramref name="inset"/> of the square's edge.</summary>
    public static Vector2 ClampToSquare(Vector2 place, float inset, out bool moved)
    {
        var half = 0.5f - Math.Clamp(inset, 0f, 0.5f);
        var d = place - new Vector2(0.5f);
        float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        // A NaN (a pointer somewhere nonsensical) sits at the centre rather than off the frame.
        if (float.IsNaN(reach))
        {
            moved = true;
            return new Vector2(0.5f);
        }
        moved = reach > half;
        return moved ? new Vector2(0.5f) + d * (half / reach) : place;
    }
}
