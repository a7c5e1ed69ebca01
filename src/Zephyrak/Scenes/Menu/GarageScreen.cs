using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Scenes.Kit;
using static Zephyrak.Scenes.Menu.MenuUi;

namespace Zephyrak.Scenes.Menu;

/// <summary>
/// The garage screen over the turntable: back and the plane's card down the left, the coin balance
/// top right with the not-enough-coins toast under it, and a bottom row of buy or select between
/// the browse arrows.
/// </summary>
internal static class GarageScreen
{
    public sealed record Built(SceneObject Panel, SceneObject Select, SceneObject Purchase, SceneObject Warning, TextLabel Coins, TextLabel Price);

    private static readonly string[] BarNames = ["SPEED", "CLIMB", "AGILITY"];
    private static readonly Vector2 ActionSize = new(320, 84);

    public static Built Build(SceneBuilder b, SceneObject canvas, GUIManager gui, RG_RotateAround orbit, Clicks clicks)
    {
        var panel = Screen(b, "PlanePanel", canvas);

        // Behind every control, so the orbit turns only when the drag starts on the view itself.
        var dragObject = b.Create("DragArea", panel);
        var drag = dragObject.Add<Image>();
        drag.FillParent = true;
        drag.Color = new(0, 0, 0, 0);
        drag.Interactable = true;
        dragObject.Add<OrbitDragArea>().Orbit = orbit;

        // Back over the plane's card down the left side, above the bottom row; on the smaller
        // canvas of a larger interface scale the card gives way, drawn smaller, to keep clear of it.
        var left = b.Create("GarageLeft", panel);
        var column = left.Add<Image>();
        (column.Color, column.FillParent, column.Interactable) = (default, true, false);
        var flow = left.Add<Flow>();
        flow.Spacing = 18f;
        flow.CrossAlign = FlowAlign.Start;
        flow.Padding = new Insets(UiLayout.SafeMargin, UiLayout.SafeMargin + BelowTopBanners, UiLayout.SafeMargin, UiLayout.SafeMargin + ActionSize.Y + KitStyle.Spacing);
        var back = BackControl(b, left, "BackFromGarage", gui, nameof(GUIManager.closePlanePanel), clicks);
        BuildInfoCard(b, left, gui);
        var coins = BuildBalance(b, panel);

        // The bottom row: buy or select between the browse arrows, clear of the bottom corners,
        // where the large banners go.
        var bottom = ScreenKit.FlowBox(b, panel, "GarageBottom", FlowDirection.Row, KitStyle.Spacing, FlowAlign.Center);
        UiLayout.Anchor(bottom.Object.Get<UiElement>()!, Edge.Bottom, Vector2.Zero);
        var browse = b.Create("Browse", panel).Add<GarageBrowse>();
        browse.Menu = gui;
        browse.PlaneCount = GameCounts.PlaneCount;
        Arrow(b, bottom.Object, "PrevPlane", browse, nameof(GarageBrowse.previousPlane), 90f, clicks).Object.Add<ActionBinding>().Action = MenuActions.PreviousPlane;

        // The focus stays on buy or select (one shows at a time), so the arrow keys are free to browse.
        var actions = b.Create("GarageActions", bottom.Object);
        var area = actions.Add<Image>();
        area.Size = ActionSize;
        area.Color = default;
        var (purchase, price) = BuildBuy(b, actions, gui, clicks);
        var select = BuildSelect(b, actions, gui, clicks);
        Focus(actions, select.Get<Button>(), back);
        Arrow(b, bottom.Object, "NextPlane", browse, nameof(GarageBrowse.nextPlane), -90f, clicks).Object.Add<ActionBinding>().Action = MenuActions.NextPlane;
        var warning = BuildToast(b, panel);
        return new Built(panel, select, purchase, warning, coins, price);
    }

    private static void BuildInfoCard(SceneBuilder b, SceneObject panel, GUIManager gui)
    {
        // The card grows with its content: the name and kind, then a row per bar.
        var card = ScreenKit.Group(b, panel, "PlaneCard", Edge.TopLeft, new(380, 246), backdrop: true).Get<Panel>()!;
        card.CornerRadius = 18f;
        card.Shrinks = true;
        var flow = card.Object.Add<Flow>();
        flow.Padding = new Insets(24, 14, 26, 20);
        flow.Spacing = 18f;
        flow.CrossAlign = FlowAlign.Start;
        flow.SizeToContent = true;
        var heading = ScreenKit.FlowBox(b, card.Object, "PlaneHeading", FlowDirection.Column, 0f).Object;
        var name = Label(b, "PlaneName", heading, "", Title, new(0, 0), Vector2.Zero, new(330, 60));
        var kind = Label(b, "PlaneKind", heading, "", Small, new(0, 0), Vector2.Zero, new(330, 28));
        kind.Color = Muted;
        var rows = ScreenKit.FlowBox(b, card.Object, "PlaneBars", FlowDirection.Column, 8f).Object;
        var info = card.Object.Add<PlaneInfoCard>();
        info.Menu = gui;
        info.Name = name;
        info.Kind = kind;
        info.BarLength = 210f;
        var bars = new Image?[BarNames.Length];
        for (int i = 0; i < BarNames.Length; i++)
        {
            var row = ScreenKit.FlowBox(b, rows, BarNames[i] + "Row", FlowDirection.Row, 6f, FlowAlign.Center).Object;
            Label(b, BarNames[i] + "Caption", row, BarNames[i], 18f, new(0, 0), Vector2.Zero, new(110, 30));
            var track = Shape(b, BarNames[i] + "Track", row, ImageShape.Rectangle, new(255, 255, 255, 40), new(0, 0), Vector2.Zero, new(210, 14));
            track.CornerRadius = 7f;
            // The fill grows from the track's left end as the plane's share changes.
            var fill = b.Create(BarNames[i] + "Bar", track.Object).Add<Image>();
            Place(fill, new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(210, 14));
            fill.Color = i switch { 0 => Orange, 1 => Teal, _ => Gold };
            fill.CornerRadius = 7f;
            bars[i] = fill;
        }
        info.Bars = bars;
        var planes = PlaneCatalog.Planes;
        info.Names = new string[planes.Count];
        info.Kinds = new string[planes.Count];
        info.Shares = new float[planes.Count][];
        var stats = PlaneStats.Of(planes);
        for (int i = 0; i < planes.Count; i++)
        {
            info.Names[i] = planes[i].Name;
            info.Kinds[i] = planes[i].Kind.ToUpperInvariant();
            info.Shares[i] = stats[i];
        }
    }

    private static TextLabel BuildBalance(SceneBuilder b, SceneObject panel)
    {
        var box = ScreenKit.Group(b, panel, "Balance", Edge.TopRight, new(230, 64), new(0, BelowTopBanners), backdrop: true).Get<Panel>()!;
        box.CornerRadius = 32f;
        // The coin, then the count: the box takes their size, its right edge where it is anchored.
        var flow = box.Object.Add<Flow>();
        flow.Direction = FlowDirection.Row;
        flow.Padding = new Insets(16, 10, 14, 10);
        flow.Spacing = 10f;
        flow.SizeToContent = true;
        Coin(b, box.Object, Vector2.Zero, Vector2.Zero, 40f);
        return Label(b, "coin_collect", box.Object, "0", Body, Vector2.Zero, Vector2.Zero, new(150, 44), TextAlign.Right);
    }

    private static Button Arrow(SceneBuilder b, SceneObject row, string name, Component target, string operation, float turn, Clicks clicks)
    {
        var button = Button(b, name, row, "", Slate, target, operation, Vector2.Zero, Vector2.Zero, new(80, 80)).WithClick(clicks);
        button.CornerRadius = 40f;
        Shape(b, name + "Icon", button.Object, ImageShape.Triangle, new(240, 244, 250), new(0.5f, 0.5f), Vector2.Zero, new(34, 30), turn);
        return button;
    }

    private static (SceneObject Button, TextLabel Price) BuildBuy(SceneBuilder b, SceneObject panel, GUIManager gui, Clicks clicks)
    {
        var buy = Button(b, "purchaseBtn", panel, "", Orange, gui, nameof(GUIManager.purchasePlane), new(0, 0), Vector2.Zero, ActionSize).WithClick(clicks);
        // "BUY", then the coin and the price: a row inside the button, so a longer price moves the rest.
        var row = buy.Object.Add<Flow>();
        row.Direction = FlowDirection.Row;
        row.Padding = new Insets(28, 0, 24, 0);
        row.Spacing = 16f;
        Label(b, "BuyCaption", buy.Object, "BUY", Body, Vector2.Zero, Vector2.Zero, new(90, 40));
        Coin(b, buy.Object, Vector2.Zero, Vector2.Zero, 34f);
        var price = Label(b, "Text1", buy.Object, "0", Body, Vector2.Zero, Vector2.Zero, new(110, 40), TextAlign.Right);
        return (buy.Object, price);
    }

    private static SceneObject BuildSelect(SceneBuilder b, SceneObject panel, GUIManager gui, Clicks clicks)
    {
        var select = Button(b, "selectBtn", panel, "SELECT", Teal, gui, nameof(GUIManager.selectPlane), new(0, 0), Vector2.Zero, ActionSize).WithClick(clicks);
        var owned = b.Create("OwnedBadge", select.Object).Add<Panel>();
        Place(owned, new(0.5f, 0), new(0.5f, 1), new(0, -10), new(130, 34));
        owned.Color = new(20, 110, 100, 230);
        owned.Border = new(140, 230, 220);
        owned.CornerRadius = 17f;
        owned.Interactable = false;
        Label(b, "OwnedCaption", owned.Object, "OWNED", 18f, new(0.5f, 0.5f), new(-65, -17), new(130, 34), TextAlign.Center).Pivot = new(0, 0);
        return select.Object;
    }

    private static SceneObject BuildToast(SceneBuilder b, SceneObject panel)
    {
        var toast = b.Create("purchaseWarning", panel, shown: false);
        var card = toast.Add<Panel>();
        // Under the coin balance it speaks of, clear of the plane's card.
        UiLayout.Anchor(card, Edge.TopRight, new(440, 70), offset: new(0, BelowTopBanners + 64 + KitStyle.Spacing));
        card.Color = new(200, 52, 48, 235);
        card.Border = new(255, 160, 150);
        card.CornerRadius = 20f;
        card.Interactable = false;
        toast.Add<Reveal>();
        var flow = toast.Add<Flow>();
        flow.Direction = FlowDirection.Row;
        flow.Padding = new Insets(27, 15, 22, 15);
        flow.Spacing = 17f;
        flow.SizeToContent = true;
        Coin(b, toast, Vector2.Zero, Vector2.Zero, 34f);
        Label(b, "WarningText", toast, "Not enough coins", Body, Vector2.Zero, Vector2.Zero, new(340, 40));
        return toast;
    }
}
