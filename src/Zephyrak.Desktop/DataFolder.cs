/*
 * Settles on one data folder by falling through candidates until one is not blank, reading
 * variables through the lookup passed in. It only builds the path and creates nothing on disk.
 */
namespace Zephyrak.Desktop;

/// <summary>Where settings and the log live: the command line, then ZEPHYRAK_DATA_DIR, then the platform's per-user folder.</summary>
internal static class DataFolder
{
    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        // A relative folder is resolved against the current directory here, so a later change of
        // directory does not move the data.
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = environment("ZEPHYRAK_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Zephyrak");
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Zephyrak");
        var xdg = environment("XDG_DATA_HOME");
        // With HOME at /home/a and XDG_DATA_HOME blank, this gives /home/a/.local/share/zephyrak.
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "zephyrak");
    }
}
