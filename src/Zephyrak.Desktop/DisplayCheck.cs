namespace Zephyrak.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's window backend crashes without a display,
/// so the game asks first and explains instead.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Zephyrak needs a graphical desktop session: no display was found, so its window cannot open. " +
        "Start it from your desktop; a scripted run without a window is zephyrak --headless --script FILE.";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland)) return true;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        // A local display ":N" has a socket; if it is missing the server is gone. Remote ones we trust.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (number.Length > 0 && Directory.Exists("/tmp/.X11-unix") && !File.Exists($"/tmp/.X11-unix/X{number}") && !Path.Exists($"/tmp/.X11-unix/X{number}")) return false;
        }
        return true;
    }
}
