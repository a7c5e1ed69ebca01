using Zephyrak.Engine.Scene;
using Zephyrak.Scenes;

namespace Zephyrak.Services;

/// <summary>
/// The splash scene's fixed timeline: switch the ad placement manager on, ask for the four corner
/// banners, then load the menu. It waits for nothing: the menu loads at 2 s whatever the ads do.
/// </summary>
public sealed class splashLoading : Component
{
    public const float LoadAdsDelay = 0.2f;
    public const float ShowAdsDelay = 0.5f;
    public const float LoadSceneDelay = 2f;

    /// <summary>The persistent object that carries the (disabled) ad placement manager.</summary>
    [SceneReference, Dumped]
    public SceneObject ads = null!;

    /// <summary>The scene the splash leads to.</summary>
    [Dumped] public string nextScene = SceneNames.MainMenu;

    protected override void OnSceneStart()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            CallLater(nameof(loadAds), LoadAdsDelay);
            CallLater(nameof(showAds), ShowAdsDelay);
            CallLater(nameof(loadScene), LoadSceneDelay);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void loadAds()
    {
        try
        {
            var manager = ads?.Get<Ads_Manager>();
            if (!Present(manager, nameof(Ads_Manager))) return;
            manager.Enabled = true;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void showAds()
    {
        try
        {
            var manager = Ads_Manager.Instance;
            if (!Live.Is(manager)) return;
            manager.ShowLargeAdmobBannerBL();
            manager.ShowLargeAdmobBannerBR();
            manager.ShowSmallAdmobBannerTL();
            manager.ShowSmallAdmobBannerTR();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void loadScene()
    {
        try
        {
            Runtime.Scenes.LoadAsync(nextScene);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
