using System.Globalization;

namespace Zephyrak.Desktop;

/// <summary>--frame-jitter [SEED]: --fly-all with the frame times a slow or busy machine gives.</summary>
internal static class FrameJitterOption
{
    public const string Usage = """
          --frame-jitter [SEED]     --fly-all with frame times at random from 1/144 to 1/20 s, as a busy machine gives (seed default 1)
        """;

    /// <summary>Takes the option and its seed, if the next word is one; false for any other option.</summary>
    public static bool TryTake(string option, IReadOnlyList<string> args, ref int i, ref Options o, out string? error)
    {
        error = null;
        if (option != "--frame-jitter") return false;
        int seed = 1;
        // The seed is optional: a next word that is not an option must be one.
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
            && !int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
        {
            error = $"--frame-jitter takes a whole number as its seed, not \"{args[i]}\".";
            return true;
        }
        o = o with { FrameJitter = seed };
        return true;
    }

    public static string? Check(Options o) =>
        o.FrameJitter is null ? null
        : !o.FlyAll ? "--frame-jitter goes with --fly-all."
        : o.Pilot == "human" ? "--frame-jitter goes with the autopilot, not --pilot human."
        : null;
}
