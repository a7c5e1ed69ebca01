/*
 * Follows a flight's result from TrialRecords and the medal table to what the player reads and
 * what lies on disk. Real flights come from Autopiloted, and OwnFlight turns them into unaided
 * ones with a chosen time, since an aided flight sets no record. Each test works in its own
 * temporary folder, and Game opens a fresh runtime on it, so calling it twice stands for two runs
 * of the game. The last tests drive the scenario runner and the program's entry point with replay
 * files.
 */
using Zephyrak.Content;
using Zephyrak.Desktop;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Scenario;
using Zephyrak.Trial;

namespace Zephyrak.Tests.Trial;

/// <summary>Records, medals and split times: what a flight leaves behind and what the next one is told.</summary>
public sealed class TrialRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's records, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zephyrak-records-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Fails at once if the autopilot does not win, so callers can rely on a finished flight with
    /// its replay.
    /// </summary>
    private static FlightOutcome Autopiloted(int level, int plane)
    {
        FlightOutcome? outcome = null;
        Assert.True(FlyAll.Fly(level, plane, PilotMode.Keyboard, keep: o => outcome = o).Won);
        return outcome!;
    }

    /// <summary>The same flight as if the player had flown it with their own hands.</summary>
    private static FlightOutcome OwnFlight(FlightOutcome o, double time) =>
        o with { Time = time, Aided = false };

    private Runtime Game()
    {
        // Settings live in memory and vanish with the runtime, while documents go to the shared
        // folder. What a second runtime knows has therefore come from files.
        var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        runtime.Documents.UseFolder(_dir.FullName);
        return runtime;
    }

    [Fact]
    public void A_best_of_the_players_own_is_kept_with_its_replay_and_read_back_by_the_next_run()
    {
        var flown = Autopiloted(2, 3);
        using (var runtime = Game())
        {
            var records = TrialRecords.Of(runtime);
            // The three offers that must be refused come first, one each for aided, not counting
            // and unfinished; the null best after them proves that none left a trace.
            var aided = records.Offer(flown, counts: true);
            Assert.False(aided.Counted || aided.NewBest);
            Assert.False(records.Offer(OwnFlight(flown, 50.0), counts: false).NewBest);
            Assert.False(records.Offer(OwnFlight(flown, 50.0) with { Finished = false }, counts: true).NewBest);
            Assert.Null(records.Best(2, 3));

            var first = records.Offer(OwnFlight(flown, 50.0), counts: true);
            Assert.True(first.NewBest);
            Assert.Null(first.Previous);
            // Times run 50.0, 49.0, then 49.5: the second replaces the first, and the third counts
            // as a flight but leaves 49.0 standing.
            Assert.True(records.Offer(OwnFlight(flown, 49.0), counts: true).NewBest);
            var slower = records.Offer(OwnFlight(flown, 49.5), counts: true);
            Assert.True(slower.Counted && !slower.NewBest);
            Assert.Equal(49.0, slower.Best!.Value.Time);
            // Brings pending documents to disk before the files are looked for.
            runtime.Documents.Flush();
        }
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "records.json")));
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "replays", "L2-P3.zrp")));
        // A leftover temporary file would mean a write that was not completed.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir.FullName, "replays"), "*.tmp"));
        using (var runtime = Game())
        {
            var records = TrialRecords.Of(runtime);
            var best = records.Best(2, 3)!.Value;
            Assert.Equal((49.0, flown.Stars), (best.Time, best.Stars));
            Assert.Equal(MedalTable.For(2, 3).For(49.0), best.Medal);
            // The later offers reuse the same replay, so its splits are the autopilot's even
            // though the record's time is 49.0.
            Assert.Equal(flown.Replay.Splits, records.BestReplay(2, 3)!.Splits);
        }
    }

    [Fact]
    public void A_damaged_records_file_is_set_aside_and_a_replay_of_another_version_is_not_used()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "records.json"), "{ not json");
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "replays"));
        // A well-formed file under the right name for level 1, plane 0; only its fingerprint rules
        // it out.
        var foreign = new Replay { Fingerprint = "0000000000000000", Level = 1, Plane = 0 };
        File.WriteAllBytes(Path.Combine(_dir.FullName, "replays", "L1-P0.zrp"), ReplayFile.Write(foreign));
        using var runtime = Game();
        var records = TrialRecords.Of(runtime);
        Assert.Null(records.Best(1, 0));
        Assert.Null(records.BestReplay(1, 0));
        // The unreadable file is kept under another name rather than lost, while the game goes on
        // with no records.
        Assert.NotEmpty(Directory.GetFiles(_dir.FullName, "records.json.damaged-*"));
    }

    [Fact]
    public void Splits_are_told_against_the_best_flight_at_the_same_place_and_the_reward_names_the_medal()
    {
        var flown = Autopiloted(3, 5);
        using var game = new Game.GameFixture(s =>
        {
            s.SetInt("levelNumber", 3);
            s.SetInt("Player", 5);
        });
        // A best that was a second slower at every place, and at the finish.
        var slower = new Replay
        {
            Fingerprint = flown.Replay.Fingerprint, Level = 3, Plane = 5, Finished = true, Time = flown.Time + 1, Stars = flown.Stars,
            Frames = flown.Replay.Frames, Poses = flown.Replay.Poses,
        };
        // The with expression makes a changed copy, so the splits of the flown replay keep their
        // own times.
        foreach (var s in flown.Replay.Splits) slower.Splits.Add(s with { Time = s.Time + 1.0 });
        // Offered before the scene loads, so that the trial has a best to compare with from its
        // start.
        TrialRecords.Of(game.Runtime).Offer(new FlightOutcome(3, 5, true, flown.Time + 1, flown.Stars, false, slower), counts: true);

        game.Runtime.Scenes.Load("GamePlay");
        var trial = TimeTrial.instance!;
        var differences = new List<double>();
        // Subscribed before the first frame, so that no split can pass uncounted.
        trial.SplitShown += (_, _, d) => differences.Add(d);
        var pilot = new Autopilot(game.Runtime, PilotMode.Keyboard, PilotHands.For(game.Runtime, PilotMode.Keyboard));
        bool sawSplit = false;
        for (int f = 0; f < 60 * 120 && !trial.Ended; f++)
        {
            pilot.BeforeFrame(1 / 60f);
            game.Runtime.Step(1 / 60f);
            // The label is on screen only at times, so it is checked whenever it shows; sawSplit
            // keeps the test from passing when it never does.
            if (trial.SplitLabel!.Object.ShownInHierarchy)
            {
                Assert.Equal("-1.0", trial.SplitLabel.Text);
                Assert.Equal(TimeTrial.AheadColor, trial.SplitLabel.Color);
                sawSplit = true;
            }
        }
        Assert.True(sawSplit);
        // One event for each recorded split: the new flight passes the same places as the old one,
        // each a second earlier than the slower best.
        Assert.Equal(flown.Replay.Splits.Count, differences.Count);
        Assert.All(differences, d => Assert.Equal(-1.0, d, 6));
        Assert.False(trial.MedalLabel!.Object.ShownInHierarchy);
        // The autopilot flew: the reward says so and the best stays the slower one.
        Assert.InRange(TrialRecords.Of(game.Runtime).Best(3, 5)!.Value.Time - (flown.Time + 1), -1e-5, 1e-5);
        // The autopilot repeats its own flight, so its time earns the Ace medal although no record
        // is set.
        Assert.Contains("Ace medal", trial.RewardMedal!.Text, StringComparison.Ordinal);
        Assert.Contains("no record", trial.RewardMedal.Text, StringComparison.Ordinal);
        Assert.StartsWith("Time " + TrialText.Time(flown.Time), trial.RewardTime!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The sign survives rounding, so 0.04 reads +0.0. The row for -0.05 pins the half to round
    /// away from zero, giving -0.1.
    /// </summary>
    [Theory]
    [InlineData(-0.84, "-0.8", true)]
    [InlineData(1.249, "+1.2", false)]
    [InlineData(0.04, "+0.0", false)]
    [InlineData(-0.05, "-0.1", true)]
    [InlineData(-12.0, "-12.0", true)]
    public void A_split_reads_by_its_sign_as_well_as_its_colour(double difference, string text, bool ahead)
    {
        Assert.Equal(text, TrialText.Difference(difference, out bool isAhead));
        Assert.Equal(ahead, isAhead);
    }

    /// <summary>
    /// Rounding comes before the split into minutes: 59.996 becomes 60.00 and so reads 1:00.00, not
    /// 60.00.
    /// </summary>
    [Theory]
    [InlineData(48.2, "48.20")]
    [InlineData(61.25, "1:01.25")]
    [InlineData(59.996, "1:00.00")]
    [InlineData(135.433, "2:15.43")]
    public void Times_read_in_minutes_from_one_minute(double seconds, string text) => Assert.Equal(text, TrialText.Time(seconds));

    [Fact]
    public void Medals_follow_the_rule_from_the_autopilots_time_and_a_tie_wins()
    {
        var rule = MedalTable.BundledRule;
        // From an autopilot time of 40 s the bundled rule gives 44, 50 and 60 s, and each limit
        // itself still earns its medal.
        var t = MedalTable.Times(rule, 40.0);
        Assert.Equal((44.0, 50.0, 60.0), (t.Gold, t.Silver, t.Bronze));
        // Ace allows a sliver over the autopilot's time: 0.0004 s passes, 0.01 s already drops to
        // Gold.
        Assert.Equal(Medal.Ace, t.For(40.0004));
        Assert.Equal(Medal.Gold, t.For(40.01));
        Assert.Equal(Medal.Gold, t.For(44.0));
        Assert.Equal(Medal.Silver, t.For(44.01));
        Assert.Equal(Medal.Bronze, t.For(60.0));
        Assert.Equal(Medal.None, t.For(60.01));
        // A default value has no times set, so even a fast flight gets no medal from it.
        Assert.Equal(Medal.None, default(MedalTimes).For(10));
        // Every level × plane of the content has its medals.
        for (int level = 1; level <= GameCounts.LevelCount; level++)
            for (int plane = 0; plane < GameCounts.PlaneCount; plane++)
                Assert.True(MedalTable.AceTime(level, plane) > 10, $"level {level}, plane {plane}");
    }

    [Fact]
    public void The_runner_plays_a_replay_and_traces_its_splits_and_medal_but_saves_and_pays_nothing()
    {
        var flown = Autopiloted(2, 5);
        var file = Path.Combine(_dir.FullName, "L2-P5.zrp");
        File.WriteAllBytes(file, ReplayFile.Write(flown.Replay));
        var script = Path.Combine(_dir.FullName, "play.zs");
        // The replay is started from a running game, three seconds in, and the wait after it
        // leaves room for the end screen before the dump.
        File.WriteAllText(script, $"start\nwait 3\nreplay {file}\nwait 9\ndump\n");
        // A folder of its own, so the check for records.json below looks only at what the runner
        // saved.
        var data = Path.Combine(_dir.FullName, "data");
        var output = new StringWriter();
        Assert.Equal(0, ScenarioRunner.Run(script, data, output, new StringWriter()));
        var trace = output.ToString();
        Assert.Contains("\"type\":\"split\",\"place\":\"L2 FlyCam\"", trace, StringComparison.Ordinal);
        Assert.Contains("\"type\":\"medal\",\"level\":2,\"plane\":5", trace, StringComparison.Ordinal);
        // The three absences cover the ways a played replay could leak into progress: a record,
        // coins and the level reached.
        Assert.DoesNotContain("\"type\":\"record\"", trace, StringComparison.Ordinal);
        Assert.DoesNotContain("\"key\":\"coin_collect\"", trace, StringComparison.Ordinal);
        Assert.DoesNotContain("\"key\":\"levelNumber\"", trace, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "records.json")));

        // The same script runs again on a spoiled file; the exit code must be 2 and the reason
        // must reach the errors writer.
        File.WriteAllText(file, "damaged");
        var errors = new StringWriter();
        Assert.Equal(2, ScenarioRunner.Run(script, null, new StringWriter(), errors));
        Assert.Contains("cannot play the replay", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_the_window_cannot_play_is_said_so_before_a_window_opens()
    {
        var file = Path.Combine(_dir.FullName, "bad.zrp");
        File.WriteAllText(file, "not one");
        var errors = new StringWriter();
        // The refusal has to show in both the exit code and the errors writer, since a caller may
        // look at either.
        Assert.Equal(2, Program.Run(["--replay", file], new StringWriter(), errors, static _ => null));
        Assert.Contains("not a replay file", errors.ToString(), StringComparison.Ordinal);
    }
}
