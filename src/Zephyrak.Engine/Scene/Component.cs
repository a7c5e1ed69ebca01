using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Time;

namespace Zephyrak.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks a subclass overrides:
/// creation when the object is first shown in the hierarchy, scene start before the first frame callback,
/// then per physics step, per frame, late per frame, on focus change and on trigger entry.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The game's word for the scene object a component sits on.")]
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.World.Runtime;
    public bool IsDestroyed { get; private set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal HookMask Hooks { get; private set; }
    // Per walk, the live-list version at which the component rested; -1 while it is walked.
    internal int RestPhysicsAsOf = -1;
    internal int RestFrameAsOf = -1;
    internal int RestLateAsOf = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is null) return;
            _object.World.LiveVersion++;
            if (value) _object.World.OnComponentEnabled(this);
        }
    }

    public bool IsShownAndEnabled => _enabled && !IsDestroyed && _object is not null && _object.ShownInHierarchy;

    internal bool IsAttached => _object is not null;

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        Hooks = HookMasks.Of(GetType());
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    protected virtual void OnCreated() { }
    protected virtual void OnSceneStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnFocusChanged(bool focused) { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnDestroyed() { }

    /// <summary>
    /// Called from a per-step, per-frame or late hook that has nothing to do until something changes:
    /// the walk of that hook passes the component by until <see cref="Wake"/>, or until anything
    /// changes what the walks visit (an object shown, hidden or destroyed, a component added,
    /// switched on or off or started), whichever comes first. Outside those hooks it does nothing.
    /// </summary>
    protected void RestFromWalk()
    {
        if (_object is null) return;
        _object.World.Rest(this);
    }

    /// <summary>Brings a resting component back into the walks from the next walk on.</summary>
    protected void Wake()
    {
        if (_object is null || (RestPhysicsAsOf & RestFrameAsOf & RestLateAsOf) == -1) return;
        RestPhysicsAsOf = RestFrameAsOf = RestLateAsOf = -1;
        _object.World.RestVersion++;
    }

    // The frame reaches the hooks through these, so subclasses override them as plain protected members.
    internal void RunCreated() => OnCreated();
    internal void RunSceneStart() => OnSceneStart();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Runs this component's operation of that exact name after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string operation, float delay) =>
        Runtime.Scheduler.Schedule(this, operation, delay, interval: -1f);

    /// <summary>Runs the operation after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string operation, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        Runtime.Scheduler.Schedule(this, operation, delay, interval);
    }

    /// <summary>Cancels every pending delayed call of this component with that operation name.</summary>
    public void CancelCalls(string operation) => Runtime.Scheduler.Cancel(this, operation);

    public void CancelAllCalls() => Runtime.Scheduler.Cancel(this, null);

    public bool IsCallPending(string operation) => Runtime.Scheduler.IsPending(this, operation);

    /// <summary>Starts a routine owned by this component; it ends with the component.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>
    /// Drops this failed step: the operation ends here, silently for the player, and the runtime's
    /// <see cref="App.Drops"/> hears of it. Every <c>catch (Exception)</c> of a component calls this.
    /// </summary>
    protected void Drop(Exception failure, [CallerMemberName] string operation = "") => DropsHere?.Add(this, operation, failure);

    /// <summary>Drops this step by the name of what it cannot go on without.</summary>
    protected void DropMissing(string dependency, [CallerMemberName] string operation = "") => DropsHere?.Missing(this, operation, dependency);

    // Never throws: a drop happens inside a catch. A component made outside any scene (by a test)
    // drops into the runtime running here.
    private App.Drops? DropsHere => (_object?.World.Runtime ?? Engine.Runtime.Current)?.Drops;

    /// <summary>
    /// True when <paramref name="dependency"/> is there; otherwise drops the step by the name of
    /// what is missing, so "no ad manager" is said instead of a null reference thrown and swallowed.
    /// Only null counts as missing: a destroyed component still answers as it always did.
    /// </summary>
    protected bool Present<T>([NotNullWhen(true)] T? dependency, string name, [CallerMemberName] string operation = "") where T : class
    {
        if (dependency is not null) return true;
        DropMissing(name, operation);
        return false;
    }
}
