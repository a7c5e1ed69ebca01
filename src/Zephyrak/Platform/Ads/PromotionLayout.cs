using System.Numerics;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Platform.Ads;

/// <summary>Where the promotion client's views sit on the canvas, in reference pixels: the one layout drawing and clicks share.</summary>
public static class PromotionLayout
{
    public static readonly Vector2 CardSize = new(760f, 470f);
    public const float CloseSize = 48f;

    public static UiRect Banner(PromotionBanner view, Vector2 canvas)
    {
        var size = BannerSizes.Pixels(view.Size);
        float x = view.Corner is ScreenCorner.TopLeft or ScreenCorner.BottomLeft ? 0f : canvas.X - size.X;
        float y = view.Corner is ScreenCorner.TopLeft or ScreenCorner.TopRight ? 0f : canvas.Y - size.Y;
        return new UiRect(x, y, size.X, size.Y);
    }

    public static UiRect Card(Vector2 canvas) =>
        new((canvas.X - CardSize.X) / 2f, (canvas.Y - CardSize.Y) / 2f, CardSize.X, CardSize.Y);

    /// <summary>The close control, at the card's top right.</summary>
    public static UiRect Close(Vector2 canvas)
    {
        var card = Card(canvas);
        return new UiRect(card.Right - CloseSize - 12f, card.Y + 12f, CloseSize, CloseSize);
    }
}
