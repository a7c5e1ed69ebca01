namespace Zephyrak.Tests.Desktop;

/// <summary>Why a window test cannot run here, or null: no display and no xvfb-run outside CI (in CI that is a failure instead).</summary>
internal static class WindowAvailability
{
    public static string? Missing()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return null;
        }
        return "no display and no xvfb-run on this machine";
    }
}

/// <summary>A window test that reports itself skipped, with the reason, where no window can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowAvailability.Missing();
}

/// <summary>The same for a table of window cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowAvailability.Missing();
}
