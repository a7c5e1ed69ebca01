using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes.Kit;

/// <summary>What a button is for: the one thing to do, another choice, or something that cannot be undone.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
}

/// <summary>The three text sizes of every screen, at the reference size.</summary>
public enum TextSize
{
    Title,
    Body,
    Small,
}

/// <summary>The game's look for screens: colours and sizes every panel and control shares.</summary>
public static class KitStyle
{
    public static readonly Rgba PanelFill = new(30, 40, 60, 210);
    public static readonly Rgba PanelBorder = new(120, 140, 170, 255);
    public const float PanelBorderWidth = 2f;
    public const float PanelCorner = 12f;

    /// <summary>
    /// Every screen keeps a 320 × 50 promotion banner free in each top corner: what sits in those
    /// corners starts this far below the safe margin, so a banner never covers it (content from y = 66).
    /// </summary>
    public const float BelowTopBanners = 42f;

    /// <summary>
    /// What a card shrunk to fit keeps free above and below: the banners keep their size on the
    /// screen, so on a larger interface scale's canvas they are shorter than at 100 %, and a card
    /// that fits at 100 % never shrinks.
    /// </summary>
    public const float BelowTopBannersFit = 24f;

    /// <summary>
    /// What a card shown with the large bottom-right banner keeps free at its sides and ends, on
    /// the screen, when it shrinks to fit: at 125 % and 150 % the banner, which keeps its size,
    /// still takes a corner of the smaller canvas.
    /// </summary>
    public static readonly System.Numerics.Vector2 BesideLargeBanner = new(308f, 56f);

    public static readonly Rgba Primary = new(255, 140, 40);
    public static readonly Rgba Secondary = new(30, 170, 160);
    public static readonly Rgba Danger = new(220, 60, 60);
    public const float ButtonCorner = 14f;

    public const float TitleSize = 48f;
    public const float BodySize = 28f;
    public const float SmallSize = 20f;

    /// <summary>Between rows and between the controls of a row.</summary>
    public const float Spacing = 16f;
    /// <summary>Inside a card, between its border and what it holds.</summary>
    public const float Padding = 28f;

    public static Rgba ColorOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Secondary,
        ButtonStyle.Danger => Danger,
        _ => Primary,
    };

    public static float SizeOf(TextSize size) => size switch
    {
        TextSize.Title => TitleSize,
        TextSize.Small => SmallSize,
        _ => BodySize,
    };
}
