using System.Globalization;
using Zephyrak.Engine.Scene;
using Zephyrak.Platform;
using Zephyrak.State;

namespace Zephyrak.Services;

/// <summary>
/// Reports the three moments of a level (start, fail, complete) to the analytics logger as one
/// event named by prefix and level number, and echoes each to the engine log. Lives across scenes.
/// </summary>
public sealed class ANALYTICS : Component
{
    public static ANALYTICS? instance;

    protected override void OnCreated()
    {
        instance = this;
        Object.KeepAcrossScenes();
    }

    protected override void OnDestroyed() => Live.Release(ref instance, this);

    public void levelStartAnalytics() => Report("LevelStart");
    public void levelFailAnalytics() => Report("LevelFail");
    public void levelCompleteAnalytics() => Report("LevelComplete");

    private void Report(string prefix)
    {
        try
        {
            var saved = new SavedGame(Runtime.Store);
            Runtime.Services.Require<IAnalyticsLogger>().LogEvent(EventName(prefix, saved.LevelNumber));
            Runtime.Log.Info(EventName(prefix, saved.LevelNumber));
        }
        catch (Exception)
        {
            // A failed report is dropped: the level goes on, and nothing is retried.
        }
    }

    internal static string EventName(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);
}
