using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Scenes.Kit;
using Zephyrak.State;

namespace Zephyrak.Scenes;

/// <summary>
/// The Options card, the same in the menu and in flight: the section tabs, two columns of rows
/// (caption and value control), the page control for a section longer than one page, and back.
/// Keyboard and gamepad move the focus over it as over any card; the mouse clicks.
/// </summary>
public static class OptionsScreen
{
    private const float CaptionWidth = 250f;
    private const float ValueWidth = 210f;
    private const float RowHeight = 38f;

    /// <summary>Builds the card under <paramref name="canvas"/>, hidden; <paramref name="returnTo"/> shows again when it closes.</summary>
    public static OptionsMenu Build(SceneBuilder b, SceneObject canvas, SceneObject returnTo, AudioSource? click = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        var holder = b.Create("Options", canvas);
        var menu = holder.Add<OptionsMenu>();
        var rows = new List<IReadOnlyList<KitItem>>();
        var tabs = new List<KitItem>();
        for (int i = 0; i < PreferenceCatalog.Sections.Length; i++)
        {
            tabs.Add(new ButtonItem("OptionsTab" + PreferenceCatalog.Sections[i], PreferenceCatalog.Sections[i], ButtonStyle.Secondary)
            {
                Target = menu,
                Operation = nameof(OptionsMenu.ShowSection),
                Argument = i,
                Size = new(176, 48),
                FontSize = KitStyle.SmallSize,
            });
        }
        rows.Add(tabs);
        for (int r = 0; r < OptionsMenu.RowsPerColumn; r++)
        {
            var row = new List<KitItem>();
            for (int c = 0; c < OptionsMenu.Columns; c++)
            {
                int slot = c * OptionsMenu.RowsPerColumn + r;
                row.Add(new LabelItem("OptionCaption" + slot, "", TextSize.Small) { Size = new(CaptionWidth, RowHeight), Align = TextAlign.Left });
                row.Add(new ButtonItem("OptionValue" + slot, "", ButtonStyle.Secondary)
                {
                    Target = menu,
                    Operation = nameof(OptionsMenu.StepSlot),
                    Argument = slot,
                    StepDownOperation = nameof(OptionsMenu.StepSlotDown),
                    StepUpOperation = nameof(OptionsMenu.StepSlotUp),
                    Size = new(ValueWidth, RowHeight),
                    FontSize = KitStyle.SmallSize,
                });
            }
            rows.Add(row);
        }
        rows.Add(
        [
            new ButtonItem("OptionsPage", "Page 1 of 2", ButtonStyle.Secondary) { Target = menu, Operation = nameof(OptionsMenu.NextPage), Size = new(200, 48), FontSize = KitStyle.SmallSize },
            new ButtonItem("BackFromOptions", "BACK") { Target = menu, Operation = nameof(OptionsMenu.Close), Size = new(200, 48) },
        ]);
        var parts = ScreenKit.Card(b, holder, new CardSpec("OptionsPanel", "Options")
        {
            Width = 1000f,
            // Below the top corners' banners, and inside the safe margin at the bottom.
            Offset = new(0f, KitStyle.BelowTopBanners - 18f),
            // Shrunk to fit about its centre, which the offset moves down: as much room kept below.
            FitInset = new(UiLayout.SafeMargin, UiLayout.SafeMargin + KitStyle.BelowTopBanners - 18f),
            Shown = false,
            Back = "BackFromOptions",
            Rows = rows,
        });
        menu.Root = parts.Root;
        menu.ReturnTo = returnTo;
        foreach (var button in parts.Buttons)
        {
            var name = button.Object.Name;
            if (name.StartsWith("OptionsTab", StringComparison.Ordinal)) menu.Tabs.Add(button);
            else if (name.StartsWith("OptionValue", StringComparison.Ordinal)) menu.SlotValues.Add(button);
            if (click is not null) button.Clicked += click.Play;
        }
        foreach (var item in parts.Items)
        {
            if (item is TextLabel label && label.Object.Name.StartsWith("OptionCaption", StringComparison.Ordinal)) menu.SlotCaptions.Add(label);
        }
        // Slots in the order of their numbers (the rows interleave the two columns).
        menu.SlotValues.Sort((x, y) => SlotOf(x.Object).CompareTo(SlotOf(y.Object)));
        menu.SlotCaptions.Sort((x, y) => SlotOf(x.Object).CompareTo(SlotOf(y.Object)));
        menu.PageButton = parts.Button("OptionsPage");
        (menu.Card, menu.Title) = (parts.Panel, parts.Title);
        return menu;
    }

    private static int SlotOf(SceneObject obj) =>
        int.Parse(obj.Name.AsSpan(obj.Name.StartsWith("OptionValue", StringComparison.Ordinal) ? "OptionValue".Length : "OptionCaption".Length), System.Globalization.CultureInfo.InvariantCulture);
}
