/*
 * Turns a needle object through a row of angles, one runtime step each, and checks the dial's
 * reading, the tip's position and the line's angle.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;

namespace Zephyrak.Tests.Flight;

public sealed class NeedleDialTests
{
    [Fact]
    public void The_tip_follows_the_needle_each_time_it_turns_and_stays_while_it_rests()
    {
        using var runtime = Runtime.CreateHeadless();
        var tip = runtime.World.CreateObject("Tip").Add<Image>();
        var line = runtime.World.CreateObject("Line").Add<Image>();
        var needle = runtime.World.CreateObject("Needle");
        var dial = needle.Add<NeedleDial>();
        dial.Tip = tip;
        dial.Line = line;
        // The repeated 30 is the resting case, and 200 must read as 0.
        foreach (var (z, degrees) in new[] { (30f, 30f), (30f, 30f), (120f, 120f), (200f, 0f), (60f, 60f) })
        {
            needle.Transform.LocalEulerAngles = new Vector3(0, 0, z);
            runtime.Step(0.02f);
            Assert.Equal(degrees, dial.Degrees, 3);
            float a = degrees * MathF.PI / 180f;
            // At 0° the tip lies one radius from the centre towards negative X, at 90° towards
            // negative Y; the line's angle runs the other way, 60 for a needle at 30.
            var expected = dial.Center + new Vector2(-MathF.Cos(a), -MathF.Sin(a)) * dial.Radius;
            Assert.True(Vector2.Distance(expected, tip.Position) < 1e-3f, $"at {z}°: tip {tip.Position}, expected {expected}");
            Assert.Equal(90f - degrees, line.Angle, 3);
        }
    }
}
