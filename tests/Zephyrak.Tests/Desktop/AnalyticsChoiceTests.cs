using Zephyrak.Desktop;
using Zephyrak.Desktop.Diagnostics;

namespace Zephyrak.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class AnalyticsChoiceTests
{
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "", false)]
    [InlineData(false, "0", false)]
    [InlineData(false, "no", false)]
    [InlineData(false, "1", true)]
    [InlineData(false, " TRUE ", true)]
    [InlineData(false, "yes", true)]
    [InlineData(true, null, true)]
    [InlineData(true, "0", true)]
    public void The_command_line_or_the_environment_turns_recording_off_for_a_run(bool flag, string? variable, bool off)
    {
        var options = CommandLine.Parse(flag ? ["--no-analytics"] : [], out var error)!;
        Assert.Null(error);
        Assert.Equal(off, AnalyticsChoice.OffForThisRun(options, name => name == AnalyticsChoice.EnvironmentVariable ? variable : null));
    }

    [Fact]
    public void The_scenario_runners_trace_keeps_its_analytics_lines_whatever_the_choice()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "examples", "level-finish.zs");
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(["--headless", "--script", script], output, errors, name => name == AnalyticsChoice.EnvironmentVariable ? "1" : null);
        Assert.True(code == 0, errors.ToString());
        var analytics = output.ToString().Split('\n').Where(l => l.Contains("\"type\":\"analytics\"", StringComparison.Ordinal)).ToList();
        Assert.Contains(analytics, l => l.Contains("\"event\":\"LevelStart2\"", StringComparison.Ordinal));
        Assert.Contains(analytics, l => l.Contains("\"event\":\"LevelComplete2\"", StringComparison.Ordinal));
    }
}
