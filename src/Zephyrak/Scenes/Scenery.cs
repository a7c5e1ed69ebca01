using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>What gives an airfield its scale: hangars, a windsock, runway numbers and a few trees.</summary>
public static class Scenery
{
    private static readonly Rgba HangarWall = new(196, 200, 206);
    private static readonly Rgba HangarRoof = new(170, 60, 50);
    private static readonly Rgba Pole = new(220, 220, 220);
    private static readonly Rgba Sock = new(255, 120, 30);
    private static readonly Rgba Trunk = new(110, 80, 50);

    /// <summary>Dresses the airfield of a runway laid out in <paramref name="runway"/>'s frame (+z down the runway).</summary>
    public static void AddAirfield(SceneBuilder b, SceneObject runway, LevelData level, float width)
    {
        ArgumentNullException.ThrowIfNull(level);
        float side = width / 2f + 40f;
        for (int i = 0; i < 3; i++)
        {
            AddHangar(b, runway, new Vector3(-side - 10f, 0, 60f + i * 34f));
        }
        AddWindsock(b, runway, new Vector3(side, 0, 40f));
        AddRunwayNumber(b, runway, level.RunwayHeading, new Vector3(0, 0.12f, 24f));
        AddTrees(b, runway, level, width);
    }

    private static void AddHangar(SceneBuilder b, SceneObject parent, Vector3 at)
    {
        var hangar = b.Create("Hangar", parent);
        hangar.Transform.LocalPosition = at;
        hangar.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(24, 9, 28), HangarWall, new Vector3(0, 4.5f, 0));
        hangar.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(26, 1.2f, 30), HangarRoof, new Vector3(0, 9.6f, 0));
        hangar.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.4f, 7, 20), new Rgba(80, 86, 96), new Vector3(12.1f, 3.5f, 0));
    }

    private static void AddWindsock(SceneBuilder b, SceneObject parent, Vector3 at)
    {
        var sock = b.Create("Windsock", parent);
        sock.Transform.LocalPosition = at;
        sock.AddComponent<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(0.4f, 9, 0.4f), Pole, new Vector3(0, 4.5f, 0));
        var cone = b.Create("Sock", sock);
        cone.Transform.LocalPosition = new Vector3(1.8f, 8.4f, 0);
        cone.Transform.LocalRotation = Euler.FromDegrees(0, 0, 90);
        cone.AddComponent<ShapeVisual>().Init(ShapeKind.Cone, new Vector3(1.4f, 3.6f, 1.4f), Sock);
    }

    /// <summary>The runway's number: its heading in tens of degrees, painted as two seven-segment digits.</summary>
    internal static void AddRunwayNumber(SceneBuilder b, SceneObject parent, float heading, Vector3 at)
    {
        int number = (int)MathF.Round(heading / 10f) % 36;
        if (number == 0) number = 36;
        var paint = b.Create("RunwayNumber", parent);
        paint.Transform.LocalPosition = at;
        Digit(paint, number / 10, new Vector3(-2.6f, 0, 0));
        Digit(paint, number % 10, new Vector3(2.6f, 0, 0));
    }

    // Segments a..g of a seven-segment digit, read by someone landing (towards +z).
    private static readonly int[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static void Digit(SceneObject paint, int digit, Vector3 centre)
    {
        const float w = 3.2f, h = 6f, t = 0.6f;
        int mask = Segments[digit];
        (bool On, Vector3 Size, Vector3 At)[] parts =
        [
            ((mask & 1) != 0, new(w, 0.02f, t), new(0, 0, h)),
            ((mask & 2) != 0, new(t, 0.02f, h / 2), new(-w / 2, 0, h * 0.75f)),
            ((mask & 4) != 0, new(t, 0.02f, h / 2), new(-w / 2, 0, h * 0.25f)),
            ((mask & 8) != 0, new(w, 0.02f, t), new(0, 0, 0)),
            ((mask & 16) != 0, new(t, 0.02f, h / 2), new(w / 2, 0, h * 0.25f)),
            ((mask & 32) != 0, new(t, 0.02f, h / 2), new(w / 2, 0, h * 0.75f)),
            ((mask & 64) != 0, new(w, 0.02f, t), new(0, 0, h / 2)),
        ];
        foreach (var (on, size, at) in parts)
        {
            if (on) paint.AddComponent<ShapeVisual>().Init(ShapeKind.Box, size, Landscape.Marking, centre + at);
        }
    }

    private static void AddTrees(SceneBuilder b, SceneObject parent, LevelData level, float width)
    {
        var leaves = level.Theme switch
        {
            LevelTheme.Snow => new Rgba(60, 110, 90),
            LevelTheme.Desert => new Rgba(120, 140, 70),
            _ => new Rgba(56, 130, 60),
        };
        var trees = b.Create("Trees", parent);
        uint state = (uint)level.Seed * 2654435761u + 1u;
        for (int i = 0; i < 40; i++)
        {
            float along = Next(ref state) * (level.RunwayLength + 300f) - 150f;
            float across = (width / 2f + 70f + Next(ref state) * 160f) * (Next(ref state) < 0.5f ? -1f : 1f);
            float size = 0.7f + Next(ref state) * 0.8f;
            var at = new Vector3(across, 0, along);
            trees.AddComponent<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(0.8f, 3f, 0.8f) * size, Trunk, at + new Vector3(0, 1.5f * size, 0));
            trees.AddComponent<ShapeVisual>().Init(ShapeKind.Cone, new Vector3(5f, 9f, 5f) * size, leaves, at + new Vector3(0, 7.5f * size, 0));
        }
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }
}
