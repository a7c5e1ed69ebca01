using Raylib_cs;
using Zephyrak.Desktop.Render;
using Zephyrak.State;
using static Zephyrak.State.PreferenceCatalog.Names;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// The Display options on the window: fullscreen, the window size, vertical sync, the frame cap
/// and the frame-time readout, applied when the game starts and at every change. F11 and F3 change
/// the options too, so what they switch is remembered. --size and --fullscreen win over the
/// remembered window for that run; --uncapped over the cap and the sync.
/// </summary>
internal sealed class DisplayPreferences
{
    private readonly Preferences _prefs;
    private readonly FrameTimeOverlay _frameTime;
    private readonly bool _uncapped;
    private bool _windowGiven;

    public DisplayPreferences(Preferences prefs, FrameTimeOverlay frameTime, bool uncapped, bool windowGiven)
    {
        _prefs = prefs;
        _frameTime = frameTime;
        _uncapped = uncapped;
        _windowGiven = windowGiven;
        prefs.Changed += OnChanged;
        ApplySync();
        _frameTime.Visible = prefs.IsOn(FrameTime);
        if (!windowGiven) ApplyWindow();
    }

    /// <summary>F11: fullscreen on or off, as the option would.</summary>
    public void ToggleFullscreen() => _prefs.TrySet(Fullscreen, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "false" : "true", out _);

    /// <summary>F3: the frame-time readout on or off.</summary>
    public void ToggleFrameTime() => _prefs.TrySet(FrameTime, _frameTime.Visible ? "false" : "true", out _);

    private void OnChanged(string name, string value)
    {
        switch (name)
        {
            case Vsync or FrameCap: ApplySync(); break;
            case FrameTime: _frameTime.Visible = value == "true"; break;
            case Fullscreen or WindowSize:
                // A choice made now is the player's, whatever the command line said.
                _windowGiven = false;
                ApplyWindow();
                break;
        }
    }

    private void ApplySync()
    {
        if (_uncapped) return;
        if (_prefs.IsOn(Vsync)) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        var cap = _prefs.Text(FrameCap);
        Raylib.SetTargetFPS(cap == "none" ? 0 : int.Parse(cap, System.Globalization.CultureInfo.InvariantCulture));
    }

    private void ApplyWindow()
    {
        if (_windowGiven) return;
        bool full = _prefs.IsOn(Fullscreen);
        bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != isFull) Raylib.ToggleBorderlessWindowed();
        if (full) return;
        var size = _prefs.Text(WindowSize).Split('x');
        int w = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        int h = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);
        if (Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h) return;
        Raylib.SetWindowSize(w, h);
        Centre(w, h);
    }

    private static void Centre(int w, int h)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }
}
