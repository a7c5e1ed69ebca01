using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform.Ads;
using Zephyrak.Services;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// The game's own promotion client on the desktop: loading on a thread-pool timer, events
/// brought to the main thread before each frame, and the pointer taken from the game where a
/// banner sits, and wholly while the full-screen card shows.
/// </summary>
internal sealed class DesktopPromotions : IDisposable
{
    /// <summary>Seconds before the card's close control appears.</summary>
    public const double CloseDelay = 1.0;

    private static readonly Vector2 Nowhere = new(-10000f, -10000f);
    private readonly ThreadAdTimer _timer = new();
    private PromotionBanner? _pressedBanner;
    private bool _pressedCard, _pressedClose, _wasDown;
    private PromotionInterstitial? _seenCard;
    private double _cardShownAt;

    public DesktopPromotions(ServiceContent content) => Client = new PromotionAdClient(content, _timer);

    public PromotionAdClient Client { get; }

    /// <summary>Follows banner and card clicks into the menu of this runtime, and paces and picks what shows by its player.</summary>
    public void Attach(Runtime runtime)
    {
        Client.PromotionOpened += p => PromotionLinks.Open(runtime, p);
        DesktopPromotionRules.Apply(Client, runtime);
    }

    /// <summary>The full-screen card shows: the game beneath takes no input.</summary>
    public bool Blocking => Client.Showing is not null;

    /// <summary>Whether the card's close control shows at <paramref name="now"/> (seconds of the window's clock).</summary>
    public bool CloseShown(double now) => Client.Showing is not null && ReferenceEquals(_seenCard, Client.Showing) && now - _cardShownAt >= CloseDelay;

    /// <summary>
    /// Reads the pointer (in reference pixels) before the game's frame. What lands on a banner or
    /// the card is the client's; the game is told the pointer is nowhere.
    /// </summary>
    public void Input(UiSystem ui, Vector2 pointer, bool down, bool backPressed, double now)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var canvas = ui.CanvasSize;
        bool pressed = down && !_wasDown, released = !down && _wasDown;
        _wasDown = down;
        var card = Client.Showing;
        if (card is not null)
        {
            if (!ReferenceEquals(card, _seenCard))
            {
                _seenCard = card;
                _cardShownAt = now;
                _pressedCard = _pressedClose = false;
            }
            bool closable = CloseShown(now);
            bool overClose = closable && PromotionLayout.Close(canvas).Contains(pointer);
            bool overCard = PromotionLayout.Card(canvas).Contains(pointer);
            if (pressed)
            {
                _pressedClose = overClose;
                _pressedCard = overCard && !overClose;
            }
            else if (released)
            {
                if (_pressedClose && overClose) Client.CloseLater();
                else if (_pressedCard && overCard && !overClose) Client.ClickThrough();
                _pressedCard = _pressedClose = false;
            }
            if (backPressed && closable) Client.CloseLater();
            _pressedBanner = null;
            ui.SetPointer(Nowhere, false);
            return;
        }

        var hit = BannerAt(pointer, canvas);
        if (pressed) _pressedBanner = hit;
        else if (released && _pressedBanner is not null)
        {
            if (ReferenceEquals(hit, _pressedBanner)) Client.Click(hit!);
            _pressedBanner = null;
        }
        if (hit is not null || _pressedBanner is not null) ui.SetPointer(Nowhere, false);
    }

    /// <summary>Runs what the timer and the clicks queued, on the main thread, before the game's frame.</summary>
    public void Pump() => Client.Pump();

    private PromotionBanner? BannerAt(Vector2 p, Vector2 canvas)
    {
        var banners = Client.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.OnScreen && PromotionLayout.Banner(b, canvas).Contains(p)) return b;
        }
        return null;
    }

    public void Dispose() => _timer.Dispose();
}
