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
        if (!windowGiven) ApplyWindow(prefs.Window);
    }

    /// <summary>At quit: where the window is, for the next run (a fullscreen window keeps the place it had before).</summary>
    public void KeepWindow()
    {
        // A window the command line chose (--size, --fullscreen) was for that run only.
        if (_windowGiven || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)) return;
        var at = Raylib.GetWindowPosition();
        _prefs.KeepWindow(new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>What the start did with the remembered window, for the log.</summary>
    public string? Placed { get; private set; }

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

    private void ApplyWindow(WindowPlace? remembered = null)
    {
        if (_windowGiven) return;
        bool full = _prefs.IsOn(Fullscreen);
        bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != isFull) Raylib.ToggleBorderlessWindowed();
        if (full) return;
        if (remembered is { } place)
        {
            Raylib.SetWindowSize(place.Width, place.Height);
            // A place off every screen (a monitor since unplugged) falls back to the middle of this one.
            if (OnSomeScreen(place))
            {
                Raylib.SetWindowPosition(place.X, place.Y);
                Placed = $"The window opens where it was: {place.Width}x{place.Height} at {place.X},{place.Y}.";
            }
            else
            {
                Centre(place.Width, place.Height);
                Placed = $"The window's remembered place {place.X},{place.Y} is on no screen; it opens {place.Width}x{place.Height}, centred.";
            }
            return;
        }
        var size = _prefs.Text(WindowSize).Split('x');
        int w = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        int h = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);
        if (Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h) return;
        Raylib.SetWindowSize(w, h);
        Centre(w, h);
    }

    /// <summary>Whether a good part of the window's title bar would lie on some monitor, so it can be grabbed.</summary>
    private static bool OnSomeScreen(WindowPlace place)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int mx = (int)origin.X, my = (int)origin.Y, mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            int overlap = Math.Min(place.X + place.Width, mx + mw) - Math.Max(place.X, mx);
            if (overlap >= 100 && place.Y >= my && place.Y < my + mh - 40) return true;
        }
        return false;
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
