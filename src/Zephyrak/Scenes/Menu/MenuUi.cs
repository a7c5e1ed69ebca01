using System.Numerics;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes.Menu;

/// <summary>The menu's look: its colours, and the small pieces its screens are made of (captions, buttons, icons).</summary>
internal static class MenuUi
{
    public static readonly Rgba Orange = KitStyle.Primary;
    public static readonly Rgba Teal = KitStyle.Secondary;
    public static readonly Rgba Red = KitStyle.Danger;
    public static readonly Rgba Slate = new(70, 86, 112);
    public static readonly Rgba Gold = new(255, 200, 60);
    public static readonly Rgba GoldDark = new(214, 150, 30);
    public static readonly Rgba Card = KitStyle.PanelFill;
    public static readonly Rgba CardBorder = KitStyle.PanelBorder;
    public static readonly Rgba Dim = new(12, 18, 30, 150);
    public static readonly Rgba Muted = new(190, 200, 215);

    public const float Title = KitStyle.TitleSize;
    public const float Body = KitStyle.BodySize;
    public const float Small = KitStyle.SmallSize;

    /// <summary>
    /// The menu keeps a 320 × 50 promotion banner in each top corner: what sits in those corners
    /// starts this far below the safe margin, so a banner never covers it (content from y = 66).
    /// </summary>
    public const float BelowTopBanners = KitStyle.BelowTopBanners;

    /// <summary>Clicks forward and back, the two interface sounds; set once the scene has its sources.</summary>
    internal sealed record Clicks(AudioSource Forward, AudioSource Back);

    public static T Place<T>(T e, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) where T : UiElement
    {
        e.Anchor = anchor;
        e.Pivot = pivot;
        e.Position = position;
        e.Size = size;
        return e;
    }

    /// <summary>
    /// A screen: a widget over the whole canvas that draws nothing and lets presses through, so
    /// its children anchor to the canvas and it can own the keyboard focus once it has its controls.
    /// </summary>
    public static SceneObject Screen(SceneBuilder b, string name, SceneObject parent)
    {
        var root = b.Create(name, parent, shown: false);
        var area = root.Add<Image>();
        area.FillParent = true;
        area.Color = default;
        // A larger interface scale gives the screen a smaller canvas: its groups and flows lay
        // themselves out again on it.
        return root;
    }

    /// <summary>Lets the screen take the focus: Enter presses <paramref name="main"/>, Escape (gamepad B) <paramref name="back"/>.</summary>
    public static void Focus(SceneObject screen, Button? main, Button? back)
    {
        var group = screen.Add<FocusGroup>();
        group.Main = main;
        group.Back = back;
    }

    /// <summary>A back control in its own group at the top-left corner, inside the safe margin.</summary>
    public static Button BackButton(SceneBuilder b, SceneObject screen, string name, Component target, string operation, Clicks clicks)
    {
        var corner = ScreenKit.Group(b, screen, name + "Corner", Edge.TopLeft, new(150, 56), new(0, BelowTopBanners));
        var (buttons, _) = ScreenKit.Rows(b, corner, [[BackItem(name, target, operation)]], top: 0f);
        return StyleBack(buttons[0], clicks);
    }

    /// <summary>The same back control as an item of a row the screen lays out itself.</summary>
    public static Button BackControl(SceneBuilder b, SceneObject row, string name, Component target, string operation, Clicks clicks) =>
        StyleBack(ScreenKit.Button(b, row, BackItem(name, target, operation)), clicks);

    private static ButtonItem BackItem(string name, Component target, string operation) =>
        new(name, "BACK", ButtonStyle.Secondary) { Target = target, Operation = operation, Size = new(150, 56) };

    private static Button StyleBack(Button back, Clicks clicks)
    {
        back.WithClick(clicks, back: true);
        back.Color = Slate;
        back.CornerRadius = 16f;
        return back;
    }

    public static Panel Panel(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = b.Create(name, parent).Add<Panel>();
        Place(panel, anchor, anchor, position, size);
        panel.Color = Card;
        panel.Border = CardBorder;
        panel.CornerRadius = 18f;
        panel.Interactable = false;
        return panel;
    }

    public static TextLabel Label(SceneBuilder b, string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Left)
    {
        var label = b.Create(name, parent).Add<TextLabel>();
        Place(label, anchor, anchor, position, box);
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Interactable = false;
        return label;
    }

    public static Button Button(SceneBuilder b, string name, SceneObject parent, string caption, Rgba color, Component? target, string operation, Vector2 anchor, Vector2 position, Vector2 size, int? argument = null)
    {
        var button = ScreenKit.Button(b, parent, new ButtonItem(name, caption) { Target = target, Operation = operation, Argument = argument, Size = size });
        Place(button, anchor, anchor, position, size);
        button.Color = color;
        button.CornerRadius = MathF.Min(size.X, size.Y) * 0.28f;
        return button;
    }

    public static Image Shape(SceneBuilder b, string name, SceneObject parent, ImageShape shape, Rgba color, Vector2 anchor, Vector2 position, Vector2 size, float turnDegrees = 0f)
    {
        var image = b.Create(name, parent).Add<Image>();
        Place(image, anchor, new Vector2(0.5f, 0.5f), position, size);
        image.Shape = shape;
        image.Color = color;
        image.Angle = turnDegrees;
        return image;
    }

    /// <summary>A gold coin centred at <paramref name="position"/> from the anchor; its face rides on it, so in a flow it is one item.</summary>
    public static Image Coin(SceneBuilder b, SceneObject parent, Vector2 anchor, Vector2 position, float diameter)
    {
        var coin = Shape(b, "Coin", parent, ImageShape.Circle, GoldDark, anchor, position, new Vector2(diameter));
        Shape(b, "CoinFace", coin.Object, ImageShape.Circle, Gold, new(0.5f, 0.5f), -new Vector2(diameter * 0.06f), new Vector2(diameter * 0.78f));
        return coin;
    }

    /// <summary>A padlock: a shackle (half ring) over a body.</summary>
    public static void Padlock(SceneBuilder b, SceneObject parent, Vector2 anchor, Vector2 position, float size, Rgba color)
    {
        var shackle = Shape(b, "Shackle", parent, ImageShape.Arc, color, anchor, position + new Vector2(0, -size * 0.3f), new Vector2(size * 0.62f, size * 0.34f));
        shackle.Thickness = size * 0.1f;
        var body = Shape(b, "LockBody", parent, ImageShape.Rectangle, color, anchor, position + new Vector2(0, size * 0.12f), new Vector2(size * 0.8f, size * 0.56f));
        body.CornerRadius = size * 0.1f;
    }

    /// <summary>Plays the forward click when the button is pressed, or the back click for controls that go back.</summary>
    public static Button WithClick(this Button button, Clicks clicks, bool back = false)
    {
        var source = back ? clicks.Back : clicks.Forward;
        button.Clicked += source.Play;
        return button;
    }
}
