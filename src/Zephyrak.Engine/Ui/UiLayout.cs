using System.Numerics;

namespace Zephyrak.Engine.Ui;

/// <summary>Where on its parent a group sits: a corner, an edge's middle, or the centre.</summary>
public enum Edge
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Layout by rule rather than by hand: anchoring at an edge inside the safe margin (lines of widgets are a <see cref="Flow"/>).</summary>
public static class UiLayout
{
    /// <summary>Nothing sits closer than this to the screen's edge, in reference pixels.</summary>
    public const float SafeMargin = 24f;

    public static void Place(UiElement e, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Anchor = anchor;
        e.Pivot = pivot;
        e.Position = position;
        e.Size = size;
    }

    /// <summary>The anchor (and pivot) point of an edge: (0,0) top-left to (1,1) bottom-right.</summary>
    public static Vector2 PointOf(Edge edge) => edge switch
    {
        Edge.TopLeft => new(0f, 0f),
        Edge.Top => new(0.5f, 0f),
        Edge.TopRight => new(1f, 0f),
        Edge.Left => new(0f, 0.5f),
        Edge.Center => new(0.5f, 0.5f),
        Edge.Right => new(1f, 0.5f),
        Edge.BottomLeft => new(0f, 1f),
        Edge.Bottom => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    /// <summary>
    /// Puts the widget at an edge of its parent, <paramref name="margin"/> in from every side it
    /// touches, then moved by <paramref name="offset"/> (x right, y down).
    /// </summary>
    public static void Anchor(UiElement e, Edge edge, Vector2 size, float margin = SafeMargin, Vector2 offset = default)
    {
        var p = PointOf(edge);
        // Towards the inside: +margin from a left or top side, −margin from a right or bottom one.
        var inset = new Vector2(p.X == 0f ? margin : p.X == 1f ? -margin : 0f, p.Y == 0f ? margin : p.Y == 1f ? -margin : 0f);
        Place(e, p, p, inset + offset, size);
    }
}
