/*
 * Checks the command line from the raw arguments to their effects: parsing, error messages and
 * exit codes, the scene names offered, the saved level and plane, the data folder and the display
 * check. Some tests go through Program.Run to see what a user would see, others call the parser or
 * a single helper directly. Where the environment matters to a test, a lookup function stands in
 * for it, so the result does not depend on the machine. Cases that hold only for Linux are skipped
 * elsewhere.
 */
using System.Reflection;
using Zephyrak.Desktop;

namespace Zephyrak.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Runs the program in this process with both outputs captured, so a test can tell what went to
    /// standard output from what went to standard error.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row gives a fragment of the expected message first and then the arguments, which params
    /// gathers into one array. The rows cover unknown options, missing or malformed values, numbers
    /// just outside their range, repeated options and options that do not go together. For example,
    /// levels run from 1 to 10, so 0 and 11 are both refused, while planes run from 0 to 5, so -1
    /// and 6 are. "-h" followed by "--help" counts as a repeat because both spell the same option.
    /// </summary>
    [Theory]
    [InlineData("Unknown argument \"--fly\"", "--fly")]
    [InlineData("--size \"12x\"", "--size", "12x")]
    [InlineData("--size \"100x100\"", "--size", "100x100")]
    [InlineData("--size needs", "--size")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("--scene needs", "--scene", "--fullscreen")]
    [InlineData("--after needs", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--after needs", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--after goes with --screenshot", "--after", "2")]
    [InlineData("--headless needs --script", "--headless")]
    [InlineData("--script runs only with --headless", "--script", "x.zs")]
    [InlineData("--fly-all runs only with --headless", "--fly-all")]
    [InlineData("--screenshot needs a file name, not the folder \"/\"", "--screenshot", "/")]
    [InlineData("one of them", "--headless", "--fly-all", "--script", "x.zs")]
    [InlineData("--mode takes keyboard or gamepad, not \"joystick\"", "--headless", "--fly-all", "--mode", "joystick")]
    [InlineData("--mode goes with --autopilot or --fly-all", "--mode", "gamepad")]
    [InlineData("--step needs a physics step", "--headless", "--fly-all", "--step", "1")]
    [InlineData("--headless runs no window", "--headless", "--fly-all", "--autopilot")]
    [InlineData("--headless runs no window", "--headless", "--script", "x.zs", "--size", "800x600")]
    [InlineData("--headless runs no window", "--headless", "--script", "x.zs", "--level", "3")]
    [InlineData("--data-dir is given more than once", "--data-dir", "a", "--data-dir", "b")]
    [InlineData("--script is given more than once", "--headless", "--script", "a.zs", "--script", "b.zs")]
    [InlineData("--help is given more than once", "-h", "--help")]
    [InlineData("--level needs a level number from 1 to 10, not \"0\"", "--level", "0")]
    [InlineData("--level needs a level number from 1 to 10, not \"11\"", "--level", "11")]
    [InlineData("--level needs a level number from 1 to 10.", "--level")]
    [InlineData("--plane needs a plane number from 0 to 5, not \"6\"", "--plane", "6")]
    [InlineData("--plane needs a plane number from 0 to 5, not \"-1\"", "--plane", "-1")]
    [InlineData("--plane needs a plane number from 0 to 5, not \"two\"", "--plane", "two")]
    [InlineData("--headless runs no window", "--headless", "--script", "x.zs", "--uncapped")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--write-icons needs a folder", "--write-icons")]
    [InlineData("--frame-jitter takes a whole number as its seed, not \"fast\"", "--headless", "--fly-all", "--frame-jitter", "fast")]
    [InlineData("--frame-jitter goes with --fly-all", "--headless", "--script", "x.zs", "--frame-jitter")]
    [InlineData("--log-dir needs a folder", "--log-dir")]
    [InlineData("--headless runs no window", "--headless", "--script", "x.zs", "--log-dir", "logs")]
    [InlineData("--crash takes frame or timer, not \"now\"", "--dev", "--crash", "now")]
    [InlineData("--crash goes with --dev", "--crash", "frame")]
    [InlineData("--pilot takes autopilot or human, not \"robot\"", "--headless", "--fly-all", "--pilot", "robot")]
    [InlineData("--seeds needs a count from 1 to 1000, not \"0\"", "--headless", "--fly-all", "--pilot", "human", "--seeds", "0")]
    [InlineData("--seeds goes with --pilot human", "--headless", "--fly-all", "--seeds", "5")]
    [InlineData("--pilot, --seeds and --json go with --fly-all", "--json")]
    [InlineData("--mode and --step go with the autopilot", "--headless", "--fly-all", "--pilot", "human", "--mode", "gamepad")]
    public void A_bad_argument_says_what_is_wrong_prints_the_usage_and_exits_2(string message, params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        // Only a part of the message is compared, so the wording around it may change without
        // breaking a row.
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.Contains("Usage: zephyrak", errors, StringComparison.Ordinal);
        // Standard output must stay empty on an error, so a caller that reads it never takes the
        // usage text for a result.
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_and_version_print_to_standard_output_and_exit_0()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--screenshot FILE", help.Out, StringComparison.Ordinal);
        // Every option starts a line of its own, those of the fly-all run too.
        foreach (var option in (string[])["--step SECONDS", "--pilot autopilot|human", "--json", "--dev"])
            Assert.Contains(help.Out.Split('\n'), line => line.TrimStart().StartsWith(option, StringComparison.Ordinal));
        // The whole line is compared, apart from trailing white space, so any change to the
        // version format has to be made here too.
        var version = Run("--version");
        Assert.Equal(0, version.Code);
        // The version is the build's (its Version property), not one written in the code.
        var built = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        Assert.Equal($"Zephyrak {built} (content {Zephyrak.Content.ContentFingerprint.Abbreviated})", version.Out.TrimEnd());
    }

    [Fact]
    public void Good_arguments_parse_into_options()
    {
        var o = CommandLine.Parse(["--size", "800x600", "--fullscreen", "--uncapped", "--frames", "3", "--scene", "GamePlay", "--screenshot", "s.png", "--after", "1.5", "--data-dir", "d", "--dev"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // Comparing one tuple checks all ten options together, and a failure shows every value
        // side by side.
        Assert.Equal((800, 600, true, true, 3, "GamePlay", "s.png", 1.5, "d", true), (o.Width, o.Height, o.Fullscreen, o.Uncapped, o.Frames, o.Scene, o.Screenshot, o.After, o.DataDir, o.Dev));
        // The seed of --frame-jitter is optional.
        Assert.Equal(1, CommandLine.Parse(["--headless", "--fly-all", "--frame-jitter", "--mode", "gamepad"], out error)!.FrameJitter);
        // A number after the option is taken as the seed. In the case above, the next argument is
        // another option, so it is left for the parser to read and the seed falls back to 1.
        Assert.Equal(7, CommandLine.Parse(["--headless", "--fly-all", "--frame-jitter", "7"], out error)!.FrameJitter);
        // Null means that no jitter was asked for, which keeps it apart from a run with the
        // default seed of 1.
        Assert.Null(CommandLine.Parse(["--headless", "--fly-all"], out error)!.FrameJitter);
        var headless = CommandLine.Parse(["--headless", "--script", "run.zs", "--data-dir", "d"], out error);
        Assert.True(headless!.Headless);
        Assert.Equal("run.zs", headless.Script);
        var human = CommandLine.Parse(["--headless", "--fly-all", "--pilot", "human", "--seeds", "7", "--json"], out error);
        Assert.Null(error);
        // These three options depend on each other: the seed count is accepted only with the human
        // pilot, and all of them only with --fly-all.
        Assert.Equal(("human", 7, true), (human!.Pilot, human.Seeds, human.Json));
    }

    /// <summary>
    /// WidgetTest shows both sides of the scene check: without --dev it is refused like a mistyped
    /// name, and with --dev the run gets as far as the display check. The last row passes no
    /// arguments, so a plain start must report the missing display too.
    /// </summary>
    [SkippableTheory]
    // A mistyped scene is the first thing said, display or not; developer scenes need --dev.
    [InlineData("There is no scene named \"Nope\". Scenes: Splash, GamePlay, MainMenu, FlightLab.", "--scene", "Nope")]
    [InlineData("There is no scene named \"WidgetTest\". Scenes: Splash, GamePlay, MainMenu, FlightLab.", "--scene", "WidgetTest")]
    [InlineData(DisplayCheck.NoDisplayMessage, "--scene", "WidgetTest", "--dev")]
    [InlineData(DisplayCheck.NoDisplayMessage, "--scene", "GamePlay")]
    [InlineData(DisplayCheck.NoDisplayMessage)]
    public void Without_a_display_a_bad_scene_is_reported_before_the_missing_display(string message, params string[] args)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Other systems always have a display.");
        var errors = new StringWriter();
        // The lookup answers null for every variable, which makes the machine look as if it had no
        // display even when the tests run on a desktop.
        int code = Program.Run(args, new StringWriter(), errors, static _ => null);
        Assert.Equal(2, code);
        // The whole error text is compared, so neither the usage nor a second message may come
        // with it.
        Assert.Equal(message, errors.ToString().Trim());
    }

    /// <summary>
    /// The command line checks a scene name before a runtime exists, so it works from a list of its
    /// own. This test ties that list to what is really registered, with and without the developer
    /// scenes, and fails if a scene is added to only one of them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_names_checked_before_start_are_those_the_runtime_registers(bool dev)
    {
        using var runtime = ZephyrakGame.CreateRuntime(new Zephyrak.Engine.Storage.MemorySettingsStore(), new Zephyrak.Engine.App.EngineLog { ToStandardError = false }, new Zephyrak.Engine.App.HeadlessAppServices());
        if (dev) Zephyrak.Desktop.DevScenes.DevSceneList.RegisterAll(runtime);
        Assert.Equal(runtime.Scenes.Names, Zephyrak.Desktop.DevScenes.DevSceneList.Offered(dev));
    }

    [Fact]
    public void Level_and_plane_are_saved_as_the_level_list_and_the_garage_save_them()
    {
        // The numbers are stored just as they were typed, with no shift: level 6 is saved as 6 and
        // plane 4 as 4.
        var o = CommandLine.Parse(["--level", "6", "--plane", "4"], out var error);
        Assert.Null(error);
        var store = new Zephyrak.Engine.Storage.MemorySettingsStore();
        CommandLine.SaveChoices(o!, store);
        // Comparing the full set of whole numbers also shows that nothing else was written. A
        // renamed key would make the game miss the choice, since the store is all that carries it.
        Assert.Equal([("Player", 4), ("levelNumber", 6)], store.Ints.Select(kv => (kv.Key, kv.Value)).Order());
        Assert.Empty(store.Floats);
    }

    [Fact]
    public void The_headless_path_hands_the_script_to_the_scenario_runner()
    {
        // The random name makes sure that the file does not exist. Finding that name in the error
        // shows that the path reached the code that opens the script.
        var (code, _, errors) = Run("--headless", "--script", Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid() + ".zs"));
        Assert.Equal(2, code);
        Assert.Contains("no-such-script", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows go down the order of preference: the option, then ZEPHYRAK_DATA_DIR, then
    /// XDG_DATA_HOME, then the home folder. The first two are used as given, while "zephyrak" is
    /// added below the last two. In the last row both variables are empty strings, which count as
    /// unset, so the path is built from HOME.
    /// </summary>
    [SkippableTheory]
    [InlineData("/given", null, null, "/given")]
    [InlineData(null, "/from-env", "/xdg", "/from-env")]
    [InlineData(null, null, "/xdg", "/xdg/zephyrak")]
    [InlineData(null, "", "", "/home/pilot/.local/share/zephyrak")]
    public void The_data_folder_comes_from_the_option_then_the_variable_then_the_user_folder(string? option, string? env, string? xdg, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The cases are Linux paths; other systems have their own user folder.");
        var vars = new Dictionary<string, string?> { ["ZEPHYRAK_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/pilot" };
        // A name missing from the dictionary gives null, just as an unset variable would.
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Either variable is enough for a window to be tried, and an empty DISPLAY counts as none.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("remote:0", null, true)]
    public void Without_a_display_the_window_is_not_tried(string? display, string? wayland, bool expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux decides from DISPLAY and WAYLAND_DISPLAY whether a window can open.");
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => vars.GetValueOrDefault(k)));
    }
}
