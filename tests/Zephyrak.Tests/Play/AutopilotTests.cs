/*
 * Flies each plane, once per control mode, through six star volumes and passes when the pilot's
 * course counts all of them taken. Each frame the autopilot acts first and the runtime then steps,
 * which moves the aircraft and delivers trigger entries. A component on the aircraft switches off
 * each star it enters.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Play.Autopilot;
using Zephyrak.Tests.Flight;

namespace Zephyrak.Tests.Play;

/// <summary>The autopilot on a small course laid out in the sandbox: a climb, two turns and a low pass.</summary>
public sealed class AutopilotTests(ITestOutputHelper output)
{
    private static readonly Vector3[] Stars =
    [
        new(0, 60, 900), new(0, 80, 1500), new(161, 100, 2100), new(600, 100, 2539), new(1200, 90, 2700), new(1800, 70, 2539),
    ];

    /// <summary>
    /// Pairs six planes with two modes, giving twelve separate cases.
    /// </summary>
    public static TheoryData<int, PilotMode> Cases()
    {
        var data = new TheoryData<int, PilotMode>();
        for (int plane = 0; plane < 6; plane++)
        {
            data.Add(plane, PilotMode.Keyboard);
            data.Add(plane, PilotMode.Gamepad);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Flies_the_sandbox_course_through_every_star(int plane, PilotMode mode)
    {
        using var lab = new FlightLab(plane);
        var root = lab.Runtime.World.CreateObject("Course");
        for (int i = 0; i < Stars.Length; i++) Volume(lab, root, $"Star {i + 1}", "Star", Stars[i], new Vector3(30, 30, 30));
        // A star switches its box off when the aircraft enters it, as the course's stars do.
        lab.Plane.Add<TakeStars>();
        var pilot = new Autopilot(lab.Runtime, mode, PilotHands.For(lab.Runtime, mode));
        var events = new List<string>();
        pilot.Event += (what, detail) => events.Add(what + " " + detail);
        float minY = float.PositiveInfinity;
        // The course may still be null at first; null differs from the star count, so the loop
        // goes on. It gives up after 5400 frames, leaving the count short for the assertion.
        for (int f = 0; f < 60 * 90 && pilot.Course?.StarsTaken != Stars.Length; f++)
        {
            pilot.BeforeFrame(FlightLab.Frame);
            lab.Runtime.Step(FlightLab.Frame);
            // Skips the first 1200 frames. The lowest height is only printed to help read a
            // failure, not checked.
            if (f > 60 * 20) minY = MathF.Min(minY, lab.Position.Y);
        }
        foreach (var e in events) output.WriteLine(e);
        output.WriteLine($"pos {lab.Position} minY {minY}");
        Assert.Equal(Stars.Length, pilot.Course!.StarsTaken);
    }

    /// <summary>
    /// The tag matters as much as the box: the aircraft's component tells stars from other triggers
    /// by it.
    /// </summary>
    private static void Volume(FlightLab lab, SceneObject root, string name, string tag, Vector3 at, Vector3 size)
    {
        var o = lab.Runtime.World.CreateObject(name, root);
        o.Tag = tag;
        o.Transform.Position = at;
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    private sealed class TakeStars : Component
    {
        protected override void OnTriggerEntered(Collider other)
        {
            if (other.Object.Tag == "Star") other.Enabled = false;
        }
    }
}
