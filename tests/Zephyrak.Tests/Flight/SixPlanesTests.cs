using Zephyrak.Content;
using Zephyrak.Content.Planes;

namespace Zephyrak.Tests.Flight;

/// <summary>Every garage plane, flown headless in the sandbox with the lever pushed full from rest.</summary>
public sealed class SixPlanesTests
{
    /// <summary>The shortest level runway (320) less the 25 from its threshold to the start marker.</summary>
    private const float RunwayAhead = 295f;

    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void Each_plane_takes_off_climbs_turns_and_settles_back_to_level(int plane)
    {
        using var lab = new FlightLab(plane);
        lab.Run(1f);
        Assert.True(lab.Body.IsKinematic);
        Assert.InRange(lab.Height, -0.05f, 0.05f);

        lab.Accelerator.Value = 1f;
        float t = lab.RunUntilAirborne(15f);
        Assert.False(lab.Body.IsKinematic);
        Assert.True(t < 15f, "never left the ground");
        Assert.True(lab.Travelled < RunwayAhead, $"lifted off after {lab.Travelled:F0} units");
        Assert.True(lab.Controller.Throttle > 0.99f || lab.Controller.Throttle > t * 0.29f);

        lab.Run(2f);
        float before = lab.Height;
        lab.Stick(0f, -1f);
        lab.Run(4f);
        Assert.True(lab.Height - before > 60f, $"climbed only {lab.Height - before:F0}");
        Assert.True(lab.PitchDegrees < -20f, $"nose at {lab.PitchDegrees:F0}°");

        lab.Stick(0f, 0f);
        lab.Run(3f);
        lab.Stick(1f, 0f);
        float turned = 0f, maxBank = 0f;
        for (int i = 0; i < 360; i++)
        {
            float heading = lab.Heading;
            lab.Run(FlightLab.Frame);
            turned += FlightLab.HeadingChange(heading, lab.Heading);
            maxBank = MathF.Max(maxBank, lab.BankDegrees);
        }
        Assert.True(maxBank > 20f, $"banked only {maxBank:F0}°");
        Assert.True(turned > 25f, $"turned only {turned:F0}° to the right in 6 s");

        lab.Stick(0f, 0f);
        lab.Run(10f);
        Assert.InRange(lab.BankDegrees, -5f, 5f);
        Assert.InRange(lab.PitchDegrees, -5f, 5f);
        Assert.True(lab.Height > 30f, "came down");
    }

    [Fact]
    public void Planes_higher_in_the_price_table_are_faster_or_more_agile()
    {
        float lastSpeed = 0f, lastAgility = 0f;
        int lastPrice = -1;
        for (int i = 0; i < GameCounts.PlaneCount; i++)
        {
            using var lab = new FlightLab(i);
            lab.Accelerator.Value = 1f;
            lab.Run(30f);
            float top = lab.Controller.ForwardSpeed;
            lab.Stick(1f, 0f);
            lab.Run(0.5f);
            float agility = lab.BankDegrees / 0.5f;
            int price = PlaneCatalog.Get(i).Price;
            Assert.True(price > lastPrice, $"plane {i} costs {price}");
            Assert.True(top > lastSpeed || agility > lastAgility, $"plane {i}: top speed {top:F0} after {lastSpeed:F0}, roll rate {agility:F0}°/s after {lastAgility:F0}");
            (lastSpeed, lastAgility, lastPrice) = (top, agility, price);
        }
    }

    [Fact]
    public void A_scripted_flight_repeats_exactly()
    {
        static string Fly()
        {
            using var lab = new FlightLab(3);
            lab.Accelerator.Value = 1f;
            lab.Run(8f);
            lab.Stick(0.6f, -0.4f);
            lab.Run(4f);
            return $"{lab.Position.X:R} {lab.Position.Y:R} {lab.Position.Z:R} {lab.Controller.Throttle:R}";
        }
        Assert.Equal(Fly(), Fly());
    }

    /// <summary>
    /// A fingerprint of one scripted flight, kept clear of the ground after take-off. It changes
    /// whenever the flight model, the physics or the racer's tuning changes; when such a change is
    /// meant, put the new value here. The test host runs without tiered compilation, so the vector
    /// maths is compiled the same way every run; the value was taken on x64 with fused multiply-add,
    /// and elsewhere only the test above, that a flight repeats itself, applies.
    /// </summary>
    private const ulong ScriptedFlightHash = 125672672885828759UL;

    [SkippableFact]
    public void A_scripted_flight_matches_its_stored_fingerprint()
    {
        static ulong Fly()
        {
            using var lab = new FlightLab(3);
            lab.Accelerator.Value = 1f;
            ulong hash = 14695981039346656037UL;
            void Mix(float f)
            {
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
            for (int second = 0; second < 20; second++)
            {
                if (second == 8) lab.Stick(0.6f, -0.4f);
                if (second == 12) lab.Stick(-0.3f, -0.2f);
                if (second == 16) lab.Stick(0f, 0f);
                lab.Run(1f);
                var p = lab.Position;
                Mix(p.X);
                Mix(p.Y);
                Mix(p.Z);
                Mix(lab.Controller.Throttle);
            }
            return hash;
        }
        Skip.IfNot(System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.X64
            && System.Runtime.Intrinsics.X86.Fma.IsSupported,
            "The stored fingerprint was taken on x64 with fused multiply-add; here only the repeat test applies.");
        Assert.Equal(ScriptedFlightHash, Fly());
    }
}
