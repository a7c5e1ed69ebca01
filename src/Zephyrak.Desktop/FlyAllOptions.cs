/*
 * Takes, checks and runs the options that shape a fly-all run. TryTake handles one option at a
 * time, replacing the caller's Options with a changed copy. Check judges the combination, so it
 * belongs after the last option is taken, and Run then starts the human model or the autopilot.
 */
using System.Globalization;
using Zephyrak.Play.Autopilot;

namespace Zephyrak.Desktop;

/// <summary>The fly-all run's own options: which pilot flies, how many seeds the human model takes, and JSON lines instead of the table.</summary>
internal static class FlyAllOptions
{
    public const string Usage = """
          --pilot autopilot|human   who flies --fly-all (default autopilot); the human model has a person's limits
          --seeds N                 flights per level and plane for --pilot human, seeds 1 to N (default 20)
          --json                    with --fly-all: one JSON line per level and plane instead of the table
        """;

    /// <summary>Takes one of these options; false when <paramref name="option"/> is none of them.</summary>
    public static bool TryTake(string option, Func<string?> value, ref Options o, out string? error)
    {
        // True means the option was recognised, even when its value is bad: the caller must look
        // at error too, and o then stays as it was.
        error = null;
        switch (option)
        {
            case "--pilot":
            {
                var v = value();
                if (v is not ("autopilot" or "human")) error = $"--pilot takes autopilot or human{(v is null ? "" : $", not \"{v}\"")}.";
                else o = o with { Pilot = v };
                return true;
            }
            case "--seeds":
            {
                var v = value();
                // NumberStyles.None admits digits only, so "+5" and "-1" fail to parse, while 0
                // and 1001 parse and then fail the range.
                if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 1000)
                    error = $"--seeds needs a count from 1 to 1000{(v is null ? "" : $", not \"{v}\"")}.";
                else o = o with { Seeds = n };
                return true;
            }
            case "--json":
                o = o with { Json = true };
                return true;
            default:
                return false;
        }
    }

    /// <summary>What goes with what; null when all is well.</summary>
    public static string? Check(Options o)
    {
        if ((o.Pilot is not null || o.Seeds is not null || o.Json) && !o.FlyAll) return "--pilot, --seeds and --json go with --fly-all.";
        // A pilot left out is null, which is not "human", so --fly-all --seeds 5 alone is refused
        // here.
        if (o.Seeds is not null && o.Pilot != "human") return "--seeds goes with --pilot human.";
        if (o.Pilot == "human" && (o.Mode is not null || o.Step is not null)) return "--mode and --step go with the autopilot, not --pilot human.";
        return null;
    }

    public static int Run(Options o, TextWriter output)
    {
        if (o.Pilot == "human") return FlyAllReport.RunHuman(output, o.Seeds ?? FlyAllReport.DefaultSeeds, o.Json);
        // Any mode but gamepad, null included, flies with the keyboard.
        return FlyAll.Run(o.Mode == "gamepad" ? PilotMode.Gamepad : PilotMode.Keyboard, output, o.Step, o.Json);
    }
}
