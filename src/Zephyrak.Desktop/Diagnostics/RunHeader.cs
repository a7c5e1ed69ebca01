using System.Runtime.InteropServices;
using Raylib_cs;
using Zephyrak.Desktop.Render;

namespace Zephyrak.Desktop.Diagnostics;

/// <summary>The lines that open each run's log (and each crash report): what a studio asks first about a report.</summary>
internal static class RunHeader
{
    /// <summary>What is known before the window opens.</summary>
    public static IReadOnlyList<string> Start(string dataDir, string logDir) =>
    [
        $"==== {Program.VersionLine} starts",
        $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {Environment.ProcessorCount} processors; {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})",
        $"Data folder: {dataDir}; log folder: {logDir}",
    ];

    /// <summary>The renderer and the screen, once the window is open (main thread).</summary>
    public static string Window()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return $"Renderer: {GlString(GlRenderer)} ({GlString(GlVersion)}); screen {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
    }

    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;
    private static readonly RaylibGl.Entry GetString = new("glad_glGetString");

    private static unsafe string GlString(uint name)
    {
        var get = (delegate* unmanaged<uint, byte*>)GetString.Pointer;
        if (get is null) return "unknown";
        var text = get(name);
        return text is null ? "unknown" : Marshal.PtrToStringUTF8((nint)text) ?? "unknown";
    }
}
