using System.Globalization;
using Zephyrak.Content;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;
using Zephyrak.State;

namespace Zephyrak.Play.Autopilot;

/// <summary>How one autopiloted attempt at a level ended.</summary>
/// <remarks><see cref="Cause"/> is the reason in a player's words ("hill", "ground", "time out"), empty for a win.</remarks>
public sealed record FlightResult(int Level, int Plane, bool Won, double Seconds, int Stars, int StarTotal, string Reason, float ClosestApproach, float LowestHeight, int CoinsEarned, string Cause = "");

/// <summary>
/// Flies every level with every plane headless, each in a fresh game on memory only, and tells
/// which were won: the proof that a player with the same controls can win them all.
/// </summary>
public static class FlyAll
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Longer than any course is meant to take; an attempt still flying then has lost its way.</summary>
    public const double TimeLimit = 240.0;
    /// <summary>From the finish contact to the reward panel: finish scenery, then the level-complete menu.</summary>
    private const double RewardWait = 7.5;

    /// <summary>Flies one level with one plane.</summary>
    /// <param name="keep">Given the time trial's account of the flight (its time and replay) before the game is let go.</param>
    /// <param name="jitter">Frame times to fly with; without it every frame is <see cref="FrameTime"/>.</param>
    public static FlightResult Fly(int level, int plane, PilotMode mode, float? fixedStep = null, Action<FlightOutcome>? keep = null, FrameJitter? jitter = null) =>
        Fly(level, plane, runtime => new Autopilot(runtime, mode, PilotHands.For(runtime, mode)), fixedStep, keep, jitter);

    /// <summary>Flies one level with one plane, the human-model pilot at the controls with that seed.</summary>
    public static FlightResult FlyHuman(int level, int plane, int seed) =>
        Fly(level, plane, runtime => new HumanPilot(runtime, HumanSeed(seed, level, plane)));

    /// <summary>Each seed gives every level and plane a flight of its own.</summary>
    public static int HumanSeed(int seed, int level, int plane) => unchecked(seed * 7919 + level * 131 + plane);

    private static FlightResult Fly(int level, int plane, Func<Zephyrak.Engine.Runtime, ICoursePilot> makePilot, float? fixedStep = null, Action<FlightOutcome>? keep = null, FrameJitter? jitter = null)
    {
        using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        if (fixedStep is { } step) runtime.Clock.FixedStep = step;
        return Fly(runtime, level, plane, makePilot, keep, jitter);
    }

    /// <summary>Flies one level with one plane in a runtime the caller made (with its own preferences, say).</summary>
    public static FlightResult Fly(Zephyrak.Engine.Runtime runtime, int level, int plane, PilotMode mode) =>
        Fly(runtime, level, plane, r => new Autopilot(r, mode, PilotHands.For(r, mode)));

    internal static FlightResult Fly(Zephyrak.Engine.Runtime runtime, int level, int plane, Func<Zephyrak.Engine.Runtime, ICoursePilot> makePilot, Action<FlightOutcome>? keep = null, FrameJitter? jitter = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var saved = new SavedGame(runtime.Store);
        runtime.Store.SetInt(SavedKeys.LevelNumber, level);
        runtime.Store.SetInt(SavedKeys.Player, plane);
        runtime.Scenes.Load(SceneNames.GamePlay);
        int coinsBefore = saved.Coins;

        var pilot = makePilot(runtime);
        double finishedAt = double.NaN;
        string reason = "time out", cause = "time out";
        bool lost = false;
        double limit = TimeLimit;
        while (runtime.Clock.Time < limit)
        {
            float frame = jitter?.Next() ?? FrameTime;
            pilot.BeforeFrame(frame);
            runtime.Step(frame);
            var course = pilot.Course;
            if (course is null) continue;
            if (double.IsNaN(finishedAt) && course.FinishMark is { Open: false })
            {
                finishedAt = runtime.Clock.Time;
                limit = finishedAt + RewardWait + 4.0;
            }
            if (!double.IsNaN(finishedAt) && Rewarded(runtime)) break;
            if (double.IsNaN(finishedAt) && CrashedInto(course) is { } crash)
            {
                lost = true;
                reason = "crash volume " + crash.Name;
                cause = CrashCause.Of(crash);
                break;
            }
        }
        if (keep is not null && Engine.Scene.Live.Is(TimeTrial.instance) && TimeTrial.instance!.Runtime == runtime && TimeTrial.instance.Outcome is { } outcome) keep(outcome);
        var view = pilot.Course;
        // Won as a player sees it: the reward panel is up and the balance rose by the level's tier.
        int earned = saved.Coins - coinsBefore;
        bool won = !lost && !double.IsNaN(finishedAt) && Rewarded(runtime) && earned == GameManager.RewardTier(level)?.Paid;
        if (!lost && !double.IsNaN(finishedAt) && !won)
        {
            reason = $"finished, but the reward panel {(Rewarded(runtime) ? "paid " + earned : "did not show")}";
            cause = "not paid";
        }
        return new FlightResult(level, plane, won, double.IsNaN(finishedAt) ? runtime.Clock.Time : finishedAt,
            view?.StarsTaken ?? 0, view?.StarCount ?? 0, won ? "" : reason,
            (pilot as Autopilot)?.ClosestApproach ?? float.NaN, (pilot as Autopilot)?.LowestHeight ?? float.NaN, earned, won ? "" : cause);
    }

    private static bool Rewarded(Zephyrak.Engine.Runtime runtime) =>
        GameManager.instance is { } game && game.Runtime == runtime && game.RewardPanel is { ShownInHierarchy: true };

    private static Engine.Scene.SceneObject? CrashedInto(CourseView course)
    {
        foreach (var c in course.Crashes) if (c.Box is { Enabled: false }) return c.Volume;
        return null;
    }

    /// <summary>Flies the whole table and prints it; 0 when every attempt was won.</summary>
    /// <param name="jitterSeed">Flies with <see cref="FrameJitter"/> frame times from this seed; null for a fixed 1/60 s.</param>
    public static int Run(PilotMode mode, TextWriter output, float? fixedStep = null, bool json = false, FlyAllOutputs? outputs = null, int? jitterSeed = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        int won = 0, total = 0;
        if (!json) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Autopilot, {mode.ToString().ToLowerInvariant()} mode{(fixedStep is { } s ? $", physics step {s:0.####} s" : "")}{(jitterSeed is { } j ? $", frame times at random from 1/144 to 1/20 s (seed {j})" : "")}"));
        if (!json) output.WriteLine("level plane  result  time(s)  stars   closest  lowest  reason");
        for (int level = 1; level <= GameCounts.LevelCount; level++)
        {
            for (int plane = 0; plane < GameCounts.PlaneCount; plane++)
            {
                var r = Fly(level, plane, mode, fixedStep, outputs is null ? null : outputs.Keep, jitterSeed is { } seed ? new FrameJitter(seed, level, plane) : null);
                total++;
                if (r.Won) won++;
                if (json)
                {
                    output.WriteLine(FlyAllReport.JsonLine("autopilot", level, plane, [r]));
                    continue;
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Level,5} {r.Plane,5}  {(r.Won ? "won " : "LOST"),6}  {r.Seconds,7:0.0}  {r.Stars,2}/{r.StarTotal,-2}  {r.ClosestApproach,8:0.0}  {r.LowestHeight,6:0.0}  {r.Reason}"));
            }
        }
        if (!json) output.WriteLine($"{won} of {total} won");
        if (outputs is not null && !outputs.Finish(output)) return 1;
        return won == total ? 0 : 1;
    }
}
