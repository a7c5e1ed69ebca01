namespace Zephyrak.Desktop.Diagnostics;

/// <summary>
/// Where the log and crash reports go: --log-dir, else with a data folder the run was given
/// (--data-dir or ZEPHYRAK_DATA_DIR, so such a run keeps everything in one place and leaves the
/// player's own log alone), else where the desktop keeps programs' state: $XDG_STATE_HOME/zephyrak
/// (~/.local/state/zephyrak) on Linux, the data folder on other systems.
/// </summary>
internal static class LogFolder
{
    public static string Resolve(string? fromCommandLine, string? dataDirFromCommandLine, string dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        if (!string.IsNullOrWhiteSpace(dataDirFromCommandLine) || !string.IsNullOrWhiteSpace(environment("ZEPHYRAK_DATA_DIR"))) return dataDir;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return dataDir;
        var state = environment("XDG_STATE_HOME");
        // The desktop takes only an absolute XDG_STATE_HOME; a relative one is ignored.
        if (!string.IsNullOrWhiteSpace(state) && Path.IsPathFullyQualified(state)) return Path.Combine(state, "zephyrak");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "state", "zephyrak");
    }
}
