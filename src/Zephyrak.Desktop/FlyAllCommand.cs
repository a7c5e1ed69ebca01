/*
 * Runs --fly-all: the human pilot goes to FlyAllOptions.Run, while an autopilot run first settles
 * where medals and replays are kept, then flies through FlyAll.Run, whose result is returned.
 */
using Zephyrak.Play.Autopilot;
using Zephyrak.Trial;

namespace Zephyrak.Desktop;

/// <summary><c>--headless --fly-all</c> with what it keeps besides the table: replays and medal times.</summary>
internal static class FlyAllCommand
{
    public static int Run(Options options, TextWriter output, TextWriter errors)
    {
        if (options.Pilot == "human") return FlyAllOptions.Run(options, output);
        var mode = options.Mode == "gamepad" ? PilotMode.Gamepad : PilotMode.Keyboard;
        string? medals = null;
        if (options.WriteMedals is not null)
        {
            // An empty value means the checkout's own file, looked up from the current directory;
            // if that gives null, the run ends with 2 before any flight.
            medals = options.WriteMedals.Length > 0 ? options.WriteMedals : MedalTable.SourceFile(Directory.GetCurrentDirectory());
            if (medals is null)
            {
                errors.WriteLine($"zephyrak: --write-medals writes the content's {MedalTable.FileName} in a checkout of the game; run it there, or name a file.");
                return 2;
            }
        }
        // Null when neither replays nor medals were asked for; with --json, messages go to errors,
        // apart from the JSON lines.
        var outputs = options.Replays is null && medals is null ? null
            : new FlyAllOutputs { ReplaysFolder = options.Replays, Extension = options.ReplayExtension, MedalsFile = medals, Messages = options.Json ? errors : null };
        return FlyAll.Run(mode, output, options.Step, options.Json, outputs, options.FrameJitter);
    }
}
