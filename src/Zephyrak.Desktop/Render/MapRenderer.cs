using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.Render;

/// <summary>Draws a map view: the rounded square, land and water, the dotted route, marks and the aircraft's arrow.</summary>
internal static class MapRenderer
{
    private static readonly Color Gold = new(255, 204, 40, 255);
    private static readonly Color Ink = new(20, 24, 32, 255);

    public static void Draw(MapView map, Rectangle r, float scale)
    {
        float round = RoundnessOf(map.CornerRadius * scale, r);
        Raylib.DrawRectangleRounded(r, round, 8, map.HighContrast ? Ink : RlFrame.Color(map.Background));

        float inset = map.Inset * scale;
        var inner = new Rectangle(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
        float side = MathF.Min(inner.Width, inner.Height);
        var origin = new Vector2(inner.X + (inner.Width - side) / 2f, inner.Y + (inner.Height - side) / 2f);
        Vector2 Screen(Vector2 xz) => origin + map.Place(xz) * side;

        // The land shown is fitted into the square; what lies beyond its short side is land too.
        Raylib.DrawRectangleRounded(inner, RoundnessOf((map.CornerRadius - map.Inset / 2f) * scale, inner), 8, map.HighContrast ? ContrastLand : RlFrame.Color(map.Land));
        foreach (var w in map.WaterAreas)
        {
            // Clipped to the square, so water never spills over its rounded edge.
            var a = Vector2.Clamp(Screen(new Vector2(w.Min.X, w.Max.Y)), origin, origin + new Vector2(side));
            var b = Vector2.Clamp(Screen(new Vector2(w.Max.X, w.Min.Y)), origin, origin + new Vector2(side));
            if (b.X > a.X && b.Y > a.Y) Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), map.HighContrast ? ContrastWater : RlFrame.Color(map.Water));
        }

        DrawRoute(map, origin, side, scale);
        foreach (var m in map.Marks)
        {
            if (m.ShownWhile is { } o && (o.IsDestroyed || !o.ShownInHierarchy)) continue;
            var at = Screen(m.At);
            switch (m.Kind)
            {
                case MapMarkKind.Star when map.ShapedMarks:
                    StarShape(at, 6f * scale, Ink);
                    StarShape(at, 4.5f * scale, map.HighContrast ? Bright : Gold);
                    break;
                case MapMarkKind.Star:
                    Dot(at, 3.2f * scale, Ink);
                    Dot(at, 2.4f * scale, map.HighContrast ? Bright : Gold);
                    break;
                case MapMarkKind.Gate:
                {
                    // A bar across the route, turned with the gate; with shapes, posts at its ends.
                    var across = new Vector2(MathF.Cos(m.Turn), MathF.Sin(m.Turn)) * 7f * scale;
                    var gate = map.HighContrast ? Color.White : RlFrame.Color(map.RouteColor);
                    Raylib.DrawLineEx(at - across, at + across, 3f * scale, gate);
                    if (map.ShapedMarks)
                    {
                        var along = new Vector2(-across.Y, across.X) * 0.5f;
                        Raylib.DrawLineEx(at - across - along, at - across + along, 3f * scale, gate);
                        Raylib.DrawLineEx(at + across - along, at + across + along, 3f * scale, gate);
                    }
                    break;
                }
                case MapMarkKind.Finish:
                    DrawChequer(at, 12f * scale);
                    break;
            }
        }

        if (map.TryPointer(out var place, out var heading)) DrawArrow(origin + place * side, heading, 9f * scale);
        Raylib.DrawRectangleRoundedLinesEx(r, round, 8, 2f * scale, RlFrame.Color(map.Border));
    }

    private static void DrawRoute(MapView map, Vector2 origin, float side, float scale)
    {
        var route = map.Route;
        Vector2 Screen(Vector2 xz) => origin + map.Place(xz) * side;
        float gap = 7f * scale, carry = 0f;
        var color = map.HighContrast ? Color.White : RlFrame.Color(map.RouteColor);
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = Screen(route[i]);
            var b = Screen(route[i + 1]);
            float len = Vector2.Distance(a, b);
            if (len <= 0f) continue;
            var dir = (b - a) / len;
            // Dots at an even spacing along the whole line, carried over the corners.
            for (float d = carry; d < len; d += gap) Dot(a + dir * d, 1.4f * scale, color);
            carry = gap - (len - carry) % gap;
            if (carry >= gap) carry -= gap;
        }
    }

    // A dot a few pixels across is as round with twelve sides as with raylib's usual 36, and the
    // route has hundreds of them: each side is a triangle the rasteriser sets up.
    // The high-contrast palette: land and water dark and apart by value, everything on them light.
    private static readonly Color Bright = new(255, 240, 0, 255);
    private static readonly Color ContrastLand = new(58, 62, 70, 255);
    private static readonly Color ContrastWater = new(10, 30, 120, 255);

    // Four points: a diamond tall and one wide, crossed.
    private static void StarShape(Vector2 at, float r, Color color)
    {
        float w = r * 0.38f;
        Raylib.DrawTriangle(at + new Vector2(0, -r), at + new Vector2(-w, 0), at + new Vector2(w, 0), color);
        Raylib.DrawTriangle(at + new Vector2(0, r), at + new Vector2(w, 0), at + new Vector2(-w, 0), color);
        Raylib.DrawTriangle(at + new Vector2(-r, 0), at + new Vector2(0, w), at + new Vector2(0, -w), color);
        Raylib.DrawTriangle(at + new Vector2(r, 0), at + new Vector2(0, -w), at + new Vector2(0, w), color);
    }

    private static void Dot(Vector2 at, float radius, Color color) => Raylib.DrawCircleSector(at, radius, 0f, 360f, 12, color);

    private static void DrawChequer(Vector2 centre, float size)
    {
        float cell = size / 3f;
        var corner = centre - new Vector2(size / 2f);
        Raylib.DrawRectangleV(corner - new Vector2(1f), new Vector2(size + 2f), Ink);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                var c = (x + y) % 2 == 0 ? Color.White : Ink;
                Raylib.DrawRectangleV(corner + new Vector2(x * cell, y * cell), new Vector2(cell, cell), c);
            }
        }
    }

    /// <summary>A white arrowhead pointing along the heading (clockwise from up), with a dark edge.</summary>
    private static void DrawArrow(Vector2 at, float heading, float size)
    {
        var forward = new Vector2(MathF.Sin(heading), -MathF.Cos(heading));
        var right = new Vector2(-forward.Y, forward.X);
        var tip = at + forward * size;
        var left = at - forward * size * 0.7f - right * size * 0.7f;
        var rightCorner = at - forward * size * 0.7f + right * size * 0.7f;
        var notch = at - forward * size * 0.3f;
        float edge = 1.3f;
        // raylib fills triangles given counter-clockwise on screen.
        Raylib.DrawTriangle(tip + forward * edge, left - right * edge, notch, Ink);
        Raylib.DrawTriangle(tip + forward * edge, notch, rightCorner + right * edge, Ink);
        Raylib.DrawTriangle(tip, left, notch, Color.White);
        Raylib.DrawTriangle(tip, notch, rightCorner, Color.White);
    }

    private static float RoundnessOf(float radius, Rectangle r)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }
}
