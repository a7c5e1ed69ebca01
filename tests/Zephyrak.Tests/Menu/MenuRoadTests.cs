/*
 * Runs menu scenarios from script text and checks the events they give back. Run writes the script
 * to a file in a directory made for the test, has ScenarioRunner execute it and parses the output
 * into a list of JSON events, which OfType, Last, LastStore and AdOps then filter by type, key or
 * time. Tests of working scripts check the exit code first, with the error text as the message,
 * because a stopped script would leave the trace short. The Escape test keeps one runner alive
 * instead and feeds it script pieces, so it can read live objects between them.
 */
using System.Text.Json;
using Zephyrak.Scenario;

namespace Zephyrak.Tests.Menu;

/// <summary>The menu driven as a player would, by scripts: clicks, keys and the volume slider.</summary>
public sealed class MenuRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory and menu.zs is not shared between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-menu-" + Guid.NewGuid().ToString("N"));

    public MenuRoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Does not check the exit code: the theories on bad slider lines expect 2, so each caller
    /// judges the code and the error text itself.
    /// </summary>
    private (int Code, List<JsonElement> Trace, string Errors) Run(string script)
    {
        var path = Path.Combine(_dir, "menu.zs");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ScenarioRunner.Run(path, null, output, errors);
        // Each non-empty output line must be one JSON document. ToList parses them here, so a
        // malformed line throws inside Run, and Clone detaches each element from its JsonDocument.
        var trace = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, trace, errors.ToString());
    }

    private static IEnumerable<JsonElement> OfType(List<JsonElement> trace, string type) => trace.Where(e => e.GetProperty("type").GetString() == type);

    /// <summary>
    /// Reads the newest state event, so the script needs a dump at the point of interest; with no
    /// state event the lookup throws.
    /// </summary>
    private static JsonElement Last(List<JsonElement> trace, string component) =>
        OfType(trace, "state").Last().GetProperty("components").GetProperty(component);

    /// <summary>
    /// Gives the value of the newest write to the key and throws if the trace has none. GetInt32
    /// limits it to whole numbers, which is why the volume tests read their events themselves.
    /// </summary>
    private static int LastStore(List<JsonElement> trace, string key) =>
        OfType(trace, "store").Last(e => e.GetProperty("key").GetString() == key).GetProperty("value").GetInt32();

    [Fact]
    public void The_whole_road_runs_from_the_first_scene_through_the_garage_and_the_level_list_to_the_flight()
    {
        var (code, trace, errors) = Run("""
            store int coin_collect 2500
            start
            wait 2.1            # the first scene leads to the menu
            click Play
            click NextPlane
            click purchaseBtn
            click selectBtn
            ad close            # the card the choice brought up takes every click until it goes
            click LevelCard1
            wait 4.9
            dump
            """);
        Assert.True(code == 0, errors);
        Assert.Equal(["Splash", "MainMenu", "GamePlay"], OfType(trace, "scene").Select(e => e.GetProperty("name").GetString()));
        // The purchase takes 2000 of the 2500 coins, which leaves 500.
        Assert.Equal((1, 500, 1, 1, 1), (LastStore(trace, "Player"), LastStore(trace, "coin_collect"), LastStore(trace, "Player2"), LastStore(trace, "CurrentPlayer"), LastStore(trace, "levelNumber")));
        var level = Last(trace, "LevelManager");
        // levelNumber counts from one and CurrentPlayer from zero, so level 1 is levels[0] while
        // plane 1 is players[1].
        Assert.True(level.GetProperty("levels")[0].GetBoolean());
        Assert.True(level.GetProperty("players")[1].GetBoolean());
    }

    /// <summary>
    /// Keeps the ad events that carry an op and happen at or after the given time, leaving out
    /// RequestInterstitial. TryGetProperty lets an ad event without an op drop out instead of
    /// throwing.
    /// </summary>
    private static List<(double T, string Op)> AdOps(List<JsonElement> trace, double from) => OfType(trace, "ad")
        .Where(e => e.TryGetProperty("op", out var op) && op.GetString() != "RequestInterstitial" && e.GetProperty("t").GetDouble() >= from)
        .Select(e => (e.GetProperty("t").GetDouble(), e.GetProperty("op").GetString()!))
        .ToList();

    [Fact]
    public void The_menu_asks_the_live_ad_placement_manager_for_its_banners_and_interstitials_at_each_step()
    {
        var (code, trace, errors) = Run("""
            start
            wait 2.5
            click Quit
            ad close            # the card over the quit dialog takes every click until it goes
            click QuitNo
            click Play
            click selectBtn
            click LevelCard1
            wait 0.5
            """);
        Assert.True(code == 0, errors);
        // The menu's scene event marks the start, so ad calls made during the first scene are cut
        // off. Single also fails the test if the menu was loaded twice or not at all.
        double menuStart = OfType(trace, "scene").Single(e => e.GetProperty("name").GetString() == "MainMenu").GetProperty("t").GetDouble();
        var ops = AdOps(trace, menuStart);
        // Order matters here, as well as the names. The list has 6 + 2 + 1 + 5 + 4 + 1 = 19
        // entries; Take(19) ignores whatever follows them, but a shorter trace still fails.
        Assert.Equal(
        [
            // the delayed start: the two small top banners and no large bottom one
            "HideLargeAdmobBannerBL", "HideLargeAdmobBannerBR", "HideSmallAdmobBannerTL", "HideSmallAdmobBannerTR", "ShowSmallAdmobBannerTL", "ShowSmallAdmobBannerTR",
            "ShowLargeAdmobBannerBR", "ShowInterstitial", // quit
            "HideLargeAdmobBannerBR", // no
            "HideSmallAdmobBannerTL", "HideSmallAdmobBannerTR", "ShowSmallAdmobBannerTL", "ShowSmallAdmobBannerTR", "ShowInterstitial", // select
            "ShowLargeAdmobBannerBL", "ShowLargeAdmobBannerBR", "ShowSmallAdmobBannerTL", "ShowSmallAdmobBannerTR", // level chosen
            "Show_Quorvid_Admob", // 0.3 s later
        ], ops.Take(19).Select(o => o.Op));
        // Both ranges allow a little around 0.3 s: the first runs from the menu's scene event to
        // the first banner call, the second from the last call of the level choice (index 17) to
        // the one after it (index 18).
        Assert.InRange(ops[0].T - menuStart, 0.29, 0.34);
        Assert.InRange(ops[18].T - ops[17].T, 0.29, 0.32);
    }

    [Fact]
    public void Escape_on_the_main_screen_asks_to_quit_and_again_goes_back_and_Enter_confirms()
    {
        using var runner = new ScenarioRunner(null, new StringWriter());
        // A function rather than a value, because the menu exists only once the script below has
        // loaded it; each call reads the current instance.
        var gui = () => Zephyrak.Menu.GUIManager.instance!;
        runner.Execute(ScriptParser.Parse("load MainMenu\nframes 1\nkey Escape\nframes 1\n"));
        Assert.Equal((true, false), (gui().quitPanel!.Shown, gui().mainPanel!.Shown));
        runner.Execute(ScriptParser.Parse("key Escape\nframes 1\n"));
        Assert.Equal((false, true), (gui().quitPanel!.Shown, gui().mainPanel!.Shown));
        var app = (Zephyrak.Engine.App.HeadlessAppServices)runner.Runtime.App;
        Assert.False(app.QuitRequested);
        // The second Escape closed the quit question, so it has to be opened again before Enter
        // can confirm it. On the main screen Enter would press play instead.
        runner.Execute(ScriptParser.Parse("key Escape\nframes 1\nkey Enter\nframes 1\n"));
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void In_the_garage_the_arrow_keys_browse_Enter_selects_and_Escape_goes_back()
    {
        var (code, trace, errors) = Run("""
            load MainMenu
            frames 1
            key Enter           # the main screen's main control is play
            frames 1
            key Right
            frames 1
            key Right
            frames 1
            key Left
            frames 1
            dump
            key Left
            frames 1
            key Enter
            frames 1
            dump
            key Escape
            frames 1
            key Escape
            frames 1
            dump
            """);
        Assert.True(code == 0, errors);
        // One entry per dump, in script order: while browsing, after Enter, and after the two
        // Escapes.
        var states = OfType(trace, "state").Select(s => s.GetProperty("components").GetProperty("GUIManager")).ToList();
        // From plane 0, Right, Right and Left give 1, 2 and 1. The further Left after this dump
        // goes back to plane 0, which Enter then stores as CurrentPlayer.
        Assert.Equal(1, states[0].GetProperty("CurrentPlane").GetInt32());
        Assert.True(states[1].GetProperty("LvlPanel").GetBoolean());
        Assert.Equal(0, LastStore(trace, "CurrentPlayer"));
        Assert.True(states[2].GetProperty("mainPanel").GetBoolean());
        Assert.False(states[2].GetProperty("PlanePanel").GetBoolean());
    }

    [Fact]
    public void In_the_level_list_the_arrow_keys_move_between_open_cards_and_Enter_chooses()
    {
        // LevelPlayed 6 has to open the cards up to level 7 for this walk to end there. The cards
        // are refreshed a moment after the menu starts, so the script waits 0.4 s before using
        // them.
        var (code, trace, errors) = Run("""
            store int LevelPlayed 6
            load MainMenu
            wait 0.4
            click Play
            click selectBtn
            key Right
            frames 1
            key Down
            frames 1
            key Enter
            frames 1
            """);
        Assert.True(code == 0, errors);
        // From level 1: right to level 2, down to level 7 below it.
        Assert.Equal(7, LastStore(trace, "levelNumber"));
    }

    [Fact]
    public void The_slider_command_holds_moves_and_lets_go_or_drags_in_one_go()
    {
        var (code, trace, errors) = Run("""
            load MainMenu
            frames 1
            click Settings
            slider VolSlider down
            slider VolSlider 0.3
            frames 2
            slider VolSlider up
            frames 2
            dump
            slider VolSlider 0.75
            frames 3
            dump
            """);
        Assert.True(code == 0, errors);
        var volumes = OfType(trace, "store").Where(e => e.GetProperty("key").GetString() == "Volume").Select(e => e.GetProperty("value").GetDouble()).ToList();
        // The list fixes the number of writes as well as their values: 1.0 from the first run's
        // default, then 0.3 twice and 0.75 once. Rounding is needed because a float such as 0.3 is
        // not exact when read as a double.
        Assert.Equal([1.0, 0.3, 0.3, 0.75], volumes.Select(v => Math.Round(v, 3)));
        var states = OfType(trace, "state").Select(s => s.GetProperty("components").GetProperty("GUIManager")).ToList();
        // Both dumps come after the slider was let go, so neither may still report it as held.
        Assert.All(states, s => Assert.False(s.GetProperty("VolumeHeld").GetBoolean()));
        Assert.Equal(0.75, states[1].GetProperty("BgMusic").GetDouble(), 3);
    }

    [Fact]
    public void Keyboard_steps_of_the_focused_slider_are_saved()
    {
        var (code, trace, errors) = Run("""
            store float Volume 0.5
            load MainMenu
            frames 1
            click Settings
            key Down
            frames 1
            key Left
            frames 3
            dump
            """);
        Assert.True(code == 0, errors);
        var gui = Last(trace, "GUIManager");
        // Left takes one step of 0.1 off the stored 0.5. The slider and the newest stored value
        // are both checked, since a slider that moved without saving would pass the first check
        // alone.
        Assert.Equal(0.4, gui.GetProperty("VolSlider").GetDouble(), 3);
        Assert.Equal(0.4, OfType(trace, "store").Last(e => e.GetProperty("key").GetString() == "Volume").GetProperty("value").GetDouble(), 3);
        Assert.False(gui.GetProperty("VolumeHeld").GetBoolean());
    }

    /// <summary>
    /// Neither script loads the menu, yet the message is about the form of the line and not about a
    /// missing slider, so the line was refused before any lookup.
    /// </summary>
    [Theory]
    [InlineData("slider VolSlider sideways\n", "line 1: the slider value \"sideways\" is not a number")]
    [InlineData("slider\n", "line 1: usage: slider OBJECT down|up|VALUE")]
    public void A_bad_slider_line_stops_the_script_before_it_runs(string script, string message)
    {
        var (code, _, errors) = Run(script);
        Assert.Equal(2, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the lines are well formed and fail against the state of the menu: up without an earlier
    /// down, a value above 1, and a slider whose settings screen was not opened. The line number in
    /// the message is that of the failing command.
    /// </summary>
    [Theory]
    [InlineData("load MainMenu\nframes 1\nclick Settings\nslider VolSlider up\n", "line 4: the slider \"VolSlider\" is not held")]
    [InlineData("load MainMenu\nframes 1\nclick Settings\nslider VolSlider 1.5\n", "line 4: the slider \"VolSlider\" takes values from 0 to 1")]
    [InlineData("load MainMenu\nframes 1\nslider VolSlider 0.5\n", "line 3: there is no shown slider named \"VolSlider\"")]
    public void A_slider_line_that_cannot_run_says_why(string script, string message)
    {
        var (code, _, errors) = Run(script);
        // The exit code is 2 here as for a malformed line, so only the message tells the two
        // apart.
        Assert.Equal(2, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }
}
