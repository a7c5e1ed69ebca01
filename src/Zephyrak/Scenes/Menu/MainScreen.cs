using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Scenes.Kit;
using static Zephyrak.Scenes.Menu.MenuUi;

namespace Zephyrak.Scenes.Menu;

/// <summary>The main screen: the title over the landscape, play, the column of settings and quit, and the round link controls, laid out by a flow.</summary>
internal static class MainScreen
{
    private const float HeadingHeight = 150f;
    private const float ColumnHeight = 112 + 68 + 68 + 2 * KitStyle.Spacing;
    private const float LinksHeight = 112f;

    public static SceneObject Build(SceneBuilder b, SceneObject canvas, GUIManager gui, Clicks clicks)
    {
        var panel = Screen(b, "mainPanel", canvas);
        var heading = ScreenKit.Group(b, panel, "Heading", Edge.TopLeft, new(720, HeadingHeight), new(4, BelowTopBanners));
        // The game's name is its emblem: as big on the screen at any interface scale, which leaves
        // the controls under it the room to grow.
        heading.Get<UiElement>()!.KeepsScreenSize = true;
        var (_, words) = ScreenKit.Rows(b, heading,
        [
            [new LabelItem("Title", "Zephyrak", TextSize.Title) { Size = new(720, 116), Align = TextAlign.Left }],
            [new LabelItem("Tagline", "Take off, chase the stars, land on the lighthouse.", TextSize.Small) { Size = new(712, 24), Align = TextAlign.Left }],
        ], top: 0f);
        ((TextLabel)words[0]).FontSize = 104f;
        ((TextLabel)words[1]).Color = Muted;

        // Under the heading, play and its column, then the round links at the bottom of the screen.
        // The gap between them is what the screen has to spare: on the shorter canvas of a larger
        // interface scale the links wrap beside the column, and the column keeps to the bottom.
        var body = b.Create("MainBody", panel);
        var area = body.Add<Image>();
        (area.Color, area.FillParent, area.Interactable) = (default, true, false);
        var flow = body.Add<Flow>();
        flow.Wrap = true;
        flow.Align = FlowAlign.End;
        flow.CrossAlign = FlowAlign.Start;
        flow.LineSpacing = 20f;
        float top = UiLayout.SafeMargin + BelowTopBanners + 184;
        flow.Padding = new Insets(UiLayout.SafeMargin + 4, top, UiLayout.SafeMargin, UiLayout.SafeMargin);
        flow.Spacing = UiSystem.ReferenceHeight - top - ColumnHeight - LinksHeight - UiLayout.SafeMargin;

        // Play stands out; the others follow it as a column.
        var column = ScreenKit.Group(b, body, "MainColumn", Edge.TopLeft, new(380, ColumnHeight));
        var (buttons, _) = ScreenKit.Rows(b, column,
        [
            [new ButtonItem("Play", "PLAY") { Target = gui, Operation = nameof(GUIManager.play), Size = new(380, 112), FontSize = Title }],
            [new ButtonItem("Settings", "SETTINGS", ButtonStyle.Secondary) { Target = gui, Operation = nameof(GUIManager.OpenSettingPanel), Size = new(182, 68), FontSize = KitStyle.SmallSize + 2 },
             // Its target, the Options screen, is built after the main screen it returns to.
             new ButtonItem("Options", "OPTIONS", ButtonStyle.Secondary) { Operation = nameof(OptionsMenu.Open), Size = new(182, 68), FontSize = KitStyle.SmallSize + 2 }],
            [new ButtonItem("Quit", "QUIT", ButtonStyle.Secondary) { Target = gui, Operation = nameof(GUIManager.quit), Size = new(380, 68) }],
        ], top: 0f);
        var (play, settings, quit) = (buttons[0].WithClick(clicks), buttons[1].WithClick(clicks), buttons[3].WithClick(clicks, back: true));
        buttons[2].WithClick(clicks);
        foreach (var button in buttons) button.CornerRadius = button.Size.Y * 0.28f;
        settings.Clicked += gui.setSound;
        quit.Color = Slate;

        var links = ScreenKit.Group(b, body, "LinkRow", Edge.BottomLeft, new(400, LinksHeight));
        var (_, linkItems) = ScreenKit.Rows(b, links,
        [
            [RoundControl("RateUs", gui, nameof(GUIManager.rateUs), clicks, StarIcon),
             RoundControl("Privacy", gui, nameof(GUIManager.privacy), clicks, ShieldIcon),
             RoundControl("MoreGames", gui, nameof(GUIManager.moreGames), clicks, GridIcon),
             new CustomItem("ShareBtn", new(80, 80), (b, obj) =>
             {
                 var button = (Button)RoundControl("ShareBtn", null, "", clicks, ShareIcon).Build(b, obj);
                 ShareControl.Wire(b, obj);
                 return button;
             })],
            [Caption("RateUsCaption", "RATE"), Caption("PrivacyCaption", "PRIVACY"), Caption("MoreGamesCaption", "MORE"), Caption("ShareCaption", "SHARE")],
        ], top: 0f);
        foreach (var item in linkItems)
        {
            if (item is TextLabel caption) caption.FontSize = 16f;
        }
        // Escape on the main screen asks whether to leave.
        Focus(panel, play, quit);
        return panel;
    }

    private static CustomItem RoundControl(string name, Component? target, string operation, Clicks clicks, Action<SceneBuilder, SceneObject> icon) =>
        new(name, new(80, 80), (b, obj) =>
        {
            var button = obj.Add<Button>();
            button.Color = Slate;
            button.CornerRadius = 40f;
            button.Target = target;
            button.Operation = operation;
            button.WithClick(clicks);
            icon(b, obj);
            return button;
        });

    /// <summary>
    /// As wide as a round control, so each caption lines up under its button.
    /// </summary>
    private static LabelItem Caption(string name, string text) => new(name, text, TextSize.Small) { Size = new(80, 16) };

    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    private static void StarIcon(SceneBuilder b, SceneObject button)
    {
        // Two equal triangles, one upside down and 8 lower, overlap into a six-pointed star.
        Shape(b, "StarUp", button, ImageShape.Triangle, Gold, Mid, new(0, -3), new(40, 34));
        Shape(b, "StarDown", button, ImageShape.Triangle, Gold, Mid, new(0, 5), new(40, 34), 180f);
    }

    private static void ShieldIcon(SceneBuilder b, SceneObject button) => Padlock(b, button, Mid, Vector2.Zero, 44f, new(235, 240, 248));

    private static void GridIcon(SceneBuilder b, SceneObject button)
    {
        var c = new Engine.Visual.Rgba(235, 240, 248);
        // Tiles of 16 with centres 20 apart leave gaps of 4 and make a 36 wide square around the
        // middle.
        foreach (var (dx, dy) in new[] { (-10, -10), (10, -10), (-10, 10), (10, 10) })
        {
            Shape(b, "Tile", button, ImageShape.Rectangle, c, Mid, new(dx, dy), new(16, 16)).CornerRadius = 4f;
        }
    }

    private static void ShareIcon(SceneBuilder b, SceneObject button)
    {
        var c = new Engine.Visual.Rgba(235, 240, 248);
        // The bars join the left dot to the two right ones. From (-12, 0) to (12, -13) the slope
        // is 13 over 24, about 28 degrees, and the middle lies near y = -6. The lower bar mirrors
        // this.
        Shape(b, "LinkUp", button, ImageShape.Rectangle, c, Mid, new(0, -6), new(26, 4), -28f);
        Shape(b, "LinkDown", button, ImageShape.Rectangle, c, Mid, new(0, 6), new(26, 4), 28f);
        // The dots come after the bars so that they cover the bar ends.
        Shape(b, "DotLeft", button, ImageShape.Circle, c, Mid, new(-12, 0), new(14, 14));
        Shape(b, "DotTop", button, ImageShape.Circle, c, Mid, new(12, -13), new(14, 14));
        Shape(b, "DotBottom", button, ImageShape.Circle, c, Mid, new(12, 13), new(14, 14));
    }
}
