/*
 * Checks the menu screens on the live objects of a running menu, without scripts or traces. The
 * tests build a MenuFixture, some with a callback that fills the store for the start-up to find,
 * then act through clicks on named controls, operations called by name or focus changes, and read
 * the panels, saved values, clock and audio. Where something is delayed, the test steps the
 * runtime itself with Frames or Seconds. Only the theory on bad link files needs no menu and calls
 * the parser directly.
 */
using Zephyrak.Engine.App;
using Zephyrak.Menu;
using Zephyrak.State;

namespace Zephyrak.Tests.Menu;

public sealed class MenuScreensTests
{
    [Fact]
    public void A_first_run_stores_sound_volume_and_the_first_plane_and_opens_on_the_main_screen()
    {
        using var menu = new MenuFixture();
        var g = menu.Gui;
        Assert.Equal((1, 1f, 1), (menu.Saved(SavedKeys.Sound), menu.Store.GetFloat(SavedKeys.Volume), menu.Saved("Player1")));
        Assert.Equal("0", g.coin_collect!.Text);
        Assert.True(g.mainPanel!.Shown && g.MainCamera!.Shown && g.AnimatedPlane!.Shown);
        Assert.False(g.PlanePanel!.Shown || g.GarageCamera!.Shown || g.LvlPanel!.Shown || g.SettingPanel!.Shown || g.quitPanel!.Shown);
        Assert.Equal(10, GUIManager.totalLevel);
        Assert.Equal(1f, menu.Runtime.Clock.TimeScale);
        // The instance is static, so this checks that it points to the menu just built and not to
        // one from an earlier test.
        Assert.Same(g, GUIManager.instance);
    }

    [Fact]
    public void Saved_values_are_kept_and_the_coin_label_shows_the_balance()
    {
        // The seeded values differ from the first-run defaults (sound 1, volume 1), so a default
        // written over them would show.
        using var menu = new MenuFixture(s =>
        {
            s.SetInt(SavedKeys.Sound, 0);
            s.SetFloat(SavedKeys.Volume, 0.25f);
            s.SetInt(SavedKeys.Coins, 4321);
            s.SetInt("Player1", 7);
        });
        // Sound and volume keep their seeded values, but Player1 goes from 7 to 1: the start-up
        // writes it whatever was there.
        Assert.Equal((0, 0.25f, 1), (menu.Saved(SavedKeys.Sound), menu.Store.GetFloat(SavedKeys.Volume), menu.Saved("Player1")));
        Assert.Equal("4321", menu.Gui.coin_collect!.Text);
        // The start-up applies the saved switch as well as the volume.
        Assert.Equal(0f, menu.Runtime.Audio.ListenerVolume);
    }

    // Shown after the operation, starting from the main screen (or from the screen named first).
    [Theory]
    [InlineData("", "play", "PlanePanel GarageCamera")]
    [InlineData("", "OpenSettingPanel", "SettingPanel")]
    [InlineData("", "quit", "quitPanel")]
    [InlineData("quit", "closeQuit", "mainPanel MainCamera AnimatedPlane")]
    [InlineData("OpenSettingPanel", "CloseSettingPanel", "mainPanel MainCamera AnimatedPlane")]
    [InlineData("play", "closePlanePanel", "mainPanel MainCamera AnimatedPlane")]
    [InlineData("play", "openLvlPanel", "LvlPanel")]
    [InlineData("play openLvlPanel", "closeLvlPanel", "PlanePanel GarageCamera")]
    // No operation hides what it does not name: settings over the garage leave the garage up,
    // and the garage opened by itself leaves the main screen up.
    [InlineData("play", "OpenSettingPanel", "PlanePanel GarageCamera SettingPanel")]
    [InlineData("", "openPlanePanel", "mainPanel AnimatedPlane PlanePanel GarageCamera")]
    public void Each_transition_shows_and_hides_its_own_list(string before, string operation, string shown)
    {
        using var menu = new MenuFixture();
        // An empty string splits into no operations, so those rows start on the main screen.
        foreach (var op in before.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Call(menu.Gui, op);
        Call(menu.Gui, operation);
        var g = menu.Gui;
        var screens = new (string Name, Zephyrak.Engine.Scene.SceneObject? Obj)[]
        {
            ("mainPanel", g.mainPanel), ("MainCamera", g.MainCamera), ("AnimatedPlane", g.AnimatedPlane), ("PlanePanel", g.PlanePanel),
            ("GarageCamera", g.GarageCamera), ("LvlPanel", g.LvlPanel), ("SettingPanel", g.SettingPanel), ("quitPanel", g.quitPanel), ("loadPanel", g.loadPanel),
        };
        // Both sides are sorted, so the order of names in a row does not matter, but the set must
        // match exactly: a panel left up by mistake fails as surely as a missing one. loadPanel is
        // in the list although no row names it, which checks that it stays hidden.
        Assert.Equal(shown.Split(' ').Order(), screens.Where(s => s.Obj!.Shown).Select(s => s.Name).Order());
    }

    /// <summary>
    /// Looks the operation up by its name, as the rows give it, and runs it on the menu. A name the
    /// table does not know fails the test here.
    /// </summary>
    private static void Call(GUIManager g, string op) => Zephyrak.Engine.Time.OperationTable.Find(typeof(GUIManager), op)!(g);

    [Fact]
    public void The_screens_answer_their_controls_by_name()
    {
        // The clicks form one walk in which each screen must lead to the next: both back controls
        // are needed to return from the level list to the main screen, where Settings and Quit
        // are.
        using var menu = new MenuFixture();
        menu.Click("Play");
        Assert.True(menu.Gui.PlanePanel!.Shown);
        menu.Click("selectBtn");
        Assert.True(menu.Gui.LvlPanel!.Shown);
        menu.Click("BackFromLevels");
        menu.Click("BackFromGarage");
        menu.Click("Settings");
        Assert.True(menu.Gui.SettingPanel!.Shown);
        menu.Click("BackFromSettings");
        menu.Click("Quit");
        menu.Click("QuitNo");
        Assert.True(menu.Gui.mainPanel!.Shown);
        // Checked between the two quit rounds, so the request at the end can only come from
        // QuitYes.
        Assert.False(menu.App.QuitRequested);
        menu.Click("Quit");
        menu.Click("QuitYes");
        Assert.True(menu.App.QuitRequested);
    }

    [Theory]
    [InlineData(Reachability.ViaLocalArea, true)]
    [InlineData(Reachability.ViaCarrier, true)]
    [InlineData(Reachability.NotReachable, false)]
    public void The_links_open_their_addresses_only_when_the_network_is_reachable(Reachability reach, bool opens)
    {
        using var menu = new MenuFixture();
        menu.App.Reachability = reach;
        menu.Click("RateUs");
        menu.Click("Privacy");
        menu.Click("MoreGames");
        var links = Zephyrak.Content.Links.Bundled;
        // The addresses must come in the order of the clicks; without a network the list must be
        // empty, not merely shorter.
        Assert.Equal(opens ? [links.RateUs, links.Privacy, links.MoreGames] : Array.Empty<string>(), menu.App.OpenedUrls);
        // The .example ending is reserved, so the bundled addresses lead to no real site. With no
        // opened address this check passes without testing anything.
        Assert.All(menu.App.OpenedUrls, u => Assert.EndsWith(".example", new Uri(u).Host));
    }

    /// <summary>
    /// Each row spoils one field and leaves the others valid: plain http, an address without a
    /// scheme, and a field that is missing.
    /// </summary>
    [Theory]
    [InlineData("""{"links": {"rateUs": "http://x.example/", "privacy": "https://x.example/", "moreGames": "https://x.example/", "flightPrivacy": "https://x.example/"}}""", "rateUs")]
    [InlineData("""{"links": {"rateUs": "https://x.example/", "privacy": "x.example/p", "moreGames": "https://x.example/", "flightPrivacy": "https://x.example/"}}""", "privacy")]
    [InlineData("""{"links": {"rateUs": "https://x.example/", "privacy": "https://x.example/", "moreGames": "https://x.example/"}}""", "flightPrivacy")]
    public void A_link_file_with_a_bad_address_names_the_field(string json, string field)
    {
        var e = Assert.Throws<Zephyrak.Content.ContentException>(() => Zephyrak.Content.Links.Parse("links.json", json));
        Assert.Contains(field, e.Field, StringComparison.Ordinal);
        Assert.StartsWith("links.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Focus_lost_in_the_first_moments_holds_the_delayed_level_refresh_until_time_runs_again()
    {
        using var menu = new MenuFixture(s => s.SetInt(SavedKeys.LevelPlayed, 2));
        // Three frames are too few for the delayed refresh, so it is still pending when the focus
        // goes.
        menu.Frames(3);
        menu.Runtime.SetFocus(false);
        Assert.Equal((0f, true), (menu.Runtime.Clock.TimeScale, menu.Runtime.Audio.Paused));
        // Far longer than the delay, but at time scale 0 the wait does not advance, so the card
        // stays hidden.
        menu.Seconds(2f);
        Assert.False(menu.Gui.levels[1]!.Shown);
        menu.Runtime.SetFocus(true);
        Assert.Equal((1f, false), (menu.Runtime.Clock.TimeScale, menu.Runtime.Audio.Paused));
        menu.Seconds(0.3f);
        // A LevelPlayed of 2 opens the cards of levels 2 and 3, at indexes 1 and 2.
        Assert.True(menu.Gui.levels[1]!.Shown && menu.Gui.levels[2]!.Shown);
    }

    [Fact]
    public void Focus_regained_always_ends_at_time_scale_1_with_audio_running()
    {
        using var menu = new MenuFixture();
        // A time scale of 0.4 and paused audio are set before the focus is lost, so a return that
        // restored the earlier state would fail: regaining focus sets fixed values.
        menu.Runtime.Clock.TimeScale = 0.4f;
        menu.Runtime.Audio.Paused = true;
        menu.Runtime.SetFocus(false);
        menu.Runtime.SetFocus(true);
        Assert.Equal((1f, false), (menu.Runtime.Clock.TimeScale, menu.Runtime.Audio.Paused));
    }
}
