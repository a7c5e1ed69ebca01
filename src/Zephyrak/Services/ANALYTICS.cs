using System.Globalization;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;
using Zephyrak.Platform;
using Zephyrak.State;

namespace Zephyrak.Services;

/// <summary>
/// Reports the three moments of a level (start, fail, complete) to the analytics logger as one
/// event named by prefix and level number, with the level, plane, result, time since the start,
/// stars taken and coins earned, and echoes each name to the engine log. Lives across scenes.
/// </summary>
public sealed class ANALYTICS : Component
{
    /// <summary>The sender of this run, while it lives.</summary>
    [Dumped] public static ANALYTICS? instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.instance; set => ClassWideRegistry.Here<ClassWideValues>().instance = value; }

    private sealed class ClassWideValues
    {
        public ANALYTICS? instance;
    }

    protected override void OnCreated()
    {
        instance = this;
        Object.KeepAcrossScenes();
    }

    protected override void OnDestroyed() => Live.Release(ref ClassWideRegistry.Here<ClassWideValues>().instance, this);

    public void levelStartAnalytics()
    {
        try
        {
            // What the attempt's later events measure from.
            _startedAt = Runtime.Clock.Time;
            _coinsAtStart = new SavedGame(Runtime.Store).Coins;
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the report below still goes.
        }
        Report("LevelStart", "start");
    }

    public void levelFailAnalytics() => Report("LevelFail", "fail");
    public void levelCompleteAnalytics() => Report("LevelComplete", "complete");

    private double _startedAt;
    private int _coinsAtStart;

    private void Report(string prefix, string result)
    {
        try
        {
            var saved = new SavedGame(Runtime.Store);
            bool start = result == "start";
            var e = new AnalyticsEvent(EventName(prefix, saved.LevelNumber), saved.LevelNumber, saved.Player, result,
                start ? 0 : Math.Max(0, Runtime.Clock.Time - _startedAt), start ? 0 : StarsTaken(Runtime.World), start ? 0 : saved.Coins - _coinsAtStart);
            Runtime.Services.Require<IAnalyticsLogger>().LogEvent(e);
            Runtime.Log.Info(EventName(prefix, saved.LevelNumber));
        }
        catch (Exception e)
        {
            Drop(e);
            // A failed report is dropped: the level goes on, and nothing is retried.
        }
    }

    /// <summary>The stars of the shown course this attempt has taken: a taken star's volume is switched off.</summary>
    internal static int StarsTaken(SceneWorld world)
    {
        int taken = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag != PlayerCollision.StarTag || o.IsDestroyed || !o.ShownInHierarchy) continue;
            if (o.Get<BoxCollider>() is { Enabled: false }) taken++;
        }
        return taken;
    }

    internal static string EventName(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);
}
