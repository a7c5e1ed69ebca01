/*
 * Runs short scripts to check the pref command and the options it sets: which trace lines a change
 * writes, which lines are refused, and how captions and rumble act when a star is taken. Most
 * tests go through Run, which saves the script in a temporary folder, plays it with
 * ScenarioRunner.Run and returns exit code, parsed trace and error text. The rumble test builds a
 * ScenarioRunner itself, because its recording IRumble must be in the services before the script
 * executes. The folder belongs to one instance of the class, and xUnit makes a new instance for
 * each test case.
 */
using System.Text.Json;
using Zephyrak.Scenario;

namespace Zephyrak.Tests.Scenario;

public sealed class PrefScenarioTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-pref-" + Guid.NewGuid().ToString("N"));

    public PrefScenarioTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, List<JsonElement> Trace, string Errors) Run(string script)
    {
        var path = Path.Combine(_dir, "script.zs");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ScenarioRunner.Run(path, null, output, errors);
        // Clone detaches each element from its JsonDocument, so the list stays readable although
        // no document is kept.
        var trace = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
        return (code, trace, errors.ToString());
    }

    [Fact]
    public void Pref_sets_an_option_traces_each_change_and_dump_shows_every_option()
    {
        var (code, trace, errors) = Run("""
            pref bind.PitchUp Space
            pref uiScale 125
            dump
            """);

        Assert.Equal((0, ""), (code, errors));
        var prefs = trace.Where(e => e.GetProperty("type").GetString() == "pref")
            .Select(e => (e.GetProperty("name").GetString(), e.GetProperty("value").GetString())).ToList();
        // The air brakes gave up Space and took pitch up's old key.
        Assert.Equal([("bind.AirBrakes", "Up,PadX"), ("bind.PitchUp", "Space,PadUp"), ("uiScale", "125")], prefs);
        // Single also checks that one dump line gives exactly one state line.
        var shown = trace.Single(e => e.GetProperty("type").GetString() == "state").GetProperty("preferences");
        Assert.Equal(State.PreferenceCatalog.All.Count, shown.EnumerateObject().Count());
        Assert.Equal("125", shown.GetProperty("uiScale").GetString());
        // The script sets neither option, so these are the values in force without a data folder.
        // A flag is dumped as a JSON boolean and a volume as a number, while uiScale above is a
        // string.
        Assert.True(shown.GetProperty("pauseOnFocusLoss").GetBoolean());
        Assert.Equal(1, shown.GetProperty("musicVolume").GetDouble());
    }

    [Theory]
    [InlineData("pref wobble 1", "no option named \"wobble\"")]
    [InlineData("pref fov 10", "fov takes a number from 45 to 90")]
    [InlineData("pref fov", "usage: pref NAME VALUE")]
    public void A_bad_name_or_value_is_a_bad_line(string line, string message)
    {
        var (code, trace, errors) = Run("start\n" + line);
        Assert.Equal(2, code);
        Assert.Empty(trace); // checked before anything ran
        Assert.Contains("line 2", errors, StringComparison.Ordinal);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    // Level 2 from the throttle to its first star.
    private const string TakeAStar = """
        store int levelNumber 2
        start
        load GamePlay
        frames 2
        scrollbar Accelerator 0.9
        wait 1
        enter L2 Star 1
        frames 3

        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_star_taken_with_captions_on_shows_its_caption_and_none_without(bool captions)
    {
        // TakeAStar ends in a line break, so dump starts a line of its own. The first dump comes
        // three frames after the star, the second 2.5 seconds later.
        var (code, trace, _) = Run($"pref captions {(captions ? "true" : "false")}\n" + TakeAStar + "dump\nwait 2.5\ndump\n");

        Assert.Equal(0, code);
        var states = trace.Where(e => e.GetProperty("type").GetString() == "state").ToList();
        var first = states[0].GetProperty("components").GetProperty("SoundCaptions");
        Assert.Equal(captions, first.GetProperty("Box").GetBoolean());
        if (captions) Assert.Equal("[star chime]", first.GetProperty("Label").GetString());
        Assert.False(states[1].GetProperty("components").GetProperty("SoundCaptions").GetProperty("Box").GetBoolean()); // gone after a moment
    }

    /// <summary>
    /// Records the strength of each pulse and ignores its length, so a test can count pulses and
    /// compare their strength.
    /// </summary>
    private sealed class Motors : Platform.IRumble
    {
        public List<float> Pulses { get; } = new();

        public void Pulse(float strength, float seconds) => Pulses.Add(strength);
    }

    [Theory]
    [InlineData("0.5", 1)]
    [InlineData("0", 0)]
    public void A_star_rumbles_the_gamepad_at_the_chosen_strength_and_not_at_all_when_off(string strength, int pulses)
    {
        using var runner = new ScenarioRunner(null, new StringWriter());
        var motors = new Motors();
        runner.Runtime.Services.Set<Platform.IRumble>(motors);
        runner.Execute(ScriptParser.Parse($"pref rumble {strength}\n" + TakeAStar));

        Assert.Equal(pulses, motors.Pulses.Count);
        // The option scales a strength of 0.35: 0.5 gives 0.175. At 0 no pulse may be sent at all,
        // not even one of strength zero, which is why the count is checked first.
        if (pulses > 0) Assert.Equal(0.5f * 0.35f, motors.Pulses[0], 4);
    }
}
