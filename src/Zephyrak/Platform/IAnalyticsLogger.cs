namespace Zephyrak.Platform;

/// <summary>
/// One moment of a level as the analytics record it: the event's name (prefix and level number)
/// with what a studio asks about an attempt. A value type, so reporting allocates nothing beyond
/// the name.
/// </summary>
/// <param name="Result">"start", "fail" or "complete".</param>
/// <param name="Duration">Game seconds since the level's start was reported; 0 for the start itself.</param>
/// <param name="Stars">Stars taken in this attempt.</param>
/// <param name="Coins">Coins the attempt earned (the balance now less the balance at its start).</param>
public readonly record struct AnalyticsEvent(string Name, int Level, int Plane, string Result, double Duration, int Stars, int Coins);

/// <summary>The analytics event logger.</summary>
public interface IAnalyticsLogger
{
    /// <summary>An event by name alone.</summary>
    void LogEvent(string name);

    /// <summary>An event with its fields; a logger that keeps names only keeps the name.</summary>
    void LogEvent(in AnalyticsEvent e) => LogEvent(e.Name);
}

/// <summary>A logger for runs that report nowhere.</summary>
public sealed class NullAnalyticsLogger : IAnalyticsLogger
{
    public void LogEvent(string name) { }
}
