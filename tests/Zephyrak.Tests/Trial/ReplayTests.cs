/*
 * Exercises replays in two ways. Flights flown by the autopilot are written, read back and flown
 * again through ReplayCheck, and hand-built ones from Sample probe the file format without flying.
 * ReplayFile.Read is handed the fingerprint its caller expects, so a test picks acceptance or
 * refusal by what it passes. Several tests change a Replay after writing it, which works because
 * the earlier bytes are already made; the order of write and edit therefore matters.
 */
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;
using Zephyrak.Tests.Game;
using Zephyrak.Trial;

namespace Zephyrak.Tests.Trial;

/// <summary>Replays: recorded as the game is really played, flown again headless, and read back only when whole.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// A flight reached the way a player reaches it (splash, menu, an asynchronous load at a frame's
    /// end, so the clock and the physics step stand anywhere), paused and resumed by its controls,
    /// flown by the autopilot's keys: the fresh re-flight gives the same time and stars.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0f, false)]
    [InlineData(3, 1, 14.5f, false)]
    [InlineData(1, 4, 9f, true)]
    [InlineData(7, 5, 20f, true)]
    public void A_flight_recorded_after_the_menu_and_a_pause_flies_again_to_the_same_result(int level, int plane, float pauseAt, bool unevenFrames)
    {
        using var game = new GameFixture(s =>
        {
            s.SetInt("levelNumber", level);
            s.SetInt("Player", plane);
        });
        Zephyrak.ZephyrakGame.Start(game.Runtime);
        game.Frames(200);
        game.Runtime.Scenes.LoadAsync("GamePlay");
        // The load completes at a frame's end, so frames are stepped before the autopilot is built
        // on the play scene.
        game.Frames(2);
        var pilot = new Autopilot(game.Runtime, PilotMode.Keyboard, PilotHands.For(game.Runtime, PilotMode.Keyboard));
        // The pause is placed by frame count: 14.5 gives frame 870, and resuming follows at 960.
        // Zero gives -1, which the checks in the loop take as no pause.
        int pausedAt = pauseAt > 0 ? (int)(pauseAt * 60) : -1;
        // A missing TimeTrial counts as not ended, and the limit of 12000 frames keeps a flight
        // that never ends from hanging the test.
        for (int f = 0; f < 60 * 200 && TimeTrial.instance?.Ended != true; f++)
        {
            if (pausedAt >= 0 && f == pausedAt) Assert.True(game.Runtime.Ui.Click(Shown(game, "PauseBtn")));
            if (pausedAt >= 0 && f == pausedAt + 90) Assert.True(game.Runtime.Ui.Click(Shown(game, "ResumeBtn")));
            // A window's frames are never quite even.
            float dt = unevenFrames ? 1 / 60f * (1f + 0.3f * MathF.Sin(f * 0.7f)) : 1 / 60f;
            // The pilot acts before the step, so that the step sees the keys it has just set. Both
            // get the same dt, which in the uneven rows swings between 0.7 and 1.3 of a sixtieth,
            // about 11.7 to 21.7 ms.
            pilot.BeforeFrame(dt);
            game.Runtime.Step(dt);
        }
        var outcome = TimeTrial.instance!.Outcome!;
        Assert.True(outcome.Finished);
        // Without this, a pause missing from the recording could go unnoticed if the times still
        // happened to agree.
        if (pausedAt > 0) Assert.Contains(outcome.Replay.Clicks, c => c.Control == "ResumeBtn");
        var bytes = ReplayFile.Write(outcome.Replay);
        // Going through bytes leaves the re-flight only what the file carries, and reading with
        // the current content's fingerprint also requires the recorder to have stamped that one.
        var again = ReplayCheck.Fly(ReplayFile.Read(bytes, ContentFingerprint.Flights));
        Assert.True(again.Matches, $"re-flown: {again}, recorded: {outcome.Time} s, {outcome.Stars} stars");
    }

    [Fact]
    public void A_file_read_back_is_the_flight_written()
    {
        var frames = new ReplayFrames(16);
        frames.Add(new ReplayFrame { FrameTime = 1 / 60f, TimeScale = 1f, Lever = 0.25f, RollLeft = 1f });
        frames.Add(new ReplayFrame { FrameTime = 1 / 60f, TimeScale = 0.4f, Lever = 0.5f, PitchUp = 0.37f });
        // Differs from the frame before only in FrameTime, 0.017 against about 0.0167, so a reader
        // that repeated the previous frame whole would be caught.
        frames.Add(new ReplayFrame { FrameTime = 0.017f, TimeScale = 0.4f, Lever = 0.5f, PitchUp = 0.37f });
        var poses = new GhostTrack();
        poses.Add(new GhostPose(0f, new(1, 2, 3), System.Numerics.Quaternion.Identity));
        poses.Add(new GhostPose(0.1f, new(4.5f, 2, -800.25f), System.Numerics.Quaternion.CreateFromYawPitchRoll(1f, 0.2f, -0.3f)));
        var replay = Sample(frames, poses);
        var back = ReplayFile.Read(ReplayFile.Write(replay), replay.Fingerprint);

        Assert.Equal((replay.Level, replay.Plane, replay.Weather, replay.Finished, replay.Time, replay.Stars, replay.Aided),
            (back.Level, back.Plane, back.Weather, back.Finished, back.Time, back.Stars, back.Aided));
        Assert.Equal((replay.StartTime, replay.PhysicsCarry, replay.FixedStep), (back.StartTime, back.PhysicsCarry, back.FixedStep));
        Assert.Equal(replay.Clicks, back.Clicks);
        Assert.Equal(replay.Splits, back.Splits);
        // Both readers advance in step, and the extra Next after the loop proves that nothing
        // follows the third frame.
        var reader = back.Frames.Read();
        var expected = replay.Frames.Read();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(reader.Next(out var got));
            Assert.True(expected.Next(out var want));
            Assert.Equal(want, got);
        }
        Assert.False(reader.Next(out _));
        Assert.Equal(2, back.Poses.Count);
        // Poses may lose a little in the file, unlike frames, which must come back equal: here up
        // to 0.06 in position.
        Assert.True(System.Numerics.Vector3.Distance(poses.Poses[1].Position, back.Poses.Poses[1].Position) < 0.06f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(poses.Poses[1].Rotation, back.Poses.Poses[1].Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name without a case would leave
    /// the file whole, Read would not throw, and the test would fail.
    /// </summary>
    public static TheoryData<string, ReplayProblem> Damages() => new()
    {
        { "cut short", ReplayProblem.Damaged },
        { "a byte changed", ReplayProblem.Damaged },
        { "the time changed", ReplayProblem.Damaged },
        { "another fingerprint", ReplayProblem.OtherFingerprint },
        { "a newer format", ReplayProblem.OtherFingerprint },
        { "not a replay", ReplayProblem.NotReplay },
        { "empty", ReplayProblem.NotReplay },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_saying_why(string damage, ReplayProblem problem)
    {
        var replay = Sample(new ReplayFrames(16), new GhostTrack());
        var bytes = ReplayFile.Write(replay);
        string fingerprint = replay.Fingerprint;
        switch (damage)
        {
            case "cut short": bytes = bytes[..^20]; break;
            // Flipping a bit by XOR is sure to change the byte, whatever it held.
            case "a byte changed": bytes[bytes.Length / 2] ^= 0x40; break;
            case "the time changed":
                // The claim is inside the deflated body: a changed file fails its checksum.
                replay.Time -= 5;
                // Everything but the end comes from the edited file, while the last eight bytes or
                // more still belong to the first one, so body and ending disagree.
                var edited = ReplayFile.Write(replay);
                Array.Copy(edited, bytes, Math.Min(edited.Length, bytes.Length) - 8);
                break;
            // The bytes stay whole here; only the fingerprint asked for differs.
            case "another fingerprint": fingerprint = "0123456789abcdef"; break;
            case "a newer format": bytes[4] = 9; break;
            case "not a replay": bytes = "{\"version\":1}"u8.ToArray(); break;
            case "empty": bytes = []; break;
        }
        // Throws accepts exactly this exception type, so an index or decompression error escaping
        // from Read fails the test too.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes, fingerprint));
        Assert.Equal(problem, e.Problem);
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void An_edited_claim_with_a_whole_file_is_caught_by_flying_it_again()
    {
        FlightOutcome? outcome = null;
        Assert.True(FlyAll.Fly(1, 5, PilotMode.Keyboard, keep: o => outcome = o).Won);
        var dir = Directory.CreateTempSubdirectory("zephyrak-replay-");
        try
        {
            string honest = Path.Combine(dir.FullName, "honest.zrp"), faster = Path.Combine(dir.FullName, "faster.zrp"), bad = Path.Combine(dir.FullName, "bad.zrp");
            File.WriteAllBytes(honest, ReplayFile.Write(outcome!.Replay));
            // The honest file is already on disk, so only the second one claims two seconds less.
            // Write makes a well-formed file of it, which leaves the re-flight as the means to
            // expose the claim.
            outcome.Replay.Time -= 2.0;
            File.WriteAllBytes(faster, ReplayFile.Write(outcome.Replay));
            File.WriteAllText(bad, "not a replay");
            var output = new StringWriter();
            var errors = new StringWriter();
            // The exit code tells the cases apart: 0 when the re-flight matches, 1 when it does
            // not, 2 when there is no readable replay, whether the file is bad or missing.
            Assert.Equal(0, ReplayCheck.Run(honest, output, errors));
            Assert.Equal(1, ReplayCheck.Run(faster, output, errors));
            Assert.Equal(2, ReplayCheck.Run(bad, output, errors));
            Assert.Equal(2, ReplayCheck.Run(Path.Combine(dir.FullName, "missing.zrp"), output, errors));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Four runs give two lines, because the unreadable and the missing file report to the
            // errors writer instead.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("{\"type\":\"replay\",\"level\":1,\"plane\":5,\"finished\":true,\"time\":", lines[0]);
            Assert.EndsWith("\"matches\":true}", lines[0]);
            Assert.EndsWith("\"matches\":false}", lines[1]);
            Assert.Contains("not a replay", errors.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_recording_stops_at_what_a_replay_holds_and_such_a_flight_keeps_no_replay()
    {
        using var runtime = Zephyrak.Engine.Runtime.CreateHeadless();
        runtime.Scenes.Register("Empty", _ => { });
        runtime.Scenes.Load("Empty");
        var recorder = new FlightRecorder(runtime);
        recorder.Start();
        // Ten frames beyond the limit show that recording stops by itself and that the count stays
        // at the limit.
        for (int i = 0; i < ReplayFile.MostFrames + 10; i++) runtime.Step(1 / 60f);
        Assert.True(recorder.Overflowed);
        Assert.False(recorder.Recording);
        Assert.Equal(ReplayFile.MostFrames, recorder.Frames.Count);
        // Steady frames: a byte each.
        Assert.Equal(ReplayFile.MostFrames + 4, recorder.Frames.ByteLength);

        var records = TrialRecords.Of(runtime);
        // Complete in its claim but marked Truncated: the time still becomes the best, yet no
        // replay is offered for it.
        var truncated = new Replay { Fingerprint = ContentFingerprint.Flights, Level = 2, Plane = 1, Finished = true, Time = 50, Truncated = true };
        Assert.True(records.Offer(new FlightOutcome(2, 1, true, 50, 3, false, truncated), counts: true).NewBest);
        Assert.Null(records.BestReplay(2, 1));
    }

    /// <summary>
    /// Fills the claim, the start state, the clicks and a split with distinctive values, so that
    /// one lost or swapped in the file shows up in the comparison.
    /// </summary>
    private static Replay Sample(ReplayFrames frames, GhostTrack poses)
    {
        var replay = new Replay
        {
            Fingerprint = ContentFingerprint.Flights, Level = 4, Plane = 2, Weather = "rain", Finished = true, Time = 61.25, Stars = 9,
            StartTime = 12.345, PhysicsCarry = 0.0133, FixedStep = 0.02f, Frames = frames, Poses = poses,
        };
        replay.Clicks.Add(new ReplayClick(100, "PauseBtn"));
        replay.Clicks.Add(new ReplayClick(190, "ResumeBtn"));
        replay.Splits.Add(new ReplaySplit("L4 Star 1", 7.5));
        return replay;
    }

    /// <summary>
    /// Skips hidden objects of the same name, and throws with the name rather than returning null,
    /// so a failed click says which control was absent.
    /// </summary>
    private static SceneObject Shown(GameFixture game, string name)
    {
        foreach (var o in game.Runtime.World.Objects) if (o.Name == name && o.ShownInHierarchy) return o;
        throw new InvalidOperationException($"{name} is not shown");
    }
}
