namespace Zephyrak.Platform;

/// <summary>The analytics event logger: an event by name, without parameters.</summary>
public interface IAnalyticsLogger
{
    void LogEvent(string name);
}

/// <summary>A logger for runs that report nowhere.</summary>
public sealed class NullAnalyticsLogger : IAnalyticsLogger
{
    public void LogEvent(string name) { }
}
