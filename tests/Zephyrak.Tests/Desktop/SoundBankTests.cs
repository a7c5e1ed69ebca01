/*
 * Makes each clip that SoundBank names and checks its length and loudness and, for the looping
 * ones, that the end meets the beginning.
 */
using Zephyrak.Desktop.Audio;
using Zephyrak.Engine.Audio;

namespace Zephyrak.Tests.Desktop;

public sealed class SoundBankTests
{
    [Fact]
    public void Every_clip_is_made_in_code_within_range_and_not_silent_and_loops_join_smoothly()
    {
        foreach (var name in SoundBank.Names)
        {
            var s = SoundBank.Make(name);
            Assert.NotNull(s);
            // A fiftieth of the rate is 20 ms of sound.
            Assert.True(s.Length > SoundBank.Rate / 50, name);
            float peak = 0f;
            foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
            // The lower bound rejects near silence, the upper one samples beyond full scale.
            Assert.InRange(peak, 0.05f, 1f);
            if (name is BuiltInClips.Engine or BuiltInClips.Wind or BuiltInClips.MenuMusic or BuiltInClips.FlightMusic)
            {
                // The seam of a loop: the last sample runs on into the first without a jump.
                Assert.True(MathF.Abs(s[^1] - s[0]) < 0.1f, $"{name} clicks at its loop point");
            }
        }
        Assert.Null(SoundBank.Make("no such clip"));
    }
}
