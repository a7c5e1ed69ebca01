using System.Numerics;
using System.Runtime.CompilerServices;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// A plane's model seen from the side: each part's box, turned as the model turns it, as a
/// rectangle of (forward, up), in the order they are painted (outer parts first, the
/// fuselage's line last). Worked out once per plane.
/// </summary>
internal sealed class SideView
{
    private static readonly ConditionalWeakTable<PlaneSpec, SideView> Made = new();

    private SideView((Vector2, Vector2, Rgba)[] boxes, Vector2 min, Vector2 max)
    {
        Boxes = boxes;
        Min = min;
        Max = max;
    }

    /// <summary>Each part's low and high corner (forward, up) and its colour; an array, so a banner's every frame walks it without an enumerator.</summary>
    public (Vector2 Low, Vector2 High, Rgba Color)[] Boxes { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public static SideView Of(PlaneSpec spec) => Made.GetValue(spec, static s => Build(s));

    private static SideView Build(PlaneSpec spec)
    {
        var parts = new List<PartSpec>(spec.Parts);
        // Far from the centre line first (wing tips, floats), and of those the widest first (the wings).
        parts.Sort(static (a, b) =>
        {
            int c = MathF.Abs(b.Position.X).CompareTo(MathF.Abs(a.Position.X));
            return c != 0 ? c : b.Size.X.CompareTo(a.Size.X);
        });
        var boxes = new List<(Vector2, Vector2, Rgba)>(parts.Count);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            var turn = Euler.FromDegrees(p.Rotation);
            var half = p.Size / 2f;
            var reach = Vector2.Zero;
            for (int i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), turn);
                reach = Vector2.Max(reach, new Vector2(MathF.Abs(corner.Z), MathF.Abs(corner.Y)));
            }
            var at = new Vector2(p.Position.Z, p.Position.Y);
            var lo = at - reach;
            var hi = at + reach;
            boxes.Add((lo, hi, PlaneCatalog.Resolve(p.Color, spec)));
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        return new SideView(boxes.ToArray(), min, max);
    }
}
