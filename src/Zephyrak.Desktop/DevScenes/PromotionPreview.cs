using Zephyrak.Engine;
using Zephyrak.Platform.Ads;
using Zephyrak.Engine.Scene;
using Zephyrak.Scenes;
using Zephyrak.Services;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>
/// The flight scene with the ad service started and an interstitial asked for, as after a level:
/// for looking at the promotion card by eye (--scene PromotionPreview). With --scene the splash
/// never switches the manager on, so this scene does.
/// </summary>
internal static class PromotionPreview
{
    public const string Name = "PromotionPreview";
    /// <summary>The same with the ad service in test mode: every view stamped "TEST".</summary>
    public const string TestName = "PromotionPreviewTest";
    public const float ShowAfter = 0.8f;

    public static void Register(Runtime runtime)
    {
        if (!runtime.Scenes.Exists(Name)) runtime.Scenes.Register(Name, b => Build(b, testMode: false));
        if (!runtime.Scenes.Exists(TestName)) runtime.Scenes.Register(TestName, b => Build(b, testMode: true));
    }

    private static void Build(SceneBuilder b, bool testMode)
    {
        GamePlayScene.Build(b);
        b.Create("PromotionPreview").Add<AskForAds>().testMode = testMode;
    }

    private sealed class AskForAds : Component
    {
        public bool testMode;

        protected override void OnSceneStart()
        {
            if (Ads_Manager.Instance is { } ads)
            {
                ads.enableTestMode = testMode;
                ads.Enabled = true;
            }
            CallLater(nameof(Show), ShowAfter);
        }

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A delayed call names an operation of its component.")]
        public void Show()
        {
            var ads = Ads_Manager.Instance;
            if (!Live.Is(ads)) return;
            // A card to look at now, whatever the pacing a player's run would keep to.
            if (Runtime.Services.Get<IBannerAdClient>() is PromotionAdClient client) client.Pacing = null;
            ads!.ShowLargeAdmobBannerBR();
            ads.ShowInterstitial();
        }
    }
}
