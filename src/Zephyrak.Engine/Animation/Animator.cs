using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Animation;

/// <summary>
/// An animation state machine: layers of named states, each playing a clip, switched by
/// <see cref="Play"/> or by transitions on integer parameters. Playing the state a layer is
/// already in carries on without restarting it.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private int _integersVersion;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Plays the state of that name on whichever layer holds it; a state already playing carries on.</summary>
    public void Play(string stateName)
    {
        foreach (var layer in _layers)
        {
            var state = layer.Find(stateName);
            if (state is null) continue;
            var before = layer.Current;
            layer.Enter(state, restart: false);
            if (!ReferenceEquals(before, layer.Current)) Runtime.RaiseAnimationPlayed(Object, stateName);
            return;
        }
        throw new ArgumentException($"'{Object.Name}' has no animation state named \"{stateName}\".", nameof(stateName));
    }

    public void SetInteger(string name, int value)
    {
        // Set to the value it holds (the gear's state, every frame), no transition's answer
        // changes, so the layers need not look at their transitions again.
        ref int slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_integers, name, out bool existed);
        if (existed && slot == value) return;
        slot = value;
        _integersVersion++;
    }

    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    /// <summary>The state a layer is in, or null before it has any.</summary>
    public string? CurrentState(int layer) => _layers[layer].Current?.Name;

    // Registered only while checking: an animator first shown in flight (the plane at the finish)
    // would otherwise make its check's closure in that frame.
    protected override void OnCreated()
    {
        if (!Runtime.Caches.On) return;
        Runtime.Caches.Add("transitions looked at", this, check =>
        {
            foreach (var layer in _layers) layer.VerifyKept(check, _integers, _integersVersion);
        });
    }

    protected override void OnFrame() => Advance(Runtime.Clock.DeltaTime);

    internal void Advance(float dt)
    {
        foreach (var layer in _layers)
        {
            var before = layer.Current;
            layer.CheckTransitions(_integers, _integersVersion);
            if (!ReferenceEquals(before, layer.Current) && layer.Current is { } now) Runtime.RaiseAnimationPlayed(Object, now.Name);
            layer.Advance(dt);
        }
    }
}

public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<Transition> _transitions = new();
    private int _checkedVersion = -1;
    private AnimatorState? _checkedIn;

    internal AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public AnimatorState? Current { get; private set; }
    /// <summary>Seconds spent in the current state.</summary>
    public float Time { get; private set; }

    /// <summary>Adds a state; the first one added is where the layer starts.</summary>
    public AnimatorLayer AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, speed);
        _states.Add(state);
        Current ??= state;
        return this;
    }

    /// <summary>
    /// Goes to <paramref name="to"/> whenever the integer <paramref name="parameter"/> equals
    /// <paramref name="value"/>; with <paramref name="from"/>, only out of that state.
    /// </summary>
    public AnimatorLayer AddTransition(string parameter, int value, string to, string? from = null)
    {
        var target = Find(to) ?? throw new ArgumentException($"Layer '{Name}' has no state \"{to}\".", nameof(to));
        AnimatorState? source = null;
        if (from is not null) source = Find(from) ?? throw new ArgumentException($"Layer '{Name}' has no state \"{from}\".", nameof(from));
        _transitions.Add(new Transition(parameter, value, target, source));
        _checkedVersion = -1;
        return this;
    }

    internal AnimatorState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    internal void Enter(AnimatorState state, bool restart)
    {
        if (!restart && ReferenceEquals(state, Current)) return;
        Current = state;
        Time = 0f;
    }

    internal void CheckTransitions(Dictionary<string, int> integers, int integersVersion)
    {
        // Nothing leads anywhere until an integer is set or the state changes: no need to look again.
        if (integersVersion == _checkedVersion && ReferenceEquals(Current, _checkedIn)) return;
        if (Leads(integers) is { } to)
        {
            Enter(to, restart: true);
            _checkedVersion = -1;
            return;
        }
        _checkedVersion = integersVersion;
        _checkedIn = Current;
    }

    // The state the first transition that holds now leads to, if any does.
    private AnimatorState? Leads(Dictionary<string, int> integers)
    {
        foreach (var t in _transitions)
        {
            int v = integers.TryGetValue(t.Parameter, out var x) ? x : 0;
            if (v == t.Value && !ReferenceEquals(Current, t.To) && (t.From is null || ReferenceEquals(Current, t.From))) return t.To;
        }
        return null;
    }

    internal void VerifyKept(CacheCheck check, Dictionary<string, int> integers, int integersVersion)
    {
        if (integersVersion == _checkedVersion && ReferenceEquals(Current, _checkedIn)) check.Same($"the layer \"{Name}\"", null, Leads(integers)?.Name);
    }

    internal void Advance(float dt)
    {
        if (Current is null) return;
        Time += dt * Current.Speed;
        Current.Clip?.Apply(Time);
    }

    private sealed record Transition(string Parameter, int Value, AnimatorState To, AnimatorState? From);
}

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
}
