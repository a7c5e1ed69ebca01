using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Time;

/// <summary>
/// Delayed calls: an operation of a component, by exact name, after a delay of game time,
/// optionally repeating. Due calls run in the order they fall due; ties in the order scheduled.
/// A call scheduled while the due calls run joins the same walk when it is already due (so a
/// zero delay runs later in this walk) and otherwise waits for its time.
/// </summary>
public sealed class Scheduler
{
    private struct Pending
    {
        public Component Owner;
        public string Name;
        public Action<Component> Operation;
        public double Due;
        public float Interval;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly GameClock _clock;
    // Room made with the runtime for more calls than a scene keeps waiting at once, so the first
    // calls a flight makes grow nothing.
    private readonly List<Pending> _pending = new(64);
    private long _sequence;
    private bool _walking;

    internal Scheduler(GameClock clock) => _clock = clock;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var p in _pending) if (!p.Cancelled) n++;
            return n;
        }
    }

    /// <summary>Raised when a delayed call fails; the failure ends only that call.</summary>
    public event Action<Component, string, Exception>? CallFailed;

    internal void Schedule(Component owner, string operation, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var op = OperationTable.Find(owner.GetType(), operation)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no operation named \"{operation}\".", nameof(operation));
        Insert(new Pending
        {
            Owner = owner,
            Name = operation,
            Operation = op,
            Due = _clock.Time + Math.Max(0f, delay),
            Interval = interval,
            Sequence = _sequence++,
        });
    }

    private void Insert(Pending entry)
    {
        // Kept sorted by (due, sequence): insertion from the back, since new calls mostly fall due last.
        int i = _pending.Count;
        while (i > 0)
        {
            var prev = _pending[i - 1];
            if (prev.Due < entry.Due || (prev.Due == entry.Due && prev.Sequence < entry.Sequence)) break;
            i--;
        }
        _pending.Insert(i, entry);
    }

    internal void Cancel(Component owner, string? operation)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (ReferenceEquals(p.Owner, owner) && (operation is null || p.Name == operation))
            {
                p.Cancelled = true;
                _pending[i] = p;
            }
        }
        if (!_walking) _pending.RemoveAll(static p => p.Cancelled);
    }

    internal bool IsPending(Component owner, string operation)
    {
        foreach (var p in _pending)
        {
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && p.Name == operation) return true;
        }
        return false;
    }

    /// <summary>Runs every call whose game time has come.</summary>
    internal void RunDue()
    {
        _walking = true;
        try
        {
            while (_pending.Count > 0)
            {
                var next = _pending[0];
                if (next.Cancelled)
                {
                    _pending.RemoveAt(0);
                    continue;
                }
                if (next.Due > _clock.Time) break;
                _pending.RemoveAt(0);
                if (next.Owner.IsDestroyed) continue;
                if (next.Interval > 0f)
                {
                    next.Due += next.Interval;
                    next.Sequence = _sequence++;
                    Insert(next);
                }
                try
                {
                    next.Operation(next.Owner);
                }
                catch (Exception e)
                {
                    CallFailed?.Invoke(next.Owner, next.Name, e);
                }
            }
        }
        finally
        {
            _walking = false;
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
