/*
 * Counts plays on the flight's own audio sources: star and crash contacts go through the fixture's
 * course, while the touchdown listener is fed made-up ground samples directly.
 */
using Zephyrak.Engine.Audio;
using Zephyrak.Play;

namespace Zephyrak.Tests.Play;

/// <summary>The flight's events a player must notice each sound once: a star, a crash, a touchdown.</summary>
public sealed class EventSoundTests
{
    [Fact]
    public void A_star_and_a_crash_each_play_their_sound_once()
    {
        using var f = FlightFixture.Fly(2);
        var star = f.P.StarsEffect!.FindChild("StarSound")!.Get<AudioSource>()!;
        Assert.Equal(BuiltInClips.Star, star.Clip);
        f.Enter("T Star 1");
        f.Game.Frames(1);
        Assert.Equal(1, star.PlayCount);

        var crash = f.P.Fire!.FindChild("CrashImpact")!.Get<AudioSource>()!;
        Assert.Equal(0, crash.PlayCount);
        f.Enter("T GameOver 1");
        f.Game.Frames(1);
        Assert.Equal(1, crash.PlayCount);
    }

    [Fact]
    public void Touchdown_sounds_when_the_wheels_meet_the_ground_after_a_second_in_the_air_and_not_after_a_bounce()
    {
        using var f = FlightFixture.Fly(2);
        var listener = f.L.player!.Get<TouchdownSound>()!;
        var sound = listener.Sound!;
        double t = 0;
        void Air(float seconds, bool grounded)
        {
            // One call stands for a 0.02 s sample, so 0.4 s makes 20 calls. The shared t keeps
            // rising from one stretch to the next, as the listener's clock must.
            for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) listener.Notice(grounded, t += 0.02);
        }
        Air(0.2f, grounded: true);
        Air(0.4f, grounded: false);
        Air(0.1f, grounded: true);
        Assert.Equal(0, sound.PlayCount);
        // The 0.4 s hop above stayed silent; 1.2 s passes the one-second mark, so this landing
        // counts.
        Air(1.2f, grounded: false);
        Air(0.1f, grounded: true);
        Assert.Equal(1, sound.PlayCount);
    }
}
