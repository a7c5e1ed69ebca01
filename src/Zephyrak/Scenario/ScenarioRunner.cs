namespace Zephyrak.Scenario;

/// <summary>Runs a script headless at 60 frames a second and writes the trace as JSON lines.</summary>
public static class ScenarioRunner
{
    /// <summary>Runs the script; returns the process exit code (0 ok, 2 bad script or arguments).</summary>
    public static int Run(string scriptPath, string? dataDirectory, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        _ = scriptPath;
        _ = dataDirectory;
        _ = output;
        errors.WriteLine("The scenario runner is not built yet.");
        return 2;
    }
}
