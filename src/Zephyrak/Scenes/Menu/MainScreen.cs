using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using static Zephyrak.Scenes.Menu.MenuUi;

namespace Zephyrak.Scenes.Menu;

/// <summary>The main screen: the title over the landscape, play, the column of settings and quit, and the round link controls.</summary>
internal static class MainScreen
{
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 BottomLeft = new(0, 1);

    public static SceneObject Build(SceneBuilder b, SceneObject canvas, GUIManager gui, Clicks clicks)
    {
        var panel = Screen(b, "mainPanel", canvas);
        var title = Label(b, "Title", panel, "Zephyrak", 104f, TopLeft, new(52, 34), new(720, 120));
        title.Color = Rgba(255, 255, 255);
        Label(b, "Tagline", panel, "Take off, chase the stars, land on the lighthouse.", Small, TopLeft, new(58, 150), new(700, 30)).Color = Muted;

        var play = Button(b, "Play", panel, "PLAY", Orange, gui, nameof(GUIManager.play), TopLeft, new(52, 220), new(380, 112)).WithClick(clicks);
        play.FontSize = Title;
        Button(b, "Settings", panel, "SETTINGS", Teal, gui, nameof(GUIManager.OpenSettingPanel), TopLeft, new(52, 356), new(380, 68)).WithClick(clicks).Clicked += gui.setSound;
        var quit = Button(b, "Quit", panel, "QUIT", Slate, gui, nameof(GUIManager.quit), TopLeft, new(52, 440), new(380, 68)).WithClick(clicks, back: true);

        var row = b.Create("LinkRow", panel);
        float x = 52f;
        RoundControl(b, row, "RateUs", "RATE", gui, nameof(GUIManager.rateUs), x, clicks, StarIcon);
        RoundControl(b, row, "Privacy", "PRIVACY", gui, nameof(GUIManager.privacy), x + 112f, clicks, ShieldIcon);
        RoundControl(b, row, "MoreGames", "MORE", gui, nameof(GUIManager.moreGames), x + 224f, clicks, GridIcon);
        // The share component is attached by the services; the control is here for it.
        RoundControl(b, row, "ShareBtn", "SHARE", null, "", x + 336f, clicks, ShareIcon);
        // Escape on the main screen asks whether to leave.
        Focus(panel, play, quit);
        return panel;
    }

    private static Engine.Visual.Rgba Rgba(byte r, byte g, byte b) => new(r, g, b);

    private static void RoundControl(SceneBuilder b, SceneObject parent, string name, string caption, Component? target, string operation, float x, Clicks clicks, Action<SceneBuilder, SceneObject> icon)
    {
        var button = Button(b, name, parent, "", Slate, target, operation, BottomLeft, new(x, -58), new(80, 80)).WithClick(clicks);
        button.Pivot = new(0, 1);
        button.CornerRadius = 40f;
        icon(b, button.Object);
        Label(b, name + "Caption", parent, caption, 16f, BottomLeft, new(x - 10, -24), new(100, 24), TextAlign.Center);
    }

    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    private static void StarIcon(SceneBuilder b, SceneObject button)
    {
        Shape(b, "StarUp", button, ImageShape.Triangle, Gold, Mid, new(0, -3), new(40, 34));
        Shape(b, "StarDown", button, ImageShape.Triangle, Gold, Mid, new(0, 5), new(40, 34), 180f);
    }

    private static void ShieldIcon(SceneBuilder b, SceneObject button) => Padlock(b, button, Mid, Vector2.Zero, 44f, new(235, 240, 248));

    private static void GridIcon(SceneBuilder b, SceneObject button)
    {
        var c = new Engine.Visual.Rgba(235, 240, 248);
        foreach (var (dx, dy) in new[] { (-10, -10), (10, -10), (-10, 10), (10, 10) })
        {
            Shape(b, "Tile", button, ImageShape.Rectangle, c, Mid, new(dx, dy), new(16, 16)).CornerRadius = 4f;
        }
    }

    private static void ShareIcon(SceneBuilder b, SceneObject button)
    {
        var c = new Engine.Visual.Rgba(235, 240, 248);
        Shape(b, "LinkUp", button, ImageShape.Rectangle, c, Mid, new(0, -6), new(26, 4), -28f);
        Shape(b, "LinkDown", button, ImageShape.Rectangle, c, Mid, new(0, 6), new(26, 4), 28f);
        Shape(b, "DotLeft", button, ImageShape.Circle, c, Mid, new(-12, 0), new(14, 14));
        Shape(b, "DotTop", button, ImageShape.Circle, c, Mid, new(12, -13), new(14, 14));
        Shape(b, "DotBottom", button, ImageShape.Circle, c, Mid, new(12, 13), new(14, 14));
    }
}
