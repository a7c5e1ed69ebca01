using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Platform.Ads;
using Zephyrak.Play;
using Zephyrak.Scenario;

namespace Zephyrak.Tests.Scenario;

/// <summary>Escape, or a promotion card's gamepad back button, held for any length over each card, dialog and panel acts once, on it alone; a click within one frame is a click.</summary>
public sealed class InputLeakTests
{
    private static ScenarioRunner Run(string script)
    {
        var runner = new ScenarioRunner(null, TextWriter.Null);
        runner.Execute(ScriptParser.Parse(script));
        return runner;
    }

    private static PromotionAdClient Client(ScenarioRunner r) => (PromotionAdClient)r.Runtime.Services.Require<IBannerAdClient>();

    private static bool Shown(Zephyrak.Engine.Scene.SceneObject? o) => o is not null && o.ShownInHierarchy;

    // What brings the surface up, and what must hold once the press has gone by: the surface gone, what was beneath it unmoved.
    public static TheoryData<string, int, string> Cases()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var surface in new[] { "card over the level list", "quit dialog", "settings", "card over the pause panel", "pause panel" })
        {
            // 0: pressed and let go between two frames; then one frame, an ordinary press (80 and 150 ms), and a long one.
            foreach (int frames in new[] { 0, 1, 5, 9, 60 })
            {
                data.Add(surface, frames, "Escape");
                // The gamepad's back button closes a promotion card as Escape does; a pad is read once a frame, so its press lasts one at least.
                if (surface.StartsWith("card", StringComparison.Ordinal) && frames > 0) data.Add(surface, frames, "gamepad B");
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Back_of_any_length_closes_the_surface_on_top_and_nothing_beneath(string surface, int frames, string press)
    {
        string open = surface switch
        {
            "card over the level list" => "wait 2.5\nclick Play\nclick selectBtn\nwait 1.2",
            "quit dialog" => "wait 2.5\nclick Quit\nad close\nframes 2",
            "settings" => "wait 2.5\nclick Settings\nwait 0.3",
            // Past the splash's start of the ad service, so the pause brings up a card.
            "card over the pause panel" => "wait 1\nload GamePlay\nwait 1\nclick PauseBtn\nwait 1.2",
            _ => "wait 1\nload GamePlay\nwait 1\nclick PauseBtn\nframes 2\nad close\nframes 2",
        };
        using var r = PressBack(open, frames, press);
        var gui = GUIManager.instance;
        var game = GameManager.instance;
        Assert.Null(Client(r).Showing);
        switch (surface)
        {
            case "card over the level list":
                Assert.True(Shown(gui!.LvlPanel), "the level list went away with the card");
                Assert.False(Shown(gui.PlanePanel));
                break;
            case "quit dialog":
            case "settings":
                Assert.False(Shown(gui!.quitPanel));
                Assert.False(Shown(gui.SettingPanel));
                Assert.True(Shown(gui.mainPanel));
                break;
            case "card over the pause panel":
                Assert.True(Shown(game!.pauseMenu), "the pause panel went away with the card");
                break;
            default:
                Assert.False(Shown(game!.pauseMenu), "paused again after the resume");
                break;
        }
    }

    // The surface opened by the script, then its back press of that many frames (0: within one frame) and half a second.
    private static ScenarioRunner PressBack(string open, int frames, string press)
    {
        if (press == "Escape")
        {
            string escape = frames == 0 ? "key Escape" : $"key Escape down\nframes {frames}\nkey Escape up";
            return Run($"start\n{open}\n{escape}\nframes 30");
        }
        var r = Run($"start\n{open}");
        Assert.NotNull(Client(r).Showing);
        // As the window feeds a held gamepad button: once a frame, for as long as it is down.
        var back = r.Runtime.Input.Actions.Find(UiActions.Back)!;
        for (int i = 0; i < frames; i++)
        {
            back.Hold(InputSource.Gamepad);
            r.Execute(ScriptParser.Parse("frames 1"));
        }
        back.Release(InputSource.Gamepad);
        r.Execute(ScriptParser.Parse("frames 30"));
        return r;
    }

    [Fact]
    public void The_loading_screen_takes_the_scripts_clicks_and_keys_as_it_takes_a_players()
    {
        var output = new StringWriter();
        using var r = new ScenarioRunner(null, output);
        r.Execute(ScriptParser.Parse("store int levelNumber 2\nstart\nload GamePlay\nwait 1\ncall GameManager.OnRestartClick\nframes 2\nclick LeftBtn\nkey Escape\nframes 2\nkey P\nframes 2"));
        Assert.True(Shown(GameManager.instance!.loadingPanel));
        Assert.False(Shown(GameManager.instance.pauseMenu));
        Assert.Contains("The click on LeftBtn went to", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_what_lies_under_the_pointer()
    {
        using var r = Run("start\nwait 2.1");
        var ui = r.Runtime.Ui;
        var play = r.Runtime.World.Find("Play")!;
        var at = ui.ControlRect(play)!.Value.Center;
        ui.SetPointer(at, false);
        r.Runtime.Step(1 / 60f);
        Assert.False(Shown(GUIManager.instance!.PlanePanel));
        // The button was up when both frames looked; the tap came in between.
        ui.SetPointer(at, false);
        ui.PointerTapped();
        r.Runtime.Step(1 / 60f);
        Assert.True(Shown(GUIManager.instance!.PlanePanel));
    }

    [Fact]
    public void A_tap_through_the_promotion_gate_reaches_the_game_only_where_no_promotion_lies()
    {
        using var r = Run("start\nwait 2.1\nad loaded all");
        var client = Client(r);
        var gate = new PromotionInput(client);
        var ui = r.Runtime.Ui;
        var at = ui.ControlRect(r.Runtime.World.Find("Play")!)!.Value.Center;
        gate.Pointer(ui, at, down: false, tapped: true, now: 0);
        r.Runtime.Step(1 / 60f);
        Assert.True(Shown(GUIManager.instance!.PlanePanel));

        // Over a shown banner the banner takes the tap, and the game hears nothing of it.
        var banner = client.Banners.First(b => b.OnScreen);
        var over = PromotionLayout.Banner(banner, ui.CanvasSize).Center;
        var before = ui.PointerPosition;
        gate.Pointer(ui, over, down: false, tapped: true, now: 0);
        Assert.NotEqual(over, ui.PointerPosition);
        Assert.NotEqual(default, before);
    }
}
