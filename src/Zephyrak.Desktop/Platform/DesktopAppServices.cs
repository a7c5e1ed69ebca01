using System.Diagnostics;
using System.Net.NetworkInformation;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Platform;

/// <summary>What the game asks of the desktop: quitting, the browser, the network, the screen saver.</summary>
internal sealed class DesktopAppServices : IAppServices
{
    private readonly EngineLog _log;
    private bool _offlineLogged;

    public DesktopAppServices(EngineLog log) => _log = log;

    public bool QuitRequested { get; private set; }

    private int _sleepTimeout = -2;

    /// <summary>Seconds before the screen may sleep; −1 never, −2 the system's setting. The window applies it.</summary>
    public int ScreenSleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            _sleepTimeout = value;
            ScreenSleepChanged?.Invoke(value);
        }
    }

    public event Action<int>? ScreenSleepChanged;

    /// <summary>Reachable when the machine has an interface that is up and not a loopback or tunnel.</summary>
    public Reachability Reachability
    {
        get
        {
            bool up;
            try
            {
                up = NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                up = false;
            }
            if (!up && !_offlineLogged)
            {
                _offlineLogged = true;
                _log.Info("No network found; the game runs offline.");
            }
            return up ? Reachability.ViaLocalArea : Reachability.NotReachable;
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens a web address in the user's browser. The address is one argument, never part of a shell command.</summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return;
        }
        try
        {
            var start = Opener(url);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not open {url}: {e.Message}");
        }
    }

    internal static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal static ProcessStartInfo Opener(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
