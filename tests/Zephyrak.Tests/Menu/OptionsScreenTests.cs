using Zephyrak.Engine.Input;
using Zephyrak.Menu;
using Zephyrak.Play;
using Zephyrak.State;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Menu;

public sealed class OptionsScreenTests
{
    private static void Key(MenuFixture menu, Key key, bool shift = false)
    {
        menu.Runtime.Input.Actions.Keyboard.Tap(key, shift);
        menu.Frames(1);
    }

    [Fact]
    public void The_keyboard_alone_opens_the_options_changes_one_rebinds_cancels_and_goes_back()
    {
        using var menu = new MenuFixture();
        var prefs = Preferences.Of(menu.Runtime);
        menu.Click("Options");
        Assert.True(menu.Find("OptionsPanel").ShownInHierarchy);
        Assert.False(menu.Find("mainPanel").ShownInHierarchy);

        // The focus starts on the first tab; Tab past the other four to the first row: invert pitch (keys).
        for (int i = 0; i < 5; i++) Key(menu, Zephyrak.Engine.Input.Key.Tab);
        Assert.Equal("OptionValue0", menu.Runtime.Ui.Focused?.Object.Name);
        Key(menu, Zephyrak.Engine.Input.Key.Enter);
        Assert.True(prefs.IsOn(PreferenceCatalog.Names.InvertPitchKeys));

        // The first binding (pitch up) is the first row of the second column.
        Key(menu, Zephyrak.Engine.Input.Key.Tab);
        Key(menu, Zephyrak.Engine.Input.Key.Enter);
        var options = (OptionsMenu)menu.Runtime.World.FindNewest(typeof(OptionsMenu))!;
        Assert.Equal("bind.PitchUp", options.capturing);
        Key(menu, Zephyrak.Engine.Input.Key.I);
        Assert.Null(options.capturing);
        Assert.Equal("I,PadUp", prefs.Text("bind.PitchUp"));

        // Again, but Escape cancels the wait, and only the next Escape leaves the screen.
        Key(menu, Zephyrak.Engine.Input.Key.Enter);
        Assert.Equal("bind.PitchUp", options.capturing);
        Key(menu, Zephyrak.Engine.Input.Key.Escape);
        Assert.Null(options.capturing);
        Assert.Equal("I,PadUp", prefs.Text("bind.PitchUp"));
        Assert.True(menu.Find("OptionsPanel").ShownInHierarchy);
        Key(menu, Zephyrak.Engine.Input.Key.Escape);
        Assert.False(menu.Find("OptionsPanel").ShownInHierarchy);
        Assert.True(menu.Find("mainPanel").ShownInHierarchy);
    }

    /// <summary>The taps a keyboard or a gamepad gives for each move: Tab or a shoulder, the arrows or the D-pad, Enter or A.</summary>
    private static void Tap(MenuFixture menu, bool pad, string action)
    {
        if (pad) menu.Runtime.Input.Actions.Find(action)!.Tap(InputSource.Gamepad);
        else
        {
            var key = action switch
            {
                Zephyrak.Engine.Ui.UiActions.FocusNext => Zephyrak.Engine.Input.Key.Tab,
                Zephyrak.Engine.Ui.UiActions.FocusLeft => Zephyrak.Engine.Input.Key.Left,
                Zephyrak.Engine.Ui.UiActions.FocusRight => Zephyrak.Engine.Input.Key.Right,
                _ => Zephyrak.Engine.Input.Key.Enter,
            };
            menu.Runtime.Input.Actions.Keyboard.Tap(key);
        }
        menu.Frames(1);
    }

    // Every section is reached and every option on it stepped down and back up with one device
    // alone: the focus walks the screen as Tab (a shoulder) does, Enter (A) opens each tab and
    // turns the page, Left and Right step the value under the focus.
    // At 150 % the card takes one column of three rows a page: every option is on some page still.
    [Theory]
    [InlineData(false, "100")]
    [InlineData(true, "100")]
    [InlineData(false, "150")]
    [InlineData(true, "150")]
    public void Every_option_steps_down_and_up_and_every_section_is_reached_by_keyboard_or_gamepad_alone(bool pad, string scale)
    {
        using var menu = new MenuFixture();
        BannerSlots.Scale(menu.Runtime, scale);
        var prefs = Preferences.Of(menu.Runtime);
        var ui = menu.Runtime.Ui;
        var options = (OptionsMenu)menu.Runtime.World.FindNewest(typeof(OptionsMenu))!;
        menu.Click("Options");
        var stepped = new HashSet<string>();
        var sections = new HashSet<int>();
        string Focused() => ui.Focused?.Object.Name ?? "";
        for (int tab = 0; tab < PreferenceCatalog.Sections.Length; tab++)
        {
            // From wherever the focus is, on to this section's tab, and open it.
            string tabName = "OptionsTab" + PreferenceCatalog.Sections[tab];
            for (int guard = 0; Focused() != tabName; guard++)
            {
                Assert.True(guard < 60, $"the focus never reaches {tabName}");
                Tap(menu, pad, Zephyrak.Engine.Ui.UiActions.FocusNext);
            }
            Tap(menu, pad, Zephyrak.Engine.Ui.UiActions.Confirm);
            Assert.Equal(tab, options.section);
            sections.Add(options.section);
            for (int guard = 0; ; guard++)
            {
                Assert.True(guard < 200, "the walk over the section never ends");
                Tap(menu, pad, Zephyrak.Engine.Ui.UiActions.FocusNext);
                var name = Focused();
                // A section of several pages: the page control turns to the next; the walk ends when it turns back to the first.
                if (name == "OptionsPage")
                {
                    Tap(menu, pad, Zephyrak.Engine.Ui.UiActions.Confirm);
                    if (options.page == 0) break;
                    continue;
                }
                if (name == "BackFromOptions" && options.page == 0) break;
                if (!name.StartsWith("OptionValue", StringComparison.Ordinal)) continue;
                var option = OptionAt(menu, name);
                if (option is null) continue;
                var spec = PreferenceCatalog.Get(option);
                string before = prefs.Text(option);
                Tap(menu, pad, Zephyrak.Engine.Ui.UiActions.FocusLeft);
                Assert.Equal(name, Focused());
                string down = prefs.Text(option);
                if (spec.Kind == PreferenceKind.Number)
                {
                    // One step down; a number at its lowest stays there.
                    double was = double.Parse(before, System.Globalization.CultureInfo.InvariantCulture);
                    Assert.Equal(Math.Max(spec.Min, was - spec.Step), prefs.Number(option), 6);
                }
                else Assert.NotEqual(before, down);
                Tap(menu, pad, Zephyrak.Engine.Ui.UiActions.FocusRight);
                if (before != down) Assert.Equal(before, prefs.Text(option));
                else Assert.Equal(spec.Min + spec.Step, prefs.Number(option), 6);
                stepped.Add(option);
            }
        }
        Assert.Equal(PreferenceCatalog.Sections.Length, sections.Count);
        var missed = PreferenceCatalog.All.Where(s => s.Kind != PreferenceKind.Binding && !stepped.Contains(s.Name)).Select(s => s.Name);
        Assert.Empty(missed);
    }

    // The option a value control shows now, by its caption; null for a binding or the reset, which are pressed, not stepped.
    private static string? OptionAt(MenuFixture menu, string valueName)
    {
        var caption = menu.Find("OptionCaption" + valueName["OptionValue".Length..]).Get<Zephyrak.Engine.Ui.TextLabel>()!.Text;
        var spec = PreferenceCatalog.All.FirstOrDefault(s => s.Label == caption);
        return spec is null || spec.Kind == PreferenceKind.Binding ? null : spec.Name;
    }

    [Fact]
    public void Opened_from_the_pause_menu_the_options_hold_the_flight_until_closed()
    {
        using var game = new GameFixture().Fly();
        GameManager.instance!.OnPauseClick();
        game.Frames(2);
        Assert.True(game.Runtime.Ui.Click(game.Runtime.World.Find("OptionsBtn")!));
        game.Frames(1);
        Assert.True(game.Runtime.IsHeld);
        Assert.False(game.Runtime.World.Find("PauseMenu")!.Shown);
        double time = game.Runtime.Clock.Time;
        game.Frames(30);
        Assert.Equal(time, game.Runtime.Clock.Time);

        // Its own controls still answer while the flight is held.
        Assert.True(game.Runtime.Ui.Click(game.Runtime.World.Find("OptionsTabSound")!));
        Assert.True(game.Runtime.Ui.Click(game.Runtime.World.Find("OptionValue0")!));
        game.Frames(1);
        // A number steps up and wraps: from full to nothing, then up a tenth.
        Assert.Equal(0, Preferences.Of(game.Runtime).Number(PreferenceCatalog.Names.MusicVolume), 6);
        Assert.True(game.Runtime.Ui.Click(game.Runtime.World.Find("OptionValue0")!));
        Assert.Equal(0.1, Preferences.Of(game.Runtime).Number(PreferenceCatalog.Names.MusicVolume), 6);

        Assert.True(game.Runtime.Ui.Click(game.Runtime.World.Find("BackFromOptions")!));
        game.Frames(2);
        Assert.False(game.Runtime.IsHeld);
        Assert.True(game.Runtime.World.Find("PauseMenu")!.Shown);
        Assert.True(game.Runtime.Clock.Time > time);
    }
}
