using System.Numerics;

namespace Zephyrak.Desktop.Icon;

/// <summary>
/// The game's icon, drawn here from a few flat shapes at any size: an orange aeroplane climbing
/// across a blue sky in a rounded square, with a gold star below. The window and the desktop
/// entry show the same picture.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes the desktop's icon theme looks for.</summary>
    public static IReadOnlyList<int> DesktopSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window: the desktop picks the nearest for title bars and task switchers.</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = [16, 32, 48, 64];

    private static readonly Vector3 SkyTop = new(0.13f, 0.38f, 0.82f), SkyLow = new(0.56f, 0.83f, 1f);
    private static readonly Vector3 Orange = new(1f, 0.55f, 0.12f), Gold = new(1f, 0.80f, 0.20f), Canopy = new(0.10f, 0.22f, 0.33f), Shadow = new(0.05f, 0.14f, 0.35f);

    // The plane from above, nose along +x, in units of the icon's side.
    private static readonly Vector2[] Wings = [new(0.13f, 0f), new(-0.02f, -0.38f), new(-0.11f, -0.38f), new(-0.07f, 0f), new(-0.11f, 0.38f), new(-0.02f, 0.38f)];
    private static readonly Vector2[] Tail = [new(-0.18f, 0f), new(-0.25f, -0.14f), new(-0.30f, -0.14f), new(-0.27f, 0f), new(-0.30f, 0.14f), new(-0.25f, 0.14f)];
    private static readonly Vector2[] Star = MakeStar(new Vector2(0.25f, 0.75f), 0.13f, 0.055f);
    private static readonly Vector2 PlaneAt = new(0.56f, 0.44f);
    private static readonly float PlaneTurn = -40f * MathF.PI / 180f;

    /// <summary>The picture at <paramref name="size"/> × <paramref name="size"/>, as RGBA bytes row by row from the top, each pixel averaged over samples × samples points.</summary>
    public static byte[] Pixels(int size, int samples = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        var rgba = new byte[size * size * 4];
        float step = 1f / (size * samples);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((px * samples + sx + 0.5f) * step, (py * samples + sy + 0.5f) * step);
                        sum += Sample(p);
                    }
                }
                sum /= samples * samples;
                int i = (py * size + px) * 4;
                // Averaged with alpha weighting, so the edge against transparency does not darken.
                var colour = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                rgba[i] = ToByte(colour.X);
                rgba[i + 1] = ToByte(colour.Y);
                rgba[i + 2] = ToByte(colour.Z);
                rgba[i + 3] = ToByte(sum.W);
            }
        }
        return rgba;
    }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => PngFile.Encode(size, size, Pixels(size));

    /// <summary>Writes icons/hicolor/NxN/apps/zephyrak.png under <paramref name="folder"/> for every desktop size, and zephyrak.ico beside them; the paths written.</summary>
    public static IReadOnlyList<string> WriteDesktopIcons(string folder)
    {
        var written = new List<string>();
        foreach (int size in DesktopSizes)
        {
            var dir = Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "zephyrak.png");
            File.WriteAllBytes(path, Png(size));
            written.Add(path);
        }
        var ico = Path.Combine(folder, "zephyrak.ico");
        File.WriteAllBytes(ico, Ico());
        written.Add(ico);
        return written;
    }

    /// <summary>The sizes a Windows icon file carries (Explorer, the taskbar, shortcuts).</summary>
    public static IReadOnlyList<int> WindowsSizes { get; } = [16, 24, 32, 48, 64, 256];

    /// <summary>A Windows icon file (each size stored as a PNG, which the icon format allows), for the program's own icon on Windows.</summary>
    public static byte[] Ico()
    {
        var images = WindowsSizes.Select(size => (size, png: Png(size))).ToList();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>Colour (premultiplied) and coverage at one point of the unit square, y down.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.03f, 0.22f)) return Vector4.Zero;
        var c = Vector3.Lerp(SkyTop, SkyLow, Math.Clamp((p.Y - 0.05f) / 0.9f, 0f, 1f));
        if (InPolygon(p, Star)) c = Gold;
        if (InPlane(p - new Vector2(0.025f, 0.035f))) c = Vector3.Lerp(c, Shadow, 0.35f);
        if (InPlane(p)) c = Orange;
        var local = ToPlane(p);
        if (DistanceToSegment(local, new Vector2(0.10f, 0f), new Vector2(0.18f, 0f)) < 0.026f) c = Canopy;
        return new Vector4(c, 1f);
    }

    private static bool InPlane(Vector2 p)
    {
        var local = ToPlane(p);
        return DistanceToSegment(local, new Vector2(-0.26f, 0f), new Vector2(0.27f, 0f)) < 0.055f || InPolygon(local, Wings) || InPolygon(local, Tail);
    }

    private static Vector2 ToPlane(Vector2 p)
    {
        var d = p - PlaneAt;
        float c = MathF.Cos(-PlaneTurn), s = MathF.Sin(-PlaneTurn);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private static bool InRoundedSquare(Vector2 p, float inset, float radius)
    {
        float lo = inset + radius, hi = 1f - inset - radius;
        var q = new Vector2(Math.Clamp(p.X, lo, hi), Math.Clamp(p.Y, lo, hi));
        return Vector2.DistanceSquared(p, q) <= radius * radius;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    // Even-odd crossings, so shapes with notches (the swept wings, the star) need no splitting.
    private static bool InPolygon(Vector2 p, Vector2[] points)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector2[] MakeStar(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
