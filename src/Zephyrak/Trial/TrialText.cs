using System.Globalization;

namespace Zephyrak.Trial;

/// <summary>How the time trial writes times, differences and medals on screen.</summary>
public static class TrialText
{
    /// <summary>"48.25", or "1:41.37" from a minute up.</summary>
    public static string Time(double seconds)
    {
        Span<char> text = stackalloc char[32];
        return new string(text[..WriteTime(text, seconds)]);
    }

    /// <summary>Writes <see cref="Time"/>'s text into <paramref name="into"/> (room for 24 characters is enough) and says how many characters it took.</summary>
    public static int WriteTime(Span<char> into, double seconds)
    {
        if (!(seconds >= 0) || !double.IsFinite(seconds))
        {
            into[0] = '-';
            return 1;
        }
        // Rounded once, to the hundredth shown, so 59.996 reads 1:00.00 and not 0:60.00.
        long hundredths = (long)Math.Round(seconds * 100.0, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000;
        double rest = (hundredths % 6000) / 100.0;
        int written;
        bool fits = minutes > 0
            ? into.TryWrite(CultureInfo.InvariantCulture, $"{minutes}:{rest:00.00}", out written)
            : into.TryWrite(CultureInfo.InvariantCulture, $"{rest:0.00}", out written);
        return fits ? written : throw new ArgumentException("no room for the time", nameof(into));
    }

    /// <summary>
    /// A split against the best: "-0.8" ahead, "+1.2" behind, to a tenth. A dead heat reads
    /// "+0.0": only a lead shows a minus.
    /// </summary>
    public static string Difference(double difference, out bool ahead)
    {
        double tenths = Math.Round(difference, 1, MidpointRounding.AwayFromZero);
        ahead = tenths < 0;
        return ahead
            ? string.Create(CultureInfo.InvariantCulture, $"-{-tenths:0.0}")
            : string.Create(CultureInfo.InvariantCulture, $"+{tenths:0.0}");
    }

    public static string MedalName(Medal medal) => medal switch
    {
        Medal.Ace => "Ace",
        Medal.Gold => "Gold",
        Medal.Silver => "Silver",
        Medal.Bronze => "Bronze",
        _ => "",
    };

    /// <summary>The medal times in two lines: ace and gold, then silver and bronze.</summary>
    public static string UpperMedals(MedalTimes times) => $"Ace {Time(times.Ace)}   Gold {Time(times.Gold)}";

    public static string LowerMedals(MedalTimes times) => $"Silver {Time(times.Silver)}   Bronze {Time(times.Bronze)}";
}
