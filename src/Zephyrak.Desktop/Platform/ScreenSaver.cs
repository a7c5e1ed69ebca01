using System.Diagnostics;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// Keeps the screen awake while the game asks it never to sleep (a timeout of −1), through the
/// desktop's xdg-screensaver on X11. Where that cannot be had, the request is logged once and
/// the screen keeps the user's setting.
/// </summary>
internal sealed class ScreenSaver
{
    public const int NeverSleep = -1;
    private readonly EngineLog _log;
    private readonly string? _window;
    private bool _suspended;
    private bool _warned;

    /// <param name="log">Where the one line goes when the screen cannot be kept awake.</param>
    /// <param name="x11Window">The window's X11 id, or 0 where the window is not an X11 one.</param>
    public ScreenSaver(EngineLog log, ulong x11Window)
    {
        _log = log;
        if (x11Window != 0 && OperatingSystem.IsLinux()) _window = "0x" + x11Window.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Apply(int timeout)
    {
        bool keepAwake = timeout == NeverSleep;
        if (keepAwake == _suspended) return;
        if (_window is null || !Run(keepAwake ? "suspend" : "resume"))
        {
            if (!_warned && keepAwake) _log.Info("The screen saver cannot be held off on this desktop; the screen may sleep.");
            _warned = true;
            return;
        }
        _suspended = keepAwake;
    }

    private bool Run(string verb)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-screensaver") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(verb);
            start.ArgumentList.Add(_window!);
            using var p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
