using Zephyrak.Menu;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Services;

/// <summary>The interstitial cycle, the skip-level payout at its close, and the video network.</summary>
public sealed partial class Ads_Manager
{
    public const string InfoDiagnosticInitialized = "Quorvid Ads initialized: yes";
    public const string InfoDiagnosticNotInitialized = "Quorvid Ads initialized: no";

    /// <summary>A new interstitial replaces the current one, whatever state it is in.</summary>
    public void RequestInterstitial()
    {
        try
        {
            interstitial = Client.CreateInterstitial(interstitialID);
            interstitial.Closed += HandleInterstitialClosed;
            interstitial.LeftApplication += HandleInterstitialLeftApplication;
            interstitial.LoadAd(CreateAdRequest());
            Trace(nameof(RequestInterstitial), AdSlots.Interstitial, "requested");
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Shows the interstitial if it has loaded; one that has not is neither shown nor asked for again.</summary>
    public void ShowInterstitial()
    {
        try
        {
            if (!IsInternetConnection())
            {
                Trace(nameof(ShowInterstitial), AdSlots.Interstitial, Ignored, GateConnectivity);
                return;
            }
            if (!CheckInitialization())
            {
                Trace(nameof(ShowInterstitial), AdSlots.Interstitial, Ignored, GateInitialization);
                return;
            }
            Runtime.Log.Info(Runtime.Services.Get<IVideoAdClient>()?.IsInitialized == true ? InfoDiagnosticInitialized : InfoDiagnosticNotInitialized);
            if (interstitial is null)
            {
                DropMissing(nameof(interstitial));
                return;
            }
            if (!interstitial.IsLoaded())
            {
                Trace(nameof(ShowInterstitial), AdSlots.Interstitial, Ignored, GateLoaded);
                return;
            }
            interstitial.Show();
            Trace(nameof(ShowInterstitial), AdSlots.Interstitial, "shown");
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Whether the interstitial has loaded, behind both gates; a failing query answers true.</summary>
    public bool isInterstitialLoaded()
    {
        try
        {
            if (!IsInternetConnection() || !CheckInitialization()) return false;
            if (interstitial is null)
            {
                DropMissing(nameof(interstitial));
                return true;
            }
            return interstitial.IsLoaded();
        }
        catch (Exception e)
        {
            Drop(e);
            return true;
        }
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        try
        {
            // A skip asked for in the menu is paid by whichever interstitial closes first, in any scene.
            if (GUIManager.SkipLvl)
            {
                Trace(nameof(GUIManager.SkipLevel), AdSlots.Interstitial, "called");
                // The menu that asked pays even after its scene has gone; with none at all the close ends here.
                if (GUIManager.instance is not { } menu)
                {
                    DropMissing(nameof(GUIManager));
                    return;
                }
                menu.SkipLevel();
            }
            RequestInterstitial();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>
    /// The player followed the interstitial away: that ends the card as a close does (the pending
    /// skip is paid, the next interstitial loads). Its own close, if one follows, is no longer heard,
    /// so one card never pays twice; a stray click on the card must not end interstitials for the run.
    /// </summary>
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args)
    {
        try
        {
            if ((sender as IInterstitial ?? interstitial) is not { } left)
            {
                DropMissing(nameof(interstitial));
                return;
            }
            left.Closed -= HandleInterstitialClosed;
            left.LeftApplication -= HandleInterstitialLeftApplication;
            HandleInterstitialClosed(sender, args);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    // The video operations let their failures pass: their callers catch them.

    public void InitQuorvidAds()
    {
        if (string.IsNullOrEmpty(quorvidAdID))
        {
            Runtime.Log.Error("Failed to initialize Quorvid Ads. Game ID is null or empty.");
            return;
        }
        if (!Video.IsSupported)
        {
            Runtime.Log.Warning("Unable to initialize Quorvid Ads. Platform not supported.");
            return;
        }
        if (Video.IsInitialized)
        {
            Runtime.Log.Info("Quorvid Ads is already initialized.");
            return;
        }
        Video.Initialize(quorvidAdID, enableTestMode);
    }

    public bool isRewardedReady()
    {
        if (!IsInternetConnection() || !CheckInitialization()) return false;
        return Video.IsReady(RewardedPlacement);
    }

    /// <summary>A plain video when one is ready, otherwise the interstitial.</summary>
    public void Show_Quorvid_Admob()
    {
        if (!IsInternetConnection())
        {
            Trace(nameof(Show_Quorvid_Admob), AdSlots.Video, Ignored, GateConnectivity);
            return;
        }
        if (!CheckInitialization())
        {
            Trace(nameof(Show_Quorvid_Admob), AdSlots.Video, Ignored, GateInitialization);
            return;
        }
        if (Video.IsReady(VideoPlacement))
        {
            Video.Show(VideoPlacement, null);
            Trace(nameof(Show_Quorvid_Admob), AdSlots.Video, "shown");
            return;
        }
        Trace(nameof(Show_Quorvid_Admob), AdSlots.Video, "fallback");
        ShowInterstitial();
    }

    public void ShowQuorvidRewardedVideo_readyAd()
    {
        var options = new VideoShowOptions { ResultCallback = HandleShowResult };
        if (Video.IsReady(RewardedPlacement))
        {
            Video.Show(RewardedPlacement, options);
            Trace(nameof(ShowQuorvidRewardedVideo_readyAd), AdSlots.Video, "shown");
        }
        // Asked directly, without gates: with no interstitial made yet this fails, and the caller hears it.
        else if (interstitial!.IsLoaded())
        {
            Trace(nameof(ShowQuorvidRewardedVideo_readyAd), AdSlots.Video, "fallback");
            ShowInterstitial();
        }
        else
        {
            Trace(nameof(ShowQuorvidRewardedVideo_readyAd), AdSlots.Video, Ignored, GateLoaded);
        }
    }

    public void ShowQuorvidRewardedVideo_FlagsRims()
    {
        var options = new VideoShowOptions();
        bool interstitialReady = isInterstitialLoaded();
        if (Video.IsReady(RewardedPlacement))
        {
            Video.Show(RewardedPlacement, options);
            Trace(nameof(ShowQuorvidRewardedVideo_FlagsRims), AdSlots.Video, "shown");
        }
        else if (interstitialReady)
        {
            Trace(nameof(ShowQuorvidRewardedVideo_FlagsRims), AdSlots.Video, "fallback");
            ShowInterstitial();
        }
        else
        {
            Trace(nameof(ShowQuorvidRewardedVideo_FlagsRims), AdSlots.Video, Ignored, GateLoaded);
        }
    }

    /// <summary>How a rewarded video ended; no reward is granted here.</summary>
    public void HandleShowResult(VideoShowResult result)
    {
        switch (result)
        {
            case VideoShowResult.Failed: Runtime.Log.Error("Video failed to show."); break;
            case VideoShowResult.Skipped: Runtime.Log.Warning("Video was skipped."); break;
        }
    }
}
