/*
 * Plays scripts through ScenarioRunner.Run and searches the JSON trace for lines of type
 * "dropped", which tell of a step that threw while the run itself still ended with code 0. One
 * test walks from the splash through two levels and back to the menu and expects no such line. The
 * other provokes exactly one, which shows that a drop does reach the trace and that the first
 * test's empty result means something.
 */
using System.Text.Json;
using Zephyrak.Scenario;

namespace Zephyrak.Tests.Scenario;

/// <summary>The road as a player takes it drops nothing; a step that is dropped shows in the trace.</summary>
public sealed class RoadDropTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-road-" + Guid.NewGuid().ToString("N"));

    public RoadDropTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, List<JsonElement> Trace, string Errors) Run(string script)
    {
        var path = Path.Combine(_dir, "road.zs");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ScenarioRunner.Run(path, null, output, errors);
        // A line that is not a complete JSON document makes Parse throw, so stray text on the
        // output fails the test here.
        var trace = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
        return (code, trace, errors.ToString());
    }

    private static IEnumerable<JsonElement> OfType(List<JsonElement> trace, string type) =>
        trace.Where(e => e.GetProperty("type").GetString() == type);

    private static IEnumerable<string> Texts(List<JsonElement> trace, string type, string field) =>
        OfType(trace, type).Select(e => e.GetProperty(field).GetString()!);

    [Fact]
    public void The_road_through_the_garage_and_the_level_list_a_win_next_a_crash_restart_and_home_drops_nothing()
    {
        // The waits are part of the road: a click on a control that is not shown ends the run with
        // code 2, so each wait must outlast the change of screen before it.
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
        // The error text is the assertion's message, so a script that stops shows its line and
        // reason and not just a wrong code.
        Assert.True(code == 0, errors);
        // GamePlay comes three times: for level 2, for level 3 after NextBtn, and for level 3
        // again after RestartBtn. HomeBtn brings the second MainMenu.
        Assert.Equal(["Splash", "MainMenu", "GamePlay", "GamePlay", "GamePlay", "MainMenu"], Texts(trace, "scene", "name"));
        Assert.Equal(["LevelStart2", "LevelComplete2", "LevelStart3", "LevelFail3", "LevelStart3", "LevelFail3"], Texts(trace, "analytics", "event"));
        // Comparing the raw JSON makes a failure print the dropped lines themselves.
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
        // The code is 0 although a step threw: a drop is reported in the trace and does not stop
        // the script.
        Assert.True(code == 0, errors);
        var dropped = Assert.Single(OfType(trace, "dropped"));
        // The operation is late_time, not the OnPauseClick that the script calls: the exception
        // comes from a step that the pause sets going.
        Assert.Equal(
            ("GameManager", "late_time", "MissingDependencyException", "Ads_Manager is missing"),
            (dropped.GetProperty("component").GetString(), dropped.GetProperty("operation").GetString(),
             dropped.GetProperty("exception").GetString(), dropped.GetProperty("message").GetString()));
        Assert.Equal("GameManager", dropped.GetProperty("object").GetString());
    }
}
