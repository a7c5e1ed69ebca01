using System.Numerics;
using System.Globalization;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform;
using Zephyrak.State;

namespace Zephyrak.Menu;

/// <summary>
/// The Options screen of the menu and of the flight's pause menu: five section tabs over two
/// columns of rows, each a caption and a value control. Pressing a value steps it (a switch flips,
/// a number moves a step and wraps, a choice moves on), and Left and Right (the D-pad, the stick)
/// step it down and up while it has the focus; pressing a binding waits for the next key
/// or gamepad button, which takes the action (one bound elsewhere swaps), and Escape cancels the
/// wait. Every change goes to <see cref="Preferences"/> at once, so it takes effect at once.
/// </summary>
public sealed class OptionsMenu : Component
{
    public const int Columns = 2;
    public const int RowsPerColumn = 7;
    public const int SlotCount = Columns * RowsPerColumn;
    private const string ResetBindings = "resetBindings";

    [SceneReference, Dumped]
    public SceneObject Root = null!;
    /// <summary>The screen shown again when the Options screen closes (the main screen, the pause menu).</summary>
    [SceneReference, Dumped]
    public SceneObject ReturnTo = null!;
    [Dumped] public List<Button> Tabs = new();
    [Dumped] public List<TextLabel> SlotCaptions = new();
    [Dumped] public List<Button> SlotValues = new();
    [SceneReference, Dumped]
    public Button PageButton = null!;
    /// <summary>The card and its title, which the narrow form (one column, fewer rows) resizes.</summary>
    [SceneReference]
    public Panel Card = null!;
    public TextLabel? Title;

    /// <summary>The section shown (index into <see cref="PreferenceCatalog.Sections"/>) and its page.</summary>
    [Dumped] public int section;
    [Dumped] public int page;
    /// <summary>The option whose binding waits for a key or button; null when none does.</summary>
    [Dumped] public string? capturing;

    /// <summary>Over a flight: while open the screen holds the game (nothing of the flight steps beneath it), keeping only itself live.</summary>
    [Dumped] public bool HoldsGame;

    private readonly List<string> _shown = new();
    // The form the card takes on the canvas now: two columns of seven rows where it fits at its
    // size, else one column of as many rows as fit (a larger interface scale's smaller canvas).
    private int _columns = Columns, _rows = RowsPerColumn;
    private Vector2 _arrangedFor;
    private int PerPage => _columns * _rows;
    private int _shownVersion = -1;
    private Engine.GameHold? _hold;

    private Preferences Prefs => Preferences.Of(Runtime);

    public void Open()
    {
        try
        {
            ReturnTo?.Hide();
            Root.Show();
            // Over the pause menu the bottom-right banner would cover the screen's right column; it comes back with the pause menu.
            if (HoldsGame && Live.Is(Services.Ads_Manager.Instance)) Services.Ads_Manager.Instance.HideLargeAdmobBannerBR();
            if (HoldsGame) _hold ??= Runtime.Hold(Object);
            ShowSection(section);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Back: ends a wait for a key first, else closes the screen.</summary>
    public void Close()
    {
        try
        {
            if (capturing is not null)
            {
                EndCapture();
                return;
            }
            Root.Hide();
            ReturnTo?.Show();
            if (HoldsGame && Live.Is(Services.Ads_Manager.Instance)) Services.Ads_Manager.Instance.ShowLargeAdmobBannerBR();
            LetGo();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    private void LetGo()
    {
        _hold?.Dispose();
        _hold = null;
    }

    // A scene change with the screen open must not leave the next scene held.
    protected override void OnDestroyed() => LetGo();

    // The values on the shown controls are kept as of the options' version.
    protected override void OnCreated() => Runtime.Caches.Add("values shown on the options screen", this, check =>
    {
        if (_shownVersion != Prefs.Version || Root is not { ShownInHierarchy: true }) return;
        for (int s = 0; s < SlotValues.Count; s++)
        {
            int i = ItemOf(s);
            if (i < 0) continue;
            var name = _shown[i];
            if (name == ResetBindings || name == capturing) continue;
            var spec = PreferenceCatalog.Get(name);
            check.Same(SlotValues[s], SlotValues[s].Caption, Show(spec, Prefs.Text(spec)));
        }
    });

    public void ShowSection(int index)
    {
        try
        {
            if (capturing is not null) EndCapture();
            if (index != section) page = 0;
            section = Math.Clamp(index, 0, PreferenceCatalog.Sections.Length - 1);
            Refresh();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void NextPage()
    {
        try
        {
            if (capturing is not null) EndCapture();
            page = (page + 1) % Math.Max(1, Pages());
            Refresh();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void StepSlot(int slot)
    {
        try
        {
            int item = ItemOf(slot);
            if (item < 0) return;
            var name = _shown[item];
            // A press while a binding waits is the key it waits for, not a new request.
            if (capturing is not null) return;
            if (name == ResetBindings)
            {
                Prefs.ResetBindings();
            }
            else if (PreferenceCatalog.Get(name).Kind == PreferenceKind.Binding)
            {
                capturing = name;
                Runtime.Input.Actions.Keyboard.TakeLastTapped();
                Runtime.Services.Get<PadPresses>()?.Take();
            }
            else
            {
                Prefs.Step(name, 1);
            }
            Refresh();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Left on a value: one step down (a number stops at its lowest).</summary>
    public void StepSlotDown(int slot) => StepBy(slot, -1);

    /// <summary>Right on a value: one step up (a number stops at its highest).</summary>
    public void StepSlotUp(int slot) => StepBy(slot, +1);

    private void StepBy(int slot, int direction)
    {
        try
        {
            int item = ItemOf(slot);
            if (capturing is not null || item < 0 || !Steps(_shown[item])) return;
            Prefs.Step(_shown[item], direction, wrap: false);
            Refresh();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    // Bindings and the reset are pressed, not stepped: Left and Right move the focus off them.
    private static bool Steps(string name) => name != ResetBindings && PreferenceCatalog.Get(name).Kind != PreferenceKind.Binding;

    protected override void OnFrame()
    {
        try
        {
            if (capturing is not null)
            {
                var key = Runtime.Input.Actions.Keyboard.TakeLastTapped();
                var pad = Runtime.Services.Get<PadPresses>()?.Take() ?? PadButton.None;
                if (key == Key.Escape) EndCapture();
                else if (key != Key.None && Bindings.TryKey(key.ToString(), out _)) Bind(key.ToString());
                else if (pad != PadButton.None) Bind(Bindings.PadPrefix + pad);
            }
            // A change made elsewhere (the runner, a swap, the interface scale) shows at once.
            if (Root is { ShownInHierarchy: true } && (Arrange() || _shownVersion != Prefs.Version)) Refresh();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    private void Bind(string name)
    {
        var option = capturing!;
        capturing = null;
        Prefs.TrySet(option, name, out _);
        Refresh();
    }

    private void EndCapture()
    {
        capturing = null;
        Runtime.Input.Actions.Keyboard.TakeLastTapped();
        Refresh();
    }

    /// <summary>The options of the shown section, with the bindings' reset after the bindings.</summary>
    private List<string> SectionItems()
    {
        var items = new List<string>();
        var name = PreferenceCatalog.Sections[section];
        foreach (var spec in PreferenceCatalog.All)
        {
            if (spec.Section == name) items.Add(spec.Name);
        }
        if (name == PreferenceCatalog.Controls) items.Add(ResetBindings);
        return items;
    }

    private int Pages() => (SectionItems().Count + PerPage - 1) / PerPage;

    /// <summary>Which of the page's items a slot shows (slots go down the first column, then the second), or −1 for none.</summary>
    private int ItemOf(int slot)
    {
        int column = slot / RowsPerColumn, row = slot % RowsPerColumn;
        if (slot < 0 || column >= _columns || row >= _rows) return -1;
        int item = column * _rows + row;
        return item < _shown.Count ? item : -1;
    }

    // Card sizes at the reference: its border and padding, title, tabs and page row, then each row.
    private const float CardWidth = 1000f, NarrowWidth = 800f, CardFixedHeight = 244f, RowPitch = 54f;
    private static readonly Vector2 TabSize = new(176, 48), NarrowTabSize = new(136, 48);

    /// <summary>
    /// Gives the card the form that fits the canvas at its own size: both columns where the canvas
    /// has the room, else one column of the rows that fit, the tabs narrower. True when it changed.
    /// </summary>
    private bool Arrange()
    {
        var canvas = Runtime.Ui.CanvasSize;
        if (canvas == _arrangedFor) return false;
        _arrangedFor = canvas;
        var room = canvas - 2f * Card.FitInset;
        bool wide = room.X >= CardWidth && room.Y >= CardFixedHeight + RowPitch * RowsPerColumn;
        int rows = wide ? RowsPerColumn : Math.Clamp((int)((room.Y - CardFixedHeight) / RowPitch), 3, RowsPerColumn);
        int columns = wide ? Columns : 1;
        if (rows == _rows && columns == _columns) return false;
        (_rows, _columns) = (rows, columns);
        float width = wide ? CardWidth : NarrowWidth;
        Card.Size = new(width, CardFixedHeight + RowPitch * rows);
        if (Title is not null) Title.Size = Title.Size with { X = width - 2f * Scenes.Kit.KitStyle.Padding };
        foreach (var tab in Tabs) tab.Size = wide ? TabSize : NarrowTabSize;
        for (int s = 0; s < SlotValues.Count; s++)
        {
            // What the form leaves out takes no place in its row, so the card closes up around the rest.
            bool kept = s / RowsPerColumn < columns;
            SlotCaptions[s].KeepsPlace = !kept;
            SlotValues[s].KeepsPlace = !kept;
            if (s < RowsPerColumn && SlotValues[s].Object.Parent?.Get<UiElement>() is { } line)
            {
                line.KeepsPlace = s >= rows;
                line.Object.Shown = s < rows;
            }
        }
        return true;
    }

    private void Refresh()
    {
        Arrange();
        var items = SectionItems();
        int pages = Math.Max(1, (items.Count + PerPage - 1) / PerPage);
        page = Math.Clamp(page, 0, pages - 1);
        _shown.Clear();
        for (int i = page * PerPage; i < items.Count && _shown.Count < PerPage; i++) _shown.Add(items[i]);
        _shownVersion = Prefs.Version;
        for (int t = 0; t < Tabs.Count; t++)
        {
            Tabs[t].Color = t == section ? Scenes.Kit.KitStyle.Primary : Scenes.Kit.KitStyle.Secondary;
        }
        for (int s = 0; s < SlotValues.Count; s++)
        {
            int item = ItemOf(s);
            bool used = item >= 0;
            SlotCaptions[s].Object.Shown = used;
            SlotValues[s].Object.Shown = used;
            if (!used) continue;
            var name = _shown[item];
            if (name == ResetBindings)
            {
                (SlotValues[s].StepDownOperation, SlotValues[s].StepUpOperation) = ("", "");
                SlotCaptions[s].Text = "Keys and buttons";
                SlotValues[s].Caption = "Reset all";
                continue;
            }
            var spec = PreferenceCatalog.Get(name);
            bool steps = Steps(name);
            SlotValues[s].StepDownOperation = steps ? nameof(StepSlotDown) : "";
            SlotValues[s].StepUpOperation = steps ? nameof(StepSlotUp) : "";
            SlotCaptions[s].Text = spec.Label;
            SlotValues[s].Caption = name == capturing ? "Press a key or button (Esc cancels)" : Show(spec, Prefs.Text(spec));
        }
        if (PageButton is not null)
        {
            PageButton.Object.Shown = pages > 1;
            PageButton.Caption = string.Create(CultureInfo.InvariantCulture, $"Page {page + 1} of {pages}");
        }
    }

    /// <summary>How an option's value reads on its control.</summary>
    public static string Show(PreferenceSpec spec, string text)
    {
        ArgumentNullException.ThrowIfNull(spec);
        ArgumentNullException.ThrowIfNull(text);
        switch (spec.Kind)
        {
            case PreferenceKind.Switch:
                return text == "true" ? "On" : "Off";
            case PreferenceKind.Binding:
                var keys = Bindings.ShowKeys(text);
                var pads = Bindings.ShowKeys(text, pad: true);
                return pads == "—" ? keys : keys + "  |  " + pads;
            case PreferenceKind.Number:
                double v = double.Parse(text, CultureInfo.InvariantCulture);
                if (spec.Name == PreferenceCatalog.Names.Fov) return string.Create(CultureInfo.InvariantCulture, $"{v:0}°");
                if (spec.Name == PreferenceCatalog.Names.KeyRamp) return v == 0 ? "Off (at once)" : string.Create(CultureInfo.InvariantCulture, $"{v:0.0} s");
                if (spec.Name == PreferenceCatalog.Names.Rumble && v == 0) return "Off";
                return spec.Percent ? string.Create(CultureInfo.InvariantCulture, $"{v * 100:0} %") : text;
            default:
                return spec.Name switch
                {
                    PreferenceCatalog.Names.WindowSize => text.Replace("x", " × ", StringComparison.Ordinal),
                    PreferenceCatalog.Names.FrameCap => text == "none" ? "None" : text + " fps",
                    PreferenceCatalog.Names.UiScale or PreferenceCatalog.Names.GameSpeed => text + " %",
                    _ => char.ToUpperInvariant(text[0]) + text[1..],
                };
        }
    }
}

/// <summary>The gamepad button pressed last, kept until taken: the Options screen waits on it to rebind (the desktop's gamepad reports into it).</summary>
public sealed class PadPresses
{
    private PadButton _last;

    public void Report(PadButton button)
    {
        if (_last == PadButton.None) _last = button;
    }

    public PadButton Take()
    {
        var b = _last;
        _last = PadButton.None;
        return b;
    }
}
