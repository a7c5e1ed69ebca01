/*
 * Drives a two-card scene, a menu and an initially hidden dialog, through simulated key presses
 * and checks focus, activation and the show animation. The constructor registers and loads the
 * scene on a headless runtime and steps one frame, so a test starts with the menu laid out and
 * focused. The buttons of both cards call methods on one shared Choices component, whose call list
 * is what the tests inspect. xUnit constructs the class anew for each test, so focus, clock and
 * recorded calls don't carry over.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Tests.Ui;

/// <summary>A card built with the kit, driven by the keys alone.</summary>
public sealed class ScreenKitTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Buttons find these methods by name, so a method here must match the name given to Item in
    /// the constructor; each one records its own name in call order.
    /// </summary>
    private sealed class Choices : Component
    {
        public readonly List<string> Calls = new();
        public void Play() => Calls.Add(nameof(Play));
        public void Garage() => Calls.Add(nameof(Garage));
        public void Settings() => Calls.Add(nameof(Settings));
        public void Close() => Calls.Add(nameof(Close));
        public void Confirm() => Calls.Add(nameof(Confirm));
    }

    private readonly Runtime _r = Runtime.CreateHeadless();
    private Choices _choices = null!;
    private PanelParts _menu = null!;
    private PanelParts _dialog = null!;

    public ScreenKitTests()
    {
        _r.Scenes.Register("Menu", b =>
        {
            var canvas = b.Create("Canvas");
            _choices = b.Create("Menu").Add<Choices>();
            // One word gives all three strings: "Play" becomes object "PlayBtn", caption "PLAY"
            // and operation "Play". Main and Back below refer to the object name, suffix included.
            ButtonItem Item(string name, ButtonStyle style = ButtonStyle.Secondary) =>
                new(name + "Btn", name.ToUpperInvariant(), style) { Target = _choices, Operation = name };
            _menu = ScreenKit.Card(b, canvas, new CardSpec("MainPanel", "Zephyrak")
            {
                Rows = [[Item("Play", ButtonStyle.Primary)], [Item("Garage"), Item("Settings")], [Item("Close", ButtonStyle.Danger)]],
                Main = "PlayBtn",
                Back = "CloseBtn",
            });
            _dialog = ScreenKit.Card(b, canvas, new CardSpec("Dialog", "Sure?")
            {
                Rows = [[Item("Confirm", ButtonStyle.Primary), Item("Close")]],
                Main = "ConfirmBtn",
                Shown = false,
            });
        });
        _r.Scenes.Load("Menu");
        _r.Step(Frame);
    }

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The tap takes effect in the step that follows, so one call is one key press handled in one
    /// frame.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        _r.Input.Actions.Keyboard.Tap(key, shift);
        _r.Step(Frame);
    }

    private string FocusedName => _r.Ui.Focused?.Object.Name ?? "";

    [Fact]
    public void Tab_and_the_arrows_walk_the_shown_controls_and_Enter_presses_the_focused_one()
    {
        Assert.Equal("PlayBtn", FocusedName);
        Assert.False(_r.Ui.FocusVisible);
        var walk = new List<string>();
        foreach (var (key, shift) in new[] { (Key.Tab, false), (Key.Tab, false), (Key.Tab, false), (Key.Tab, false), (Key.Tab, true), (Key.Up, false), (Key.Right, false), (Key.Down, false) })
        {
            Press(key, shift);
            walk.Add(FocusedName);
        }
        // Tab wraps round both ways; Up from Close goes to Play straight above it, past the two off to the sides.
        Assert.Equal(["GarageBtn", "SettingsBtn", "CloseBtn", "PlayBtn", "CloseBtn", "PlayBtn", "SettingsBtn", "CloseBtn"], walk);
        Assert.True(_r.Ui.FocusVisible);

        // Focus is on Close here. With Garage hidden, Up still reaches Play, and Left then finds
        // no shown control to move to, so Enter presses Play.
        _menu.Button("GarageBtn").Object.Hide();
        Press(Key.Up);
        Press(Key.Left);
        Assert.Equal("PlayBtn", FocusedName);
        Press(Key.Enter);
        Assert.Equal(["Play"], _choices.Calls);
    }

    [Fact]
    public void Enter_presses_the_main_control_and_Escape_the_back_one_of_the_topmost_card_only()
    {
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Equal(["Play", "Close"], _choices.Calls);

        _dialog.Root.Show();
        _r.Step(Frame);
        Assert.Same(_dialog.Root.GetChild(0).Get<FocusGroup>(), _r.Ui.ActiveGroup);
        // Tab moves from Confirm to the dialog's Close, so the Enter after it records "Close"
        // rather than "Confirm".
        Press(Key.Tab);
        Press(Key.Enter);
        // The dialog has no back control: Escape falls to the close control it does have, not to the card beneath.
        Press(Key.Escape);
        Assert.Equal(["Play", "Close", "Close", "Close"], _choices.Calls);

        _dialog.Root.Hide();
        Press(Key.Enter);
        Assert.Equal("Play", _choices.Calls[^1]);
    }

    /// <summary>
    /// Fourteen frames of 1/60 s make about 0.233 s, just past the 0.2 s animation. Index 0 is read
    /// after one frame, index 5 after six (0.1 s, midway), and the last when the fade is complete.
    /// A time scale of zero shows that the animation runs on unscaled time.
    /// </summary>
    [Fact]
    public void A_card_fades_and_slides_in_over_a_fifth_of_a_second_each_time_it_is_shown_even_when_the_game_is_paused()
    {
        _r.Clock.TimeScale = 0f;
        _dialog.Root.Show();
        var panel = _dialog.Panel;
        var opacity = new List<float>();
        for (int i = 0; i < 14; i++)
        {
            _r.Step(Frame);
            _r.Ui.Layout();
            opacity.Add(panel.Opacity);
        }
        Assert.True(opacity[0] < 0.3f, $"{opacity[0]}");
        Assert.True(opacity[5] is > 0.3f and < 1f, $"{opacity[5]}");
        Assert.Equal(1f, opacity[^1]);
        Assert.Equal(_r.Ui.RectOf(panel), panel.LayoutRect);
        // Children fade with their card.
        Assert.Equal(1f, _dialog.Button("ConfirmBtn").Opacity);

        // The frame between hiding and showing lets the card be seen as hidden; the low opacity
        // afterwards shows the fade restarting instead of staying at 1.
        _dialog.Root.Hide();
        _r.Step(Frame);
        _dialog.Root.Show();
        _r.Step(Frame);
        _r.Ui.Layout();
        Assert.True(panel.Opacity < 0.3f);
    }
}
