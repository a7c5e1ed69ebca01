using Zephyrak.Engine;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Diagnostics;

/// <summary>
/// Under --dev, every step the game drops is said in the log: a warning on the terminal for the
/// first drop of each component's operation, and the stack in the log file. Without --dev a drop
/// stays silent, as a player should find it.
/// </summary>
internal static class DevDrops
{
    public static void Follow(Runtime runtime)
    {
        var said = new HashSet<(string, string)>();
        runtime.Drops.Dropped += step =>
        {
            // Repeats stay quiet: a step failing every frame would otherwise bury the terminal.
            if (!said.Add((step.Component, step.Operation))) return;
            runtime.Log.Warning($"Dropped: {step}");
            runtime.Log.FileLine($"[{EngineLog.Label(LogLevel.Warning)}] The stack of that drop: {step.Failure}");
        };
    }
}
