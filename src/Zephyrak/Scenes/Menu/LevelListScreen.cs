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
/// The level list: back and the title, a grid of ten cards, each with its number, name, a small
/// painting of its country and its weather, and the skip control, all laid out by flows. Levels
/// from 2 up start locked: the open card hidden, the padlock shown.
/// </summary>
internal static class LevelListScreen
{
    /// <summary>
    /// Locks is one shorter than Levels and shifted by one: Locks[i] covers Levels[i + 1]. Levels
    /// holds the open cards, not the slots under them.
    /// </summary>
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

        // Back and the title in a row at the top left, below the corner's banner.
        var header = ScreenKit.FlowBox(b, panel, "LevelsHeader", FlowDirection.Row, KitStyle.Spacing, FlowAlign.Center);
        UiLayout.Anchor(header.Object.Get<UiElement>()!, Edge.TopLeft, Vector2.Zero, offset: new(0, BelowTopBanners));
        var back = BackControl(b, header.Object, "BackFromLevels", gui, nameof(GUIManager.closeLvlPanel), clicks);
        Label(b, "LevelsTitle", header.Object, "Choose a level", Title, Vector2.Zero, Vector2.Zero, new(420, HeaderHeight));

        // Under the header, the grid and then the skip control, one after another across the
        // screen. A larger interface scale leaves the grid less room: its cards are drawn smaller
        // so all ten stay in view while the controls around them grow.
        var body = b.Create("LevelsBody", panel);
        var area = body.Add<Image>();
        (area.Color, area.FillParent, area.Interactable) = (default, true, false);
        var column = body.Add<Flow>();
        column.Spacing = KitStyle.Spacing;
        column.Padding = new Insets(UiLayout.SafeMargin, UiLayout.SafeMargin + BelowTopBanners + HeaderHeight + Gap, UiLayout.SafeMargin, UiLayout.SafeMargin);

        // The cards flow in lines of five; another level adds a card and a line by itself.
        var gridFlow = ScreenKit.FlowBox(b, body, "LevelGrid", FlowDirection.Row, Gap);
        gridFlow.Wrap = true;
        var gridBox = gridFlow.Object.Get<UiElement>()!;
        gridBox.Size = new(Columns * CardSize.X + (Columns - 1) * Gap, 0);
        gridBox.Shrinks = true;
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

        // The skip control, with what it asks for beside it; both go once every level is open.
        var footer = ScreenKit.FlowBox(b, body, "SkipRow", FlowDirection.Row, KitStyle.Spacing, FlowAlign.Center).Object;
        var skip = SkipButton(b, footer, gui, clicks);
        var note = Label(b, "SkipNote", skip.Object, "watch a promotion to open the next level", 16f, new(1, 0.5f), new(KitStyle.Spacing, 0), new(330, 24), TextAlign.Left);
        note.Pivot = new(0, 0.5f);
        note.KeepsPlace = true;
        // The note hangs beside the button, outside it: the row keeps its room so the two stay centred.
        var room = b.Create("SkipNoteRoom", footer).Add<Image>();
        (room.Color, room.Interactable, room.Size) = (default, false, new(330 - KitStyle.Spacing, 24));
        Focus(panel, entries[0].Get<Button>(), back);
        var medals = panel.Add<LevelMedals>();
        foreach (var corner in badges) medals.Badges.Add(MedalBadge(b, corner));
        return new Built(panel, entries, locks, skip.Object);
    }

    private const float HeaderHeight = 56f;

    /// <summary>The skip control: the promotion's play mark, then its caption, in a row inside the button.</summary>
    private static Button SkipButton(SceneBuilder b, SceneObject parent, GUIManager gui, Clicks clicks)
    {
        var skip = Button(b, "skipLvlBtn", parent, "", Orange, gui, nameof(GUIManager.SkipLevelAd), Vector2.Zero, Vector2.Zero, new(330, 60)).WithClick(clicks);
        var inside = skip.Object.Add<Flow>();
        inside.Direction = FlowDirection.Row;
        inside.Padding = new Insets(18, 0, 18, 0);
        inside.Spacing = 14f;
        var tag = Panel(b, "PromotionTag", skip.Object, Vector2.Zero, Vector2.Zero, new(62, 32));
        tag.Color = new(30, 40, 60, 230);
        tag.CornerRadius = 8f;
        Shape(b, "PlayMark", tag.Object, ImageShape.Triangle, Gold, new(0.5f, 0.5f), Vector2.Zero, new(18, 16), -90f);
        Label(b, "SkipCaption", skip.Object, "SKIP A LEVEL", Body, Vector2.Zero, Vector2.Zero, new(218, 36));
        return skip;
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
        Place(corner.Object.Get<UiElement>()!, new(1, 0), new(1, 0), new(-12, 14), Vector2.Zero);
        var weather = LevelWeather.Of(level.Number);
        if (weather != LevelWeather.Kind.Clear) Badge(b, corner.Object, weather);

        if (level.Number == 1) return (card, null, corner.Object);
        var lockObject = b.Create("Lock" + n, slot.Object);
        var shade = lockObject.Add<Panel>();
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
        // Centred on y = 106 and 80 high, the sky spans 66 to 146, between the number at the top
        // and the name at the bottom.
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
        // Created from back to front. Both hills have their base at y = 142; the field spans 134
        // to 146, so it hides the bases and ends flush with the sky.
        Shape(b, "HillBack", card, ImageShape.Triangle, palette.High, new(0.5f, 0), new(-36, 114), new(118, 56));
        Shape(b, "HillFront", card, ImageShape.Triangle, palette.Mid, new(0.5f, 0), new(32, 122), new(124, 40));
        Shape(b, "Field", card, ImageShape.Rectangle, palette.Low, new(0.5f, 0), new(0, 140), new(192, 12));
    }

    /// <summary>The card's best medal with the chosen plane, under the weather badge when there is one.</summary>
    private static Panel MedalBadge(SceneBuilder b, SceneObject badges)
    {
        var badge = b.Create("MedalBadge", badges, shown: false).Add<Panel>();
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
        var badge = b.Create(rain ? "RainBadge" : "SnowBadge", card).Add<Panel>();
        badge.Size = new(78, 30);
        badge.Color = rain ? new Rgba(40, 100, 180, 235) : new Rgba(200, 220, 240, 235);
        badge.Border = Rgba.White;
        badge.CornerRadius = 15f;
        badge.Interactable = false;
        var caption = Label(b, "BadgeText", badge.Object, rain ? "RAIN" : "SNOW", 16f, new(0, 0), Vector2.Zero, new(78, 30), TextAlign.Center);
        if (!rain) caption.Color = new Rgba(40, 60, 90);
    }
}
