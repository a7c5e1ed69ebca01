/*
 * Tests the player's options from setting to saving: validation, defaults, followers, key bindings
 * and the file they are kept in. Each test gets its own temporary folder, and every runtime made
 * by NewRuntime keeps its documents there, so a second runtime in the same test stands for a
 * restart of the game. Warnings from all of a test's runtimes gather in one list. The later tests
 * go on to the input axes and a full flight, to show that bindings act on the game.
 */
using System.Text.Json;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Storage;
using Zephyrak.Flight;
using Zephyrak.Platform;
using Zephyrak.Play.Autopilot;
using Zephyrak.State;
using static Zephyrak.State.PreferenceCatalog.Names;

namespace Zephyrak.Tests.Game;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public void Dispose()
    {
        // The folder may not exist, since a test can end without anything having been written.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string PrefsFile => Path.Combine(_dir, Preferences.FileName);

    /// <summary>
    /// Saved progress lives in a new in-memory store each time, so only the documents in the folder
    /// carry over from one runtime to the next.
    /// </summary>
    private Runtime NewRuntime()
    {
        var log = new EngineLog { ToStandardError = false };
        log.Logged += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };
        var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), log, new HeadlessAppServices());
        runtime.Documents.UseFolder(_dir);
        return runtime;
    }

    private static void Set(Preferences prefs, string name, string value)
    {
        Assert.True(prefs.TrySet(name, value, out var why), why);
    }

    [Fact]
    public void An_option_set_for_this_run_takes_effect_and_leaves_the_file_with_the_players_own_value()
    {
        using (var runtime = NewRuntime())
        {
            var prefs = Preferences.Of(runtime);
            // This value goes the normal way and is the one the file must still hold after the
            // run-only changes below.
            Set(prefs, GameSpeed, "75");
            string? changed = null;
            prefs.Changed += (name, value) => changed = $"{name}={value}";
            // A replay flies with the settings it was recorded with.
            Assert.True(prefs.TrySetForThisRun(GameSpeed, "100", out var why), why);
            Assert.True(prefs.TrySetForThisRun(AssistStall, "on", out why), why);
            // Listeners get the stored form of the value: "on" was passed in and "true" is
            // reported. Run-only changes raise Changed as well.
            Assert.Equal("assistStall=true", changed);
            Assert.Equal(100, prefs.Number(GameSpeed));
            // Bindings cannot be set for one run, and the reason has to say so.
            Assert.False(prefs.TrySetForThisRun("bind.PitchUp", "I", out why));
            Assert.Contains("binding", why, StringComparison.Ordinal);
            Assert.False(prefs.TrySetForThisRun(GameSpeed, "fast", out _));
            // Forces pending saves out, so a run-only value that had leaked into them would show
            // up in the second runtime.
            runtime.FlushSaves();
        }
        using (var runtime = NewRuntime())
        {
            var prefs = Preferences.Of(runtime);
            Assert.Equal(75, prefs.Number(GameSpeed));
            Assert.False(prefs.IsOn(AssistStall));
        }
    }

    [Fact]
    public void A_follower_applies_at_once_then_after_each_change_of_the_options_it_names_until_disposed()
    {
        using var runtime = NewRuntime();
        var prefs = Preferences.Of(runtime);
        int bySpeed = 0, byAny = 0;
        var speed = prefs.Follow(_ => bySpeed++, GameSpeed);
        var any = prefs.Follow(_ => byAny++);
        // Both followers have run once already, on being added. The assist change reaches only the
        // one that names no option, giving (1, 2), and the speed change reaches both, giving (2,
        // 3).
        Assert.Equal((1, 1), (bySpeed, byAny));
        Set(prefs, AssistStall, "on");
        Set(prefs, GameSpeed, "75");
        Assert.Equal((2, 3), (bySpeed, byAny));
        // After disposal neither count may move, so the last change leaves (2, 3).
        speed.Dispose();
        any.Dispose();
        Set(prefs, GameSpeed, "100");
        Assert.Equal((2, 3), (bySpeed, byAny));
    }

    [Fact]
    public void Every_option_starts_at_its_default_and_a_change_survives_a_restart_while_defaults_are_not_written()
    {
        using (var runtime = NewRuntime())
        {
            var prefs = Preferences.Of(runtime);
            foreach (var spec in PreferenceCatalog.All) Assert.Equal(spec.Default, prefs.Text(spec));
            Assert.True(prefs.IsOn(PauseOnFocusLoss));
            Assert.Equal("auto", prefs.Text(TouchControls));
            Set(prefs, MusicVolume, "0.3");
            Set(prefs, Captions, "on");
            Set(prefs, UiScale, "150");
            Set(prefs, "bind.PitchUp", "I");
            Set(prefs, Fov, "60"); // the default: nothing to keep
        }
        // Nothing flushes by hand here, so the changes must have reached the file by the time the
        // first runtime is disposed.
        using (var runtime = NewRuntime())
        {
            var prefs = Preferences.Of(runtime);
            Assert.Equal(0.3, prefs.Number(MusicVolume), 6);
            Assert.True(prefs.IsOn(Captions));
            Assert.Equal("150", prefs.Text(UiScale));
            // Binding a key replaces the keys of the action and leaves its gamepad button in
            // place.
            Assert.Equal("I,PadUp", prefs.Text("bind.PitchUp"));
        }
        using var file = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        var entries = file.RootElement.GetProperty("entries");
        // A switch is stored as a JSON boolean and a volume as a JSON number, not as text. An
        // option set to its default has no entry at all.
        Assert.Equal(JsonValueKind.True, entries.GetProperty(Captions).ValueKind);
        Assert.Equal(0.3, entries.GetProperty(MusicVolume).GetDouble(), 6);
        Assert.False(entries.TryGetProperty(Fov, out _));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Damaged_and_unknown_entries_are_dropped_and_named_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        // Two entries are good, fov and effectsVolume. The other six are a value out of range,
        // values of the wrong form, an unknown key and names that no option has.
        File.WriteAllText(PrefsFile, """
            {"version": 1, "entries": {"fov": 75, "musicVolume": 7, "captions": "yes", "frameCap": "90",
             "bind.Pause": "NoSuchKey", "bind.Jump": "J", "wobble": 1, "effectsVolume": 0.5}}
            """);
        using var runtime = NewRuntime();
        var prefs = Preferences.Of(runtime);

        Assert.Equal(75, prefs.Number(Fov));
        Assert.Equal(0.5, prefs.Number(EffectsVolume));
        // Dropped entries read as their defaults: full volume, captions off, a cap of 60 and the
        // usual pause bindings.
        Assert.Equal(1, prefs.Number(MusicVolume));
        Assert.False(prefs.IsOn(Captions));
        Assert.Equal("60", prefs.Text(FrameCap));
        Assert.Equal("P,PadStart", prefs.Text("bind.Pause"));
        // All six names must come in a single warning, not one warning each.
        var warning = Assert.Single(_warnings);
        foreach (var name in new[] { "musicVolume", "captions", "frameCap", "bind.Pause", "bind.Jump", "wobble" })
            Assert.Contains($"\"{name}\"", warning, StringComparison.Ordinal);
        // The damaged file is kept as a copy beside the preferences, so dropping entries does not
        // lose what the player had.
        Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".damaged-*"));
    }

    /// <summary>
    /// The rows cover a number out of range, words that do not fit the option's kind, keys that may
    /// not be bound and names that do not exist. Names are matched in full: "volume" is refused
    /// although "musicVolume" is an option.
    /// </summary>
    [Theory]
    [InlineData("fov", "200")]
    [InlineData("fov", "wide")]
    [InlineData("captions", "maybe")]
    [InlineData("touchControls", "sometimes")]
    [InlineData("bind.PitchUp", "F1")]
    [InlineData("bind.PitchUp", "Escape")]
    [InlineData("bind.Nothing", "A")]
    [InlineData("volume", "1")]
    public void A_bad_name_or_value_is_refused_with_the_reason(string name, string value)
    {
        // Validate needs no runtime and must agree with TrySet, which refuses the same input.
        Assert.NotNull(Preferences.Validate(name, value));
        using var runtime = NewRuntime();
        var prefs = Preferences.Of(runtime);
        Assert.False(prefs.TrySet(name, value, out var why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void Binding_a_key_held_elsewhere_swaps_and_a_reset_restores_the_defaults()
    {
        using var runtime = NewRuntime();
        // The actions have to be defined before the keyboard can be asked below for the first key
        // of each.
        FlightActions.Define(runtime);
        var prefs = Preferences.Of(runtime);
        var keys = runtime.Input.Actions.Keyboard;

        // Space belongs to the air brakes: they get pitch up's old first key instead.
        Set(prefs, "bind.PitchUp", "Space");
        Assert.Equal("Space,PadUp", prefs.Text("bind.PitchUp"));
        Assert.Equal("Up,PadX", prefs.Text("bind.AirBrakes"));
        // The swap must reach the live keyboard map and not just the stored text.
        Assert.Equal(Key.Space, keys.FirstKey(FlightActions.PitchUp));
        Assert.Equal(Key.Up, keys.FirstKey(FlightActions.AirBrakes));
        // A gamepad button replaces only the buttons.
        Set(prefs, "bind.AirBrakes", "PadY");
        Assert.Equal("Up,PadY", prefs.Text("bind.AirBrakes"));
        // Menu actions are a group of their own: the same key may serve both.
        Set(prefs, "bind.NextPlane", "Space");
        Assert.Equal("Space,PadUp", prefs.Text("bind.PitchUp"));

        prefs.ResetBindings();
        // The reset covers every binding, including the menu action and the gamepad button changed
        // above.
        foreach (var b in Bindings.All) Assert.Equal(b.Default, prefs.Text("bind." + b.Id));
        Assert.Equal(Key.Up, keys.FirstKey(FlightActions.PitchUp));
        Assert.Equal(Key.Space, keys.FirstKey(FlightActions.AirBrakes));
    }

    [Fact]
    public void Inverted_pitch_keys_reach_the_flight_model_as_the_opposite_pitch()
    {
        using var runtime = NewRuntime();
        runtime.Scenes.Load("FlightLab"); // its steering buttons show, so the keys act
        runtime.Step(1 / 60f);
        var prefs = Preferences.Of(runtime);
        var keys = runtime.Input.Actions.Keyboard;
        // Presses a key for one frame and returns the pitch axis read while it is down. The second
        // frame, after the release, lets the axis settle so that one call does not affect the
        // next.
        float PitchFrom(Key key)
        {
            keys.SetDown(key, true);
            runtime.Step(1 / 60f);
            float y = runtime.Input.GetAxis("Mouse Y");
            keys.SetDown(key, false);
            runtime.Step(1 / 60f);
            return y;
        }

        Assert.Equal(-1f, PitchFrom(Key.Up)); // nose up
        // Only the sign of the axis changes. Up was -1 and becomes 1, and S now gives the -1 that
        // raises the nose.
        Set(prefs, InvertPitchKeys, "true");
        Assert.Equal(1f, PitchFrom(Key.Up));
        Assert.Equal(-1f, PitchFrom(Key.S));
    }

    [Fact]
    public void A_key_ramp_brings_a_held_key_to_full_deflection_over_its_time()
    {
        using var runtime = NewRuntime();
        runtime.Scenes.Load("FlightLab");
        runtime.Step(1 / 60f);
        // Full deflection takes 0.5 s, so the first step of 0.25 s gives 0.25 / 0.5 = 0.5. The
        // next step reaches 1, and the one after it checks that the axis stops there and does not
        // go on to 1.5.
        Set(Preferences.Of(runtime), KeyRamp, "0.5");
        var keys = runtime.Input.Actions.Keyboard;
        keys.SetDown(Key.Right, true);
        runtime.Step(0.25f);
        float half = runtime.Input.GetAxis("Mouse X");
        runtime.Step(0.25f);
        runtime.Step(0.25f);
        Assert.Equal(0.5f, half, 2);
        Assert.Equal(1f, runtime.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_autopilot_still_wins_level_2_with_pitch_and_roll_rebound()
    {
        using var runtime = NewRuntime();
        var prefs = Preferences.Of(runtime);
        Set(prefs, "bind.PitchUp", "I");
        Set(prefs, "bind.PitchDown", "K");
        Set(prefs, "bind.RollLeft", "J");
        Set(prefs, "bind.RollRight", "L");
        // With the keys inverted, pitch up answers to K, the key bound to pitch down. The pilot
        // must therefore look up the keys in force and cannot rely on fixed ones.
        Set(prefs, InvertPitchKeys, "true");

        var result = FlyAll.Fly(runtime, 2, 0, PilotMode.Keyboard);

        Assert.True(result.Won, result.Reason);
        // The arrows do nothing now: every press went through the bound keys.
        Assert.Equal(Key.K, runtime.Input.Actions.Keyboard.FirstKey(FlightActions.PitchUp));
    }
}
