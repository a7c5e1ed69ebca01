using Zephyrak.Engine.Input;

namespace Zephyrak.Tests.Flight;

/// <summary>
/// How each plane answers a person's keys at cruise: a short tap of a turn key turns it visibly,
/// a held key turns it steadily, and with the hands off at full power it climbs only gently.
/// </summary>
public sealed class FlightFeelTests
{
    private static FlightLab Cruising(int plane)
    {
        var lab = new FlightLab(plane);
        lab.Accelerator.Value = 1f;
        Assert.True(lab.RunUntilAirborne(15f) < 15f, "never left the ground");
        lab.Run(15f);
        return lab;
    }

    /// <summary>Holds the key for <paramref name="held"/> seconds and returns the heading turned by each half second over six.</summary>
    private static float[] Turn(FlightLab lab, Key key, float held)
    {
        var keys = lab.Runtime.Input.Actions.Keyboard;
        var turned = new float[12];
        float total = 0f;
        keys.SetDown(key, true);
        for (int i = 0; i < 60 * 6; i++)
        {
            if (i == (int)MathF.Round(held * 60f)) keys.SetDown(key, false);
            float heading = lab.Heading;
            lab.Run(FlightLab.Frame);
            total += FlightLab.HeadingChange(heading, lab.Heading);
            if (i % 30 == 29) turned[i / 30] = total;
        }
        return turned;
    }

    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void A_tap_of_a_third_of_a_second_turns_at_least_ten_degrees_and_a_held_key_turns_steadily(int plane)
    {
        using (var lab = Cruising(plane))
        {
            float tapped = Turn(lab, Key.Right, 0.3f)[^1];
            Assert.True(tapped >= 10f, $"a 0.3 s tap turned {tapped:F1}°");
        }
        using (var lab = Cruising(plane))
        {
            var turned = Turn(lab, Key.Left, 3f);
            // Once banked, each half second of the hold turns about as much as the one before.
            float second = turned[3] - turned[1], third = turned[5] - turned[3];
            Assert.True(second < -20f, $"turned only {-second:F0}° in the second second of a hold");
            Assert.InRange(third / second, 0.8f, 1.25f);
        }
    }

    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void Hands_off_at_full_power_the_plane_climbs_gently(int plane)
    {
        using var lab = Cruising(plane);
        float before = lab.Height;
        lab.Run(30f);
        float rate = (lab.Height - before) / 30f;
        // Enough to clear the runway's trees, little enough that the stars ahead stay in reach.
        Assert.InRange(rate, 0.5f, 4f);
        Assert.InRange(lab.PitchDegrees, -3f, 3f);
    }
}
