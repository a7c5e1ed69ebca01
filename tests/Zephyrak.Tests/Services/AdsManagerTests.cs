/*
 * Drives a real Ads_Manager in a headless runtime and reads the outcome from the fixture's
 * placement lines, the client's views and the log. A test first calls Start, which runs the
 * manager's start step in one frame and leaves its views requested but not loaded, or StartLoaded,
 * which also raises every load and clears the placements. From there it calls the manager as the
 * game would and plays the ad service itself through RaiseLoaded, Leave and Close.
 * Ads_Manager.Instance, GUIManager.instance and GUIManager.SkipLvl are static, so a test that
 * depends on a skip sets the flag itself, directly or through the menu.
 */
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Menu;
using Zephyrak.Platform.Ads;
using Zephyrak.Services;

namespace Zephyrak.Tests.Services;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the cases share no runtime,
    /// client or record list.
    /// </summary>
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Each row holds the operation, the slot it shows and the slot whose load event opens its
    /// gate. The last two are equal except in the crossed rows, where for instance a load of
    /// large-BL lets ShowLargeAdmobBannerBR through.
    /// </summary>
    public static TheoryData<string, string, string> ShowOperations => new()
    {
        { nameof(Ads_Manager.ShowSmallAdmobBannerTL), AdSlots.SmallTopLeft, AdSlots.SmallTopLeft },
        { nameof(Ads_Manager.ShowSmallAdmobBannerTR), AdSlots.SmallTopRight, AdSlots.SmallTopRight },
        { nameof(Ads_Manager.ShowLargeAdmobBannerBL), AdSlots.LargeBottomLeft, AdSlots.LargeBottomLeft },
        { nameof(Ads_Manager.ShowLargeAdmobBannerBR), AdSlots.LargeBottomRight, AdSlots.LargeBottomRight },
        { nameof(Ads_Manager.ShowLargeAdmobBannerTL), AdSlots.LargeTopLeft, AdSlots.LargeTopLeft },
        // The two bottom rectangles share their loaded-once flag.
        { nameof(Ads_Manager.ShowLargeAdmobBannerBR), AdSlots.LargeBottomRight, AdSlots.LargeBottomLeft },
        { nameof(Ads_Manager.ShowLargeAdmobBannerBL), AdSlots.LargeBottomLeft, AdSlots.LargeBottomRight },
    };

    /// <summary>
    /// Finds the method by name in the engine's operation table and invokes it on the current
    /// manager, so theories can pass operations as plain strings. A name the table lacks ends in a
    /// null reference here.
    /// </summary>
    private void Call(string operation) => Zephyrak.Engine.Time.OperationTable.Find(typeof(Ads_Manager), operation)!(_ads.Manager);

    [Fact]
    public void Creation_keeps_the_screen_awake_claims_the_instance_and_survives_scene_changes()
    {
        var manager = _ads.Start();
        Assert.Equal(-1, _ads.App.ScreenSleepTimeout);
        Assert.True(manager.Object.SurvivesSceneChanges);
        // Loading another scene drops the objects of the old one, so the manager is still live
        // only because its object is marked to survive.
        _ads.Runtime.Scenes.Load("GamePlay");
        Assert.True(Live.Is(Ads_Manager.Instance));
        Assert.Same(manager, Ads_Manager.Instance);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_leaves_the_first_untouched()
    {
        var first = _ads.StartLoaded();
        Assert.True(first.SmallBannerOnceLoaded);
        // Moves the timeout off the -1 the first manager wrote. Otherwise the check below would
        // pass even if the second manager never touched it.
        _ads.App.ScreenSleepTimeout = 30;

        _ads.Runtime.Scenes.Load(AdsFixture.ManagerScene);
        _ads.Frames(1);

        Assert.Equal(-1, _ads.App.ScreenSleepTimeout);
        Assert.Same(first, Ads_Manager.Instance);
        Assert.True(first.SmallBannerOnceLoaded && first.isAdInitialized);
        Assert.Single(_ads.Runtime.World.Objects, o => o.Name == "Ads" && !o.IsDestroyed);
        // Five banners rather than ten show that the second manager was gone before it made any
        // requests of its own.
        Assert.Equal(5, _ads.Client.Banners.Count);
    }

    [Fact]
    public void The_start_step_initializes_with_the_app_id_and_requests_five_hidden_banners_and_an_interstitial_in_order()
    {
        var manager = _ads.Start();

        Assert.True(manager.isAdInitialized);
        Assert.Equal(ServiceCatalog.Bundled.Ads.AppId, _ads.Client.AppId);
        // Compared as a whole list, so the order of the requests counts as well as their presence.
        // Initialization belongs to no slot and writes a dash in that place.
        Assert.Equal(
            ["InitializeAds - initialized", "RequestBanner small-TL requested", "RequestLargeBanner large-BL requested",
             "RequestLargeBannerRight large-BR requested", "RequestLargeBannerTL large-TL requested",
             "RequestLevelBanner small-TR requested", "RequestInterstitial interstitial requested"],
            _ads.Placements);
        // The client lists banners in creation order, so one comparison covers order, size, corner
        // and the rule that a new banner starts hidden.
        var sizes = _ads.Client.Banners.Select(b => (b.Slot, b.Size, b.Corner, b.Visible)).ToList();
        Assert.Equal(
            [(AdSlots.SmallTopLeft, BannerSize.Standard, ScreenCorner.TopLeft, false),
             (AdSlots.LargeBottomLeft, BannerSize.MediumRectangle, ScreenCorner.BottomLeft, false),
             (AdSlots.LargeBottomRight, BannerSize.MediumRectangle, ScreenCorner.BottomRight, false),
             (AdSlots.LargeTopLeft, BannerSize.MediumRectangle, ScreenCorner.TopLeft, false),
             (AdSlots.SmallTopRight, BannerSize.Standard, ScreenCorner.TopRight, false)],
            sizes);
        Assert.All(_ads.Client.Banners, b => Assert.Equal(ServiceCatalog.Bundled.Ads.BannerUnit, b.Unit));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Test_mode_swaps_the_unit_identifiers_for_the_public_test_units_but_keeps_the_app_identifier(bool testMode)
    {
        // Must come before Start: the scene builder copies the value into the manager while the
        // scene loads.
        _ads.TestMode = testMode;
        var manager = _ads.Start();
        var ids = ServiceCatalog.Bundled.Ads;
        string banner = testMode ? "ca-app-pub-3940256099942544/6300978111" : ids.BannerUnit;
        string interstitial = testMode ? "ca-app-pub-3940256099942544/1033173712" : ids.InterstitialUnit;

        // Only four unit fields are read here. The fifth banner, large-TL, is covered by the check
        // over all the client's banners below.
        Assert.Equal([banner, banner, banner, banner], new[] { manager.SmallBannerTL, manager.SmallBannerTR, manager.LargeBannerBL, manager.LargeBannerBR });
        Assert.Equal(interstitial, manager.interstitialID);
        Assert.Equal(ids.AppId, manager.appID);
        Assert.Equal(ids.AppId, _ads.Client.AppId);
        Assert.All(_ads.Client.Banners, b => Assert.Equal((banner, testMode), (b.Unit, b.IsTest)));
        Assert.Equal((interstitial, testMode), (_ads.Client.Interstitial!.Unit, _ads.Client.Interstitial.IsTest));
    }

    /// <summary>
    /// Walks one show request through its gates in order. Offline it stops at connectivity; online
    /// but not initialized it starts the service and stops there; once the slot has loaded it
    /// shows. The second call therefore creates all five banners yet leaves its own hidden, and the
    /// caller has to ask again.
    /// </summary>
    [Fact]
    public void Offline_at_launch_the_first_request_made_online_starts_the_service_and_does_nothing_itself()
    {
        var manager = _ads.Start(online: false);
        Assert.False(manager.isAdInitialized);
        Assert.Empty(_ads.Client.Banners);

        manager.ShowSmallAdmobBannerTL();
        _ads.Online = true;
        manager.ShowSmallAdmobBannerTL();
        Assert.True(manager.isAdInitialized);
        Assert.Equal(5, _ads.Client.Banners.Count);
        Assert.False(_ads.View(AdSlots.SmallTopLeft).Visible);

        _ads.Client.RaiseLoaded(AdSlots.SmallTopLeft);
        manager.ShowSmallAdmobBannerTL();
        Assert.True(_ads.View(AdSlots.SmallTopLeft).OnScreen);
        // The filter keeps only the show lines, since starting the service writes its own
        // initialization and request lines between the second and third.
        Assert.Equal(
            ["ShowSmallAdmobBannerTL small-TL ignored connectivity", "ShowSmallAdmobBannerTL small-TL ignored initialization", "ShowSmallAdmobBannerTL small-TL shown"],
            _ads.Placements.Where(p => p.StartsWith("Show", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(ShowOperations))]
    public void A_show_request_waits_for_its_slots_flag_and_then_shows_that_slots_view(string operation, string slot, string loaded)
    {
        _ads.Start();
        Call(operation);
        Assert.False(_ads.View(slot).Visible);
        Assert.Equal($"{operation} {slot} ignored loaded", _ads.Placements[^1]);

        _ads.Client.RaiseLoaded(loaded);
        // In the crossed rows the view being shown has had no load event of its own; the shared
        // flag alone lets the call through. That is why Visible is checked and not OnScreen.
        Call(operation);
        Assert.True(_ads.View(slot).Visible);
        Assert.Equal($"{operation} {slot} shown", _ads.Placements[^1]);
        // Exactly one visible banner proves that the shared flag opens the gate without also
        // showing the neighbour that loaded.
        Assert.Single(_ads.Client.Banners, b => b.Visible);
    }

    [Fact]
    public void Hiding_needs_no_network_and_a_slot_that_never_loaded_neither_hides_nor_starts_the_service()
    {
        var manager = _ads.StartLoaded();
        manager.ShowSmallAdmobBannerTR();
        _ads.Online = false;
        manager.HideSmallAdmobBannerTR();
        Assert.False(_ads.View(AdSlots.SmallTopRight).Visible);

        // A second fixture is needed because the first has already loaded its slots. Both hide
        // calls stop at the loaded gate, one offline and one online, and going online does not
        // start the service as a show request would.
        using var offline = new AdsFixture();
        var cold = offline.Start(online: false);
        cold.HideLargeAdmobBannerBL();
        offline.Online = true;
        cold.HideLargeAdmobBannerBR();
        Assert.False(cold.isAdInitialized);
        Assert.Empty(offline.Client.Banners);
        Assert.Equal(["HideLargeAdmobBannerBL large-BL ignored loaded", "HideLargeAdmobBannerBR large-BR ignored loaded"], offline.Placements);
    }

    [Fact]
    public void A_slot_is_requested_once_a_run_and_a_destroyed_view_stays_in_its_field()
    {
        var manager = _ads.StartLoaded();
        var view = manager.smallbannerView;
        manager.RequestBanner();
        Assert.Same(view, manager.smallbannerView);
        Assert.Equal("RequestBanner small-TL ignored exists", _ads.Placements[^1]);

        // Destroying leaves the field set and the loaded flag true. The next request is then
        // ignored because the view exists, so the count stays at five, and the show request has
        // only the destroyed view to work on, which never reaches the screen.
        manager.DestroySmallBanner();
        manager.RequestBanner();
        manager.ShowSmallAdmobBannerTL();
        Assert.Same(view, manager.smallbannerView);
        Assert.True(manager.SmallBannerOnceLoaded);
        Assert.False(_ads.View(AdSlots.SmallTopLeft).OnScreen);
        Assert.Equal(5, _ads.Client.Banners.Count);
    }

    [Fact]
    public void Leaving_through_a_bottom_right_banner_detaches_the_shared_pair_from_the_bottom_left_view()
    {
        var manager = _ads.Start();
        // LargeBannerOnceLoaded is normally set by a load in either bottom slot. After this leave
        // event a bottom-left load no longer sets it, while a bottom-right load still does.
        _ads.Client.Leave(AdSlots.LargeBottomRight);
        _ads.Client.RaiseLoaded(AdSlots.LargeBottomLeft);
        Assert.False(manager.LargeBannerOnceLoaded);
        _ads.Client.RaiseLoaded(AdSlots.LargeBottomRight);
        Assert.True(manager.LargeBannerOnceLoaded);

        _ads.Client.RaiseLoaded(AdSlots.SmallTopLeft);
        // For contrast, leaving through a small banner that has already loaded does not clear its
        // flag.
        _ads.Client.Leave(AdSlots.SmallTopLeft);
        Assert.True(manager.SmallBannerOnceLoaded);
    }

    [Fact]
    public void ShowInterstitial_with_nothing_loaded_logs_its_line_and_neither_shows_nor_requests_and_a_close_requests_the_next()
    {
        var manager = _ads.Start();
        var first = _ads.Client.Interstitial;
        manager.ShowInterstitial();
        Assert.Null(_ads.Client.Showing);
        // The same interstitial object as before means the failed show did not request a
        // replacement; only the close further down does.
        Assert.Same(first, _ads.Client.Interstitial);
        Assert.Contains(_ads.Log, l => l.StartsWith("info:", StringComparison.Ordinal) && l.Contains("Quorvid Ads i", StringComparison.Ordinal));

        _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        manager.ShowInterstitial();
        Assert.Same(first, _ads.Client.Showing);
        Assert.True(_ads.Client.Close());
        Assert.NotSame(first, _ads.Client.Interstitial);
        Assert.Equal("RequestInterstitial interstitial requested", _ads.Placements[^1]);
    }

    public static TheoryData<string> InterstitialCallers => new() { nameof(Ads_Manager.ShowInterstitial), nameof(Ads_Manager.Show_Quorvid_Admob) };

    [Theory]
    [MemberData(nameof(InterstitialCallers))]
    public void A_pending_skip_is_paid_at_the_first_close_whoever_showed_the_interstitial(string caller)
    {
        var manager = _ads.Start();
        // A bare controller is enough here: the close needs an instance to call for the skip, and
        // no menu scene is loaded.
        GUIManager.instance = new GUIManager();
        GUIManager.SkipLvl = true;
        // The skip's own request finds nothing loaded: the flag waits.
        manager.ShowInterstitial();
        Assert.DoesNotContain(_ads.Placements, p => p.StartsWith("SkipLevel", StringComparison.Ordinal));

        _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        Call(caller);
        _ads.Client.Close();
        // The order matters: the skip is paid first and the next interstitial is requested after
        // it.
        Assert.Equal(["SkipLevel interstitial called", "RequestInterstitial interstitial requested"], _ads.Placements.TakeLast(2));
        Assert.Single(_ads.Placements, p => p.StartsWith("SkipLevel", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_asked_for_in_the_real_menu_is_paid_by_the_next_close_in_the_menu_or_in_the_flight_scene(bool closeInFlight)
    {
        var manager = _ads.Start();
        // Stored before the menu loads, so that paying one skip is visible as a step from 3 to 4.
        _ads.Runtime.Store.SetInt("LevelPlayed", 3);
        _ads.Runtime.Scenes.Load("MainMenu");
        _ads.Frames(1);
        var menu = GUIManager.instance!;
        // The skip control's own request finds nothing loaded yet, so the flag waits for a later close.
        menu.SkipLevelAd();
        Assert.True(GUIManager.SkipLvl);
        Assert.Null(_ads.Client.Showing);

        if (closeInFlight)
        {
            _ads.Runtime.Scenes.Load("GamePlay");
            _ads.Frames(1);
            // The menu object is gone at this point, yet the later close must still pay the skip,
            // so the payment cannot depend on the menu being alive.
            Assert.True(menu.IsDestroyed);
        }
        _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        manager.Show_Quorvid_Admob();
        Assert.True(_ads.Client.Close());

        Assert.Equal((4, false), (_ads.Runtime.Store.GetInt("LevelPlayed"), GUIManager.SkipLvl));
        Assert.Equal("RequestInterstitial interstitial requested", _ads.Placements[^1]);
        // One pending flag pays one level: the next close pays nothing.
        _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        manager.ShowInterstitial();
        _ads.Client.Close();
        Assert.Equal(4, _ads.Runtime.Store.GetInt("LevelPlayed"));
    }

    /// <summary>
    /// The close handler deals with a pending skip before it requests the next interstitial. With
    /// no GUIManager to take the skip it goes no further, so the client still holds the
    /// interstitial that was just shown.
    /// </summary>
    [Fact]
    public void Without_a_menu_controller_a_pending_skip_ends_the_close_before_the_reload()
    {
        var manager = _ads.StartLoaded();
        GUIManager.SkipLvl = true;
        var shown = _ads.Client.Interstitial;
        manager.ShowInterstitial();
        _ads.Client.Close();
        Assert.Same(shown, _ads.Client.Interstitial);
    }

    [Fact]
    public void A_click_through_closes_the_card_as_a_close_does_paying_a_pending_skip_once_and_loading_the_next()
    {
        var manager = _ads.Start();
        _ads.Runtime.Store.SetInt("LevelPlayed", 3);
        _ads.Runtime.Scenes.Load("MainMenu");
        _ads.Frames(1);
        _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        var shown = _ads.Client.Interstitial;
        // The interstitial is already loaded, so the skip's own request shows it at once instead
        // of leaving the flag to wait for a later close.
        GUIManager.instance!.SkipLevelAd();
        Assert.Same(shown, _ads.Client.Showing);

        _ads.Client.Leave(AdSlots.Interstitial);
        Assert.Equal((4, false), (_ads.Runtime.Store.GetInt("LevelPlayed"), GUIManager.SkipLvl));
        Assert.NotSame(shown, _ads.Client.Interstitial);
        Assert.Equal("RequestInterstitial interstitial requested", _ads.Placements[^1]);
        // The card's own close after the click-through is not a second close.
        int placements = _ads.Placements.Count;
        // Raising the flag again makes a second payment detectable: if Close paid once more, the
        // level would become 5 and a new placement line would appear.
        GUIManager.SkipLvl = true;
        Assert.True(_ads.Client.Close());
        Assert.Equal(placements, _ads.Placements.Count);
        Assert.Equal(4, _ads.Runtime.Store.GetInt("LevelPlayed"));

        _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        manager.ShowInterstitial();
        Assert.Same(_ads.Client.Interstitial, _ads.Client.Showing);
        // The flag is static and was left raised on purpose above, so it is lowered before the
        // test ends.
        GUIManager.SkipLvl = false;
    }

    [Theory]
    [InlineData(VideoShowResult.Failed, "error:Video failed to show.")]
    [InlineData(VideoShowResult.Skipped, "warning:Video was skipped.")]
    [InlineData(VideoShowResult.Finished, null)]
    public void HandleShowResult_writes_one_line_for_a_failed_or_skipped_video_and_nothing_for_a_finished_one(VideoShowResult result, string? line)
    {
        var manager = _ads.Start();
        // Drops what start-up wrote, so the whole log can be compared with the single expected
        // line, or with an empty list when the line is null.
        _ads.Log.Clear();
        manager.HandleShowResult(result);
        Assert.Equal(line is null ? [] : [line], _ads.Log);
    }
}
