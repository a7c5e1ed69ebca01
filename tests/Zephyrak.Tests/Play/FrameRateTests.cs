/*
 * Runs the autopilot's key pulse and the jittered frame clock alone, with no flight loaded. The
 * pulse is stepped over six simulated seconds at a fixed or jittered rate, and the jitter is
 * compared with a twin of the same seed.
 */
using Zephyrak.Play.Autopilot;

namespace Zephyrak.Tests.Play;

/// <summary>The autopilot's hands keep the same rhythm at any frame rate a machine gives.</summary>
public sealed class FrameRateTests
{
    public static TheoryData<string> Rates() => ["144", "60", "20", "jitter"];

    [Theory]
    [MemberData(nameof(Rates))]
    public void Key_taps_follow_a_half_wish_and_never_come_faster_than_ten_a_second(string rate)
    {
        var jitter = new FrameJitter(5, 1, 0);
        float Frame() => rate switch { "144" => 1f / 144f, "60" => 1f / 60f, "20" => 1f / 20f, _ => jitter.Next() };
        var pulse = new KeyPulse();
        double time = 0, lastChange = double.NegativeInfinity, shortestHold = double.PositiveInfinity, keyTime = 0;
        int key = 0, changes = 0;
        while (time < 6.0)
        {
            float dt = Frame();
            int now = pulse.Next(0.5f, dt);
            if (now != key)
            {
                // The first press has no earlier change to measure from, so holds are taken from
                // the second change on.
                if (changes > 0) shortestHold = Math.Min(shortestHold, time - lastChange);
                lastChange = time;
                key = now;
                changes++;
            }
            keyTime += now * dt;
            time += dt;
        }
        Assert.True(changes > 10, $"{changes} changes: the half wish was not pulsed");
        Assert.True(shortestHold >= KeyPulse.HoldSeconds - 1e-3, $"a key held only {shortestHold:0.000} s");
        // A wish of 0.5 should hold the key about half the time, whatever the frame length; the
        // margin covers whole frames and the unfinished last pulse.
        Assert.InRange(keyTime / time, 0.4, 0.6);
    }

    [Fact]
    public void Jittered_frame_times_stay_in_range_and_repeat_with_their_seed()
    {
        var a = new FrameJitter(3, 4, 2);
        var b = new FrameJitter(3, 4, 2);
        var other = new FrameJitter(3, 4, 3);
        float least = float.MaxValue, most = 0f;
        bool differs = false;
        for (int i = 0; i < 10_000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            differs |= x != other.Next();
            least = MathF.Min(least, x);
            most = MathF.Max(most, x);
        }
        Assert.True(differs, "another flight drew the same frames");
        // Ten thousand draws must come within 2 ms of both limits, so a jitter stuck mid-range
        // fails too.
        Assert.InRange(least, FrameJitter.Shortest, FrameJitter.Shortest + 0.002f);
        Assert.InRange(most, FrameJitter.Longest - 0.002f, FrameJitter.Longest);
    }
}
