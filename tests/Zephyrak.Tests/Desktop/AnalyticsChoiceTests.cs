/*
 * Checks what decides whether analytics events are recorded. The first test covers the decision
 * for one run, made from the parsed options and an environment variable. The second runs the whole
 * program headless and reads the events from its output, and the third follows the preference
 * while a logger is alive. The environment is handed in as a lookup function, so no case has to
 * change the variables of the test process.
 */
using Zephyrak.Desktop;
using Zephyrak.Desktop.Diagnostics;

namespace Zephyrak.Tests.Desktop;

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
        // Without the flag the argument list is empty, so the variable alone decides the case.
        var options = CommandLine.Parse(flag ? ["--no-analytics"] : [], out var error)!;
        Assert.Null(error);
        // Any other variable name gets null, so the cases that expect recording off pass only if
        // this exact name is looked up.
        Assert.Equal(off, AnalyticsChoice.OffForThisRun(options, name => name == AnalyticsChoice.EnvironmentVariable ? variable : null));
    }

    [Fact]
    public void The_scenario_runners_trace_keeps_its_analytics_lines_whatever_the_choice()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "examples", "level-finish.zs");
        var output = new StringWriter();
        var errors = new StringWriter();
        // "1" is a value that turns recording off, so the events found below show that the trace
        // does not depend on that choice.
        int code = Program.Run(["--headless", "--script", script], output, errors, name => name == AnalyticsChoice.EnvironmentVariable ? "1" : null);
        Assert.True(code == 0, errors.ToString());
        var analytics = output.ToString().Split('\n').Where(l => l.Contains("\"type\":\"analytics\"", StringComparison.Ordinal)).ToList();
        Assert.Contains(analytics, l => l.Contains("\"event\":\"LevelStart2\"", StringComparison.Ordinal));
        Assert.Contains(analytics, l => l.Contains("\"event\":\"LevelComplete2\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_switch_turns_recording_off_and_on_at_once_unless_the_run_turned_it_off(bool offForThisRun)
    {
        using var game = new Zephyrak.Tests.Game.GameFixture();
        var preferences = Zephyrak.State.Preferences.Of(game.Runtime);
        // No event is logged, so the folder is never made.
        using var logger = new Zephyrak.Platform.JsonLinesAnalyticsLogger(Path.Combine(Path.GetTempPath(), "zephyrak-unused-" + Guid.NewGuid().ToString("N")), TimeProvider.System, _ => { }, "1", "os");
        // Follow has to set the logger at once, from the preference as it stands, and again at
        // each later change.
        AnalyticsChoice.Follow(logger, preferences, offForThisRun);
        Assert.Equal(!offForThisRun, logger.Enabled);
        Assert.True(preferences.TrySet(Zephyrak.State.PreferenceCatalog.Names.Analytics, "false", out var why), why);
        Assert.False(logger.Enabled);
        Assert.True(preferences.TrySet(Zephyrak.State.PreferenceCatalog.Names.Analytics, "true", out why), why);
        // Switching the preference back on restores recording only if the run itself left it on;
        // with offForThisRun true the logger stays off.
        Assert.Equal(!offForThisRun, logger.Enabled);
    }
}
