using System.Numerics;
using System.Runtime.CompilerServices;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// The course's markers in the world, in the usual or the high-contrast palette: the gates of the
/// check point and the finish, and the signs that tell every marker apart by shape as well as
/// colour (rings at the camera point, triangles on the check point's gate, chequered squares on
/// the finish's, crosses over every obstacle and along the area's edge, where a flight crashes).
/// Each is its own mesh, built once per course and kept, so the Accessibility options swap them
/// at once, mid-flight, with nothing built or uploaded then.
/// </summary>
internal static class CourseMarkers
{
    /// <summary>How tall a gate's pylons stand: high over the course's line of flight, low enough to read as a gate.</summary>
    public const float GateHeight = 300f;
    /// <summary>The signs on a gate's pylons, this far apart from the ground up, so one is in sight at any height flown.</summary>
    private const float SignSpacing = 75f;

    /// <summary>The colours of the markers. The high-contrast one sets each against black, so it reads by value on grass, sand and snow alike.</summary>
    public sealed record Palette(Rgba Pylon, Rgba Band, Rgba Banner, Rgba Light, Rgba Dark, Rgba Lamp, Rgba Camera, Rgba Check, Rgba Crash, Rgba Edge)
    {
        public static readonly Palette Usual = new(
            Pylon: new(255, 118, 24), Band: new(250, 250, 246), Banner: new(255, 150, 30), Light: new(250, 250, 246), Dark: new(28, 30, 36),
            Lamp: new(255, 236, 120), Camera: new(40, 190, 210), Check: new(255, 150, 30), Crash: new(214, 40, 36), Edge: new(250, 250, 246));

        public static readonly Palette Contrast = new(
            Pylon: new(255, 226, 0), Band: new(14, 14, 16), Banner: new(255, 226, 0), Light: new(255, 255, 255), Dark: new(8, 8, 10),
            Lamp: new(255, 255, 255), Camera: new(0, 230, 255), Check: new(255, 226, 0), Crash: new(255, 40, 40), Edge: new(8, 8, 10));
    }

    private static readonly ConditionalWeakTable<CourseData, Mesh> UsualGates = new();
    private static readonly ConditionalWeakTable<CourseData, Mesh> ContrastGates = new();
    private static readonly ConditionalWeakTable<CourseData, Mesh> UsualSigns = new();
    private static readonly ConditionalWeakTable<CourseData, Mesh> ContrastSigns = new();

    public static Mesh Gates(CourseData course, bool contrast) =>
        (contrast ? ContrastGates : UsualGates).GetValue(course, c => BuildGates(c, contrast ? Palette.Contrast : Palette.Usual));

    public static Mesh Signs(CourseData course, bool contrast) =>
        (contrast ? ContrastSigns : UsualSigns).GetValue(course, c => BuildSigns(c, contrast ? Palette.Contrast : Palette.Usual));

    /// <summary>Two banded pylons at the sides of the check point and of the finish's mouth, joined by a banner (chequered for the finish).</summary>
    private static Mesh BuildGates(CourseData course, Palette p)
    {
        var mesh = new MeshBuilder();
        foreach (var (centre, width, turn, chequered) in GateSpots(course)) Gate(mesh, centre, width, turn, chequered, p);
        return mesh.ToMesh();
    }

    private static Mesh BuildSigns(CourseData course, Palette p)
    {
        var mesh = new MeshBuilder();
        foreach (var (centre, width, turn, chequered) in GateSpots(course))
        {
            var q = Euler.FromDegrees(0, turn, 0);
            var foot = new Vector3(centre.X, 0f, centre.Z);
            foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // On the pylon's inner side, facing down the route and back.
                var at = foot + Vector3.Transform(new Vector3(sign * (width / 2f - 20f), 0, 0), q);
                for (float y = SignSpacing; y < GateHeight - 40f; y += SignSpacing)
                {
                    if (chequered) Chequer(mesh, at + new Vector3(0, y, 0), 34f, q, p);
                    else Pennant(mesh, at + new Vector3(0, y, 0), 36f, q, p);
                }
            }
        }
        if (course.FirstTagged(CourseCatalog.FlyCam) is { } cam)
        {
            var q = Euler.FromDegrees(0, cam.Turn, 0);
            // A volume is wide: the posts stand near the middle of it, where the line of flight passes between them.
            float spread = MathF.Min(cam.Size.X / 2f, 90f);
            float top = MathF.Max(60f, cam.Position.Y + cam.Size.Y / 2f);
            foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // A slim post at each side, ringed all the way up, so a ring is in sight at any height flown.
                var at = new Vector3(cam.Position.X, 0f, cam.Position.Z) + Vector3.Transform(new Vector3(sign * spread, 0, 0), q);
                mesh.Box(at + new Vector3(0, top / 2f, 0), new Vector3(2.5f, top / 2f, 2.5f), q, p.Edge, p.Edge);
                for (float y = 30f; y < top - 10f; y += 60f) Ring(mesh, at + new Vector3(0, y, 0), 16f, q, p);
            }
        }
        foreach (var o in course.Obstacles)
        {
            float size = Math.Clamp(MathF.Max(o.Size.X, o.Size.Z) * 0.35f, 16f, 40f);
            Cross(mesh, o.Position + new Vector3(0, o.Size.Y + size * 0.8f, 0), size, p);
        }
        foreach (var post in CourseLandmarks.EdgePostSpots(course)) Cross(mesh, post + new Vector3(0, CourseLandmarks.EdgePostHeight + 12f, 0), 14f, p);
        return mesh.ToMesh();
    }

    private static IEnumerable<(Vector3 Centre, float Width, float Turn, bool Chequered)> GateSpots(CourseData course)
    {
        if (course.FirstTagged(CourseCatalog.CheckPoint) is { } gate) yield return (gate.Position, gate.Size.X, gate.Turn, false);
        if (course.FirstTagged(CourseCatalog.Finish) is { } finish)
        {
            var turn = Euler.FromDegrees(0, finish.Turn, 0);
            var mouth = finish.Position + Vector3.Transform(new Vector3(0, 0, -finish.Size.Z / 2f), turn);
            yield return (mouth, finish.Size.X, finish.Turn, true);
        }
    }

    private static void Gate(MeshBuilder mesh, Vector3 centre, float width, float turnDegrees, bool chequered, Palette p)
    {
        var turn = Euler.FromDegrees(0, turnDegrees, 0);
        var foot = new Vector3(centre.X, 0f, centre.Z);
        const float side = 14f;
        const float band = 30f;
        // The finish's pylons are black and white, the check point's in the gate's colour: apart by value too.
        var pylon = chequered ? p.Light : p.Pylon;
        var stripe = chequered ? p.Dark : p.Band;
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = foot + Vector3.Transform(new Vector3(sign * width / 2f, 0, 0), turn);
            for (int i = 0; i * band < GateHeight; i++)
            {
                var color = i % 2 == 0 ? pylon : stripe;
                mesh.Box(at + new Vector3(0, i * band + band / 2f, 0), new Vector3(side / 2f, band / 2f, side / 2f), turn, color, color);
            }
            // A lamp on top, so the gate's ends show against the sky.
            mesh.Box(at + new Vector3(0, GateHeight + 6f, 0), new Vector3(side * 0.7f, 6f, side * 0.7f), turn, p.Lamp, MeshBuilder.Shade(p.Lamp, 1f));
        }
        // The banner across the top.
        const float banner = 36f;
        int cells = 16;
        float cell = width / cells;
        for (int i = 0; i < cells; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var color = chequered ? ((i + row) % 2 == 0 ? p.Light : p.Dark) : (row == 0 ? p.Banner : p.Band);
                var local = new Vector3(-width / 2f + cell * (i + 0.5f), GateHeight - banner / 2f + (row - 0.5f) * banner / 2f, 0);
                mesh.Box(foot + Vector3.Transform(local, turn), new Vector3(cell / 2f, banner / 4f, 2f), turn, color, color);
            }
        }
    }

    /// <summary>A triangle pointing up, dark-edged, standing across the route (seen from both ways).</summary>
    private static void Pennant(MeshBuilder mesh, Vector3 centre, float size, Quaternion turn, Palette p)
    {
        Flat(mesh, centre, turn, p.Dark, 1f, Triangle(size * 1.25f));
        Flat(mesh, centre, turn, p.Check, 1.6f, Triangle(size));

        static Vector2[] Triangle(float s) => [new(0, s * 0.6f), new(-s * 0.55f, -s * 0.4f), new(s * 0.55f, -s * 0.4f)];
    }

    /// <summary>A square of three by three cells, black and white, in a dark frame.</summary>
    private static void Chequer(MeshBuilder mesh, Vector3 centre, float size, Quaternion turn, Palette p)
    {
        float h = size / 2f + 3f;
        Flat(mesh, centre, turn, p.Dark, 1f, [new(-h, -h), new(h, -h), new(h, h), new(-h, h)]);
        float cell = size / 3f;
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if ((x + y) % 2 != 0) continue;
                float x0 = -size / 2f + x * cell, y0 = -size / 2f + y * cell;
                Flat(mesh, centre, turn, p.Light, 1.6f, [new(x0, y0), new(x0 + cell, y0), new(x0 + cell, y0 + cell), new(x0, y0 + cell)]);
            }
        }
    }

    /// <summary>A round hoop, dark-edged, standing across the route.</summary>
    private static void Ring(MeshBuilder mesh, Vector3 centre, float radius, Quaternion turn, Palette p)
    {
        const int sides = 16;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector2 At(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);
            Flat(mesh, centre, turn, p.Dark, 1f, [At(a0, radius * 0.55f), At(a1, radius * 0.55f), At(a1, radius * 1.15f), At(a0, radius * 1.15f)]);
            Flat(mesh, centre, turn, p.Camera, 1.6f, [At(a0, radius * 0.68f), At(a1, radius * 0.68f), At(a1, radius), At(a0, radius)]);
        }
    }

    /// <summary>Two crossed bars, twice over at right angles, so the cross reads from every side.</summary>
    private static void Cross(MeshBuilder mesh, Vector3 centre, float size, Palette p)
    {
        float t = size * 0.12f;
        foreach (float yaw in (ReadOnlySpan<float>)[0f, 90f])
        {
            foreach (float roll in (ReadOnlySpan<float>)[45f, -45f])
            {
                var q = Euler.FromDegrees(0, yaw, roll);
                mesh.Box(centre, new Vector3(size / 2f + t, t * 1.6f, t * 1.6f), q, p.Dark, p.Dark);
                mesh.Box(centre, new Vector3(size / 2f, t, t * 2f), q, p.Crash, p.Crash);
            }
        }
    }

    /// <summary>A flat outline in the plane across the route (local x-y), faces both ways, <paramref name="lift"/> off the plane on each side.</summary>
    private static void Flat(MeshBuilder mesh, Vector3 centre, Quaternion turn, Rgba color, float lift, ReadOnlySpan<Vector2> outline)
    {
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 P(Vector2 v) => centre + Vector3.Transform(new Vector3(v.X, v.Y, side * lift), turn);
                if (side > 0f) mesh.Triangle(P(outline[0]), P(outline[i]), P(outline[i + 1]), color);
                else mesh.Triangle(P(outline[0]), P(outline[i + 1]), P(outline[i]), color);
            }
        }
    }
}
