using System.Numerics;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight scene's screens over the world: the level label and the pause control, and the
/// pause, level-complete, reward, fail and loading panels, each a card bound to the play
/// controller's operations. Every back control is tagged "Back" so Escape finds it.
/// </summary>
public static class FlightPanels
{
    public const string BackTag = "Back";

    public static readonly Rgba Primary = new(255, 140, 40);
    public static readonly Rgba Secondary = new(30, 170, 160);
    public static readonly Rgba Danger = new(220, 70, 60);
    private static readonly Rgba Dim = new(8, 12, 22, 150);
    private static readonly Rgba CardWarm = new(30, 40, 60, 225);
    private static readonly Rgba CardCool = new(26, 44, 70, 230);
    private static readonly Rgba Gold = new(255, 200, 60);

    /// <summary>Sounds the panels' controls make: forward for going on, back for going back.</summary>
    public sealed record Clicks(AudioSource Forward, AudioSource Back);

    public static TextLabel LevelLabel(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var label = b.Create("LevelNumberTxt", canvas).AddComponent<TextLabel>();
        FlightScreen.Place(label, new(0.5f, 0f), new(0.5f, 0f), new(0, 24), new(320, 48));
        label.FontSize = 36;
        label.Text = "Level";
        label.Interactable = false;
        return label;
    }

    /// <summary>The pause control, top right, where Escape finds it while flying.</summary>
    public static SceneObject PauseControl(SceneBuilder b, SceneObject parent, GameManager game, Clicks clicks)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("PauseBtn", parent);
        var button = Bind(obj.AddComponent<Button>(), game, nameof(GameManager.OnPauseClick), clicks.Forward);
        button.Caption = "II";
        button.Color = Secondary;
        button.CornerRadius = 30;
        FlightScreen.Place(button, new(1f, 0f), new(1f, 0f), new(-24, 24), new(72, 72));
        return obj;
    }

    public static SceneObject PauseMenu(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var (overlay, card) = Card(b, canvas, "PauseMenu", "Paused", new(460, 440), CardWarm);
        Row(b, card, "ResumeBtn", "Resume", Primary, 0, game, nameof(GameManager.OnResumeClick), clicks.Forward).Tag = BackTag;
        Row(b, card, "RestartBtn", "Restart", Secondary, 1, game, nameof(GameManager.OnRestartClick), clicks.Forward);
        Row(b, card, "HomeBtn", "Home", Secondary, 2, game, nameof(GameManager.OnHomeClick), clicks.Back);
        var privacy = Bind(b.Create("PrivacyBtn", card).AddComponent<Button>(), game, nameof(GameManager.privacy), clicks.Forward);
        privacy.Caption = "Privacy policy";
        privacy.FontSize = 20;
        privacy.Color = new Rgba(70, 84, 110);
        FlightScreen.Place(privacy, new(0.5f, 1f), new(0.5f, 1f), new(0, -20), new(220, 40));
        return overlay;
    }

    public static SceneObject LevelCompleteMenu(SceneBuilder b, SceneObject canvas)
    {
        var (overlay, card) = Card(b, canvas, "LevelCompleteMenu", "Level complete!", new(560, 260), CardWarm);
        for (int i = 0; i < 3; i++)
        {
            var star = b.Create("Star" + i, card).AddComponent<Image>();
            star.Shape = ImageShape.Triangle;
            star.Color = Gold;
            FlightScreen.Place(star, new(0.5f, 0.5f), new(0.5f, 0.5f), new((i - 1) * 90, 40 - (i == 1 ? 16 : 0)), new(64, 56));
        }
        var note = Caption(b, card, "Note", "Well flown. Counting your coins...", 20);
        FlightScreen.Place(note, new(0.5f, 1f), new(0.5f, 1f), new(0, -20), new(500, 30));
        return overlay;
    }

    public sealed record Reward(SceneObject Panel, TextLabel LevelCoins, TextLabel Balance);

    public static Reward RewardPanel(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var (overlay, card) = Card(b, canvas, "RewardPanel", "Reward", new(560, 470), CardWarm);
        var coin = Coin(b, card, "RewardCoin", new(-70, 104), 60);
        coin.Interactable = false;
        var figure = Caption(b, card, "lvlcoins", "0", 56);
        figure.Color = Gold;
        figure.Align = TextAlign.Left;
        FlightScreen.Place(figure, new(0.5f, 0f), new(0f, 0.5f), new(-26, 104), new(220, 64));

        var balanceCaption = Caption(b, card, "BalanceCaption", "Coins", 20);
        balanceCaption.Align = TextAlign.Right;
        FlightScreen.Place(balanceCaption, new(0.5f, 0f), new(1f, 0.5f), new(-10, 168), new(200, 30));
        Coin(b, card, "BalanceCoin", new(14, 168), 26);
        var balance = Caption(b, card, "coin_collect", "0", 28);
        balance.Align = TextAlign.Left;
        FlightScreen.Place(balance, new(0.5f, 0f), new(0f, 0.5f), new(34, 168), new(200, 36));

        Row(b, card, "NextBtn", "Next", Primary, 1.55f, game, nameof(GameManager.OnNextClick), clicks.Forward);
        SideBySide(b, card, game, clicks, 2.55f);
        return new Reward(overlay, figure, balance);
    }

    public static SceneObject FailPanel(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var (overlay, card) = Card(b, canvas, "FailPanel", "Crashed!", new(520, 330), CardCool);
        var note = Caption(b, card, "Note", "Steer clear of the land and the water.", 20);
        FlightScreen.Place(note, new(0.5f, 0f), new(0.5f, 0.5f), new(0, 108), new(480, 30));
        Row(b, card, "RestartBtn", "Try again", Primary, 1.2f, game, nameof(GameManager.OnRestartClick), clicks.Forward);
        Row(b, card, "HomeBtn", "Home", Secondary, 2.2f, game, nameof(GameManager.OnHomeClick), clicks.Back).Tag = BackTag;
        return overlay;
    }

    /// <summary>Full screen: the name of what is loading, and a plane icon crossing a line.</summary>
    public static SceneObject LoadingPanel(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("LoadingPanel", canvas, active: false);
        var back = obj.AddComponent<Panel>();
        FlightScreen.Place(back, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(4000, 4000));
        back.Color = new Rgba(22, 52, 104);
        back.BorderWidth = 0;
        back.CornerRadius = 0;
        var loading = Caption(b, obj, "LoadingCaption", "Loading", 28);
        FlightScreen.Place(loading, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -110), new(600, 36));
        var name = Caption(b, obj, "LevelName", "", 48);
        FlightScreen.Place(name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -56), new(900, 60));
        var line = b.Create("Line", obj).AddComponent<Image>();
        line.Color = new Rgba(150, 180, 230);
        FlightScreen.Place(line, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 60), new(560, 4));
        var icon = b.Create("PlaneIcon", obj).AddComponent<Image>();
        icon.Shape = ImageShape.Triangle;
        icon.Color = Primary;
        icon.Transform.LocalRotation = Euler.FromDegrees(0, 0, -90);
        FlightScreen.Place(icon, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-260, 40), new(40, 34));
        var caption = obj.AddComponent<LoadingCaption>();
        caption.Label = name;
        caption.Icon = icon;
        caption.LineLength = 520;
        return obj;
    }

    // ---- pieces ---------------------------------------------------------------------------------

    /// <summary>A dimmed full-screen overlay (hidden) holding a centred card with its title.</summary>
    private static (SceneObject Overlay, SceneObject Card) Card(SceneBuilder b, SceneObject canvas, string name, string title, Vector2 size, Rgba tone)
    {
        ArgumentNullException.ThrowIfNull(b);
        var overlay = b.Create(name, canvas, active: false);
        var dim = overlay.AddComponent<Panel>();
        FlightScreen.Place(dim, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(4000, 4000));
        dim.Color = Dim;
        dim.BorderWidth = 0;
        dim.CornerRadius = 0;
        var card = b.Create("Card", overlay);
        var panel = card.AddComponent<Panel>();
        FlightScreen.Place(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        panel.Color = tone;
        panel.CornerRadius = 22;
        var heading = Caption(b, card, "Title", title, 48);
        FlightScreen.Place(heading, new(0.5f, 0f), new(0.5f, 0f), new(0, 20), new(size.X - 40, 60));
        return (overlay, card);
    }

    private static TextLabel Caption(SceneBuilder b, SceneObject parent, string name, string text, float size)
    {
        var label = b.Create(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Interactable = false;
        return label;
    }

    private static Image Coin(SceneBuilder b, SceneObject parent, string name, Vector2 at, float size)
    {
        var coin = b.Create(name, parent).AddComponent<Image>();
        coin.Shape = ImageShape.Circle;
        coin.Color = Gold;
        FlightScreen.Place(coin, new(0.5f, 0f), new(0.5f, 0.5f), at, new(size, size));
        var inner = b.Create("Inner", coin.Object).AddComponent<Image>();
        inner.Shape = ImageShape.Circle;
        inner.Color = new Rgba(230, 160, 30);
        FlightScreen.Place(inner, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(size * 0.62f, size * 0.62f));
        return coin;
    }

    /// <summary>A wide control in the card's column; <paramref name="row"/> counts from just under the title.</summary>
    private static SceneObject Row(SceneBuilder b, SceneObject card, string name, string caption, Rgba color, float row, GameManager game, string operation, AudioSource click)
    {
        var obj = b.Create(name, card);
        var button = Bind(obj.AddComponent<Button>(), game, operation, click);
        button.Caption = caption;
        button.Color = color;
        FlightScreen.Place(button, new(0.5f, 0f), new(0.5f, 0f), new(0, 100 + row * 84), new(320, 68));
        return obj;
    }

    private static void SideBySide(SceneBuilder b, SceneObject card, GameManager game, Clicks clicks, float row)
    {
        var restart = b.Create("RestartBtn", card);
        var r = Bind(restart.AddComponent<Button>(), game, nameof(GameManager.OnRestartClick), clicks.Forward);
        r.Caption = "Restart";
        r.Color = Secondary;
        FlightScreen.Place(r, new(0.5f, 0f), new(1f, 0f), new(-8, 100 + row * 84), new(156, 64));
        var home = b.Create("HomeBtn", card);
        home.Tag = BackTag;
        var h = Bind(home.AddComponent<Button>(), game, nameof(GameManager.OnHomeClick), clicks.Back);
        h.Caption = "Home";
        h.Color = Secondary;
        FlightScreen.Place(h, new(0.5f, 0f), new(0f, 0f), new(8, 100 + row * 84), new(156, 64));
    }

    private static Button Bind(Button button, GameManager game, string operation, AudioSource click)
    {
        button.Target = game;
        button.Operation = operation;
        button.Clicked += click.Play;
        return button;
    }
}
