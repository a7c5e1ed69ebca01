using Zephyrak.Content;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Services;

/// <summary>
/// The one owner of the game's advertisements. It lives from the splash scene to the end of the
/// run, keeps five fixed banner slots and one interstitial on the banner-and-interstitial client,
/// and shows videos of the video network with the interstitial as fallback. Callers only ask; the
/// manager's gates (connectivity, initialization, loaded once) decide whether a request is honoured.
/// </summary>
public sealed partial class Ads_Manager : Component
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private const string GateConnectivity = "connectivity";
    private const string GateInitialization = "initialization";
    private const string GateLoaded = "loaded";
    private const string GateExists = "exists";
    private const string Ignored = "ignored";

    /// <summary>The manager of this run, once one is made.</summary>
    [Dumped] public static Ads_Manager? Instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.Instance; set => ClassWideRegistry.Here<ClassWideValues>().Instance = value; }

    private sealed class ClassWideValues
    {
        public Ads_Manager? Instance;
    }

    // Registrations come from the content file when the manager is made; only test mode is set by the scene.
    [Dumped] public string appID = ServiceCatalog.Bundled.Ads.AppId;
    [Dumped] public string SmallBannerTL = ServiceCatalog.Bundled.Ads.BannerUnit;
    [Dumped] public string SmallBannerTR = ServiceCatalog.Bundled.Ads.BannerUnit;
    [Dumped] public string LargeBannerBR = ServiceCatalog.Bundled.Ads.BannerUnit;
    [Dumped] public string LargeBannerBL = ServiceCatalog.Bundled.Ads.BannerUnit;
    [Dumped] public ScreenCorner bannerSmallPositionTL = ScreenCorner.TopLeft;
    [Dumped] public ScreenCorner bannerSmallPositionTR = ScreenCorner.TopRight;
    [Dumped] public ScreenCorner bannerLargePositionBL = ScreenCorner.BottomLeft;
    [Dumped] public ScreenCorner bannerLargePositionRight = ScreenCorner.BottomRight;
    [Dumped] public ScreenCorner bannerLargePositionTL = ScreenCorner.TopLeft;
    [Dumped] public string interstitialID = ServiceCatalog.Bundled.Ads.InterstitialUnit;
    [Dumped] public string quorvidAdID = ServiceCatalog.Bundled.Ads.VideoGameId;
    [Dumped] public bool enableTestMode;
    [Dumped] public IBannerView? smallbannerView;
    [Dumped] public IBannerView? largebannerView;
    [Dumped] public IBannerView? levelBannerView;
    [Dumped] public IBannerView? largebannerViewRight;
    [Dumped] public IBannerView? largebannerViewTL;
    [Dumped] public IInterstitial? interstitial;
    [Dumped] public bool SmallBannerOnceLoaded;
    [Dumped] public bool levelBannerOnceLaded;
    [Dumped] public bool LargeBannerOnceLoaded;
    [Dumped] public bool LargeTLOnceLoaded;
    [Dumped] public bool isAdInitialized;

    private IBannerAdClient Client => Runtime.Services.Require<IBannerAdClient>();
    private IVideoAdClient Video => Runtime.Services.Require<IVideoAdClient>();

    protected override void OnCreated()
    {
        try
        {
            Runtime.App.ScreenSleepTimeout = -1;
            if (Live.Is(Instance))
            {
                // A scene that carries a manager again: the first one keeps everything.
                Object.Destroy();
                return;
            }
            Instance = this;
            Object.KeepAcrossScenes();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    protected override void OnSceneStart()
    {
        try
        {
            if (enableTestMode)
            {
                SmallBannerTL = TestUnits.Banner;
                SmallBannerTR = TestUnits.Banner;
                LargeBannerBR = TestUnits.Banner;
                LargeBannerBL = TestUnits.Banner;
                interstitialID = TestUnits.Interstitial;
            }
            SmallBannerOnceLoaded = false;
            levelBannerOnceLaded = false;
            LargeBannerOnceLoaded = false;
            LargeTLOnceLoaded = false;
            if (IsInternetConnection()) InitializeAds();
            else isAdInitialized = false;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>The test units of the content file (the network's public ones).</summary>
    private static (string Banner, string Interstitial) TestUnits =>
        (ServiceCatalog.Bundled.Ads.TestBannerUnit, ServiceCatalog.Bundled.Ads.TestInterstitialUnit);

    public void InitializeAds()
    {
        try
        {
            isAdInitialized = true;
            Client.Initialize(appID);
            Trace(nameof(InitializeAds), AdSlots.None, "initialized");
        }
        catch (Exception e)
        {
            Drop(e);
            return;
        }
        // Each request stands alone: one slot failing does not keep the others from loading.
        try { RequestBanner(); } catch (Exception e) { Drop(e, nameof(RequestBanner)); }
        try { RequestLargeBanner(); } catch (Exception e) { Drop(e, nameof(RequestLargeBanner)); }
        try { RequestLargeBannerRight(); } catch (Exception e) { Drop(e, nameof(RequestLargeBannerRight)); }
        try { RequestLargeBannerTL(); } catch (Exception e) { Drop(e, nameof(RequestLargeBannerTL)); }
        try { RequestLevelBanner(); } catch (Exception e) { Drop(e, nameof(RequestLevelBanner)); }
        try { RequestInterstitial(); } catch (Exception e) { Drop(e, nameof(RequestInterstitial)); }
    }

    public AdRequest CreateAdRequest() => new();

    /// <summary>The connectivity gate: any reachability but none passes, and so does a failing query.</summary>
    public bool IsInternetConnection()
    {
        try
        {
            return Runtime.App.Reachability != Reachability.NotReachable;
        }
        catch (Exception e)
        {
            Drop(e);
            return true;
        }
    }

    /// <summary>The initialization gate: an uninitialized service starts now, and the asking request does nothing this time.</summary>
    public bool CheckInitialization()
    {
        if (isAdInitialized) return true;
        InitializeAds();
        return false;
    }

    private void Trace(string operation, string slot, string result, string? gate = null) =>
        Runtime.Services.Get<IAdPlacementTrace>()?.Placement(operation, slot, result, gate);
}
