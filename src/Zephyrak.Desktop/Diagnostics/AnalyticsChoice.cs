using System.Runtime.InteropServices;
using Zephyrak.Engine.App;
using Zephyrak.Platform;
using Zephyrak.State;

namespace Zephyrak.Desktop.Diagnostics;

/// <summary>
/// Whether this run records play statistics: on unless the player turned them off, for good with
/// the Options screen's "Play statistics" (Display) or for one run with --no-analytics or
/// ZEPHYRAK_NO_ANALYTICS=1. They stay on this computer either way.
/// </summary>
internal static class AnalyticsChoice
{
    public const string EnvironmentVariable = "ZEPHYRAK_NO_ANALYTICS";

    /// <summary>Whether the command line or the environment turns recording off for this run.</summary>
    public static bool OffForThisRun(Options options, Func<string, string?> environment) =>
        options.NoAnalytics || environment(EnvironmentVariable)?.Trim().ToUpperInvariant() is "1" or "TRUE" or "YES" or "ON";

    /// <summary>Keeps the logger recording exactly while the Options screen's "Play statistics" is on, unless the run turned it off.</summary>
    public static void Follow(JsonLinesAnalyticsLogger logger, Preferences preferences, bool offForThisRun)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(preferences);
        // For the whole run: the logger lives as long as the preferences.
        _ = preferences.Follow(p => logger.Enabled = !offForThisRun && p.IsOn(PreferenceCatalog.Names.Analytics), PreferenceCatalog.Names.Analytics);
    }

    /// <summary>The desktop's logger for the data folder; it touches the disk only on its own thread.</summary>
    public static JsonLinesAnalyticsLogger Logger(string dataDir, EngineLog log, bool offForThisRun)
    {
        var logger = new JsonLinesAnalyticsLogger(dataDir, TimeProvider.System, log.Warning, ZephyrakGame.Version, $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})")
        {
            Enabled = !offForThisRun,
        };
        if (offForThisRun) log.Info("Play statistics are not recorded this run.");
        return logger;
    }
}
