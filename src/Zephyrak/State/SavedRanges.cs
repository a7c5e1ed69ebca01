using System.Globalization;
using System.Runtime.CompilerServices;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;

namespace Zephyrak.State;

/// <summary>
/// Says once per key and run that a saved value lies outside what the game can use, and which
/// value is used instead. The value in the store is left alone: the file keeps what it holds
/// until the game writes the key itself.
/// </summary>
public static class SavedRanges
{
    private sealed class Warner(EngineLog log)
    {
        public EngineLog Log { get; } = log;
        public HashSet<string> Warned { get; } = new(StringComparer.Ordinal);
    }

    private static readonly ConditionalWeakTable<ISettingsStore, Warner> Warners = new();

    /// <summary>Out-of-range reads of <paramref name="store"/> are told to <paramref name="log"/>.</summary>
    public static void Attach(ISettingsStore store, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        Warners.AddOrUpdate(store, new Warner(log));
    }

    internal static void Report(ISettingsStore store, string key, string held, string range, string used)
    {
        if (!Warners.TryGetValue(store, out var warner)) return;
        lock (warner)
        {
            if (!warner.Warned.Add(key)) return;
        }
        warner.Log.Warning($"Saved settings: \"{key}\" holds {held}, outside {range}; {used} is used instead (the file keeps it until the game writes \"{key}\").");
    }

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    internal static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
