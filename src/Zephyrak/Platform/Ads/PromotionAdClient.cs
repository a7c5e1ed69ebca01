using System.Collections.Concurrent;
using Zephyrak.Content;

namespace Zephyrak.Platform.Ads;

/// <summary>Runs an action after a while, on whatever thread suits the platform.</summary>
public interface IAdTimer
{
    void After(double seconds, Action action);
}

/// <summary>
/// The game's own promotion client in place of an ad network: each view and interstitial shows
/// one of the game's promotions. Loading takes a short fixed while on the timer, and whatever
/// the timer (or a click) raises waits in a queue until <see cref="Pump"/> runs it on the main
/// thread, so no handler ever touches game state from another thread. Script and test commands
/// (<see cref="RaiseLoaded"/>, <see cref="Close"/>, <see cref="Leave"/>) raise their events at once.
/// </summary>
public sealed class PromotionAdClient : IBannerAdClient
{
    /// <summary>Seconds a view or interstitial takes to load: short enough for the splash to show its banners.</summary>
    public const double LoadSeconds = 0.25;

    public const string EventLoaded = "loaded";
    public const string EventLeftApplication = "left-application";
    public const string EventClosed = "closed";
    /// <summary>The client had no card for a request (the pacing said not yet); the game handles it as it would any network's.</summary>
    public const string EventNoFill = "no-fill";

    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly List<PromotionBanner> _banners = new();
    private readonly IReadOnlyList<Promotion> _promotions;
    private readonly AdIdentifiers _ids;
    private readonly IAdTimer _timer;
    private int _nextBanner;
    private int _nextCard;

    public PromotionAdClient(ServiceContent content, IAdTimer timer)
    {
        ArgumentNullException.ThrowIfNull(content);
        _promotions = content.Promotions;
        _ids = content.Ads;
        _timer = timer ?? throw new ArgumentNullException(nameof(timer));
    }

    public string? AppId { get; private set; }
    public IReadOnlyList<PromotionBanner> Banners => _banners;
    /// <summary>The interstitial made last.</summary>
    public PromotionInterstitial? Interstitial { get; private set; }
    /// <summary>The interstitial on screen, if any; while it shows the game beneath takes no input.</summary>
    public PromotionInterstitial? Showing { get; internal set; }

    /// <summary>
    /// How often interstitials fill; none (tests, scripts) fills every request. The desktop sets
    /// it, so a player sees a card at most once in a while.
    /// </summary>
    public InterstitialPacing? Pacing { get; set; }

    /// <summary>
    /// Which promotions a view may show now (the desktop's: planes the player does not own, levels
    /// not yet open, tips); none lets every promotion show. Asked when a view is shown and each pump.
    /// </summary>
    public Func<Promotion, bool>? Eligible { get; set; }

    /// <summary>Every event raised to the game, with the slot it came from (on the main thread).</summary>
    public event Action<string, string>? EventRaised;

    /// <summary>Asked to open what a promotion shows (after a click-through).</summary>
    public event Action<Promotion>? PromotionOpened;

    public void Initialize(string appId) => AppId = appId ?? throw new ArgumentNullException(nameof(appId));

    public IBannerView CreateBanner(string unitId, BannerSize size, ScreenCorner corner)
    {
        var view = new PromotionBanner(this, unitId, size, corner, NextPromotion(ref _nextBanner), IsTestUnit(unitId));
        _banners.Add(view);
        return view;
    }

    public IInterstitial CreateInterstitial(string unitId)
    {
        var ad = new PromotionInterstitial(this, unitId, NextPromotion(ref _nextCard), IsTestUnit(unitId));
        Interstitial = ad;
        return ad;
    }

    /// <summary>Brings what happened off the frame to the main thread. Free when nothing waits.</summary>
    public void Pump()
    {
        while (_queue.TryDequeue(out var action)) action();
        if (Eligible is null) return;
        // A plane bought or a level opened while its banner shows: the banner moves on.
        foreach (var view in _banners)
        {
            if (view.OnScreen) view.Promotion = Fitting(view.Promotion, ref _nextBanner);
        }
    }

    /// <summary>Thread-safe: runs <paramref name="action"/> at the next <see cref="Pump"/>.</summary>
    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Finishes loading now: a banner slot, "interstitial" or "all". False when nothing of that name is loading or loaded.</summary>
    public bool RaiseLoaded(string slot)
    {
        bool any = false;
        foreach (var view in _banners)
        {
            if (view.Destroyed || (slot != "all" && view.Slot != slot)) continue;
            view.FinishLoading();
            any = true;
        }
        if ((slot == "all" || slot == AdSlots.Interstitial) && Interstitial is not null)
        {
            Interstitial.FinishLoading();
            any = true;
        }
        return any;
    }

    /// <summary>Closes the interstitial on screen. False when none shows.</summary>
    public bool Close()
    {
        var showing = Showing;
        if (showing is null) return false;
        showing.Dismiss();
        return true;
    }

    /// <summary>The player followed a banner (or the interstitial) away from the game. False when there is no such view.</summary>
    public bool Leave(string slot)
    {
        if (slot == AdSlots.Interstitial)
        {
            var ad = Showing ?? Interstitial;
            if (ad is null) return false;
            ad.RaiseLeftApplication();
            return true;
        }
        foreach (var view in _banners)
        {
            if (view.Slot != slot || view.Destroyed) continue;
            view.RaiseLeftApplication();
            return true;
        }
        return false;
    }

    /// <summary>A click on a shown banner: the player leaves for what it promotes.</summary>
    public void Click(PromotionBanner view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Post(() =>
        {
            view.RaiseLeftApplication();
            PromotionOpened?.Invoke(view.Promotion);
        });
    }

    /// <summary>A click on the interstitial's card: the click-through, after which the card closes.</summary>
    public void ClickThrough()
    {
        var ad = Showing;
        if (ad is null) return;
        Post(() =>
        {
            ad.RaiseLeftApplication();
            PromotionOpened?.Invoke(ad.Promotion);
            ad.Dismiss();
        });
    }

    /// <summary>The close control: closes the card at the next pump.</summary>
    public void CloseLater()
    {
        var ad = Showing;
        if (ad is not null) Post(ad.Dismiss);
    }

    internal void StartLoading(Action finish) => _timer.After(LoadSeconds, () => Post(finish));

    internal void Raised(string name, string slot) => EventRaised?.Invoke(name, slot);

    /// <summary>Whether an interstitial may fill now; a refusal is reported as a no-fill.</summary>
    internal bool MayFill()
    {
        if (Pacing is null || Pacing.MayFill()) return true;
        Raised(EventNoFill, AdSlots.Interstitial);
        return false;
    }

    internal void Filled() => Pacing?.Filled();

    /// <summary><paramref name="current"/> while it may show, else the next promotion round the list that may; tips always may.</summary>
    internal Promotion Fitting(Promotion current, ref int next)
    {
        if (Eligible is null || Eligible(current)) return current;
        for (int i = 0; i < _promotions.Count; i++)
        {
            var p = NextPromotion(ref next);
            if (Eligible(p)) return p;
        }
        return current;
    }

    internal Promotion FittingCard(Promotion current) => Fitting(current, ref _nextCard);

    internal Promotion FittingBanner(Promotion current) => Fitting(current, ref _nextBanner);

    private bool IsTestUnit(string unit) => unit == _ids.TestBannerUnit || unit == _ids.TestInterstitialUnit;

    // Banners and cards each go round the promotions on their own, so the first card is not whatever the banners left.
    private Promotion NextPromotion(ref int next)
    {
        var p = _promotions[next % _promotions.Count];
        next++;
        return p;
    }
}

/// <summary>A banner view of the promotion client: one promotion in one corner at one size.</summary>
public sealed class PromotionBanner : IBannerView
{
    private readonly PromotionAdClient _client;

    internal PromotionBanner(PromotionAdClient client, string unit, BannerSize size, ScreenCorner corner, Promotion promotion, bool test)
    {
        _client = client;
        Unit = unit;
        Size = size;
        Corner = corner;
        Slot = AdSlots.Of(size, corner);
        Promotion = promotion;
        IsTest = test;
    }

    public string Unit { get; }
    public BannerSize Size { get; }
    public ScreenCorner Corner { get; }
    public string Slot { get; }
    /// <summary>What the view promotes; it moves on when the promotion no longer fits the player.</summary>
    public Promotion Promotion { get; internal set; }
    public bool IsTest { get; }
    public bool Visible { get; private set; }
    public bool HasContent { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>What the player sees: shown, loaded and not destroyed.</summary>
    public bool OnScreen => Visible && HasContent && !Destroyed;

    public event EventHandler? Loaded;
    public event EventHandler? LeftApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Destroyed) _client.StartLoading(FinishLoading);
    }

    public void Show()
    {
        if (Destroyed) return;
        Promotion = _client.FittingBanner(Promotion);
        Visible = true;
    }

    public void Hide() => Visible = false;

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
    }

    internal void FinishLoading()
    {
        if (Destroyed) return;
        HasContent = true;
        _client.Raised(PromotionAdClient.EventLoaded, Slot);
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    internal void RaiseLeftApplication()
    {
        _client.Raised(PromotionAdClient.EventLeftApplication, Slot);
        LeftApplication?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>A full-screen promotion card, shown at most once.</summary>
public sealed class PromotionInterstitial : IInterstitial
{
    private readonly PromotionAdClient _client;
    private bool _loaded;
    private bool _shown;

    internal PromotionInterstitial(PromotionAdClient client, string unit, Promotion promotion, bool test)
    {
        _client = client;
        Unit = unit;
        Promotion = promotion;
        IsTest = test;
    }

    public string Unit { get; }
    public Promotion Promotion { get; private set; }
    public bool IsTest { get; }

    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _client.StartLoading(FinishLoading);
    }

    /// <summary>Whether the card can show now: loaded, not yet shown, and filled (see <see cref="PromotionAdClient.Pacing"/>).</summary>
    public bool IsLoaded() => _loaded && !_shown && _client.MayFill();

    public void Show()
    {
        if (!_loaded || _shown || _client.Showing is not null || !_client.MayFill()) return;
        _shown = true;
        _client.Filled();
        Promotion = _client.FittingCard(Promotion);
        _client.Showing = this;
    }

    internal void FinishLoading()
    {
        if (_loaded) return;
        _loaded = true;
        _client.Raised(PromotionAdClient.EventLoaded, AdSlots.Interstitial);
    }

    internal void Dismiss()
    {
        if (!ReferenceEquals(_client.Showing, this)) return;
        _client.Showing = null;
        _client.Raised(PromotionAdClient.EventClosed, AdSlots.Interstitial);
        Closed?.Invoke(this, EventArgs.Empty);
    }

    internal void RaiseLeftApplication()
    {
        _client.Raised(PromotionAdClient.EventLeftApplication, AdSlots.Interstitial);
        LeftApplication?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>A timer on a clock the caller advances (headless runs: the runtime's unscaled time).</summary>
public sealed class ManualAdTimer : IAdTimer
{
    private readonly List<(double Due, Action Action)> _pending = new();
    private readonly List<Action> _due = new();

    public double Now { get; private set; }

    public void After(double seconds, Action action) => _pending.Add((Now + seconds, action));

    /// <summary>Moves the clock to <paramref name="now"/> and runs what fell due, in the order scheduled.</summary>
    public void Advance(double now)
    {
        Now = now;
        if (_pending.Count == 0) return;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now + 1e-9) _due.Add(_pending[i].Action);
        }
        if (_due.Count == 0) return;
        _pending.RemoveAll(p => p.Due <= now + 1e-9);
        foreach (var a in _due) a();
    }
}
