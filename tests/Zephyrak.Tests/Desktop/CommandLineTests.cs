using Zephyrak.Desktop;

namespace Zephyrak.Tests.Desktop;

public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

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
    [InlineData("--headless runs no window", "--headless", "--script", "x.zs", "--size", "800x600")]
    [InlineData("--headless runs no window", "--headless", "--script", "x.zs", "--uncapped")]
    [InlineData("--frames needs", "--frames", "0")]
    public void A_bad_argument_says_what_is_wrong_prints_the_usage_and_exits_2(string message, params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.Contains("Usage: zephyrak", errors, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_and_version_print_to_standard_output_and_exit_0()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--screenshot FILE", help.Out, StringComparison.Ordinal);
        var version = Run("--version");
        Assert.Equal(0, version.Code);
        Assert.StartsWith("Zephyrak ", version.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_arguments_parse_into_options()
    {
        var o = CommandLine.Parse(["--size", "800x600", "--fullscreen", "--uncapped", "--frames", "3", "--scene", "GamePlay", "--screenshot", "s.png", "--after", "1.5", "--data-dir", "d"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((800, 600, true, true, 3, "GamePlay", "s.png", 1.5, "d"), (o.Width, o.Height, o.Fullscreen, o.Uncapped, o.Frames, o.Scene, o.Screenshot, o.After, o.DataDir));
        var headless = CommandLine.Parse(["--headless", "--script", "run.zs", "--data-dir", "d"], out error);
        Assert.True(headless!.Headless);
        Assert.Equal("run.zs", headless.Script);
    }

    [Fact]
    public void The_headless_path_hands_the_script_to_the_scenario_runner()
    {
        var (code, _, errors) = Run("--headless", "--script", Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid() + ".zs"));
        Assert.Equal(2, code);
        Assert.Contains("no-such-script", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/given", null, null, "/given")]
    [InlineData(null, "/from-env", "/xdg", "/from-env")]
    [InlineData(null, null, "/xdg", "/xdg/zephyrak")]
    [InlineData(null, "", "", "/home/pilot/.local/share/zephyrak")]
    public void The_data_folder_comes_from_the_option_then_the_variable_then_the_user_folder(string? option, string? env, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["ZEPHYRAK_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/pilot" };
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("remote:0", null, true)]
    public void Without_a_display_the_window_is_not_tried(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => vars.GetValueOrDefault(k)));
    }
}
