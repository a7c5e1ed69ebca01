using System.Numerics;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes.Menu;

/// <summary>The menu's look: its colours, and the small pieces its screens are made of (captions, buttons, icons).</summary>
internal static class MenuUi
{
    public static readonly Rgba Orange = new(255, 140, 40);
    public static readonly Rgba Teal = new(30, 170, 160);
    public static readonly Rgba Red = new(220, 64, 60);
    public static readonly Rgba Slate = new(70, 86, 112);
    public static readonly Rgba Gold = new(255, 200, 60);
    public static readonly Rgba GoldDark = new(214, 150, 30);
    public static readonly Rgba Card = new(30, 40, 60, 215);
    public static readonly Rgba CardBorder = new(120, 140, 170, 255);
    public static readonly Rgba Dim = new(12, 18, 30, 150);
    public static readonly Rgba Muted = new(190, 200, 215);

    public const float Title = 48f;
    public const float Body = 28f;
    public const float Small = 20f;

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

    /// <summary>A plain group: no widget of its own, so its children anchor to the whole canvas.</summary>
    public static SceneObject Group(SceneBuilder b, string name, SceneObject? parent, bool active) => b.Create(name, parent, active);

    public static Panel Panel(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = b.Create(name, parent).AddComponent<Panel>();
        Place(panel, anchor, anchor, position, size);
        panel.Color = Card;
        panel.Border = CardBorder;
        panel.CornerRadius = 18f;
        panel.Interactable = false;
        return panel;
    }

    public static TextLabel Label(SceneBuilder b, string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Left)
    {
        var label = b.Create(name, parent).AddComponent<TextLabel>();
        Place(label, anchor, anchor, position, box);
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Interactable = false;
        return label;
    }

    public static Button Button(SceneBuilder b, string name, SceneObject parent, string caption, Rgba color, Component target, string operation, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = b.Create(name, parent).AddComponent<Button>();
        Place(button, anchor, anchor, position, size);
        button.Caption = caption;
        button.Color = color;
        button.Target = target;
        button.Operation = operation;
        button.CornerRadius = MathF.Min(size.X, size.Y) * 0.28f;
        return button;
    }

    public static Image Shape(SceneBuilder b, string name, SceneObject parent, ImageShape shape, Rgba color, Vector2 anchor, Vector2 position, Vector2 size, float turnDegrees = 0f)
    {
        var obj = b.Create(name, parent);
        if (turnDegrees != 0f) obj.Transform.LocalRotation = Euler.FromDegrees(0, 0, turnDegrees);
        var image = obj.AddComponent<Image>();
        Place(image, anchor, new Vector2(0.5f, 0.5f), position, size);
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>A gold coin centred at <paramref name="position"/> from the anchor.</summary>
    public static void Coin(SceneBuilder b, SceneObject parent, Vector2 anchor, Vector2 position, float diameter)
    {
        Shape(b, "Coin", parent, ImageShape.Circle, GoldDark, anchor, position, new Vector2(diameter));
        Shape(b, "CoinFace", parent, ImageShape.Circle, Gold, anchor, position - new Vector2(diameter * 0.06f), new Vector2(diameter * 0.78f));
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
