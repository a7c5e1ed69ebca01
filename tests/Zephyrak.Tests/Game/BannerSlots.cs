using Zephyrak.Engine.Ui;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Tests.Game;

/// <summary>Where the promotion banners sit on the 1280 × 720 canvas, for the tests that keep the screens clear of them.</summary>
internal static class BannerSlots
{
    private static readonly System.Numerics.Vector2 Small = BannerSizes.Pixels(BannerSize.Standard);
    private static readonly System.Numerics.Vector2 Large = BannerSizes.Pixels(BannerSize.MediumRectangle);

    public static readonly UiRect TopLeft = new(0, 0, Small.X, Small.Y);
    public static readonly UiRect TopRight = new(1280 - Small.X, 0, Small.X, Small.Y);
    public static readonly UiRect BottomRight = new(1280 - Large.X, 720 - Large.Y, Large.X, Large.Y);
    public static readonly UiRect BottomLeft = new(0, 720 - Large.Y, Large.X, Large.Y);

    public static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
