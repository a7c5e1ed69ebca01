/*
 * Runs the desktop promotion layer against a real runtime, with pointer, Escape and clock values
 * fed in by hand. Input decides whether a press belongs to the client or to the game, and the
 * resulting events are raised only by the next Pump, so tests check the records before and after
 * pumping. The constructor starts a manager and loads every view, which lets a test show a banner
 * or the card immediately.
 */
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Platform.Ads;
using Zephyrak.Services;

namespace Zephyrak.Tests.Services;

public sealed class PromotionClientTests : IDisposable
{
    private readonly DesktopPromotions _desktop = new(ServiceCatalog.Bundled);
    private readonly Runtime _runtime;
    private readonly List<string> _events = new();
    private readonly List<Promotion> _opened = new();

    public PromotionClientTests()
    {
        _runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices(),
            clients: new PlatformClients(_desktop.Client));
        _runtime.Scenes.Register("AdsOnly", b => b.Create("Ads").Add<Ads_Manager>());
        _runtime.Scenes.Load("AdsOnly");
        _runtime.Step(1 / 60f);
        _desktop.Client.RaiseLoaded("all");
        // Subscribed after the loads above, so the records hold only what the test itself causes
        // and can be compared as whole lists.
        _desktop.Client.EventRaised += (name, slot) => _events.Add($"{name} {slot}");
        _desktop.Client.PromotionOpened += _opened.Add;
    }

    public void Dispose()
    {
        _desktop.Dispose();
        _runtime.Dispose();
    }

    private Ads_Manager Ads => Ads_Manager.Instance!;

    /// <summary>
    /// Sets the pointer as the game would see it, then lets the client take it. Afterwards a
    /// PointerPosition that differs from the given point means the client kept the input from the
    /// game. The order matters, since setting the pointer last would undo that.
    /// </summary>
    private void Pointer(Vector2 at, bool down, double now = 0, bool back = false)
    {
        _runtime.Ui.SetPointer(at, down);
        _desktop.Input(_runtime.Ui, at, down, back, now);
    }

    [Fact]
    public void A_click_on_a_shown_banner_is_the_clients_and_follows_its_promotion_at_the_next_pump()
    {
        Ads.ShowSmallAdmobBannerTL();
        var banner = _desktop.Client.Banners.Single(b => b.OnScreen);
        Pointer(new(20, 20), down: true);
        Assert.NotEqual(new Vector2(20, 20), _runtime.Ui.PointerPosition);
        Pointer(new(20, 20), down: false);
        // Press and release have both happened, but nothing is raised until the pump.
        Assert.Empty(_events);

        _desktop.Pump();
        Assert.Equal(["left-application small-TL"], _events);
        Assert.Equal([banner.Promotion], _opened);

        // A hidden banner takes nothing: the game has the pointer again.
        Ads.HideSmallAdmobBannerTL();
        Pointer(new(20, 20), down: true);
        Assert.Equal(new Vector2(20, 20), _runtime.Ui.PointerPosition);
    }

    [Fact]
    public void While_the_card_shows_the_game_gets_no_pointer_and_it_closes_only_once_its_close_control_appears()
    {
        Ads.ShowInterstitial();
        Assert.True(_desktop.Blocking);
        var close = PromotionLayout.Close(_runtime.Ui.CanvasSize).Center;
        // This first input with the card up is at time 10. At 10.7 the close control is still
        // absent, and by 11.1 a press on it counts.
        Pointer(new(5, 5), down: false, now: 10);
        Assert.NotEqual(new Vector2(5, 5), _runtime.Ui.PointerPosition);

        // Before the close control shows: Escape and a press on the dimmed world beside the card do nothing.
        Pointer(new(5, 5), down: true, now: 10.5);
        Pointer(new(5, 5), down: false, now: 10.6);
        Pointer(new(5, 5), down: false, now: 10.7, back: true);
        Assert.False(_desktop.CloseShown(10.7));
        _desktop.Pump();
        Assert.True(_desktop.Blocking);

        Pointer(close, down: true, now: 11.1);
        Pointer(close, down: false, now: 11.2);
        _desktop.Pump();
        Assert.False(_desktop.Blocking);
        Assert.Equal(["closed interstitial"], _events);
        // Closing is not following: no promotion is opened.
        Assert.Empty(_opened);
    }

    [Fact]
    public void A_click_on_the_card_is_the_click_through_and_the_card_closes_after_it()
    {
        var shown = _desktop.Client.Interstitial!;
        Ads.ShowInterstitial();
        var card = PromotionLayout.Card(_runtime.Ui.CanvasSize).Center;
        // Time stays at 0, so following the card does not have to wait for the close control as
        // closing does.
        Pointer(card, down: true);
        Pointer(card, down: false);
        _desktop.Pump();

        Assert.Equal(["left-application interstitial", "closed interstitial"], _events);
        Assert.Equal([shown.Promotion], _opened);
        // Followed away, the card ends as a close would: the next one is loading.
        Assert.NotSame(shown, _desktop.Client.Interstitial);
        Assert.False(shown.IsLoaded());
    }

    [Fact]
    public void Simulated_loading_arrives_from_the_timer_thread_and_is_raised_only_by_the_pump()
    {
        using var desktop = new DesktopPromotions(ServiceCatalog.Bundled);
        var raised = new List<int>();
        // Records the thread that raises each event; a raise made directly on the timer thread
        // would leave a different id.
        desktop.Client.EventRaised += (_, _) => raised.Add(Environment.CurrentManagedThreadId);
        var view = desktop.Client.CreateBanner("unit", BannerSize.Standard, ScreenCorner.TopLeft);
        bool loaded = false;
        view.Loaded += (_, _) => loaded = true;
        view.LoadAd(new AdRequest());

        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Loading runs on a real timer here, so the loop pumps until the event arrives. The
        // ten-second limit turns a load that never comes into a failed assertion instead of a
        // hang.
        while (!loaded && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            desktop.Pump();
            if (!loaded) System.Threading.Thread.Yield();
        }
        Assert.True(loaded);
        Assert.Equal([Environment.CurrentManagedThreadId], raised);
    }
}
