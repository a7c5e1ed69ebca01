/*
 * Exercises the scenario runner from script text to exit code, trace and error text, with the
 * game's scenes behind it. Most tests hand a script to Run, which plays it from a file and parses
 * the output as one JSON object a line; OfType and Texts then pick lines by their type property.
 * Tests that read live input or register a scene of their own build a ScenarioRunner and feed it
 * parsed commands, so they can look at the runtime between batches. Files go into a temporary
 * folder that lasts for one test case.
 */
using System.Text.Json;
using Zephyrak.Scenario;

namespace Zephyrak.Tests.Scenario;

/// <summary>
/// The exit codes held to here are 0 for a script that ran to its end, 1 for output that cannot be
/// written, 2 for a script file or line that cannot be used, and 3 for a data folder whose lock
/// cannot be had.
/// </summary>
public sealed class ScenarioTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps instances apart, also when test classes run in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-scenario-" + Guid.NewGuid().ToString("N"));

    public ScenarioTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// xUnit calls this after each test case. The delete is recursive because the folder holds the
    /// script and, in some tests, a data folder; a file still held open there could make it fail on
    /// Windows.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays the script from start to end and returns what a caller of the process would see. With
    /// dataDir null the run gets no data folder, so only the tests that pass one can look for saved
    /// files.
    /// </summary>
    private (int Code, List<JsonElement> Trace, string Errors) Run(string script, string? dataDir = null)
    {
        var path = Path.Combine(_dir, "script.zs");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ScenarioRunner.Run(path, dataDir, output, errors);
        // Splitting at the line feed alone also serves Windows line ends, since JSON allows the
        // carriage return left behind as white space. An output with no lines gives an empty list.
        var trace = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
        return (code, trace, errors.ToString());
    }

    /// <summary>
    /// Keeps the order of the trace, which the sequence checks rely on. A line without a type
    /// property throws here, so using this also checks that each line it reads has one.
    /// </summary>
    private static IEnumerable<JsonElement> OfType(List<JsonElement> trace, string type) =>
        trace.Where(e => e.GetProperty("type").GetString() == type);

    [Fact]
    public void Dump_shows_the_aircraft_body_and_panels_and_played_clips_are_traced()
    {
        // The first dump is taken before the throttle is touched, the second three frames after it
        // is opened, so the pair shows the aircraft going from held (kinematic) to free.
        // CloseWheels then starts the camera and gear clips, and the last wait leaves time for the
        // camera's return.
        var (code, trace, errors) = Run("""
            store int levelNumber 2
            start
            load GamePlay
            frames 1
            dump
            scrollbar Accelerator 0.8
            frames 3
            dump
            call PlayerCollision.CloseWheels
            wait 2.6
            """);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var states = OfType(trace, "state").ToList();
        var held = states[0].GetProperty("aircraft");
        var freed = states[1].GetProperty("aircraft");
        Assert.Equal("Aircraft0", held.GetProperty("object").GetString());
        Assert.True(held.GetProperty("kinematic").GetBoolean());
        Assert.False(freed.GetProperty("kinematic").GetBoolean());
        // A vector is dumped as an array of three numbers.
        Assert.Equal(3, freed.GetProperty("position").GetArrayLength());
        Assert.Equal(3, freed.GetProperty("velocity").GetArrayLength());
        var game = states[1].GetProperty("components").GetProperty("GameManager");
        Assert.False(game.GetProperty("StartThottle").GetBoolean());
        Assert.False(game.GetProperty("pauseMenu").GetBoolean());
        Assert.True(game.GetProperty("MainCamera").GetBoolean());

        // The speed needle's states are traced too; the camera rig and the gear are what this run played.
        var anims = OfType(trace, "anim").Where(e => e.GetProperty("object").GetString() is "Camera" or "Gear").Select(e => (e.GetProperty("object").GetString(), e.GetProperty("clip").GetString(), e.GetProperty("t").GetDouble())).ToList();
        Assert.Equal([("Camera", "WheelsCam"), ("Gear", "aircraft_landing_Gear"), ("Camera", "ReturnCaam")], anims.Select(a => (a.Item1, a.Item2)));
        // The camera returns 2.5 seconds after it turned to the wheels. Time moves in frames of
        // 1/60 second, so one and a half frames (0.025) are allowed either way: 2.475 to 2.525
        // passes.
        Assert.InRange(anims[2].Item3 - anims[0].Item3, 2.5 - 1.5 / 60, 2.5 + 1.5 / 60);
    }

    [Fact]
    public void The_level_finish_example_reaches_the_reward_through_real_course_volumes()
    {
        // Climbs from the test binaries until a folder holds Zephyrak.slnx, so the example is
        // found whatever the build's output path. GetDirectoryName gives null above the root,
        // which ends the loop with an exception.
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Zephyrak.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("no repository above the tests");
        // The script is the repository's own example file, so an edit to it can fail this test:
        // the checks below fix its clips, its events and its single dump.
        var (code, trace, errors) = Run(File.ReadAllText(Path.Combine(dir, "examples", "level-finish.zs")));

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var camera = OfType(trace, "anim").Where(e => e.GetProperty("object").GetString() == "Camera").Select(e => e.GetProperty("clip").GetString());
        Assert.Equal(["NearCam", "WheelsCam", "ReturnCaam"], camera);
        Assert.Equal(["LevelStart2", "LevelComplete2"], OfType(trace, "analytics").Select(e => e.GetProperty("event").GetString()));
        var game = OfType(trace, "state").Single().GetProperty("components").GetProperty("GameManager");
        Assert.True(game.GetProperty("RewardPanel").GetBoolean());
        // The coins are compared as text because the dump gives this member as a string.
        Assert.Equal("500", game.GetProperty("lvlcoins").GetString());
    }

    [Fact]
    public void Enter_names_a_trigger_volume_or_stops_the_run()
    {
        var (code, _, errors) = Run("""
            store int levelNumber 2
            start
            load GamePlay
            frames 1
            enter No Such Volume
            """);
        Assert.Equal(2, code);
        Assert.Contains("line 5: there is no trigger volume named \"No Such Volume\"", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_flight_script_traces_writes_scenes_analytics_log_and_state()
    {
        // The two dumps stand on either side of the countdown, so the same members can be compared
        // before and after it. The remarks after # also test the parser, which must still read 4
        // as the value.
        var (code, trace, errors) = Run("""
            store int levelNumber 4   # rain and a countdown
            store float Volume 0.5
            start
            load GamePlay
            frames 1                  # the level table applies when the scene starts
            dump
            wait 5.1
            dump
            """);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // GetRawText keeps the JSON spelling, so the check tells the number 4 from the string "4".
        var stores = OfType(trace, "store").Select(e => (e.GetProperty("key").GetString(), e.GetProperty("kind").GetString(), e.GetProperty("value").GetRawText())).ToList();
        Assert.Equal([("levelNumber", "int", "4"), ("Volume", "float", "0.5")], stores);
        Assert.Equal(["Splash", "GamePlay"], OfType(trace, "scene").Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(["LevelStart4"], OfType(trace, "analytics").Select(e => e.GetProperty("event").GetString()));
        // The level's start shows up twice, once as an analytics line and once as a log line with
        // the same text. Single makes sure that nothing else is logged.
        var log = Assert.Single(OfType(trace, "log"));
        Assert.Equal(("info", "LevelStart4"), (log.GetProperty("level").GetString(), log.GetProperty("text").GetString()));

        var states = OfType(trace, "state").ToList();
        Assert.Equal(2, states.Count);
        var before = states[0].GetProperty("components").GetProperty("LevelManager");
        var after = states[1].GetProperty("components").GetProperty("LevelManager");
        Assert.Equal("GamePlay", states[0].GetProperty("scene").GetString());
        Assert.Equal(1, states[0].GetProperty("timeScale").GetDouble());
        Assert.True(before.GetProperty("Rain").GetBoolean());
        // During the countdown the controls are hidden; the dump after 5.1 more seconds must show
        // them.
        Assert.False(before.GetProperty("Controls").GetBoolean());
        Assert.True(after.GetProperty("Controls").GetBoolean());
        // Level 4 is the fourth of ten flags, at index 3, and it alone may be on.
        Assert.Equal([false, false, false, true, false, false, false, false, false, false],
            before.GetProperty("levels").EnumerateArray().Select(v => v.GetBoolean()));
        Assert.Equal(JsonValueKind.String, before.GetProperty("Altitude").ValueKind);
        // The script waits 5.1 seconds between the dumps, so their times must differ by more than
        // 5.
        Assert.True(states[1].GetProperty("t").GetDouble() > states[0].GetProperty("t").GetDouble() + 5);
        Assert.All(trace, e => Assert.True(e.TryGetProperty("frame", out _)));
    }

    [Fact]
    public void Time_scale_changes_and_focus_are_traced_and_calls_reach_the_newest_component()
    {
        // There is no wait between the load and the call, so it is StartGame, and not time
        // passing, that must bring up the controls seen in the dump.
        var (code, trace, _) = Run("""
            store int levelNumber 3
            start
            load GamePlay
            call LevelManager.StartGame
            focus no
            dump
            """);
        Assert.Equal(0, code);
        var state = Assert.Single(OfType(trace, "state"));
        Assert.True(state.GetProperty("components").GetProperty("LevelManager").GetProperty("Controls").GetBoolean());
        Assert.True(state.GetProperty("components").TryGetProperty("ANALYTICS", out _));
    }

    [Theory]
    [InlineData("start\nfly away\n", "line 2: unknown command \"fly\"")]
    [InlineData("store int Player two\n", "line 1: the value \"two\" is not a whole number")]
    [InlineData("# comment\n\nwait -1\n", "line 3: wait takes a number of seconds that is not negative")]
    [InlineData("focus maybe\n", "line 1: expected yes or no, not \"maybe\"")]
    [InlineData("call LevelManager\n", "line 1: \"LevelManager\" is not of the form TYPE.OPERATION")]
    [InlineData("key Fly\n", "line 1: there is no key named \"Fly\"")]
    [InlineData("key\n", "line 1: usage: key NAME")]
    [InlineData("start\nwait 1e30\n", "line 2: wait takes at most 86400 seconds (one day of game time)")]
    [InlineData("start\nframes 2147483647\n", "line 2: frames takes at most 5184000 (one day of game time)")]
    public void A_bad_line_stops_the_script_before_it_runs(string script, string message)
    {
        var (code, trace, errors) = Run(script);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        Assert.Empty(trace);
    }

    /// <summary>
    /// These lines are well formed, and only the running game can tell that they fail. The messages
    /// keep the causes apart: an unknown class (Nobody), a known class with no live instance
    /// (LevelManager before its scene is loaded), and a live component without such an operation.
    /// </summary>
    [Theory]
    [InlineData("start\nload Moon\n", "line 2: there is no scene named \"Moon\"")]
    [InlineData("start\ncall Nobody.Run\n", "line 2: the game has no component class named \"Nobody\"")]
    [InlineData("start\ncall LevelManager.StartGame\n", "line 2: no live LevelManager exists")]
    [InlineData("start\nload GamePlay\ncall LevelManager.Fly\n", "line 3: LevelManager has no operation Fly without arguments")]
    [InlineData("start\nload GamePlay\nclick Nothing\n", "line 3: there is no shown control named \"Nothing\"")]
    [InlineData("start\nscrollbar Accel 0.5\n", "line 2: there is no shown scrollbar named \"Accel\"")]
    [InlineData("start\nload GamePlay\ncall LevelManager.OnCreated\n", "line 3: LevelManager has no operation OnCreated")]
    [InlineData("store int levelNumber 2\nstart\nload GamePlay\ncall LevelManager.StartCountDown\n", "line 4: LevelManager has no operation StartCountDown")]
    public void A_line_that_cannot_run_stops_the_run_with_code_2_and_says_why(string script, string message)
    {
        var (code, trace, errors) = Run(script);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        Assert.NotEmpty(trace); // what ran before the bad line is still traced
    }

    [Fact]
    public void Names_may_hold_spaces_and_input_reaches_the_named_axes_and_buttons()
    {
        // A name runs up to the command's last value, so "Mouse X -0.5" splits into the name
        // "Mouse X" and -0.5. A click has no value, and the rest of its line is the name.
        var commands = ScriptParser.Parse("axis Mouse X -0.5\nbutton Fire1 down\nclick Home Button\n");
        Assert.Equal(("Mouse X", -0.5f), (commands[0].Name, commands[0].FloatValue));
        Assert.Equal(("Fire1", true), (commands[1].Name, commands[1].Flag));
        Assert.Equal("Home Button", commands[2].Name);

        using var runner = new ScenarioRunner(null, new StringWriter());
        // Only the axis and button commands are run: the click would need a shown control, and no
        // scene has been loaded here.
        runner.Execute(commands.Take(2));
        Assert.Equal(-0.5f, runner.Runtime.Input.GetAxis("Mouse X"));
        Assert.True(runner.Runtime.Input.GetButton("Fire1"));
    }

    [Fact]
    public void A_key_goes_the_keyboards_way_for_one_frame_and_reaches_a_control_only_while_it_is_shown()
    {
        using var runner = new ScenarioRunner(null, new StringWriter());
        var input = runner.Runtime.Input;
        var pitch = new List<float>();
        // The script ends on the key with no frame after it, so the press is still waiting when
        // the loop steps the first frame.
        runner.Execute(ScriptParser.Parse("store int Player 0\nload FlightLab\nframes 1\nkey Up\n"));
        // Stepping one frame at a time and reading the axis after each gives -1 and then 0: the
        // key holds for a single frame and lets go by itself.
        for (int i = 0; i < 2; i++)
        {
            runner.Execute(ScriptParser.Parse("frames 1\n"));
            pitch.Add(input.GetAxis("Mouse Y"));
        }
        Assert.Equal([-1f, 0f], pitch);

        // With Controls hidden, W must leave the axis at 0, since a flight key has to go through a
        // control that is shown.
        runner.Runtime.World.Find("Controls")!.Hide();
        runner.Execute(ScriptParser.Parse("key W\nframes 1\n"));
        Assert.Equal(0f, input.GetAxis("Mouse Y"));
        // Interface actions still answer while Controls is hidden. Both keys land in the same
        // frame, and Shift turns Tab into FocusPrevious, so FocusNext must stay unpressed.
        runner.Execute(ScriptParser.Parse("key Shift+Tab\nkey Escape\nframes 1\n"));
        Assert.True(input.Actions[Zephyrak.Engine.Ui.UiActions.Back].Pressed);
        Assert.True(input.Actions[Zephyrak.Engine.Ui.UiActions.FocusPrevious].Pressed);
        Assert.False(input.Actions[Zephyrak.Engine.Ui.UiActions.FocusNext].Pressed);
    }

    [Fact]
    public void With_a_data_folder_the_writes_land_in_the_settings_file()
    {
        // The folder is only named and not created, so the run itself has to make it.
        var data = Path.Combine(_dir, "data");
        var (code, _, _) = Run("store int coin_collect 1200\nstart\n", data);
        Assert.Equal(0, code);
        // The file is read after Run has returned, so the writes must be on disk by then. Values
        // are grouped by kind, with whole numbers under "ints".
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(1200, doc.RootElement.GetProperty("ints").GetProperty("coin_collect").GetInt32());
    }

    [Fact]
    public void A_failure_of_the_game_itself_stops_the_run_as_a_game_fault_naming_the_line()
    {
        using var runner = new ScenarioRunner(null, new StringWriter());
        // A scene whose check fails while it is built stands in for a defect in the game. It must
        // come out as GameFaultException, so that it is not taken for a mistake in the script.
        runner.Runtime.Scenes.Register("Broken", b => b.Check(false, "the runway is missing"));
        var commands = ScriptParser.Parse("start\nload Broken\n");
        var e = Assert.Throws<GameFaultException>(() => runner.Execute(commands));
        Assert.Equal(2, e.Line);
        Assert.Contains("the runway is missing", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Calls_and_dumps_reach_the_aircraft_that_flies_not_a_hidden_one()
    {
        // Player 1 picks an aircraft other than number 0. Only the one being flown gets the
        // throttle, so a value above 0 shows that the dump found that one.
        var (code, trace, _) = Run("store int levelNumber 2\nstore int Player 1\nstart\nload GamePlay\nframes 2\nscrollbar Accelerator 1\nwait 2\ndump\n");
        Assert.Equal(0, code);
        var plane = Assert.Single(OfType(trace, "state")).GetProperty("components").GetProperty("AeroplaneController");
        Assert.True(plane.GetProperty("Throttle").GetDouble() > 0);
    }

    [Fact]
    public void A_dump_writes_the_members_a_component_marks_and_none_of_its_other_public_ones()
    {
        var (code, trace, _) = Run("store int levelNumber 2\nstore int Player 1\nstart\nload GamePlay\nframes 2\ndump\n");
        Assert.Equal(0, code);
        // GetProperty throws when a component is missing from the dump, so the checks below for
        // absent members cannot pass just because the whole component is gone.
        var components = Assert.Single(OfType(trace, "state")).GetProperty("components");
        var trial = components.GetProperty(nameof(Zephyrak.Play.TimeTrial));
        // FlightTime must be in the dump while BestReplay, a member of the same class, must not:
        // being public is not enough to be written.
        Assert.True(trial.TryGetProperty(nameof(Zephyrak.Play.TimeTrial.FlightTime), out _));
        Assert.False(trial.TryGetProperty(nameof(Zephyrak.Play.TimeTrial.BestReplay), out _));
        Assert.False(components.GetProperty(nameof(Zephyrak.Flight.AeroplaneController)).TryGetProperty("m_Lift", out _));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_stops_the_run_before_it_starts_and_says_why()
    {
        // No lock can be had there, and a run without one could share its saves with another.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        // A folder cannot be made where a file already lies, so the lock inside it cannot be taken
        // either. The message has to name the lock's full path.
        var (code, trace, errors) = Run("store int coin_collect 1200\nstart\n", blocked);
        Assert.Equal(3, code);
        Assert.Empty(trace);
        Assert.Contains(Path.Combine(blocked, "zephyrak.lock"), errors, StringComparison.Ordinal);
        // The failed run must leave the user's file as it was.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_missing_script_file_is_reported()
    {
        // Calls the runner directly because the Run helper would write the script file first.
        var errors = new StringWriter();
        Assert.Equal(2, ScenarioRunner.Run(Path.Combine(_dir, "none.zs"), null, new StringWriter(), errors));
        Assert.Contains("cannot read the script", errors.ToString());
    }

    /// <summary>Standard output as it is when closed: every write is refused.</summary>
    private sealed class ClosedOutput : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// UnauthorizedAccessException is not an IOException, so code that catches only the latter
        /// would let this refusal through.
        /// </summary>
        public override void Write(char value) => throw new UnauthorizedAccessException("Access to the path is denied.");
        public override void Write(string? value) => throw new UnauthorizedAccessException("Access to the path is denied.");
    }

    /// <summary>
    /// The first script fails on a line written once the game has started, the second on a store
    /// line with no start at all, so both ways to the output are covered.
    /// </summary>
    [Theory]
    [InlineData("start\nwait 1\n")]
    [InlineData("store int coin_collect 5\n")]
    public void A_trace_that_cannot_be_written_is_said_to_be_so(string script)
    {
        var path = Path.Combine(_dir, "script.zs");
        File.WriteAllText(path, script);
        var errors = new StringWriter();
        Assert.Equal(1, ScenarioRunner.Run(path, null, new ClosedOutput(), errors));
        Assert.Contains("the trace cannot be written to standard output", errors.ToString(), StringComparison.Ordinal);
        // A refused write can surface in the middle of a game step, but it must not be blamed on
        // the game.
        Assert.DoesNotContain("the game failed", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_headless_run_with_its_output_closed_says_so_and_stops()
    {
        var path = Path.Combine(_dir, "script.zs");
        File.WriteAllText(path, "start\nwait 1\n");
        var script = new StringWriter();
        // Goes through the program's own entry with its arguments, so the exit code is checked as
        // the desktop program returns it and not just as the runner does.
        Assert.Equal(1, Zephyrak.Desktop.Program.Run(["--headless", "--script", path], new ClosedOutput(), script));
        Assert.Contains("the trace cannot be written", script.ToString(), StringComparison.Ordinal);
        var table = new StringWriter();
        // A fly-all run has no script and no trace, so its message speaks of standard output in
        // general; the code is 1 all the same.
        Assert.Equal(1, Zephyrak.Desktop.Program.Run(["--headless", "--fly-all"], new ClosedOutput(), table));
        Assert.Contains("standard output cannot be written", table.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads one string field from each line of a type, in trace order, so a run's scenes or events
    /// can be compared as a plain list. A line of that type without the field throws.
    /// </summary>
    private static IEnumerable<string> Texts(List<JsonElement> trace, string type, string field) =>
        OfType(trace, type).Select(e => e.GetProperty(field).GetString()!);

    [Fact]
    public void The_road_through_the_garage_and_the_level_list_a_win_next_a_crash_restart_and_home_drops_nothing()
    {
        // The script closes advertisements itself with "ad close" where one is expected, and
        // enters the course volumes by name, so winning and crashing do not depend on how the
        // aircraft happens to fly.
        var (code, trace, errors) = Run("""
            store int LevelPlayed 2
            start
            wait 2.6                  # the splash leads to the menu, which opens the levels played
            click Play                # the garage
            click selectBtn           # the level list
            ad close
            click LevelCard2
            wait 0.5
            ad close                  # the card the level choice asked for
            wait 4.4
            scrollbar Accelerator 0.8
            wait 12
            enter L2 CheckPoint
            wait 2
            enter L2 Finish
            wait 7.5                  # the reward
            click NextBtn             # level 3, behind its countdown
            wait 10
            scrollbar Accelerator 0.8
            wait 3
            enter L3 GameOver 1
            wait 2.5
            ad close
            wait 1
            click RestartBtn          # the fail panel's
            wait 10
            scrollbar Accelerator 0.8
            wait 3
            enter L3 GameOver 1
            wait 2.5
            ad close
            wait 1
            click HomeBtn
            wait 2
            """);
        Assert.True(code == 0, errors);
        Assert.Equal(["Splash", "MainMenu", "GamePlay", "GamePlay", "GamePlay", "MainMenu"], Texts(trace, "scene", "name"));
        // Level 3 starts and fails twice, because the restart after the first crash is played to a
        // second one. No completion may appear for it.
        Assert.Equal(["LevelStart2", "LevelComplete2", "LevelStart3", "LevelFail3", "LevelStart3", "LevelFail3"], Texts(trace, "analytics", "event"));
        Assert.Empty(OfType(trace, "dropped").Select(d => d.GetRawText()));
    }

    [Fact]
    public void A_dropped_step_is_a_trace_line_with_the_component_its_operation_and_the_exception()
    {
        // The flight scene loaded on its own has no ad placement manager: the pause's advertisement says what it missed.
        var (code, trace, errors) = Run("""
            load GamePlay
            frames 1
            call GameManager.OnPauseClick
            frames 1
            """);
        // Passing the errors as the message shows why the run stopped if the code is not 0.
        Assert.True(code == 0, errors);
        var dropped = Assert.Single(OfType(trace, "dropped"));
        // Comparing the four fields as one tuple makes a failure print them together. The
        // exception is given by its type name without a namespace.
        Assert.Equal(
            ("GameManager", "late_time", "MissingDependencyException", "Ads_Manager is missing"),
            (dropped.GetProperty("component").GetString(), dropped.GetProperty("operation").GetString(),
             dropped.GetProperty("exception").GetString(), dropped.GetProperty("message").GetString()));
        Assert.Equal("GameManager", dropped.GetProperty("object").GetString());
    }
}
