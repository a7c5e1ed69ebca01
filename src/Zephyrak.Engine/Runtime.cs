using Zephyrak.Engine.App;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Time;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Engine;

/// <summary>
/// One engine instance: the scene world, clock, scheduler, physics, store and services, and the
/// frame that steps them. A window backend calls <see cref="Step"/> with its real frame time;
/// a headless host calls it with a fixed one, so the same inputs give the same run.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> s_current = new();
    private double _physicsAccumulator;

    /// <param name="time">
    /// The machine's clock as the runtime's parts see it (the saved files' retry pauses); the
    /// system's by default. A host gives the settings store it makes the same one.
    /// </param>
    public Runtime(ISettingsStore store, EngineLog log, IAppServices app, TimeProvider? time = null)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Log = log ?? throw new ArgumentNullException(nameof(log));
        App = app ?? throw new ArgumentNullException(nameof(app));
        Time = time ?? TimeProvider.System;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Routines = new Routines(Clock);
        World = new SceneWorld(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem();
        Input = new InputState();
        Documents = new SavedDocuments(Log, Time);
        Ui = new UiSystem(this);
        MakeCurrent();
        Scheduler.CallFailed += (owner, name, e) =>
        {
            Drops.Add(owner, name, e);
            Log.Error($"Delayed call {owner.GetType().Name}.{name} failed: {e.GetType().Name}: {e.Message}");
        };
        Routines.RoutineFailed += (routine, e) =>
        {
            Drops.Add(routine.Owner, "routine", e);
            Log.Error($"A routine of {routine.Owner.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
        };
    }

    /// <summary>A runtime on memory only, with a quiet log: for tests and tools.</summary>
    public static Runtime CreateHeadless(ISettingsStore? store = null) =>
        new(store ?? new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());

    public ISettingsStore Store { get; }
    /// <summary>The machine's clock as the runtime was given it; game time is <see cref="Clock"/>.</summary>
    public TimeProvider Time { get; }
    /// <summary>The JSON documents of the data folder (preferences, records); the host names the folder.</summary>
    public SavedDocuments Documents { get; }
    public EngineLog Log { get; }
    public IAppServices App { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public SceneWorld World { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    /// <summary>Services the game registers for its components (platform clients).</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>Every failed step dropped in this runtime: the one path of the components' catches.</summary>
    public Drops Drops { get; } = new();
    /// <summary>The game's class-wide state, this runtime's own.</summary>
    public ClassWideRegistry ClassWide { get; } = new();
    /// <summary>The verifying mode: every kept answer's check, run at the end of each frame while on.</summary>
    public CacheChecks Caches { get; } = new();

    /// <summary>
    /// The runtime made, stepped or loading a scene last on this flow of control (this thread, or
    /// this test with its awaits): where the game's class-wide names look. Null when none is.
    /// </summary>
    public static Runtime? Current => s_current.Value;

    /// <summary>Makes this the runtime that class-wide names here refer to.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    internal bool InFrame { get; private set; }
    private bool _inFocusWalk;

    /// <summary>True while the engine walks the component lists; a scene load then waits for the walk to end.</summary>
    internal bool InWalk => InFrame || _inFocusWalk;

    /// <summary>Raised whenever an animation clip or state starts playing on an object: the object and the clip or state name.</summary>
    public event Action<SceneObject, string>? AnimationPlayed;

    internal void RaiseAnimationPlayed(SceneObject target, string name) => AnimationPlayed?.Invoke(target, name);

    /// <summary>
    /// Raised once a frame when the input phase is over, before the physics steps: what every
    /// action holds for the frame is settled, and nothing has read it yet.
    /// </summary>
    public event Action? InputSettled;

    /// <summary>
    /// Game time not yet stepped by physics: carried from frame to frame, so a host that flies a
    /// scene again from the same moment gives it back along with the clock.
    /// </summary>
    public double PhysicsCarry
    {
        get => _physicsAccumulator;
        set => _physicsAccumulator = value >= 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Called by a window backend between the game's update and the end-of-frame routines.</summary>
    public Action? Render { get; set; }

    private readonly List<GameHold> _holds = new();

    /// <summary>True while something holds the game (<see cref="Hold"/>).</summary>
    public bool IsHeld => _holds.Count > 0;

    /// <summary>Held with nothing kept live (a card over the whole game): even its sound should stop.</summary>
    public bool IsHeldWhole => _holds.Count > 0 && !HoldsKeepAnythingLive();

    /// <summary>
    /// Holds the game itself: until the hold is disposed, a frame steps nothing of the scenes (no
    /// game time, input, physics, callbacks, delayed calls or routines) and only draws, whatever
    /// the game's own rules do to the time scale meanwhile. Objects under <paramref name="live"/>
    /// (a screen shown over the game) stay live: the pointer, the keys and the focus reach only
    /// their controls, and only their components get per-frame callbacks. Holds add up.
    /// </summary>
    public GameHold Hold(SceneObject? live = null)
    {
        var hold = new GameHold(this, live);
        _holds.Add(hold);
        return hold;
    }

    internal void Release(GameHold hold) => _holds.Remove(hold);

    /// <summary>While held, whether <paramref name="o"/> lies outside everything the holds keep live; false while not held.</summary>
    public bool IsHeldBack(SceneObject? o)
    {
        if (_holds.Count == 0) return false;
        for (var p = o; p is not null; p = p.Parent)
        {
            for (int i = 0; i < _holds.Count; i++)
            {
                if (ReferenceEquals(_holds[i].Live, p)) return false;
            }
        }
        return true;
    }

    private bool HoldsKeepAnythingLive()
    {
        for (int i = 0; i < _holds.Count; i++)
        {
            if (_holds[i].Live is { IsDestroyed: false }) return true;
        }
        return false;
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void Step(float frameTime)
    {
        if (frameTime < 0f || float.IsNaN(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        MakeCurrent();
        // A load asked for between frames (by a focus listener) happens here, at the frame's boundary.
        if (Scenes.PendingDue)
        {
            World.Compact();
            Scenes.ProcessPending();
        }
        if (_holds.Count > 0)
        {
            StepHeld(frameTime);
            return;
        }
        InFrame = true;
        try
        {
            Clock.Advance(frameTime);

            Ui.ProcessInput();
            Input.Actions.Update(Clock.FrameTime, World.LiveVersion, Caches.On ? Caches : null);
            Ui.ProcessFocus();
            InputSettled?.Invoke();

            World.RunPendingStarts();
            StepPhysics();

            World.RunPendingStarts();
            World.WalkFrame();

            Scheduler.RunDue();
            Routines.ResumeTimed();
            World.WalkLateFrame();

            Render?.Invoke();
            Routines.ResumeEndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
        World.Compact();
        Scenes.ProcessPending();
        Store.QueueWrite();
        Documents.QueueWrites();
        if (Caches.On) Caches.VerifyAll();
    }

    /// <summary>A frame while the game is held: real time passes, game time does not; only what the holds keep live runs.</summary>
    private void StepHeld(float frameTime)
    {
        InFrame = true;
        try
        {
            Clock.AdvanceHeld(frameTime);
            if (HoldsKeepAnythingLive())
            {
                Ui.ProcessInput();
                Input.Actions.Update(Clock.FrameTime, World.LiveVersion, Caches.On ? Caches : null);
                Ui.ProcessFocus();
                World.RunPendingStarts();
                World.WalkFrame();
                World.WalkLateFrame();
            }
            Render?.Invoke();
        }
        finally
        {
            InFrame = false;
        }
        World.Compact();
        Scenes.ProcessPending();
        Store.QueueWrite();
        if (Caches.On) Caches.VerifyAll();
    }

    private void StepPhysics()
    {
        float step = Clock.FixedStep;
        _physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        // A small tolerance keeps 3 frames of 1/60 s from giving 2 steps of 0.02 s one time and 3 the next.
        while (_physicsAccumulator + 1e-9 >= step)
        {
            if (steps == Clock.MaxStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }
            _physicsAccumulator -= step;
            steps++;
            World.WalkPhysicsStep();
            Physics.Step(step);
            Physics.DeliverTriggers();
        }
    }

    /// <summary>
    /// Destroys every object (so their destruction callbacks run and class-wide references they
    /// published are cleared), then frees what the runtime holds outside managed memory.
    /// </summary>
    public void Dispose()
    {
        // The objects' destruction callbacks clear what they published in this runtime's class-wide state.
        var previous = s_current.Value;
        s_current.Value = this;
        try
        {
            World.DestroyAll();
        }
        finally
        {
            s_current.Value = ReferenceEquals(previous, this) ? null : previous;
        }
        Physics.Dispose();
        // After the objects, whose destruction may still change a document.
        Documents.Dispose();
    }

    /// <summary>Waits (a bounded time) until the settings and every document are on disk: quitting calls it.</summary>
    public void FlushSaves()
    {
        Store.Flush();
        Documents.Flush();
    }

    /// <summary>Raised when the host says the application gained or lost focus, before the components hear it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Application focus gained or lost: every component that listens hears it.</summary>
    public void SetFocus(bool focused)
    {
        FocusChanged?.Invoke(focused);
        if (InWalk)
        {
            World.WalkFocus(focused);
            return;
        }
        _inFocusWalk = true;
        try
        {
            World.WalkFocus(focused);
        }
        finally
        {
            _inFocusWalk = false;
        }
        // A scene a listener asked for is loaded at the next frame's boundary, never between
        // listeners nor in the middle of whatever called this.
    }
}
