using Zephyrak.Engine.Scene;

namespace Zephyrak.Services;

/// <summary>
/// Placeholder for the ad placement manager: only the operations the menu calls, doing nothing,
/// so the menu builds and runs before the real manager exists. The menu tests it live first.
/// </summary>
public class Ads_Manager : Component
{
    public static Ads_Manager? Instance;

    public void HideLargeAdmobBannerBL() { }
    public void HideLargeAdmobBannerBR() { }
    public void ShowLargeAdmobBannerBL() { }
    public void ShowLargeAdmobBannerBR() { }
    public void HideSmallAdmobBannerTL() { }
    public void HideSmallAdmobBannerTR() { }
    public void ShowSmallAdmobBannerTL() { }
    public void ShowSmallAdmobBannerTR() { }
    public void ShowInterstitial() { }
    public void Show_Quorvid_Admob() { }
}
