/*
 * Turns time-trial events into trace lines by hanging handlers on two sources. The records'
 * handler goes on once per runtime, guarded by a marker kept in the runtime's services. The
 * trial's handlers go on at every call that finds a live trial of this runtime, so call once per
 * trial, after it exists.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;
using Zephyrak.Trial;

namespace Zephyrak.Scenario;

/// <summary>
/// The time trial in the trace: a <c>split</c> line at each place of the course (place, time,
/// difference from the best), a <c>medal</c> line when a flight finishes, and a <c>record</c> line
/// when it becomes the best.
/// </summary>
internal static class TrialTrace
{
    public static void Attach(Runtime runtime, TraceWriter trace)
    {
        var records = TrialRecords.Of(runtime);
        if (runtime.Services.Get<Attached>() is null)
        {
            runtime.Services.Set(new Attached());
            records.Saved += (level, plane, r) => trace.Line("record", w =>
            {
                w.WriteNumber("level", level);
                w.WriteNumber("plane", plane);
                w.WriteNumber("time", Math.Round(r.Time, 4));
                w.WriteNumber("stars", r.Stars);
                w.WriteString("medal", TrialRecords.MedalName(r.Medal));
            });
        }
        // Leaving here keeps the record handler; a later call can still add the trial's.
        if (!Live.Is(TimeTrial.instance) || TimeTrial.instance!.Runtime != runtime) return;
        var trial = TimeTrial.instance;
        trial.SplitShown += (place, time, difference) => trace.Line("split", w =>
        {
            w.WriteString("place", place);
            w.WriteNumber("time", Math.Round(time, 4));
            // NaN means there is no difference to give, and it is written as null.
            if (double.IsNaN(difference)) w.WriteNull("difference");
            else w.WriteNumber("difference", Math.Round(difference, 4));
        });
        trial.FlightEnded += outcome =>
        {
            if (!outcome.Finished) return;
            var times = trial.Medals;
            trace.Line("medal", w =>
            {
                w.WriteNumber("level", outcome.Level);
                w.WriteNumber("plane", outcome.Plane);
                w.WriteNumber("time", Math.Round(outcome.Time, 4));
                // Judged on the unrounded time: 60.00004 is written as 60 but judged as 60.00004.
                w.WriteString("medal", TrialRecords.MedalName(times.For(outcome.Time)));
                w.WriteNumber("ace", times.Ace);
                w.WriteNumber("gold", times.Gold);
                w.WriteNumber("silver", times.Silver);
                w.WriteNumber("bronze", times.Bronze);
                // False also when the trial holds no record.
                w.WriteBoolean("counted", trial.Record is { Counted: true });
            });
        };
    }

    /// <summary>
    /// Its presence in the services is the whole flag, so it needs no members.
    /// </summary>
    private sealed class Attached;
}
