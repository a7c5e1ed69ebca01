using Zephyrak.Engine.Scene;

namespace Zephyrak.Services;

/// <summary>
/// The ad placement manager's members that the flight scene calls. Until a splash scene creates
/// one, <see cref="Instance"/> stays null and callers that test it show nothing.
/// </summary>
public sealed class Ads_Manager : Component
{
    public static Ads_Manager? Instance;

    public void HideLargeAdmobBannerBL()
    {
    }

    public void HideLargeAdmobBannerBR()
    {
    }

    public void ShowLargeAdmobBannerBL()
    {
    }

    public void ShowLargeAdmobBannerBR()
    {
    }

    public void Show_Quorvid_Admob()
    {
    }
}
