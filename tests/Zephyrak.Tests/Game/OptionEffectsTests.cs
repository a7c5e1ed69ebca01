/*
 * Sets options on a running game and checks what they do to sound, pausing, flight speed, steering
 * buttons and the key names on screen. Most tests change a preference through Set on a GameFixture
 * runtime and read the affected object at once or a few frames later. The focus test instead runs
 * a scenario script through Run and searches the JSON lines it prints.
 */
using System.Text.Json;
using Zephyrak.Engine.Audio;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Scenario;
using Zephyrak.State;
using static Zephyrak.State.PreferenceCatalog.Names;

namespace Zephyrak.Tests.Game;

public sealed class OptionEffectsTests
{
    /// <summary>
    /// A refused value fails the test here with the reason the preferences give, not later at a
    /// check that depends on it.
    /// </summary>
    private static void Set(Zephyrak.Engine.Runtime runtime, string name, string value) =>
        Assert.True(Preferences.Of(runtime).TrySet(name, value, out var why), why);

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("GamePlay")]
    public void Each_volume_reaches_each_sound_under_the_games_own_volume(string scene)
    {
        using var game = new GameFixture(store => store.SetFloat("Volume", 0.5f));
        if (scene == "GamePlay") game.Fly();
        else game.Runtime.Scenes.Load(scene);
        game.Frames(2);
        Set(game.Runtime, MusicVolume, "0.2");
        Set(game.Runtime, EffectsVolume, "0.6");
        Set(game.Runtime, InterfaceVolume, "0.9");
        game.Runtime.Audio.ListenerVolume = 0.5f;

        var audio = game.Runtime.Audio;
        // Collects the channels met in the loop, so the test cannot pass on an empty list of
        // sources.
        var seen = new HashSet<AudioChannel>();
        foreach (var source in audio.Sources)
        {
            // A music source at volume 1 is expected at 1 × 0.2 × 0.5 = 0.1. The last arm covers
            // effects at 0.6.
            float channel = source.Channel switch { AudioChannel.Music => 0.2f, AudioChannel.Interface => 0.9f, _ => 0.6f };
            Assert.Equal(source.Volume * channel * 0.5f, audio.EffectiveVolume(source), 5);
            seen.Add(source.Channel);
        }
        // Music, the clicks and (in flight) the engine each answer to their own volume.
        Assert.Contains(AudioChannel.Music, seen);
        Assert.Contains(AudioChannel.Interface, seen);
        // The engine, the wind and the chimes are effects, wherever they play.
        foreach (var clip in new[] { BuiltInClips.Engine, BuiltInClips.Wind, BuiltInClips.LevelComplete, BuiltInClips.LevelFailed })
            Assert.Equal(AudioChannel.Effects, new AudioSource { Clip = clip }.Channel);
    }

    /// <summary>
    /// Runs a script from a temporary file and returns its exit code with one JSON element for each
    /// line of output. The elements are cloned so that they do not depend on the JsonDocument that
    /// parsed them. Error output goes to a writer that is not returned.
    /// </summary>
    private static (int Code, List<JsonElement> Trace) Run(string script)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, script);
        var output = new StringWriter();
        int code = ScenarioRunner.Run(path, null, output, new StringWriter());
        File.Delete(path);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_focus_in_flight_shows_the_pause_menu_without_an_advertisement_unless_switched_off(bool pause)
    {
        var (code, trace) = Run($"""
            pref pauseOnFocusLoss {(pause ? "true" : "false")}
            start
            wait 2.5
            load GamePlay
            wait 1
            focus no
            wait 0.5
            dump
            """);

        Assert.Equal(0, code);
        // The last state line is the one dumped after the focus was lost.
        var state = trace.Last(e => e.GetProperty("type").GetString() == "state");
        var gm = state.GetProperty("components").GetProperty("GameManager");
        Assert.Equal(pause, gm.GetProperty("pauseMenu").GetBoolean());
        // The pause must reach the clock as well as the menu: time scale 0 when paused, 1 when the
        // option is off.
        Assert.Equal(pause ? 0f : 1f, state.GetProperty("timeScale").GetSingle());
        // The waits before the focus change are 2.5 s and 1 s, or 150 + 60 = 210 frames, and this
        // limit is one past that. Advertisements up to this frame are left out, since they cannot
        // come from the loss of focus.
        int focusFrame = 60 * 3 + 31;
        Assert.DoesNotContain(trace, e => e.GetProperty("type").GetString() == "ad" && e.GetProperty("frame").GetInt64() > focusFrame
            && e.TryGetProperty("op", out var op) && op.GetString()!.Contains("Interstitial", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_flight_with_assists_and_three_quarter_speed_finishes_pays_and_is_marked_assisted()
    {
        using var game = new GameFixture();
        Set(game.Runtime, AssistLevel, "true");
        Set(game.Runtime, AssistStall, "true");
        Set(game.Runtime, GameSpeed, "75");

        // Plays level 1 to its end with the keyboard pilot, so the speed and the assisted mark are
        // checked after a whole flight and not just after the options are set.
        var result = FlyAll.Fly(game.Runtime, 1, 0, PilotMode.Keyboard);

        Assert.True(result.Won, result.Reason);
        Assert.True(GameManager.instance!.Assisted);
        Assert.Equal(0.75f, game.Runtime.Clock.GameSpeed);
    }

    [Fact]
    public void A_flight_without_assists_is_not_assisted_and_one_switched_on_midway_marks_it()
    {
        using var game = new GameFixture().Fly();
        var gm = GameManager.instance!;
        Assert.False(gm.Assisted);
        // The clock holds a factor where the option holds a percentage: 100 is 1 and 75 is 0.75.
        Assert.Equal(1f, game.Runtime.Clock.GameSpeed);
        Set(game.Runtime, GameSpeed, "75");
        // The mark comes with the option change itself, as no frame is stepped in between.
        Assert.True(gm.Assisted);
        Set(game.Runtime, GameSpeed, "100");
        Assert.True(gm.Assisted); // for the rest of the attempt
        game.Runtime.Scenes.Load("MainMenu");
        game.Frames(1);
        Assert.Equal(1f, game.Runtime.Clock.GameSpeed);
    }

    [Theory]
    [InlineData("hidden", false, false)]
    [InlineData("shown", true, true)]
    [InlineData("auto", true, false)]
    public void Hidden_steering_buttons_keep_the_keys_working_and_auto_hides_them_at_the_first_key(string mode, bool drawnBefore, bool drawnAfter)
    {
        // Level 5 shows the steering buttons from the start, where level 1 keeps them hidden, so
        // here the option alone decides whether they are drawn.
        using var game = new GameFixture(store => store.SetInt("levelNumber", 5)).Fly();
        Set(game.Runtime, TouchControls, mode);
        game.Frames(2);
        var steering = game.Runtime.World.Find("Steering")!.Get<Zephyrak.Engine.Ui.UiElement>()!;
        var up = game.Runtime.World.Find("UpBtn")!.Get<Zephyrak.Engine.Ui.UiElement>()!;
        // A layout pass runs before each reading of the opacity, here and after the key press, so
        // that the value belongs to the current mode.
        game.Runtime.Ui.Layout();
        Assert.Equal(drawnBefore, up.Opacity > 0f);

        var keys = game.Runtime.Input.Actions.Keyboard;
        keys.SetDown(Zephyrak.Engine.Input.Key.Right, true);
        game.Frames(1);

        Assert.Equal(1f, game.Runtime.Input.GetAxis("Mouse X")); // the key steers whether drawn or not
        // Hiding works through opacity only. The steering object stays shown in the scene, and the
        // key above still steers.
        Assert.True(steering.Object.ShownInHierarchy);
        game.Runtime.Ui.Layout();
        Assert.Equal(drawnAfter, up.Opacity > 0f);
    }

    [Fact]
    public void The_help_card_and_the_hints_name_the_keys_bound_now()
    {
        using var game = new GameFixture().Fly();
        Set(game.Runtime, "bind.PitchUp", "I");
        Set(game.Runtime, "bind.ThrottleUp", "T");
        var help = string.Join('\n', Platform.BindingTexts.HelpLines(Preferences.Of(game.Runtime)));
        // Pitch down keeps its own two keys, since only pitch up was bound anew. The list names
        // keys and leaves out gamepad buttons.
        Assert.Contains("I, ↓ / S   nose up / down", help, StringComparison.Ordinal);
        Assert.Contains("T, F / Left Ctrl   throttle", help, StringComparison.Ordinal);
        Assert.Equal("Hold UP (I) to climb to 10 m!", game.Runtime.World.Find("TutorialText")!.Get<Zephyrak.Engine.Ui.TextLabel>()!.Text);
        // Inverting trades the two pitch directions, so the hint must now name the keys listed for
        // nose down. It has to change at once, with no frame stepped.
        Set(game.Runtime, InvertPitchKeys, "true");
        Assert.Equal("Hold UP (↓ / S) to climb to 10 m!", game.Runtime.World.Find("TutorialText")!.Get<Zephyrak.Engine.Ui.TextLabel>()!.Text);
    }
}
