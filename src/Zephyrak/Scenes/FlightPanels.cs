using System.Numerics;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Play;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight scene's screens over the world: the level label and the pause control, and the
/// pause, level-complete, reward, fail and loading panels, each a card of the screen kit bound
/// to the play controller's operations. Enter presses a card's main control, Escape its back one.
/// </summary>
public static class FlightPanels
{
    private static readonly Rgba Gold = new(255, 200, 60);
    private static readonly Rgba GoldDeep = new(230, 160, 30);
    private static readonly Rgba FailTone = new(26, 46, 78, 225);

    /// <summary>Sounds the panels' controls make: forward for going on, back for going back.</summary>
    public sealed record Clicks(AudioSource Forward, AudioSource Back);

    public sealed record Reward(SceneObject Panel, TextLabel LevelCoins, TextLabel Bonus, TextLabel Balance, CoinCountUp CountUp);

    public static TextLabel LevelLabel(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var label = ScreenKit.Label(b, canvas, "LevelNumberTxt", "Level", TextSize.Body);
        // Narrow enough to stand between the top corners' banners at every interface scale.
        UiLayout.Anchor(label, Edge.Top, new(200, 48));
        label.FontSize = 36;
        return label;
    }

    /// <summary>"PRACTICE" under the level label, hidden until the play controller finds the flight is one.</summary>
    public static SceneObject PracticeBadge(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var label = ScreenKit.Label(b, canvas, "PracticeBadge", "PRACTICE", TextSize.Body);
        UiLayout.Anchor(label, Edge.Top, new(200, 40), offset: new(0, 52));
        label.FontSize = 28;
        label.Color = GoldDeep;
        label.Object.Hide();
        return label.Object;
    }

    /// <summary>The pause control, top right below the banner's corner; its key and Escape while flying press it.</summary>
    public static SceneObject PauseControl(SceneBuilder b, SceneObject parent, GameManager game, Clicks clicks)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(clicks);
        var button = ScreenKit.Button(b, parent, new ButtonItem("PauseBtn", "II", ButtonStyle.Secondary)
        {
            Target = game,
            Operation = nameof(GameManager.OnPauseClick),
            Action = FlightActions.Pause,
            Size = new(72, 72),
        });
        button.CornerRadius = 36;
        UiLayout.Anchor(button, Edge.TopRight, button.Size, offset: new(0, KitStyle.BelowTopBanners));
        button.Clicked += clicks.Forward.Play;
        return button.Object;
    }

    public static SceneObject PauseMenu(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var parts = ScreenKit.Card(b, canvas, new CardSpec("PauseMenu", "Paused")
        {
            FitInset = KitStyle.BesideLargeBanner,
            FitInsetOnScreen = true,
            Width = 440,
            Shown = false,
            Main = "ResumeBtn",
            Back = "ResumeBtn",
            Rows =
            [
                [Control("ResumeBtn", "Resume", ButtonStyle.Primary, game, nameof(GameManager.OnResumeClick))],
                [Control("RestartBtn", "Restart", ButtonStyle.Secondary, game, nameof(GameManager.OnRestartClick))],
                [Control("HomeBtn", "Home", ButtonStyle.Secondary, game, nameof(GameManager.OnHomeClick))],
                // Its target, the Options screen, is built after the pause menu it returns to.
                [Control("OptionsBtn", "Options", ButtonStyle.Secondary, null, nameof(Zephyrak.Menu.OptionsMenu.Open))],
                [Control("PrivacyBtn", "Privacy policy", ButtonStyle.Secondary, game, nameof(GameManager.privacy)) with { Size = new(220, 44), FontSize = KitStyle.SmallSize }],
            ],
        });
        Sounds(parts, clicks, "HomeBtn");
        return parts.Root;
    }

    public static SceneObject LevelCompleteMenu(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var parts = ScreenKit.Card(b, canvas, new CardSpec("LevelCompleteMenu", "Level complete!")
        {
            FitInset = KitStyle.BesideLargeBanner,
            FitInsetOnScreen = true,
            Width = 560,
            Shown = false,
            // No way out of these 3 s: leaving now would cancel the reward before it is paid.
            Rows =
            [
                [new CustomItem("Stars", new(300, 70), Stars)],
                [new LabelItem("StarCount", "", TextSize.Small)],
                [new LabelItem("Note", "Well flown! Counting your coins...", TextSize.Small)],
            ],
        });
        var marks = parts.Root.Add<StarMarks>();
        var area = parts.Items[0].Object;
        for (int i = 0; i < area.ChildCount; i++) marks.Marks.Add(area.GetChild(i).Get<Image>()!);
        marks.Count = (TextLabel)parts.Items[1];
        return parts.Root;
    }

    public static Reward RewardPanel(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var parts = ScreenKit.Card(b, canvas, new CardSpec("RewardPanel", "Reward")
        {
            FitInset = KitStyle.BesideLargeBanner,
            FitInsetOnScreen = true,
            Width = 560,
            Shown = false,
            Main = "NextBtn",
            Back = "HomeBtn",
            Rows =
            [
                // The tier's figure with the flight bonus beside it: together what is paid.
                [
                    new CustomItem("RewardCoins", new(280, 72), (kb, obj) => CoinFigure(kb, obj, "lvlcoins", 64, TextSize.Title, figureWidth: 196f)),
                    new LabelItem("FlightBonus", "Flight bonus +200", TextSize.Small) { Size = new(220, 40) },
                ],
                [new CustomItem("Balance", new(320, 40), (kb, obj) => CoinFigure(kb, obj, "coin_collect", 30, TextSize.Body, "Coins  ", figureWidth: 150f))],
                // The time trial's lines: the time and the best, then the medal and "New best!".
                [new LabelItem("TrialTime", "", TextSize.Body) with { Size = new(500, 36) }],
                [new LabelItem("TrialMedal", "", TextSize.Small) with { Size = new(500, 30) }],
                [Control("NextBtn", "Next", ButtonStyle.Primary, game, nameof(GameManager.OnNextClick)) with { Size = new(340, 64) }],
                [
                    Control("RestartBtn", "Restart", ButtonStyle.Secondary, game, nameof(GameManager.OnRestartClick)) with { Size = new(162, 60) },
                    Control("HomeBtn", "Home", ButtonStyle.Secondary, game, nameof(GameManager.OnHomeClick)) with { Size = new(162, 60) },
                ],
            ],
        });
        Sounds(parts, clicks, "HomeBtn");
        var figure = parts.Root.FindChild("lvlcoins")!.Get<TextLabel>()!;
        figure.Color = Gold;
        var bonus = parts.Root.FindChild("FlightBonus")!.Get<TextLabel>()!;
        bonus.Color = Gold;
        var balance = parts.Root.FindChild("coin_collect")!.Get<TextLabel>()!;
        var countUp = parts.Root.Add<CoinCountUp>();
        countUp.Label = balance;
        return new Reward(parts.Root, figure, bonus, balance, countUp);
    }

    public static SceneObject FailPanel(SceneBuilder b, SceneObject canvas, GameManager game, Clicks clicks)
    {
        var parts = ScreenKit.Card(b, canvas, new CardSpec("FailPanel", "Crashed!")
        {
            FitInset = KitStyle.BesideLargeBanner,
            FitInsetOnScreen = true,
            Width = 520,
            Shown = false,
            Main = "RestartBtn",
            Back = "HomeBtn",
            Rows =
            [
                [new LabelItem("Note", "Keep clear of the land, the water and the rocks.", TextSize.Small)],
                [Control("RestartBtn", "Try again", ButtonStyle.Primary, game, nameof(GameManager.OnRestartClick))],
                [Control("HomeBtn", "Home", ButtonStyle.Secondary, game, nameof(GameManager.OnHomeClick))],
                // Offered by the time trial after three failed attempts in a row; its target is set with it.
                // Last, because a hidden control keeps its place: hidden, it leaves room at the foot of
                // the card rather than a hole between "Try again" and "Home".
                [Control("ShowMeBtn", "Show me", ButtonStyle.Secondary, game, nameof(GameManager.OnRestartClick))],
            ],
        });
        // The fail card sits in a cooler tone than the others.
        parts.Panel.Color = FailTone;
        Sounds(parts, clicks, "HomeBtn");
        return parts.Root;
    }

    /// <summary>Full screen: the name of what is loading, and a plane icon crossing a line.</summary>
    public static SceneObject LoadingPanel(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("LoadingPanel", canvas, shown: false);
        var back = obj.Add<Image>();
        back.FillParent = true;
        back.Color = new Rgba(22, 52, 104);
        // Nothing under the loading screen can be pressed, by the pointer or by the keys: as the
        // topmost focus panel, with no controls, it takes Enter and Escape from the cards beneath.
        back.Interactable = true;
        obj.Add<FocusGroup>();
        var loading = ScreenKit.Label(b, obj, "LoadingCaption", "Loading", TextSize.Body);
        UiLayout.Place(loading, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -110), new(600, 36));
        var name = ScreenKit.Label(b, obj, "LevelName", "", TextSize.Title);
        UiLayout.Place(name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -56), new(900, 60));
        var line = b.Create("Line", obj).Add<Image>();
        line.Color = new Rgba(150, 180, 230);
        UiLayout.Place(line, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 60), new(560, 4));
        var icon = b.Create("PlaneIcon", obj).Add<Image>();
        icon.Shape = ImageShape.Triangle;
        icon.Color = KitStyle.Primary;
        // The triangle points up; a quarter turn clockwise points it along the line.
        icon.Angle = -90f;
        UiLayout.Place(icon, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-260, 40), new(40, 34));
        var caption = obj.Add<LoadingCaption>();
        caption.Label = name;
        caption.Icon = icon;
        caption.LineLength = 520;
        return obj;
    }

    // ---- pieces ---------------------------------------------------------------------------------

    private static ButtonItem Control(string name, string caption, ButtonStyle style, Component? game, string operation) =>
        new(name, caption, style) { Target = game, Operation = operation, Size = new(320, 64) };

    /// <summary>
    /// Adds one sound handler to each button of a finished card, picking the back sound by exact
    /// object name; a backName that matches no button leaves them all with the forward sound. Call
    /// it once per card, since a second call would add a second handler to every button.
    /// </summary>
    private static void Sounds(PanelParts parts, Clicks clicks, string backName)
    {
        ArgumentNullException.ThrowIfNull(clicks);
        foreach (var button in parts.Buttons) button.Clicked += button.Object.Name == backName ? clicks.Back.Play : clicks.Forward.Play;
    }

    private static Image Stars(SceneBuilder b, SceneObject obj)
    {
        var area = obj.Add<Image>();
        area.Color = default;
        for (int i = 0; i < 3; i++)
        {
            var size = i == 1 ? new Vector2(70, 62) : new Vector2(56, 50);
            var star = b.Create("Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), obj).Add<Image>();
            star.Shape = ImageShape.Triangle;
            star.Color = Gold;
            UiLayout.Place(star, new(0.5f, 0.5f), new(0.5f, 0.5f), new((i - 1) * 90, i == 1 ? -6 : 6), size);
            // A second triangle turned over the first makes the mark a star, not an arrow head: its
            // centre sits a third of the height lower, so the two triangles share their middle.
            var under = b.Create("Point", star.Object).Add<Image>();
            under.Shape = ImageShape.Triangle;
            under.Color = Gold;
            under.Angle = 180f;
            UiLayout.Place(under, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, size.Y / 3f), size);
        }
        return area;
    }

    /// <summary>A coin icon with a figure beside it; the figure's label carries <paramref name="labelName"/>.</summary>
    /// <summary>A caption (when given), a coin and a figure, in a row centred in the item: the row, not pixel offsets, keeps them apart.</summary>
    private static Image CoinFigure(SceneBuilder b, SceneObject obj, string labelName, float coinSize, TextSize textSize, string caption = "", float figureWidth = 200f)
    {
        var area = obj.Add<Image>();
        area.Color = default;
        var row = obj.Add<Flow>();
        row.Direction = FlowDirection.Row;
        row.Align = FlowAlign.Center;
        row.Spacing = 8f;
        if (caption.Length > 0)
        {
            var lead = ScreenKit.Label(b, obj, labelName + "Caption", caption, TextSize.Small, TextAlign.Right);
            lead.Size = new(110, 30);
        }
        var coin = b.Create(labelName + "Coin", obj).Add<Image>();
        coin.Shape = ImageShape.Circle;
        coin.Color = Gold;
        coin.Size = new(coinSize, coinSize);
        var inner = b.Create("Inner", coin.Object).Add<Image>();
        inner.Shape = ImageShape.Circle;
        inner.Color = GoldDeep;
        UiLayout.Place(inner, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(coinSize * 0.6f, coinSize * 0.6f));
        var figure = ScreenKit.Label(b, obj, labelName, "0", textSize, TextAlign.Left);
        figure.Size = new(figureWidth, coinSize);
        return area;
    }
}
