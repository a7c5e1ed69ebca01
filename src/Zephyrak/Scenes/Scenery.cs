using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// What gives an airfield its scale: hangars, a windsock, runway markings and numbers and a few
/// trees, laid into a level's merged scenery mesh in the runway's frame (+z down the runway).
/// </summary>
public static class Scenery
{
    private static readonly Rgba HangarWall = new(196, 200, 206);
    private static readonly Rgba HangarRoof = new(170, 60, 50);
    private static readonly Rgba HangarDoor = new(80, 86, 96);
    private static readonly Rgba Pole = new(220, 220, 220);
    private static readonly Rgba Sock = new(255, 120, 30);
    private static readonly Rgba Trunk = new(110, 80, 50);

    /// <summary>Where the hangars stand, in the runway's frame: a crash volume covers them.</summary>
    public static (Vector3 Center, Vector3 Size) HangarRow(float width) =>
        (new Vector3(-(width / 2f + 50f), 5f, 94f), new Vector3(26f, 10.2f, 98f));

    /// <summary>The strips beside the runway where trees grow: from and to this far off the centre line, and the height crash volumes give them.</summary>
    public static (float Near, float Far, float Top) TreeBelt(LevelData level, float width)
    {
        ArgumentNullException.ThrowIfNull(level);
        // A tree's cone narrows to a point: the volume stops below the tallest tips.
        return (width / 2f + 68f, width / 2f + 233f, 11f);
    }

    internal static void AddAirfield(MeshBuilder mesh, LevelData level, float width)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(level);
        float side = width / 2f + 40f;
        for (int i = 0; i < 3; i++)
        {
            AddHangar(mesh, new Vector3(-side - 10f, 0, 60f + i * 34f));
        }
        AddWindsock(mesh, new Vector3(side, 0, 40f));
        AddMarkings(mesh, level.RunwayLength, width);
        AddRunwayNumber(mesh, level.RunwayHeading, new Vector3(0, 0.12f, 24f));
        AddTrees(mesh, level, width);
    }

    private static void Box(MeshBuilder mesh, Vector3 center, Vector3 size, Rgba color) =>
        mesh.Box(center, size / 2f, Quaternion.Identity, color, color);

    private static void AddHangar(MeshBuilder mesh, Vector3 at)
    {
        Box(mesh, at + new Vector3(0, 4.5f, 0), new Vector3(24, 9, 28), HangarWall);
        Box(mesh, at + new Vector3(0, 9.6f, 0), new Vector3(26, 1.2f, 30), HangarRoof);
        Box(mesh, at + new Vector3(12.1f, 3.5f, 0), new Vector3(0.4f, 7, 20), HangarDoor);
    }

    private static void AddWindsock(MeshBuilder mesh, Vector3 at)
    {
        mesh.Lathe(at, 0.2f, 0.2f, 9f, Quaternion.Identity, 6, 1, _ => 1f, _ => Pole, 0);
        // The sock streams sideways: a cone laid on its side, open end at the pole.
        mesh.Lathe(at + new Vector3(0.1f, 8.4f, 0), 0.7f, 0.7f, 3.6f, Euler.FromDegrees(0, 0, -90), 8, 1, t => 1f - t * 0.6f, _ => Sock, 0);
    }

    /// <summary>Centre dashes and threshold stripes, painted a hair above the asphalt.</summary>
    private static void AddMarkings(MeshBuilder mesh, float length, float width)
    {
        const float dash = 6f;
        for (float z = 20f; z < length - 20f; z += dash * 2.5f)
        {
            Box(mesh, new Vector3(0, 0.11f, z), new Vector3(0.5f, 0.02f, dash), Landscape.Marking);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = (i - 2.5f) * (width / 8f);
            Box(mesh, new Vector3(x, 0.11f, 8f), new Vector3(width / 14f, 0.02f, 10f), Landscape.Marking);
        }
    }

    /// <summary>The runway's number: its heading in tens of degrees, painted as two seven-segment digits.</summary>
    internal static void AddRunwayNumber(MeshBuilder mesh, float heading, Vector3 at)
    {
        int number = (int)MathF.Round(heading / 10f) % 36;
        if (number == 0) number = 36;
        Digit(mesh, number / 10, at + new Vector3(-2.6f, 0, 0));
        Digit(mesh, number % 10, at + new Vector3(2.6f, 0, 0));
    }
    // Segments a..g of a seven-segment digit, read by someone landing (towards +z).
    private static readonly int[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static void Digit(MeshBuilder mesh, int digit, Vector3 centre)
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
            if (on) Box(mesh, centre + at, size, Landscape.Marking);
        }
    }

    private static void AddTrees(MeshBuilder mesh, LevelData level, float width)
    {
        var leaves = level.Theme switch
        {
            LevelTheme.Snow => new Rgba(34, 74, 62),
            LevelTheme.Desert => new Rgba(120, 140, 70),
            _ => new Rgba(56, 130, 60),
        };
        uint state = (uint)level.Seed * 2654435761u + 1u;
        for (int i = 0; i < 40; i++)
        {
            float along = Next(ref state) * (level.RunwayLength + 300f) - 150f;
            float across = (width / 2f + 70f + Next(ref state) * 160f) * (Next(ref state) < 0.5f ? -1f : 1f);
            float size = 0.7f + Next(ref state) * 0.8f;
            var at = new Vector3(across, 0, along);
            mesh.Lathe(at, 0.4f * size, 0.4f * size, 3f * size, Quaternion.Identity, 5, 1, _ => 1f, _ => Trunk, 0);
            mesh.Lathe(at + new Vector3(0, 3f * size, 0), 2.5f * size, 2.5f * size, 9f * size, Quaternion.Identity, 7, 1, t => 1f - t, _ => leaves, i);
        }
    }

    /// <summary>xorshift: the same scatter every run, from a seed.</summary>
    internal static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }
}
