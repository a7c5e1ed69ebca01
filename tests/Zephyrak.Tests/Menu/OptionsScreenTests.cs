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
