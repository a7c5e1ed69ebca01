using Zephyrak.Engine.Audio;

namespace Zephyrak.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised here at start-up: nothing is recorded or downloaded. Every
/// clip is mono, soft-edged (short fades) and quiet enough to sit under the others.
/// </summary>
public static class SoundBank
{
    public const int Rate = 22050;

    public static readonly string[] Names =
    [
        BuiltInClips.Engine, BuiltInClips.Wind, BuiltInClips.ClickForward, BuiltInClips.ClickBack,
        BuiltInClips.MenuMusic, BuiltInClips.FlightMusic, BuiltInClips.LevelComplete, BuiltInClips.LevelFailed,
        BuiltInClips.Star, BuiltInClips.Purchase, BuiltInClips.CrashImpact, BuiltInClips.Touchdown,
        BuiltInClips.CoinTick,
    ];

    public static float[]? Make(string name) => name switch
    {
        BuiltInClips.Engine => Engine(),
        BuiltInClips.Wind => Wind(),
        BuiltInClips.ClickForward => Click(1400f, 1900f),
        BuiltInClips.ClickBack => Click(1200f, 800f),
        BuiltInClips.MenuMusic => Tune(MenuMelody, 0.42f, 220f),
        BuiltInClips.FlightMusic => Tune(FlightMelody, 0.3f, 196f),
        BuiltInClips.LevelComplete => Chime(),
        BuiltInClips.LevelFailed => Fall(),
        BuiltInClips.Star => Bells([1318.5, 1760.0, 2637.0], 0.06, 0.55f, 7.0, 0.16),
        BuiltInClips.Purchase => Purchase(),
        BuiltInClips.CrashImpact => Thud(0.7f, 70.0, 0.5),
        BuiltInClips.Touchdown => Touchdown(),
        BuiltInClips.CoinTick => CoinTick(),
        _ => null,
    };

    private static float[] New(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A low propeller hum: a few harmonics of 90 Hz with a slow throb. Loops exactly (whole cycles in 1 s).</summary>
    private static float[] Engine()
    {
        var s = New(1f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double v = 0.5 * Math.Sin(2 * Math.PI * 90 * t) + 0.25 * Math.Sin(2 * Math.PI * 180 * t) + 0.12 * Math.Sin(2 * Math.PI * 270 * t);
            v *= 0.8 + 0.2 * Math.Sin(2 * Math.PI * 12 * t);
            s[i] = (float)(v * 0.45);
        }
        return s;
    }

    /// <summary>Filtered noise with a gentle swell; the loop point is smoothed by a crossfade.</summary>
    private static float[] Wind()
    {
        var s = New(2f);
        uint seed = 12345;
        double low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            seed = seed * 1664525 + 1013904223;
            double white = ((seed >> 8) / 16777216.0) * 2 - 1;
            low += (white - low) * 0.08;
            band += (low - band) * 0.3;
            double swell = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 0.5 * i / Rate);
            s[i] = (float)(band * 2.2 * swell);
        }
        return Crossfade(s, Rate / 10);
    }

    private static float[] Click(float from, float to)
    {
        var s = New(0.06f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double k = i / (double)s.Length;
            phase += 2 * Math.PI * (from + (to - from) * k) / Rate;
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-k * 6) * 0.5);
        }
        return s;
    }

    // Melodies as (semitones from the root, beats); -100 is a rest.
    private static readonly (int Note, float Beats)[] MenuMelody =
    [
        (0, 1), (4, 1), (7, 1), (12, 1), (11, 1), (7, 1), (9, 2),
        (5, 1), (9, 1), (12, 1), (9, 1), (7, 2), (-100, 2),
        (0, 1), (4, 1), (7, 1), (9, 1), (7, 1), (4, 1), (2, 2),
        (5, 1), (4, 1), (2, 1), (-1, 1), (0, 2), (-100, 2),
    ];

    private static readonly (int Note, float Beats)[] FlightMelody =
    [
        (0, 0.5f), (7, 0.5f), (12, 0.5f), (7, 0.5f), (9, 0.5f), (7, 0.5f), (4, 1),
        (5, 0.5f), (9, 0.5f), (12, 0.5f), (9, 0.5f), (7, 2),
        (0, 0.5f), (7, 0.5f), (12, 0.5f), (14, 0.5f), (12, 0.5f), (9, 0.5f), (7, 1),
        (5, 0.5f), (4, 0.5f), (2, 0.5f), (4, 0.5f), (0, 2),
    ];

    /// <summary>A soft plucked tune over a root-and-fifth drone; the length is a whole number of beats, so it loops.</summary>
    private static float[] Tune((int Note, float Beats)[] melody, float beat, float root)
    {
        float total = 0;
        foreach (var n in melody) total += n.Beats;
        var s = New(total * beat);
        int at = 0;
        foreach (var (note, beats) in melody)
        {
            int len = (int)(beats * beat * Rate);
            if (note > -100)
            {
                double f = root * Math.Pow(2, note / 12.0);
                for (int i = 0; i < len && at + i < s.Length; i++)
                {
                    double t = i / (double)Rate;
                    double env = Math.Min(1, t / 0.01) * Math.Exp(-t * 3.2);
                    s[at + i] += (float)((Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)) * env * 0.28);
                }
            }
            at += len;
        }
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double pad = Math.Sin(2 * Math.PI * root / 2 * t) + 0.6 * Math.Sin(2 * Math.PI * root * 0.75 * t);
            s[i] += (float)(pad * 0.06);
        }
        return Crossfade(s, Rate / 50);
    }

    /// <summary>Three rising bell notes.</summary>
    private static float[] Chime()
    {
        var s = New(1.4f);
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.15 * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                double env = Math.Min(1, t / 0.005) * Math.Exp(-t * 3.5);
                s[i] += (float)((Math.Sin(2 * Math.PI * notes[n] * t) + 0.4 * Math.Sin(2 * Math.PI * notes[n] * 2.01 * t)) * env * 0.22);
            }
        }
        return s;
    }

    /// <summary>Quick bell notes one after another, each a sine with a touch of its octave.</summary>
    private static float[] Bells(double[] notes, double gap, float seconds, double decay, double gain)
    {
        var s = New(seconds);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * gap * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                double env = Math.Min(1, t / 0.003) * Math.Exp(-t * decay);
                s[i] += (float)((Math.Sin(2 * Math.PI * notes[n] * t) + 0.3 * Math.Sin(2 * Math.PI * notes[n] * 2.0 * t)) * env * gain);
            }
        }
        return FadeOut(s, Rate / 50);
    }

    /// <summary>A coin's clink and a bright two-note chime: something was bought.</summary>
    private static float[] Purchase()
    {
        var s = Bells([987.8, 1318.5], 0.09, 0.8f, 5.0, 0.2);
        uint seed = 777;
        double band = 0;
        int clink = Rate / 25;
        for (int i = 0; i < clink; i++)
        {
            seed = seed * 1664525 + 1013904223;
            double white = ((seed >> 8) / 16777216.0) * 2 - 1;
            // Noise with its lows taken out: a metallic tick.
            band = white - band * 0.2;
            s[i] += (float)(band * Math.Exp(-i / (double)clink * 5) * 0.08);
        }
        return s;
    }

    /// <summary>A dull, low thump with some crunch on top: a hit, soft enough to sit under the fail tone.</summary>
    private static float[] Thud(float seconds, double pitch, double gain)
    {
        var s = New(seconds);
        uint seed = 4242;
        double low = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double k = i / (double)s.Length;
            seed = seed * 1664525 + 1013904223;
            double white = ((seed >> 8) / 16777216.0) * 2 - 1;
            low += (white - low) * 0.05;
            // The body's pitch drops as it rings out.
            phase += 2 * Math.PI * pitch * (1 - 0.4 * k) / Rate;
            double env = Math.Min(1, i / (Rate * 0.004)) * Math.Exp(-k * 7);
            s[i] = (float)((Math.Sin(phase) * 0.7 + low * 2.5 * Math.Exp(-k * 10)) * env * gain);
        }
        return s;
    }

    /// <summary>A short bright coin ping: two bell partials, gone in a tenth of a second so the steps stay apart.</summary>
    private static float[] CoinTick()
    {
        var s = New(0.12f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * 38);
            s[i] = (float)((Math.Sin(2 * Math.PI * 1975.5 * t) + 0.5 * Math.Sin(2 * Math.PI * 2637.0 * t)) * env * 0.18);
        }
        return s;
    }

    /// <summary>Wheels meeting the runway: a soft bump and a short tyre squeak.</summary>
    private static float[] Touchdown()
    {
        var s = Thud(0.35f, 95.0, 0.3);
        double phase = 0;
        int squeak = (int)(0.16 * Rate);
        for (int i = 0; i < squeak; i++)
        {
            double k = i / (double)squeak;
            phase += 2 * Math.PI * (1500 - 300 * k) / Rate;
            double env = Math.Min(1, k * 30) * (1 - k) * (1 - k);
            s[i] += (float)(Math.Sin(phase) * env * 0.07);
        }
        return s;
    }

    /// <summary>Fades the last samples to silence, so a clip cut short ends without a click.</summary>
    private static float[] FadeOut(float[] s, int n)
    {
        n = Math.Min(n, s.Length);
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    /// <summary>A low tone sliding down, fading out.</summary>
    private static float[] Fall()
    {
        var s = New(1.2f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double k = i / (double)s.Length;
            phase += 2 * Math.PI * (220 - 130 * k) / Rate;
            double env = Math.Min(1, k * 40) * (1 - k);
            s[i] = (float)((Math.Sin(phase) + 0.3 * Math.Sin(phase * 0.5)) * env * 0.4);
        }
        return s;
    }

    /// <summary>Blends the tail into the head so a looping clip has no click at the seam.</summary>
    private static float[] Crossfade(float[] s, int n)
    {
        n = Math.Min(n, s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] = s[i] * k + s[s.Length - n + i] * (1 - k);
        }
        // The tail now lives in the head: cut it, so the end runs on into the start.
        return s[..^n];
    }
}
