namespace Zephyrak.Engine.App;

public enum Reachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>What the application asks of the machine it runs on.</summary>
public interface IAppServices
{
    Reachability Reachability { get; }
    void Quit();
    void OpenUrl(string url);
    /// <summary>Seconds of idle before the screen may sleep; negative: never sleep.</summary>
    int ScreenSleepTimeout { get; set; }
}

/// <summary>Services of a headless run: reachability is set by the caller, and effects are recorded.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly List<string> _opened = new();

    public Reachability Reachability { get; set; } = Reachability.ViaLocalArea;
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _opened;
    public int ScreenSleepTimeout { get; set; } = -2;

    public event Action<string>? UrlOpened;

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        _opened.Add(url);
        UrlOpened?.Invoke(url);
    }
}
