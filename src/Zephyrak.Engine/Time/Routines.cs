using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Time;

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }
    public float Seconds { get; }

    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);
}

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
}

/// <summary>A running routine; it ends when its steps run out, its owner is destroyed, or it is stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal WaitKind Waiting { get; set; }
    internal double Due { get; set; }
    internal long StartedFrame { get; set; }
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>
/// Steps routines: a routine runs its first step when started, then resumes after its wait.
/// Seconds count game time, so at time scale 0 a seconds-wait never ends.
/// </summary>
public sealed class Routines
{
    private readonly GameClock _clock;
    // Room for more routines than a scene runs at once, so none grows these in flight.
    private readonly List<Routine> _active = new(32);
    private readonly List<Routine> _batch = new(32);

    internal Routines(GameClock clock) => _clock = clock;

    public int Count => _active.Count;

    /// <summary>Raised when a routine step throws; the failure ends that routine.</summary>
    public event Action<Routine, Exception>? RoutineFailed;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps) { StartedFrame = _clock.Frame };
        if (Advance(routine)) _active.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _active)
        {
            if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
        }
    }

    /// <summary>Resumes routines waiting for the next frame or for seconds that have passed.</summary>
    internal void ResumeTimed() => Resume(WaitKind.Seconds, alsoNextFrame: true);

    internal void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame, alsoNextFrame: false);

    private void Resume(WaitKind kind, bool alsoNextFrame)
    {
        _batch.AddRange(_active);
        foreach (var r in _batch)
        {
            if (r.IsDone || r.Owner.IsDestroyed) continue;
            bool ready = r.Waiting switch
            {
                WaitKind.Seconds => kind == WaitKind.Seconds && r.Due <= _clock.Time,
                WaitKind.NextFrame => alsoNextFrame && r.StartedFrame < _clock.Frame,
                WaitKind.EndOfFrame => kind == WaitKind.EndOfFrame,
                _ => false,
            };
            if (ready && !Advance(r)) r.IsDone = true;
        }
        _batch.Clear();
        _active.RemoveAll(static r => r.IsDone || r.Owner.IsDestroyed);
    }

    private bool Advance(Routine r)
    {
        try
        {
            if (!r.Steps.MoveNext())
            {
                r.IsDone = true;
                return false;
            }
        }
        catch (Exception e)
        {
            r.IsDone = true;
            RoutineFailed?.Invoke(r, e);
            return false;
        }
        var wait = r.Steps.Current;
        r.Waiting = wait.Kind;
        r.Due = _clock.Time + wait.Seconds;
        r.StartedFrame = _clock.Frame;
        return !r.IsDone;
    }
}
