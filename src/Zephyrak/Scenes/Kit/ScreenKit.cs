using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes.Kit;

/// <summary>
/// The game's screen kit: screens are declared (cards with a title and rows, groups anchored to an
/// edge inside the safe margin, styled buttons and labels) rather than placed widget by widget.
/// Cards take keyboard and gamepad focus and fade in; everything sits on the 1280 × 720 reference.
/// </summary>
public static class ScreenKit
{
    private const float TitleHeight = 60f;

    /// <summary>A centred card over a dimmed world, with its title, its rows, and Enter and Escape wired.</summary>
    public static PanelParts Card(SceneBuilder b, SceneObject canvas, CardSpec spec)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(spec);
        SceneObject root;
        SceneObject cardParent;
        if (spec.Dim)
        {
            root = b.Create(spec.Name, canvas, spec.Shown);
            var dim = root.Add<Image>();
            dim.FillParent = true;
            dim.Color = new Rgba(8, 12, 20, 140);
            // A press on the dimmed world lands here and goes no further.
            dim.Interactable = true;
            cardParent = b.Create(spec.Name + "Card", root);
        }
        else
        {
            root = b.Create(spec.Name, canvas, spec.Shown);
            cardParent = root;
        }

        float height = spec.Height ?? KitStyle.Padding * 2f + (spec.Title.Length > 0 ? TitleHeight + KitStyle.Spacing : 0f) + RowsHeight(spec.Rows);
        var panel = cardParent.Add<Panel>();
        Style(panel);
        UiLayout.Place(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), spec.Offset, new(spec.Width, height));
        // A larger interface scale shrinks the canvas: the card then shrinks back to stay whole.
        panel.FitToCanvas = true;
        panel.FitInset = spec.FitInset;
        panel.FitInsetOnScreen = spec.FitInsetOnScreen;
        panel.Interactable = spec.Dim;
        cardParent.Add<Reveal>();

        TextLabel? title = null;
        float top = KitStyle.Padding;
        if (spec.Title.Length > 0)
        {
            title = Label(b, cardParent, spec.Name + "Title", spec.Title, TextSize.Title);
            UiLayout.Place(title, new(0.5f, 0f), new(0.5f, 0f), new(0f, top), new(spec.Width - KitStyle.Padding * 2f, TitleHeight));
            top += TitleHeight + KitStyle.Spacing;
        }
        var (buttons, items) = Rows(b, cardParent, spec.Rows, top);

        var focus = cardParent.Add<FocusGroup>();
        focus.Main = Find(buttons, spec.Main, spec.Name, "main");
        focus.Back = Find(buttons, spec.Back, spec.Name, "back");
        return new PanelParts(root, panel, title, buttons, items);
    }

    /// <summary>
    /// Builds rows of items <paramref name="top"/> under <paramref name="parent"/>'s top, centred: a
    /// column of rows, each a flow, so an item added or resized moves the rest. Returns the buttons
    /// and every item, in order.
    /// </summary>
    public static (List<Button> Buttons, List<UiElement> Items) Rows(SceneBuilder b, SceneObject parent, IReadOnlyList<IReadOnlyList<KitItem>> rows, float top)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(rows);
        var buttons = new List<Button>();
        var all = new List<UiElement>();
        var column = FlowBox(b, parent, parent.Name + "Rows", FlowDirection.Column, KitStyle.Spacing, FlowAlign.Center);
        var box = column.Object.Get<UiElement>()!;
        box.Anchor = new(0.5f, 0f);
        box.Pivot = new(0.5f, 0f);
        box.Position = new(0f, top);
        for (int r = 0; r < rows.Count; r++)
        {
            // Shorter items sit in the middle of their line.
            var line = FlowBox(b, column.Object, parent.Name + "Row" + r.ToString(System.Globalization.CultureInfo.InvariantCulture), FlowDirection.Row, KitStyle.Spacing, FlowAlign.Center).Object;
            foreach (var item in rows[r])
            {
                var e = Item(b, line, item);
                all.Add(e);
                if (e is Button button) buttons.Add(button);
            }
        }
        return (buttons, all);
    }

    public static float RowsHeight(IReadOnlyList<IReadOnlyList<KitItem>> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        float h = 0f;
        for (int r = 0; r < rows.Count; r++)
        {
            float line = 0f;
            foreach (var item in rows[r]) line = MathF.Max(line, item.Size.Y);
            h += line + (r > 0 ? KitStyle.Spacing : 0f);
        }
        return h;
    }

    /// <summary>A group anchored to an edge of <paramref name="parent"/>, inside the safe margin; a panel behind it when <paramref name="backdrop"/>.</summary>
    public static SceneObject Group(SceneBuilder b, SceneObject parent, string name, Edge edge, Vector2 size, Vector2 offset = default, bool backdrop = false, bool shown = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create(name, parent, shown);
        UiElement e;
        if (backdrop)
        {
            var panel = obj.Add<Panel>();
            Style(panel);
            panel.Interactable = false;
            e = panel;
        }
        else
        {
            var area = obj.Add<Image>();
            area.Color = default;
            e = area;
        }
        UiLayout.Anchor(e, edge, size, UiLayout.SafeMargin, offset);
        e.FitToCanvas = true;
        return obj;
    }

    /// <summary>
    /// An invisible box that lays out what is built under it one after another and takes the size
    /// of its content (see <see cref="Flow"/>); it lets presses through to what lies below.
    /// </summary>
    public static Flow FlowBox(SceneBuilder b, SceneObject parent, string name, FlowDirection direction, float spacing, FlowAlign crossAlign = FlowAlign.Start)
    {
        ArgumentNullException.ThrowIfNull(b);
        var area = b.Create(name, parent).Add<Image>();
        area.Color = default;
        area.Interactable = false;
        UiLayout.Place(area, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var flow = area.Object.Add<Flow>();
        flow.Direction = direction;
        flow.Spacing = spacing;
        flow.CrossAlign = crossAlign;
        flow.SizeToContent = true;
        return flow;
    }

    /// <summary>A styled button; it calls its operation when pressed and, with an action, stands for that action.</summary>
    public static Button Button(SceneBuilder b, SceneObject parent, ButtonItem item)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(item);
        var obj = b.Create(item.Name, parent);
        var button = obj.Add<Button>();
        button.Caption = item.Caption;
        button.Color = KitStyle.ColorOf(item.Style);
        button.CornerRadius = KitStyle.ButtonCorner;
        button.FontSize = item.FontSize;
        button.Size = item.Size;
        button.Target = item.Target;
        button.Operation = item.Operation;
        button.Argument = item.Argument;
        button.StepDownOperation = item.StepDownOperation;
        button.StepUpOperation = item.StepUpOperation;
        if (item.Action is not null) obj.Add<ActionBinding>().Action = item.Action;
        return button;
    }

    /// <summary>A label in one of the three text sizes, never catching the pointer.</summary>
    public static TextLabel Label(SceneBuilder b, SceneObject parent, string name, string text, TextSize size = TextSize.Body, TextAlign align = TextAlign.Center)
    {
        ArgumentNullException.ThrowIfNull(b);
        var label = b.Create(name, parent).Add<TextLabel>();
        label.Text = text;
        label.FontSize = KitStyle.SizeOf(size);
        label.Align = align;
        label.Interactable = false;
        return label;
    }

    /// <summary>The panel look: rounded, translucent dark blue-grey, a 2 px lighter border.</summary>
    public static void Style(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.Color = KitStyle.PanelFill;
        panel.Border = KitStyle.PanelBorder;
        panel.BorderWidth = KitStyle.PanelBorderWidth;
        panel.CornerRadius = KitStyle.PanelCorner;
    }

    private static UiElement Item(SceneBuilder b, SceneObject parent, KitItem item)
    {
        UiElement e = item switch
        {
            ButtonItem button => Button(b, parent, button),
            LabelItem label => Label(b, parent, label.Name, label.Text, label.TextSize, label.Align),
            CustomItem custom => custom.Build(b, b.Create(custom.Name, parent)),
            _ => throw new ArgumentException($"The kit cannot build a {item.GetType().Name}.", nameof(item)),
        };
        e.Size = item.Size;
        return e;
    }

    private static Button? Find(List<Button> buttons, string? name, string card, string role)
    {
        if (name is null) return null;
        foreach (var b in buttons)
        {
            if (b.Object.Name == name) return b;
        }
        throw new ArgumentException($"The card \"{card}\" names \"{name}\" as its {role} control but has no button of that name.");
    }
}
