using System.Globalization;
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Menu;
using Zephyrak.Scenes.Kit;
using static Zephyrak.Scenes.Menu.MenuUi;

namespace Zephyrak.Scenes.Menu;

/// <summary>
/// The level list: a grid of ten cards, each with its number, name, a small painting of its
/// country and its weather. Levels from 2 up start locked: the open card hidden, the padlock shown.
/// </summary>
internal static class LevelListScreen
{
    public sealed record Built(SceneObject Panel, SceneObject[] Levels, SceneObject[] Locks, SceneObject Skip);

    private static readonly Vector2 CardSize = new(216, 196);
    private const float Gap = 22f;
    private const int Columns = 5;

    public static Built Build(SceneBuilder b, SceneObject canvas, GUIManager gui, IReadOnlyList<LevelData> levels, Clicks clicks)
    {
        var panel = Screen(b, "LvlPanel", canvas);
        var dim = Shape(b, "LevelDim", panel, ImageShape.Rectangle, Dim, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.FillParent = true;
        dim.Interactable = false;
        var back = BackButton(b, panel, "BackFromLevels", gui, nameof(GUIManager.closeLvlPanel), clicks);
        Label(b, "LevelsTitle", panel, "Choose a level", Title, new(0, 0), new(200, 24 + BelowTopBanners - 4), new(600, 64));

        // The cards flow in lines of five, centred under the title; another level adds a card and a line by itself.
        var gridFlow = ScreenKit.FlowBox(b, panel, "LevelGrid", FlowDirection.Row, Gap);
        gridFlow.Wrap = true;
        var gridBox = gridFlow.Object.GetComponent<UiElement>()!;
        Place(gridBox, new(0.5f, 0), new(0.5f, 0), new(0, 144f), new(Columns * CardSize.X + (Columns - 1) * Gap, 0));
        var grid = gridFlow.Object;
        var entries = new SceneObject[levels.Count];
        var locks = new SceneObject[Math.Max(0, levels.Count - 1)];
        var badges = new SceneObject[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var (entry, padlock, corner) = Slot(b, grid, gui, levels[i], clicks);
            entries[i] = entry;
            badges[i] = corner;
            if (padlock is not null) locks[i - 1] = padlock;
        }

        var skip = Button(b, "skipLvlBtn", panel, "", Orange, gui, nameof(GUIManager.SkipLevelAd), new(0.5f, 1), new(0, -58), new(420, 76)).WithClick(clicks);
        Label(b, "SkipCaption", skip.Object, "SKIP A LEVEL", Body, new(0, 0.5f), new(92, -18), new(300, 36)).Pivot = new(0, 0);
        var tag = Panel(b, "PromotionTag", skip.Object, new(0, 0.5f), new(18, -16), new(62, 32));
        tag.Pivot = new(0, 0);
        tag.Color = new(30, 40, 60, 230);
        tag.CornerRadius = 8f;
        Shape(b, "PlayMark", tag.Object, ImageShape.Triangle, Gold, new(0.5f, 0.5f), Vector2.Zero, new(18, 16), -90f);
        Label(b, "SkipNote", skip.Object, "watch a promotion to open the next level", 16f, new(0.5f, 1), new(-210, 4), new(420, 24), TextAlign.Center).Pivot = new(0, 0);
        Focus(panel, entries[0].GetComponent<Button>(), back);
        var medals = panel.AddComponent<LevelMedals>();
        foreach (var corner in badges) medals.Badges.Add(MedalBadge(b, corner));
        return new Built(panel, entries, locks, skip.Object);
    }

    private static (SceneObject Entry, SceneObject? Lock, SceneObject Badges) Slot(SceneBuilder b, SceneObject grid, GUIManager gui, LevelData level, Clicks clicks)
    {
        string n = level.Number.ToString(CultureInfo.InvariantCulture);
        // The slot is the locked look: a dimmed card with the number and name under the padlock.
        var slot = Panel(b, "LevelSlot" + n, grid, new(0, 0), Vector2.Zero, CardSize);
        slot.Pivot = new(0, 0);
        slot.Color = new(40, 48, 64, 200);
        slot.Border = new(90, 100, 120, 255);
        Label(b, "SlotNumber" + n, slot.Object, n, Title, new(0, 0), new(16, 8), new(80, 56)).Color = new(150, 158, 172);
        Label(b, "SlotName" + n, slot.Object, level.Name, Small, new(0, 1), new(16, -10), new(190, 30)).Color = new(150, 158, 172);

        var button = Button(b, "LevelCard" + n, slot.Object, "", new(36, 56, 86), gui, nameof(GUIManager.selectLevel), new(0, 0), Vector2.Zero, CardSize, argument: level.Number).WithClick(clicks);
        button.CornerRadius = 18f;
        var card = button.Object;
        card.Shown = level.Number == 1;
        Painting(b, card, level);
        Label(b, "CardNumber" + n, card, n, Title, new(0, 0), new(16, 8), new(80, 56));
        Label(b, "CardName" + n, card, level.Name, Small, new(0, 1), new(16, -10), new(190, 30));
        // The card's badges stack down from its top right corner: the weather, then the medal.
        var corner = ScreenKit.FlowBox(b, card, "Badges", FlowDirection.Column, 6f, FlowAlign.End);
        Place(corner.Object.GetComponent<UiElement>()!, new(1, 0), new(1, 0), new(-12, 14), Vector2.Zero);
        var weather = LevelWeather.Of(level.Number);
        if (weather != LevelWeather.Kind.Clear) Badge(b, corner.Object, weather);

        if (level.Number == 1) return (card, null, corner.Object);
        var lockObject = b.Create("Lock" + n, slot.Object);
        var shade = lockObject.AddComponent<Panel>();
        Place(shade, new(0, 0), new(0, 0), Vector2.Zero, CardSize);
        shade.Color = new(10, 14, 24, 150);
        shade.BorderWidth = 0f;
        shade.CornerRadius = 18f;
        shade.Interactable = false;
        Padlock(b, lockObject, new(0.5f, 0.5f), new(0, -6), 64f, new(235, 238, 244));
        return (card, lockObject, corner.Object);
    }

    /// <summary>A small painting of the level's country: sky, a hill line in its theme's colours, the sun.</summary>
    private static void Painting(SceneBuilder b, SceneObject card, LevelData level)
    {
        var palette = Terrain.For(level.Theme);
        var sky = Shape(b, "Sky", card, ImageShape.Rectangle, LevelWeather.Of(level.Number) == LevelWeather.Kind.Clear ? new Rgba(120, 180, 236) : new Rgba(128, 146, 170),
            new(0.5f, 0), new(0, 106), new(192, 80));
        sky.CornerRadius = 10f;
        if (LevelWeather.Of(level.Number) == LevelWeather.Kind.Clear)
        {
            Shape(b, "Sun", card, ImageShape.Circle, new(255, 226, 120), new(0.5f, 0), new(56, 80), new(26, 26));
        }
        else
        {
            var cloud = new Rgba(226, 230, 238);
            Shape(b, "Cloud", card, ImageShape.Circle, cloud, new(0.5f, 0), new(44, 84), new(26, 26));
            Shape(b, "Cloud", card, ImageShape.Circle, cloud, new(0.5f, 0), new(62, 80), new(32, 32));
            Shape(b, "Cloud", card, ImageShape.Rectangle, cloud, new(0.5f, 0), new(56, 90), new(44, 14)).CornerRadius = 7f;
        }
        Shape(b, "HillBack", card, ImageShape.Triangle, palette.High, new(0.5f, 0), new(-36, 114), new(118, 56));
        Shape(b, "HillFront", card, ImageShape.Triangle, palette.Mid, new(0.5f, 0), new(32, 122), new(124, 40));
        Shape(b, "Field", card, ImageShape.Rectangle, palette.Low, new(0.5f, 0), new(0, 140), new(192, 12));
    }

    /// <summary>The card's best medal with the chosen plane, under the weather badge when there is one.</summary>
    private static Panel MedalBadge(SceneBuilder b, SceneObject badges)
    {
        var badge = b.Create("MedalBadge", badges, active: false).AddComponent<Panel>();
        badge.Size = new(78, 30);
        badge.Border = Rgba.White;
        badge.CornerRadius = 15f;
        badge.Interactable = false;
        Label(b, "MedalText", badge.Object, "", 16f, new(0, 0), Vector2.Zero, new(78, 30), TextAlign.Center);
        return badge;
    }

    private static void Badge(SceneBuilder b, SceneObject card, LevelWeather.Kind weather)
    {
        bool rain = weather == LevelWeather.Kind.Rain;
        var badge = b.Create(rain ? "RainBadge" : "SnowBadge", card).AddComponent<Panel>();
        badge.Size = new(78, 30);
        badge.Color = rain ? new Rgba(40, 100, 180, 235) : new Rgba(200, 220, 240, 235);
        badge.Border = Rgba.White;
        badge.CornerRadius = 15f;
        badge.Interactable = false;
        var caption = Label(b, "BadgeText", badge.Object, rain ? "RAIN" : "SNOW", 16f, new(0, 0), Vector2.Zero, new(78, 30), TextAlign.Center);
        if (!rain) caption.Color = new Rgba(40, 60, 90);
    }
}
