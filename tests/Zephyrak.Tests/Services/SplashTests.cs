/*
 * Plays the splash scene second by second and checks when it enables the ad manager, asks for
 * banners and loads the next scene. StartSplash loads the scene and points its sequencer at a
 * small scene of the test's own; the tests then move time on with Frames and Seconds. Results are
 * read from the fixture's Placements, from the client's banners and from _loads, which notes the
 * name and game time of each loaded scene.
 */
using Zephyrak.Engine.Scene;
using Zephyrak.Services;

namespace Zephyrak.Tests.Services;

public sealed class SplashTests : IDisposable
{
    private const string Next = "SplashNext";
    private readonly AdsFixture _ads = new();
    private readonly List<(string Scene, double Time)> _loads = new();

    public SplashTests()
    {
        _ads.Runtime.Scenes.Register(Next, b => b.Create("Next"));
        _ads.Runtime.Scenes.Loaded += s => _loads.Add((s.Name, _ads.Runtime.Clock.Time));
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Online must be set before the scene loads, as the splash meets the network state from its
    /// first frame. The next scene is replaced after the load, because the sequencer exists only
    /// from then on.
    /// </summary>
    private splashLoading StartSplash(bool online = true, bool loadWithin = true)
    {
        _ads.Online = online;
        // An odd time scale is left behind on purpose: the splash has to bring it back to 1, or
        // its steps would come late.
        _ads.Runtime.Clock.TimeScale = 0.4f;
        _ads.Runtime.Scenes.Load("Splash");
        var sequencer = _ads.Runtime.World.Find("SplashLoading")!.Get<splashLoading>()!;
        sequencer.nextScene = Next;
        _ads.SimulatedLoading = loadWithin;
        return sequencer;
    }

    [Fact]
    public void The_splash_enables_the_manager_at_02_asks_for_four_banners_at_05_and_loads_the_menu_at_2_s()
    {
        StartSplash(loadWithin: false);
        var manager = Ads_Manager.Instance!;
        Assert.False(manager.Enabled);
        _ads.Frames(1);
        Assert.Equal(1f, _ads.Runtime.Clock.TimeScale);

        _ads.Seconds(0.2f);
        Assert.True(manager.Enabled);
        Assert.False(manager.isAdInitialized);
        // Enabling and initializing are a frame apart: at 0.2 s the manager is enabled but not yet
        // initialized.
        _ads.Frames(1);
        Assert.True(manager.isAdInitialized);

        _ads.Seconds(0.25f);
        _ads.Client.RaiseLoaded("all");
        // Earlier entries are cleared so that the list compared below holds just the four requests
        // made at 0.5 s.
        _ads.Placements.Clear();
        _ads.Seconds(0.1f);
        Assert.Equal(
            ["ShowLargeAdmobBannerBL large-BL shown", "ShowLargeAdmobBannerBR large-BR shown", "ShowSmallAdmobBannerTL small-TL shown", "ShowSmallAdmobBannerTR small-TR shown"],
            _ads.Placements);

        // The waits so far are 0.2 + 0.25 + 0.1 s; with 1.4 s more they come to 1.95 s and two
        // single frames, just short of the 2 s mark. The next 0.15 s crosses it.
        _ads.Seconds(1.4f);
        Assert.Equal(["Splash"], _loads.Select(l => l.Scene));
        _ads.Seconds(0.15f);
        Assert.Equal(["Splash", Next], _loads.Select(l => l.Scene));
        Assert.InRange(_loads[1].Time, 2.0, 2.05);

        // The banners belong to the manager, which outlives the splash.
        Assert.True(Live.Is(Ads_Manager.Instance));
        Assert.Equal(4, _ads.Client.Banners.Count(b => b.OnScreen));
    }

    [Fact]
    public void Nothing_of_the_splash_lies_under_the_four_banners_it_asks_for()
    {
        StartSplash();
        _ads.Seconds(1f);
        var slots = new[] { Tests.Game.BannerSlots.TopLeft, Tests.Game.BannerSlots.TopRight, Tests.Game.BannerSlots.BottomLeft, Tests.Game.BannerSlots.BottomRight };
        Assert.Empty(Tests.Game.BannerSlots.Covered(_ads.Runtime.Ui.Elements, slots));
    }

    [Fact]
    public void A_banner_still_loading_at_05_s_is_not_shown_and_nothing_asks_again()
    {
        StartSplash(loadWithin: false);
        _ads.Seconds(0.6f);
        // The banners finish loading 0.1 s after they were asked for; that must not make them
        // appear later.
        _ads.Client.RaiseLoaded("all");
        _ads.Seconds(1.6f);
        Assert.Equal(4, _ads.Placements.Count(p => p.StartsWith("Show", StringComparison.Ordinal)));
        Assert.All(_ads.Placements.Where(p => p.StartsWith("Show", StringComparison.Ordinal)), p => Assert.EndsWith("ignored loaded", p, StringComparison.Ordinal));
        Assert.DoesNotContain(_ads.Client.Banners, b => b.Visible);
    }

    [Fact]
    public void Offline_at_launch_the_service_waits_and_a_network_that_came_up_starts_it_at_05_s_showing_nothing()
    {
        StartSplash(online: false);
        _ads.Seconds(0.3f);
        Assert.False(Ads_Manager.Instance!.isAdInitialized);
        _ads.Online = true;
        _ads.Seconds(0.3f);
        // The first request finds the service not started and sets that off, so it is ignored for
        // initialization. The other three find it started but have no loaded banner yet.
        Assert.Equal(
            ["ShowLargeAdmobBannerBL large-BL ignored initialization", "ShowLargeAdmobBannerBR large-BR ignored loaded",
             "ShowSmallAdmobBannerTL small-TL ignored loaded", "ShowSmallAdmobBannerTR small-TR ignored loaded"],
            _ads.Placements.Where(p => p.StartsWith("Show", StringComparison.Ordinal)));
        Assert.True(Ads_Manager.Instance.isAdInitialized);
    }

    [Fact]
    public void Offline_throughout_no_banner_is_made_and_the_menu_still_loads()
    {
        StartSplash(online: false);
        _ads.Seconds(2.1f);
        Assert.Empty(_ads.Client.Banners);
        Assert.Equal(4, _ads.Placements.Count(p => p.EndsWith("ignored connectivity", StringComparison.Ordinal)));
        Assert.Equal(Next, _loads[^1].Scene);
    }

    [Fact]
    public void Without_an_ad_manager_the_splash_still_loads_the_next_scene_at_2_s()
    {
        var sequencer = StartSplash();
        // Both ways to the manager are cut: the sequencer's own reference and the object behind
        // the static instance.
        sequencer.ads = null!;
        Ads_Manager.Instance!.Object.Destroy();
        _ads.Seconds(2.1f);
        Assert.Empty(_ads.Client.Banners);
        Assert.Equal(Next, _loads[^1].Scene);
    }

    [Fact]
    public void The_splash_leads_to_the_menu_scene_by_name_once_it_exists()
    {
        Assert.Equal("MainMenu", new splashLoading().nextScene);
        _ads.Runtime.Scenes.Load("Splash");
        var sequencer = _ads.Runtime.World.Find("SplashLoading")!.Get<splashLoading>()!;
        // The expected name follows what is registered: the default MainMenu if that scene exists,
        // otherwise FlightLab.
        Assert.Equal(_ads.Runtime.Scenes.Exists("MainMenu") ? "MainMenu" : "FlightLab", sequencer.nextScene);
    }
}
