using Zephyrak.Engine.Time;
using Zephyrak.Scenes;
using Zephyrak.Services;

namespace Zephyrak.Menu;

/// <summary>The level list: which levels are open, the skip-level offer, and the road to the flight scene.</summary>
public sealed partial class GUIManager
{
    public const float AdLoadDelay = 0.3f;
    public const float LoadingSeconds = 4.8f;
    /// <summary>Progress at which every one of the ten levels is open and the skip offer goes.</summary>
    private const int AllOpen = 9;

    public void unlockLevels()
    {
        try
        {
            int n = Saved.LevelPlayed;
            for (int i = 1; i <= n - 1; i++) levels[i]!.Hide();
            for (int i = 0; i <= n - 1; i++)
            {
                locks[i]!.Hide();
                levels[i + 1]!.Show();
            }
            if (Saved.LevelPlayed == AllOpen) skipLvlBtn.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
            // Progress beyond the entries of the list stops at the first one missing.
        }
    }

    /// <summary>Asks for an interstitial whose closing grants the skip; without the ad placement manager the request stays pending.</summary>
    public void SkipLevelAd()
    {
        try
        {
            SkipLvl = true;
            if (!Present(Ads_Manager.Instance, nameof(Ads_Manager))) return;
            Ads_Manager.Instance.ShowInterstitial();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>
    /// Grants a pending skip. The ad placement manager calls it when an interstitial closes, which
    /// may be in the flight scene after this controller is gone: the count still rises.
    /// </summary>
    public void SkipLevel()
    {
        try
        {
            if (Saved.SkipLevel()) unlockLevels();
            SkipLvl = false;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void selectLevel(int levelNumber)
    {
        try
        {
            Saved.LevelNumber = levelNumber;
            LvlPanel.Hide();
            loadPanel.Show();
            CallLater(nameof(AdLoad), AdLoadDelay);
            StartRoutine(loadScene());
            if (LiveAds is { } ads)
            {
                ads.ShowLargeAdmobBannerBL();
                ads.ShowLargeAdmobBannerBR();
                ads.ShowSmallAdmobBannerTL();
                ads.ShowSmallAdmobBannerTR();
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void AdLoad()
    {
        try
        {
            LiveAds?.Show_Quorvid_Admob();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Waits the loading screen's 4.8 s of game time, then loads the flight scene; the engine switches when it is built.</summary>
    public IEnumerator<Wait> loadScene()
    {
        yield return Wait.ForSeconds(LoadingSeconds);
        try
        {
            Runtime.Scenes.LoadAsync(SceneNames.GamePlay);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
