using System.Numerics;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Platform.Ads;

/// <summary>
/// The promotion client's share of the player's input, taken before the game hears any of it;
/// the window and the scenario runner both go through it. While the full-screen card shows it
/// takes everything: Escape or the gamepad's back button closes it once its close control shows, a click on the close control
/// closes it, a click elsewhere on the card follows it, and every key held meanwhile stays spent
/// until let go. A shown banner takes the pointer where it sits.
/// </summary>
public sealed class PromotionInput
{
    /// <summary>Seconds before the card's close control appears.</summary>
    public const double CloseDelay = 1.0;

    private static readonly Vector2 Nowhere = new(-10000f, -10000f);
    private readonly PromotionAdClient _client;
    private PromotionBanner? _pressedBanner;
    private bool _pressedCard, _pressedClose, _wasDown, _pointerSpent;
    private PromotionInterstitial? _seenCard;
    private double _cardShownAt;

    public PromotionInput(PromotionAdClient client) => _client = client ?? throw new ArgumentNullException(nameof(client));

    /// <summary>The full-screen card shows: the game beneath takes no input.</summary>
    public bool Blocking => _client.Showing is not null;

    /// <summary>Whether the card's close control shows at <paramref name="now"/> (seconds of the host's unscaled clock).</summary>
    public bool CloseShown(double now)
    {
        Note(now);
        return _client.Showing is not null && now - _cardShownAt >= CloseDelay;
    }

    // The card's clock starts the first time it is seen on screen.
    private void Note(double now)
    {
        var card = _client.Showing;
        if (card is null || ReferenceEquals(card, _seenCard)) return;
        _seenCard = card;
        _cardShownAt = now;
        _pressedCard = _pressedClose = false;
    }

    /// <summary>A key pressed since the last frame: true when the card took it (Escape closes it once it may).</summary>
    public bool Key(Key key, double now)
    {
        if (!Blocking) return false;
        if (key == Engine.Input.Key.Escape && CloseShown(now)) _client.CloseLater();
        return true;
    }

    /// <summary>
    /// Before a frame the game may hear, after the devices were read: while the card shows,
    /// whatever is held is spent, so nothing acts beneath it once it has gone, however long it is held.
    /// </summary>
    public void Cover(InputActions actions, double now)
    {
        ArgumentNullException.ThrowIfNull(actions);
        if (!Blocking) return;
        Note(now);
        // A gamepad's hold is spent every frame the card shows, so one still held here went down since the last frame.
        if (actions.Find(UiActions.Back) is { } back && back.HeldBy(InputSource.Gamepad) && CloseShown(now)) _client.CloseLater();
        actions.Keyboard.SpendHeld();
        // What a gamepad or the pointer holds is spent the same way, at the actions.
        var all = actions.All;
        for (int i = 0; i < all.Count; i++) all[i].Consume();
    }

    /// <summary>
    /// The pointer (in reference pixels) before the game's frame, with whether a press and
    /// release fell within the frame. What lands on a banner or the card is the client's; the
    /// game is then told the pointer is nowhere. A button held down when the card goes stays the
    /// card's until let go.
    /// </summary>
    public void Pointer(UiSystem ui, Vector2 pointer, bool down, bool tapped, double now)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // The banners and the card keep their size whatever the interface scale: they are laid out on the base canvas.
        if (Take(pointer * ui.InterfaceScale, down, tapped, ui.BaseCanvasSize, now))
        {
            ui.SetPointer(Nowhere, false);
            return;
        }
        ui.SetPointer(pointer, down);
        if (tapped) ui.PointerTapped();
    }

    /// <summary>A tap at a point of the game's canvas, as a script's click: true when the card or a banner took it.</summary>
    public bool Tap(UiSystem ui, Vector2 point, double now)
    {
        ArgumentNullException.ThrowIfNull(ui);
        return Tap(ui.BaseCanvasSize, point * ui.InterfaceScale, now);
    }

    /// <summary>A tap (press and release) at a point, as a script's click: true when the card or a banner took it.</summary>
    public bool Tap(Vector2 canvas, Vector2 point, double now)
    {
        _wasDown = false;
        return Take(point, down: false, tapped: true, canvas, now);
    }

    // Whether the card or a banner takes the pointer this frame.
    private bool Take(Vector2 pointer, bool down, bool tapped, Vector2 canvas, double now)
    {
        bool pressed = down && !_wasDown || tapped && !down && !_wasDown;
        bool released = !down && (_wasDown || tapped);
        _wasDown = down;
        if (Blocking)
        {
            Note(now);
            bool closable = CloseShown(now);
            bool overClose = closable && PromotionLayout.Close(canvas).Contains(pointer);
            bool overCard = PromotionLayout.Card(canvas).Contains(pointer);
            if (pressed)
            {
                _pressedClose = overClose;
                _pressedCard = overCard && !overClose;
            }
            if (released)
            {
                if (_pressedClose && overClose) _client.CloseLater();
                else if (_pressedCard && overCard && !overClose) _client.ClickThrough();
                _pressedCard = _pressedClose = false;
            }
            _pressedBanner = null;
            _pointerSpent = down;
            return true;
        }
        if (_pointerSpent)
        {
            if (down) return true;
            _pointerSpent = false;
            return true;
        }
        var hit = BannerAt(pointer, canvas);
        if (pressed) _pressedBanner = hit;
        if (released && _pressedBanner is not null)
        {
            if (ReferenceEquals(hit, _pressedBanner)) _client.Click(hit!);
            _pressedBanner = null;
            return true;
        }
        return hit is not null || _pressedBanner is not null;
    }

    private PromotionBanner? BannerAt(Vector2 p, Vector2 canvas)
    {
        var banners = _client.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.OnScreen && PromotionLayout.Banner(b, canvas).Contains(p)) return b;
        }
        return null;
    }
}
