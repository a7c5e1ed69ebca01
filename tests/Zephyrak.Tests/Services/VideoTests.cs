/*
 * Checks how the ad manager starts the video service, shows videos and falls back to the
 * interstitial. An AdsFixture supplies the manager, the log and the ad client, and takes a fake
 * video client where a test needs one; without it the desktop client is used, which has no
 * placement ready. FakeVideo records its calls in order, while ThrowingVideo fails when asked
 * whether a placement is ready. Tests compare those calls with the log, the placements and the
 * card now showing.
 */
using Zephyrak.Services;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Tests.Services;

public sealed class VideoTests
{
    private sealed class FakeVideo : IVideoAdClient
    {
        public bool IsSupported { get; init; } = true;
        public bool IsInitialized { get; set; }
        /// <summary>
        /// A test adds the placements it wants ready; with the set empty, IsReady answers false for
        /// each name and the manager has to fall back.
        /// </summary>
        public HashSet<string> Ready { get; } = new();
        public List<string> Calls { get; } = new();

        public void Initialize(string gameId, bool testMode) => Calls.Add($"init {gameId} {testMode}");
        public bool IsReady(string placementId) => Ready.Contains(placementId);

        public void Show(string placementId, VideoShowOptions? options)
        {
            Calls.Add($"show {placementId}");
            // The result comes back at once, inside Show, and is Skipped each time. A caller that
            // passes no options or no callback hears nothing.
            options?.ResultCallback?.Invoke(VideoShowResult.Skipped);
        }
    }

    /// <summary>
    /// Each of the first three rows trips one check and passes the other two, expecting a log line
    /// and no call. The last row passes all three, so it expects silence and one Initialize call
    /// with test mode off. A null stands for nothing expected.
    /// </summary>
    [Theory]
    [InlineData("", true, false, "error:Failed to initialize Quorvid Ads. Game ID is null or empty.", null)]
    [InlineData("game", false, false, "warning:Unable to initialize Quorvid Ads. Platform not supported.", null)]
    [InlineData("game", true, true, "info:Quorvid Ads is already initialized.", null)]
    [InlineData("game", true, false, null, "init game False")]
    public void InitQuorvidAds_tests_the_identifier_then_the_platform_then_whether_it_already_ran(string id, bool supported, bool initialized, string? line, string? call)
    {
        var video = new FakeVideo { IsSupported = supported, IsInitialized = initialized };
        using var ads = new AdsFixture(video);
        var manager = ads.Start();
        manager.quorvidAdID = id;
        ads.Log.Clear();
        manager.InitQuorvidAds();
        Assert.Equal(line is null ? [] : [line], ads.Log);
        Assert.Equal(call is null ? [] : [call], video.Calls);
    }

    [Fact]
    public void The_desktop_video_client_never_has_a_placement_so_a_video_request_falls_back_to_the_interstitial()
    {
        using var ads = new AdsFixture();
        var manager = ads.StartLoaded();
        manager.InitQuorvidAds();
        Assert.Contains("error:Failed to initialize Quorvid Ads. Game ID is null or empty.", ads.Log);
        // With no video ready, the request has to end at the interstitial that StartLoaded made
        // available.
        manager.Show_Quorvid_Admob();
        Assert.Same(ads.Client.Interstitial, ads.Client.Showing);
        Assert.False(manager.isRewardedReady());
    }

    [Fact]
    public void A_ready_video_is_shown_instead_and_a_rewarded_one_reports_its_result()
    {
        var video = new FakeVideo();
        video.Ready.Add("video");
        video.Ready.Add("rewardedVideo");
        using var ads = new AdsFixture(video);
        var manager = ads.StartLoaded();
        manager.Show_Quorvid_Admob();
        manager.ShowQuorvidRewardedVideo_readyAd();
        manager.ShowQuorvidRewardedVideo_FlagsRims();
        Assert.Equal(["show video", "show rewardedVideo", "show rewardedVideo"], video.Calls);
        // An interstitial is loaded here too, so its absence shows that a ready video is preferred
        // and not shown in addition.
        Assert.Null(ads.Client.Showing);
        // Only the first rewarded show hands its result to HandleShowResult.
        Assert.Single(ads.Log, l => l == "warning:Video was skipped.");
    }

    [Theory]
    [InlineData(nameof(Ads_Manager.ShowQuorvidRewardedVideo_readyAd), true, "fallback")]
    [InlineData(nameof(Ads_Manager.ShowQuorvidRewardedVideo_readyAd), false, "ignored loaded")]
    [InlineData(nameof(Ads_Manager.ShowQuorvidRewardedVideo_FlagsRims), true, "fallback")]
    [InlineData(nameof(Ads_Manager.ShowQuorvidRewardedVideo_FlagsRims), false, "ignored loaded")]
    public void Without_a_rewarded_video_the_rewarded_operations_fall_back_to_a_loaded_interstitial_only(string operation, bool loaded, string result)
    {
        using var ads = new AdsFixture();
        var manager = ads.Start();
        if (loaded) ads.Client.RaiseLoaded(AdSlots.Interstitial);
        // The operation is looked up by its name, so one test body serves both rewarded methods.
        Zephyrak.Engine.Time.OperationTable.Find(typeof(Ads_Manager), operation)!(manager);
        // Without the RaiseLoaded above, the fallback finds an interstitial that is not loaded and
        // must show nothing.
        Assert.Equal(loaded ? ads.Client.Interstitial : null, ads.Client.Showing);
        Assert.Contains($"{operation} video {result}", ads.Placements);
    }

    [Fact]
    public void The_video_operations_let_failures_pass_to_their_caller()
    {
        using var ads = new AdsFixture();
        // Started offline, the manager has no interstitial. The fallback from the missing video
        // then meets null, and the exception must come through to the caller.
        var manager = ads.Start(online: false);
        Assert.Null(manager.interstitial);
        Assert.Throws<NullReferenceException>(manager.ShowQuorvidRewardedVideo_readyAd);
        ads.Runtime.Services.Set<IVideoAdClient>(new ThrowingVideo());
        ads.Online = true;
        // The network is back and the check runs again first, so that the next call gets as far as
        // the video client and meets its exception.
        manager.CheckInitialization();
        Assert.Throws<InvalidOperationException>(manager.Show_Quorvid_Admob);
    }

    private sealed class ThrowingVideo : IVideoAdClient
    {
        public bool IsSupported => true;
        public bool IsInitialized => false;
        public void Initialize(string gameId, bool testMode) { }
        /// <summary>
        /// The one member here that throws; the manager asks it before it shows anything, so the
        /// failure comes before the interstitial is considered.
        /// </summary>
        public bool IsReady(string placementId) => throw new InvalidOperationException("video network down");
        public void Show(string placementId, VideoShowOptions? options) { }
    }
}
