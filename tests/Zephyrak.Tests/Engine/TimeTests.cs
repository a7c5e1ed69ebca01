/*
 * Checks delayed calls, repeating calls and routines, and how they follow game time, cancellation,
 * hiding and destruction. Most tests take a runtime, a Recorder and its journal from OneRecorder,
 * schedule work by method name, advance with Run in steps of 1/60 s and then search the journal.
 * Entries written by Ping and Pong carry a suffix after "@", so tests match them by prefix or by
 * that character, while frame and physics entries are compared whole.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Time;

namespace Zephyrak.Tests.Engine;

public class TimeTests
{
    /// <summary>
    /// Load runs the build callback before it returns, which is why the captured recorder can be
    /// used right after it. The journal is attached only then, so nothing from the build itself is
    /// logged. The caller must dispose the runtime.
    /// </summary>
    private static (Runtime Runtime, Recorder Recorder, List<string> Journal) OneRecorder()
    {
        var runtime = Runtime.CreateHeadless();
        var journal = new List<string>();
        Recorder? recorder = null;
        runtime.Scenes.Register("Test", b =>
        {
            recorder = b.Create("r").Add<Recorder>();
            recorder.Label = "r";
        });
        runtime.Scenes.Load("Test");
        recorder!.Journal = journal;
        return (runtime, recorder, journal);
    }

    /// <summary>
    /// Sixty frames make 1 s of real time; game time is that multiplied by the time scale.
    /// </summary>
    private static void Run(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(1 / 60f);
    }

    /// <summary>
    /// At scale 0.4 a frame adds 0.4 / 60 = 0.00667 s, so 1 s is reached at frame 150. The rows use
    /// 149 and 151, one frame to either side, while the 60-frame row requires the call on the exact
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, true)]   // 1 s of game time in 60 frames
    [InlineData(1f, 59, false)]
    [InlineData(0.4f, 149, false)] // at 0.4, 1 s of game time takes 150 frames
    [InlineData(0.4f, 151, true)]
    [InlineData(0f, 600, false)]  // at 0 nothing falls due
    public void Delayed_calls_and_routines_count_game_time(float timeScale, int frames, bool due)
    {
        var (runtime, recorder, journal) = OneRecorder();
        using var _ = runtime;
        runtime.Clock.TimeScale = timeScale;
        recorder.CallLater(nameof(Recorder.Ping), 1f);
        recorder.StartRoutine(PongAfter(recorder, 1f));

        Run(runtime, frames);

        Assert.Equal(due, journal.Any(e => e.StartsWith("r:ping", StringComparison.Ordinal)));
        Assert.Equal(due, journal.Any(e => e.StartsWith("r:pong", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An iterator, so its body runs only as the engine advances it: Pong is reached once the wait
    /// has passed in game time.
    /// </summary>
    private static IEnumerator<Wait> PongAfter(Recorder r, float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        r.Pong();
    }

    [Fact]
    public void A_wait_stretches_with_the_time_scale_while_it_runs()
    {
        var (runtime, recorder, journal) = OneRecorder();
        using var _ = runtime;
        recorder.CallLater(nameof(Recorder.Ping), 1f);
        recorder.StartRoutine(PongAfter(recorder, 1f));
        Run(runtime, 30);              // 0.5 s at 1
        runtime.Clock.TimeScale = 0f;
        Run(runtime, 300);             // frozen
        runtime.Clock.TimeScale = 0.4f;
        Run(runtime, 74);              // 0.493 s of the remaining 0.5 s
        // Only Ping and Pong entries contain "@" here, so this rules out both at once while
        // letting frame entries through.
        Assert.DoesNotContain(journal, e => e.Contains('@', StringComparison.Ordinal));
        // Two more frames make 76 × 0.4 / 60 = 0.507 s, just past the 0.5 s that remained.
        Run(runtime, 2);
        Assert.Contains(journal, e => e.StartsWith("r:ping", StringComparison.Ordinal));
        Assert.Contains(journal, e => e.StartsWith("r:pong", StringComparison.Ordinal));
    }

    [Fact]
    public void At_time_scale_zero_no_physics_step_runs_but_frames_do()
    {
        var (runtime, _, journal) = OneRecorder();
        using var _ = runtime;
        runtime.Clock.TimeScale = 0f;
        Run(runtime, 10);
        Assert.DoesNotContain("r:physics", journal);
        Assert.Equal(10, journal.Count(e => e == "r:frame"));
    }

    [Fact]
    public void Due_calls_run_in_due_order_with_ties_in_scheduling_order_and_cancel_by_name()
    {
        var (runtime, recorder, journal) = OneRecorder();
        using var _ = runtime;
        // Scheduled out of due order: Pong at 0.5 s comes first but must run last. Ping and the
        // second Pong tie at 0.2 s and keep their scheduling order. Boom would run before them all
        // at 0.1 s if it were not cancelled.
        recorder.CallLater(nameof(Recorder.Pong), 0.5f);
        recorder.CallLater(nameof(Recorder.Ping), 0.2f);
        recorder.CallLater(nameof(Recorder.Pong), 0.2f);
        recorder.CallLater(nameof(Recorder.Boom), 0.1f);
        recorder.CancelCalls(nameof(Recorder.Boom));
        Run(runtime, 60);
        // Keeps the call entries and cuts the suffix, so the comparison covers order and not the
        // times.
        var calls = journal.Where(e => e.Contains('@', StringComparison.Ordinal)).Select(e => e.Split('@')[0]).ToList();
        Assert.Equal(["r:ping", "r:pong", "r:pong"], calls);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled_and_a_failing_call_is_logged()
    {
        var (runtime, recorder, journal) = OneRecorder();
        using var _ = runtime;
        var errors = new List<string>();
        runtime.Log.Logged += (_, text) => errors.Add(text);
        // The first delay is 0.1 s and the interval 0.25 s, so a fifth ping would fall due at 1.1
        // s, in the second run. The cancellation at 1 s is what keeps the count at 4.
        recorder.CallRepeating(nameof(Recorder.Ping), 0.1f, 0.25f);
        recorder.CallLater(nameof(Recorder.Boom), 0f);
        Run(runtime, 60); // pings at 0.1, 0.35, 0.6, 0.85
        recorder.CancelCalls(nameof(Recorder.Ping));
        Run(runtime, 60);
        Assert.Equal(4, journal.Count(e => e.StartsWith("r:ping", StringComparison.Ordinal)));
        // Boom fails once and is logged once; the pings counted above show that its failure stops
        // neither the frame loop nor other calls.
        Assert.Single(errors);
    }

    [Fact]
    public void An_unknown_operation_name_is_refused_when_scheduled()
    {
        var (runtime, recorder, _) = OneRecorder();
        using var _ = runtime;
        // Thrown by CallLater itself, before any frame runs, so a mistyped name surfaces at the
        // caller.
        var e = Assert.Throws<ArgumentException>(() => recorder.CallLater("NoSuchThing", 1f));
        Assert.Contains("NoSuchThing", e.Message);
    }

    /// <summary>A type of its own, so no other test has resolved its operations first.</summary>
    private sealed class Latecomer : Zephyrak.Engine.Scene.Component
    {
        /// <summary>
        /// Counts arrivals without allocating, and proves that the measured call was really
        /// scheduled.
        /// </summary>
        public int Calls;

        public void Arrive() => Calls++;
    }

    [Fact]
    public void A_delayed_call_first_made_after_the_scene_is_built_allocates_nothing()
    {
        using var runtime = Runtime.CreateHeadless();
        Recorder? recorder = null;
        Latecomer? late = null;
        runtime.Scenes.Register("Test", b =>
        {
            recorder = b.Create("r").Add<Recorder>();
            late = b.Create("late").Add<Latecomer>();
        });
        runtime.Scenes.Load("Test");
        // The scheduler's own list has room by now, as it does in any scene that ran a while.
        recorder!.CallLater(nameof(Recorder.Ping), 0f);
        Run(runtime, 1);

        // Keep everything but the measured call out of the span between the two readings. The
        // second reading is taken while the arguments are evaluated, so the assertion's own
        // allocations are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        late!.CallLater(nameof(Latecomer.Arrive), 0.5f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Forty frames are 0.67 s, enough for the 0.5 s delay.
        Run(runtime, 40);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void End_of_frame_routines_resume_in_the_frame_they_were_started_in()
    {
        var (runtime, recorder, journal) = OneRecorder();
        using var _ = runtime;
        // A frame is run first so that entries from the recorder's start fall before the baseline
        // count.
        Run(runtime, 1);
        int before = journal.Count;
        recorder.StartRoutine(EndOfFrameThenNote(recorder));
        recorder.StartRoutine(EndOfFrameThenNote(recorder));
        // Starting a routine runs none of the code behind its first wait, so no ping appears until
        // the next frame.
        Assert.Equal(before, journal.Count);
        Run(runtime, 1);
        Assert.Equal(2, journal.Skip(before).Count(e => e.StartsWith("r:ping", StringComparison.Ordinal)));
        // Finished routines must also leave the engine's list.
        Assert.Equal(0, runtime.Routines.Count);
    }

    private static IEnumerator<Wait> EndOfFrameThenNote(Recorder r)
    {
        yield return Wait.EndOfFrame;
        r.Ping();
    }

    [Fact]
    public void Hiding_keeps_delayed_calls_and_destroying_ends_them()
    {
        var (runtime, recorder, journal) = OneRecorder();
        using var _ = runtime;
        recorder.CallLater(nameof(Recorder.Ping), 0.1f);
        recorder.Object.Hide();
        // Ten frames are 0.167 s, past the 0.1 s delay, with the object hidden all the while.
        Run(runtime, 10);
        Assert.Contains(journal, e => e.StartsWith("r:ping", StringComparison.Ordinal));

        recorder.CallLater(nameof(Recorder.Pong), 0.1f);
        recorder.StartRoutine(PongAfter(recorder, 0.1f));
        // Destroyed while a call and a routine are both still waiting, so both ways of delaying
        // work are covered.
        recorder.Object.Destroy();
        Run(runtime, 10);
        Assert.DoesNotContain(journal, e => e.StartsWith("r:pong", StringComparison.Ordinal));
        // The pending call has to be removed, not just skipped when it falls due.
        Assert.Equal(0, runtime.Scheduler.Count);
    }
}
