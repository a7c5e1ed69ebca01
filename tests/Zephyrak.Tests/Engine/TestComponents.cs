/*
 * Supplies components that the engine tests attach to objects to see which callbacks ran. Recorder
 * turns callbacks and named operations into text entries in a list the test holds, while Sleeper
 * counts its calls and can ask to rest from inside them.
 */
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Engine;

/// <summary>Records every callback it gets, with its own name, into a shared journal.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// While null, nothing is recorded. A journal assigned in a scene builder also catches
    /// "created"; one assigned after the load misses it.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    private void Note(string what) => Journal?.Add($"{Label}:{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnSceneStart() => Note("start");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateFrame() => Note("late");
    protected override void OnFocusChanged(bool focused) => Note(focused ? "focus" : "blur");
    protected override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping@" + Runtime.Clock.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    public void Pong() => Note("pong@" + Runtime.Clock.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Counts its frame and late calls, and rests from a walk when told to.</summary>
public sealed class Sleeper : Component
{
    public int Frames;
    public int Lates;
    public bool RestInFrame;
    public bool RestInLate;

    protected override void OnFrame()
    {
        Frames++;
        // Comes after the count, so the call that asks for rest is itself counted. The flag is not
        // cleared, and a later call would ask again.
        if (RestInFrame) RestFromWalk();
    }

    protected override void OnLateFrame()
    {
        Lates++;
        if (RestInLate) RestFromWalk();
    }

    public void WakeUp() => Wake();
}
