namespace Zephyrak.Platform.Ads;

/// <summary>
/// Hears what became of each advertising request; the scenario runner writes it to its trace. Every text passed is a constant, so listening costs nothing.
/// </summary>
public interface IAdPlacementTrace
{
    /// <param name="gate">for "ignored": the gate that stopped the request.</param>
    void Placement(string operation, string slot, string result, string? gate);
}

/// <summary>The slot names used in traces and script commands.</summary>
public static class AdSlots
{
    public const string SmallTopLeft = "small-TL";
    public const string SmallTopRight = "small-TR";
    public const string LargeBottomLeft = "large-BL";
    public const string LargeBottomRight = "large-BR";
    public const string LargeTopLeft = "large-TL";
    public const string Interstitial = "interstitial";
    public const string Video = "video";
    public const string None = "-";

    public static readonly string[] Banners = [SmallTopLeft, SmallTopRight, LargeBottomLeft, LargeBottomRight, LargeTopLeft];

    public static string Of(BannerSize size, ScreenCorner corner) => (size, corner) switch
    {
        (BannerSize.Standard, ScreenCorner.TopLeft) => SmallTopLeft,
        (BannerSize.Standard, ScreenCorner.TopRight) => SmallTopRight,
        (BannerSize.MediumRectangle, ScreenCorner.BottomLeft) => LargeBottomLeft,
        (BannerSize.MediumRectangle, ScreenCorner.BottomRight) => LargeBottomRight,
        (BannerSize.MediumRectangle, ScreenCorner.TopLeft) => LargeTopLeft,
        (BannerSize.Standard, ScreenCorner.BottomLeft) => "small-BL",
        (BannerSize.Standard, ScreenCorner.BottomRight) => "small-BR",
        _ => "large-TR",
    };
}
