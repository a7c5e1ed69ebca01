using Zephyrak.Platform.Ads;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// The promotion client's timer on the desktop: a thread-pool timer, as a network's callbacks
/// would arrive. What it runs only queues work for the main thread.
/// </summary>
internal sealed class ThreadAdTimer : IAdTimer, IDisposable
{
    private readonly object _gate = new();
    private readonly HashSet<Timer> _timers = new();
    private bool _disposed;

    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            lock (_gate)
            {
                if (_disposed || !_timers.Remove(timer!)) return;
            }
            timer!.Dispose();
            action();
        });
        lock (_gate)
        {
            if (_disposed)
            {
                timer.Dispose();
                return;
            }
            _timers.Add(timer);
        }
        timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var t in _timers) t.Dispose();
            _timers.Clear();
        }
    }
}
