using Zephyrak.Platform;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// Carries out a send intent the desktop way: the text goes to the clipboard and a short notice,
/// headed by the chooser's title, says so.
/// </summary>
internal sealed class DesktopShare
{
    public const string Copied = "Link copied";
    public const double NoticeSeconds = 3.0;

    private readonly Action<string> _clipboard;
    private readonly Func<double> _now;

    public DesktopShare(Action<string> clipboard, Func<double> now)
    {
        _clipboard = clipboard;
        _now = now;
    }

    /// <summary>The last intent carried out, while its notice shows.</summary>
    public SentIntent? Notice { get; private set; }
    public double NoticeSince { get; private set; }

    public void CarryOut(SentIntent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        var text = intent.Extra(IntentBridge.ExtraText);
        if (text is null) return;
        _clipboard(text);
        Notice = intent;
        NoticeSince = _now();
    }

    /// <summary>Whether the notice still shows; it goes by itself after a few seconds.</summary>
    public bool NoticeShown(double now)
    {
        if (Notice is null) return false;
        if (now - NoticeSince < NoticeSeconds) return true;
        Notice = null;
        return false;
    }
}
