using System.Numerics;
using System.Runtime.CompilerServices;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// What each kind of obstacle looks like and the boxes that make it solid, from one set of
/// proportions, so what a player sees and what stops the aircraft agree. Boxes are in the
/// obstacle's own frame: foot at the origin, turned with it.
/// </summary>
internal static class ObstacleShapes
{
    /// <summary>
    /// A box of the obstacle: solid (and wrapped in a crash volume) or, with <see cref="CrashOnly"/>,
    /// a crash volume alone, turned by <see cref="Turn"/> degrees about the vertical.
    /// </summary>
    public readonly record struct Solid(Vector3 Center, Vector3 Half, float Turn = 0f, bool CrashOnly = false);

    // The boxes follow from the obstacle's data alone, which is read once per process: worked out
    // once, not on every load of the flight scene.
    private static readonly ConditionalWeakTable<CourseObstacle, Solid[]> Made = new();

    public static ReadOnlySpan<Solid> Solids(CourseObstacle o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return Made.GetValue(o, static k => Build(k).ToArray());
    }

    private static List<Solid> Build(CourseObstacle o)
    {
        var s = o.Size;
        var list = new List<Solid>(5);
        switch (o.Kind)
        {
            case ObstacleKind.Hill:
                Tiers(list, s, HillProfile);
                break;
            case ObstacleKind.Peak:
                Tiers(list, s, PeakProfile);
                break;
            case ObstacleKind.Rock:
                list.Add(new Solid(new Vector3(0, s.Y / 2f, 0), s / 2f));
                break;
            case ObstacleKind.Tower:
                // The walls; the roof's cone is left open, as a player would skim it.
                list.Add(new Solid(new Vector3(0, s.Y * TowerWall / 2f, 0), new Vector3(s.X * 0.45f, s.Y * TowerWall / 2f, s.Z * 0.45f)));
                break;
            case ObstacleKind.Windmill:
                list.Add(new Solid(new Vector3(0, s.Y * TowerWall / 2f, 0), new Vector3(s.X * 0.45f, s.Y * TowerWall / 2f, s.Z * 0.45f)));
                // The sails' disc, facing down the obstacle's z.
                list.Add(new Solid(Hub(s), new Vector3(SailLength(s), SailLength(s), 2f)));
                break;
            case ObstacleKind.Arch:
            case ObstacleKind.Bridge:
                var (pillar, beam) = Frame(o);
                float side = s.X / 2f - pillar / 2f;
                float pillarHeight = s.Y - beam;
                list.Add(new Solid(new Vector3(-side, pillarHeight / 2f, 0), new Vector3(pillar / 2f, pillarHeight / 2f, s.Z / 2f)));
                list.Add(new Solid(new Vector3(side, pillarHeight / 2f, 0), new Vector3(pillar / 2f, pillarHeight / 2f, s.Z / 2f)));
                list.Add(new Solid(new Vector3(0, s.Y - beam / 2f, 0), new Vector3(s.X / 2f, beam / 2f, s.Z / 2f)));
                break;
        }
        return list;
    }

    /// <summary>The opening of an arch or bridge: its width and clear height.</summary>
    public static (float Width, float Height) Opening(CourseObstacle o)
    {
        var (pillar, beam) = Frame(o);
        return (o.Size.X - 2f * pillar, o.Size.Y - beam);
    }

    public static void AddVisual(MeshBuilder mesh, CourseObstacle o, Terrain.Palette palette, LevelTheme theme, int seed)
    {
        var turn = Euler.FromDegrees(0, o.Turn, 0);
        var s = o.Size;
        var foot = o.Position;
        var (rockSide, rockTop) = RockColors(theme);
        switch (o.Kind)
        {
            case ObstacleKind.Hill:
                mesh.Lathe(foot, s.X / 2f, s.Z / 2f, s.Y, turn, 12, 5, HillProfile, t => Terrain.ColorAt(palette, t * s.Y, s.Y), seed);
                break;
            case ObstacleKind.Peak:
                mesh.Lathe(foot, s.X / 2f, s.Z / 2f, s.Y, turn, 9, 5, PeakProfile, t => t > 0.72f ? palette.Peak : t > 0.3f ? palette.High : palette.Mid, seed);
                break;
            case ObstacleKind.Rock:
                RockStrata.Add(mesh, foot, s / 2f, turn, theme, seed);
                break;
            case ObstacleKind.Tower:
                var wall = new Rgba(214, 208, 196);
                mesh.Lathe(foot, s.X / 2f, s.Z / 2f, s.Y * TowerWall, turn, 8, 3, _ => 1f, t => t > 0.66f ? new Rgba(200, 70, 60) : wall, seed);
                mesh.Lathe(foot + new Vector3(0, s.Y * TowerWall, 0), s.X * 0.6f, s.Z * 0.6f, s.Y * (1f - TowerWall), turn, 8, 1, t => 1f - t, _ => new Rgba(150, 60, 50), seed);
                break;
            case ObstacleKind.Windmill:
                var mill = new Rgba(236, 230, 214);
                mesh.Lathe(foot, s.X / 2f, s.Z / 2f, s.Y * TowerWall, turn, 8, 2, t => 1f - 0.3f * t, _ => mill, seed);
                mesh.Lathe(foot + new Vector3(0, s.Y * TowerWall, 0), s.X * 0.4f, s.Z * 0.4f, s.Y * (1f - TowerWall), turn, 8, 1, t => 1f - t, _ => new Rgba(120, 70, 50), seed);
                var hub = foot + Vector3.Transform(Hub(s) - new Vector3(0, 0, 0.5f), turn);
                float sail = SailLength(s);
                for (int k = 0; k < 4; k++)
                {
                    // Four sails, turned a little off square so they read as caught mid-turn.
                    var spin = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (k * 90f + 20f) * MathF.PI / 180f);
                    mesh.Box(hub + Vector3.Transform(new Vector3(0, sail / 2f, 0), spin), new Vector3(sail * 0.11f, sail / 2f, 0.4f), spin, new Rgba(250, 248, 240), new Rgba(200, 60, 50));
                }
                break;
            case ObstacleKind.Arch:
            case ObstacleKind.Bridge:
                bool bridge = o.Kind == ObstacleKind.Bridge;
                var side = bridge ? new Rgba(170, 166, 160) : rockSide;
                var top = bridge ? new Rgba(70, 74, 80) : rockTop;
                int part = 0;
                foreach (var solid in Solids(o))
                {
                    if (solid.CrashOnly) continue;
                    var centre = foot + Vector3.Transform(solid.Center, turn);
                    // A rock arch is layered rock like the canyon's; a bridge is built, square.
                    if (bridge) mesh.Box(centre, solid.Half, turn, side, top);
                    else RockStrata.Add(mesh, centre - Vector3.Transform(new Vector3(0, solid.Half.Y, 0), turn), solid.Half, turn, theme, seed + 7 * part++);
                }
                break;
        }
    }

    private const float TowerWall = 0.85f;

    private static Vector3 Hub(Vector3 size) => new(0, size.Y * 0.78f, -size.Z * 0.55f);

    private static float SailLength(Vector3 size) => size.Y * 0.4f;

    private static (float Pillar, float Beam) Frame(CourseObstacle o) => o.Kind == ObstacleKind.Bridge
        ? (Math.Clamp(o.Size.X * 0.06f, 6f, 24f), Math.Clamp(o.Size.Y * 0.08f, 5f, 10f))
        : (Math.Clamp(o.Size.X * 0.16f, 10f, 45f), Math.Clamp(o.Size.Y * 0.16f, 8f, 30f));

    // A rounded hill: radius falls as the square root of the height left.
    private static float HillProfile(float t) => MathF.Sqrt(MathF.Max(0f, 1f - t));

    private static float PeakProfile(float t) => MathF.Max(0f, 1f - t);

    /// <summary>
    /// A solid of revolution as tiers, one for about every 200 units of height: each a solid box
    /// well inside the round, and two crash volumes turned 45° to each other whose union, an
    /// octagon, follows the round within a few percent, so a crash comes as the aircraft meets
    /// the slope it sees and never with the camera inside the hill.
    /// </summary>
    private static void Tiers(List<Solid> list, Vector3 size, Func<float, float> profile)
    {
        int tiers = Math.Clamp((int)MathF.Round(size.Y / 200f), 2, 5);
        for (int i = 0; i < tiers; i++)
        {
            float t0 = (float)i / tiers, t1 = (float)(i + 1) / tiers;
            float k = profile((t0 + t1) / 2f);
            if (k <= 0.03f) break;
            float y0 = t0 * size.Y, y1 = t1 * size.Y;
            var center = new Vector3(0, (y0 + y1) / 2f, 0);
            var radius = new Vector3(size.X / 2f * k, (y1 - y0) / 2f, size.Z / 2f * k);
            // The octagon's sides lie at cos 22.5° of the round's radius.
            var octagon = radius * new Vector3(0.924f, 1f, 0.924f);
            list.Add(new Solid(center, radius * new Vector3(0.68f, 1f, 0.68f)));
            list.Add(new Solid(center, octagon, 0f, CrashOnly: true));
            list.Add(new Solid(center, octagon, 45f, CrashOnly: true));
        }
    }

    internal static (Rgba Side, Rgba Top) RockColors(LevelTheme theme) => theme switch
    {
        LevelTheme.Desert => (new Rgba(184, 98, 62), new Rgba(214, 150, 96)),
        LevelTheme.Snow => (new Rgba(92, 100, 116), new Rgba(236, 240, 248)),
        LevelTheme.Coast => (new Rgba(150, 140, 120), new Rgba(98, 150, 80)),
        _ => (new Rgba(140, 132, 118), new Rgba(96, 150, 72)),
    };
}
