namespace Zephyrak.Engine.Input;

/// <summary>A control bound to an action by the scene: it feeds the action while shown and shows what the action does.</summary>
public interface IActionBinding
{
    /// <summary>The action's exact name.</summary>
    string ActionName { get; }
    /// <summary>Whether the control is shown now; a hidden control's binding is dead.</summary>
    bool IsBindingLive { get; }
    /// <summary>Before the action's frame value is worked out: the control reports what the pointer did to it.</summary>
    void Feed(InputAction action);
    /// <summary>After: the control follows the action (a lever moved by a key, a button pressed by Enter).</summary>
    void Follow(InputAction action);
}

/// <summary>
/// The named input actions, one per control. Keyboard, gamepad, the on-screen controls and scripts
/// all feed them between frames; once a frame, in the input phase, each action works out its value
/// and the feeds write the named axes and buttons the game's readers know.
/// </summary>
public sealed class InputActions
{
    private readonly InputState _input;
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly List<InputAction> _actions = new();
    private readonly List<Bound> _bindings = new();
    private readonly List<Bound> _walk = new();
    private readonly List<Target> _targets = new();
    private bool[] _live = [];
    // Whether anything fed an action since the last full update, and whether that update left
    // every action without a press or release to clear: while both hold, a frame's update would
    // give every action, control and written name what it already has.
    private bool _touched = true;
    private bool _settled;
    // The bindings are passed by too while the world's shown objects are as at the last full look
    // and every binding is one whose controls report their changes (see Touched).
    private int _bindingsAsOf = -1;
    private bool _bindingsTracked = true;

    /// <summary>Full updates worked out so far, as against frames skipped as unchanged (for tests).</summary>
    internal long FullUpdates { get; private set; }

    /// <summary>Something an action, a binding or a bound control holds changed since the last update.</summary>
    internal void Touched() => _touched = true;

    internal InputActions(InputState input)
    {
        _input = input;
        Keyboard = new Keyboard(this);
    }

    /// <summary>Whether a key or the gamepad has acted since the runtime began: the on-screen controls may then step out of the picture.</summary>
    public bool KeyOrPadUsed { get; internal set; }

    /// <summary>The keys mapped onto these actions.</summary>
    public Keyboard Keyboard { get; }

    public IReadOnlyList<InputAction> All => _actions;

    /// <summary>Declares an action (again is fine if the kind matches) and returns it.</summary>
    public InputAction Define(string name, ActionKind kind = ActionKind.Button, bool needsControl = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing.Kind != kind) throw new InvalidOperationException($"The input action \"{name}\" is already a {existing.Kind}.");
            return existing;
        }
        var action = new InputAction(this, name, kind, needsControl) { Index = _actions.Count };
        _touched = true;
        _byName.Add(name, action);
        _actions.Add(action);
        return action;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    public InputAction? Find(string name) => _byName.TryGetValue(name, out var a) ? a : null;

    public InputAction this[string name] =>
        _byName.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"There is no input action named \"{name}\".");

    /// <summary>While the action is held, adds <paramref name="factor"/> × its value to the touch-controls axis (summed over actions, clamped to ±1).</summary>
    public void FeedAxis(string action, string axis, float factor) => AddFeed(action, TargetKind.Axis, axis, factor, 0f);

    /// <summary>Holds the named touch-controls button while any feeding action is held.</summary>
    public void FeedButton(string action, string button) => AddFeed(action, TargetKind.Button, button, 1f, 0f);

    /// <summary>
    /// Sets the virtual axis to scale × value + offset (a lever): first on the action's first live
    /// frame, then whenever the lever moves, hidden or not, so a lever the game pulls back while its
    /// control is away still reaches the axis.
    /// </summary>
    public void FeedVirtualAxis(string action, string axis, float scale, float offset) => AddFeed(action, TargetKind.VirtualAxis, axis, scale, offset);

    private void AddFeed(string actionName, TargetKind kind, string name, float factor, float offset)
    {
        var action = this[actionName];
        _touched = true;
        foreach (var t in _targets)
        {
            if (t.Kind != kind || t.Name != name) continue;
            foreach (var f in t.Feeds)
            {
                if (ReferenceEquals(f.Action, action)) return;
            }
            t.Feeds.Add(new Feed(action, factor, offset));
            return;
        }
        var target = new Target(kind, name);
        target.Feeds.Add(new Feed(action, factor, offset));
        _targets.Add(target);
    }

    /// <summary>Adds a control's binding; a destroyed component's binding leaves at the next update.</summary>
    public void Bind(IActionBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (IndexOf(binding) >= 0) return;
        _bindings.Add(new Bound(binding));
        _touched = true;
        _bindingsTracked &= binding is Ui.ActionBinding;
    }

    public void Unbind(IActionBinding binding)
    {
        int i = IndexOf(binding);
        if (i < 0) return;
        _bindings.RemoveAt(i);
        _touched = true;
        _bindingsTracked = AllTracked();
    }

    private bool AllTracked()
    {
        foreach (var bound in _bindings)
        {
            if (bound.Binding is not Ui.ActionBinding) return false;
        }
        return true;
    }

    private int IndexOf(IActionBinding binding)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (ReferenceEquals(_bindings[i].Binding, binding)) return i;
        }
        return -1;
    }

    // A lever's controls show where the action stands, shown or hidden, so a control read by a
    // script never disagrees with what the flight is given.
    internal void LeverMoved(InputAction action)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var bound = _bindings[i];
            if (ReferenceEquals(bound.Resolve(_byName), action)) bound.Binding.Follow(action);
        }
    }

    /// <summary>Whether a shown control is bound to the action.</summary>
    public bool HasShownControl(InputAction action)
    {
        foreach (var bound in _bindings)
        {
            var b = bound.Binding;
            if (b.IsBindingLive && b.ActionName == action.Name) return true;
        }
        return false;
    }

    /// <summary>The input phase: bound controls feed their actions, every action settles, the feeds write their names.</summary>
    public void Update(float frameTime) => Update(frameTime, -1);

    /// <summary>The same, told the world's <see cref="Scene.SceneWorld.LiveVersion"/> (-1 when unknown), so a frame in which nothing was fed and nothing shown or hidden costs next to nothing.</summary>
    internal void Update(float frameTime, int liveVersion, CacheChecks? verify = null)
    {
        Keyboard.Feed(frameTime);
        Settle(liveVersion, verify);
    }

    private void Settle(int liveVersion, CacheChecks? verify)
    {
        if (!_touched && _settled && liveVersion >= 0 && liveVersion == _bindingsAsOf && _bindingsTracked)
        {
            if (verify is not null) VerifySkipped(liveVersion, verify);
            return;
        }
        _bindingsAsOf = liveVersion;
        if (_live.Length < _actions.Count) _live = new bool[_actions.Count];
        for (int i = 0; i < _actions.Count; i++) _live[i] = !_actions[i].NeedsControl;
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            if (_bindings[i].Binding is not Scene.Component { IsDestroyed: true }) continue;
            _bindings.RemoveAt(i);
            _touched = true;
            _bindingsTracked = AllTracked();
        }
        // A control's follow-up (a click) may add or drop bindings: walk a copy.
        _walk.Clear();
        _walk.AddRange(_bindings);
        for (int i = 0; i < _walk.Count; i++)
        {
            var bound = _walk[i];
            var b = bound.Binding;
            var action = bound.Resolve(_byName);
            bool live = action is not null && b.IsBindingLive;
            // A control shown or hidden, or bound to another action, changes which actions are live.
            if (live != bound.WasLive || !ReferenceEquals(action, bound.Fed))
            {
                bound.WasLive = live;
                bound.Fed = action;
                _touched = true;
            }
            if (!live) continue;
            b.Feed(action!);
            _live[action!.Index] = true;
        }
        if (!_touched && _settled)
        {
            _walk.Clear();
            if (verify is not null) VerifySkipped(liveVersion, verify);
            return;
        }
        _touched = false;
        FullUpdates++;
        bool settled = true;
        for (int i = 0; i < _actions.Count; i++)
        {
            var a = _actions[i];
            a.Update(_live[i]);
            settled &= !a.Pressed && !a.Released;
        }
        _settled = settled;
        for (int i = 0; i < _walk.Count; i++)
        {
            var bound = _walk[i];
            var b = bound.Binding;
            if (b.IsBindingLive && bound.Resolve(_byName) is { } action) b.Follow(action);
        }
        _walk.Clear();
        WriteFeeds();
    }

    private readonly record struct Settled(bool Live, float Value, bool Pressed, bool Released, bool ByPointer)
    {
        public static Settled Of(InputAction a) => new(a.IsLive, a.Value, a.Pressed, a.Released, a.PressedByPointer);
    }

    private Settled[] _beforeFull = [];
    private float[] _writtenBefore = [];

    // The verifying mode: a skipped frame claims that the full update would change nothing, so
    // it runs the full update anyway (not counted) and compares every action and written name.
    private void VerifySkipped(int liveVersion, CacheChecks verify)
    {
        if (_beforeFull.Length < _actions.Count) _beforeFull = new Settled[_actions.Count];
        if (_writtenBefore.Length < _targets.Count) _writtenBefore = new float[_targets.Count];
        for (int i = 0; i < _actions.Count; i++) _beforeFull[i] = Settled.Of(_actions[i]);
        for (int i = 0; i < _targets.Count; i++) _writtenBefore[i] = _targets[i].Last;
        long full = FullUpdates;
        _touched = true;
        Settle(liveVersion, null);
        FullUpdates = full;
        var check = verify.For("input update skipped", this);
        for (int i = 0; i < _actions.Count; i++) check.Same($"the action \"{_actions[i].Name}\"", _beforeFull[i], Settled.Of(_actions[i]));
        for (int i = 0; i < _targets.Count; i++) check.Same($"the {_targets[i].Kind} \"{_targets[i].Name}\"", _writtenBefore[i], _targets[i].Last);
    }

    // Each name is written only when what the actions give changes, so a script's own axis stays until an action moves.
    private void WriteFeeds()
    {
        foreach (var t in _targets)
        {
            float sum = 0f;
            bool any = false;
            foreach (var f in t.Feeds)
            {
                var a = f.Action;
                if (t.Kind == TargetKind.VirtualAxis)
                {
                    if (!a.IsLive && float.IsNaN(t.Last)) continue;
                    sum = a.Value * f.Factor + f.Offset;
                    any = true;
                }
                else
                {
                    sum += a.Value * f.Factor;
                    any |= a.Held;
                }
            }
            if (t.Kind == TargetKind.VirtualAxis && !any) continue;
            float value = t.Kind == TargetKind.Axis ? Math.Clamp(sum, -1f, 1f) : t.Kind == TargetKind.Button ? (any ? 1f : 0f) : sum;
            if (value == t.Last) continue;
            t.Last = value;
            switch (t.Kind)
            {
                case TargetKind.Axis: _input.SetAxis(t.Name, value); break;
                case TargetKind.Button: _input.SetButton(t.Name, value > 0f); break;
                default: _input.SetVirtualAxis(t.Name, value); break;
            }
        }
    }

    /// <summary>A new scene's levers start where its own controls stand, not where the last scene left them.</summary>
    internal void OnSceneChanged()
    {
        _touched = true;
        foreach (var a in _actions)
        {
            if (a.Kind == ActionKind.Lever) a.SetLever(0f);
        }
        foreach (var t in _targets)
        {
            if (t.Kind == TargetKind.VirtualAxis) t.Last = float.NaN;
        }
    }

    /// <summary>Every source lets go and the written names start afresh, e.g. when the scene changes.</summary>
    internal void Reset()
    {
        _touched = true;
        foreach (var a in _actions) a.Reset();
        foreach (var t in _targets) t.Last = t.Kind == TargetKind.VirtualAxis ? float.NaN : 0f;
    }

    private enum TargetKind
    {
        Axis,
        Button,
        VirtualAxis,
    }

    /// <summary>A binding and the action its name found, looked up again only when the name changes, since every frame asks.</summary>
    private sealed class Bound(IActionBinding binding)
    {
        private string? _name;
        private InputAction? _action;

        public IActionBinding Binding { get; } = binding;
        /// <summary>Whether the binding was live, and the action it fed, at the last update.</summary>
        public bool WasLive;
        public InputAction? Fed;

        public InputAction? Resolve(Dictionary<string, InputAction> byName)
        {
            var name = Binding.ActionName;
            if (_action is null || !ReferenceEquals(name, _name))
            {
                _name = name;
                _action = byName.TryGetValue(name, out var a) ? a : null;
            }
            return _action;
        }
    }

    private sealed record Feed(InputAction Action, float Factor, float Offset);

    private sealed class Target(TargetKind kind, string name)
    {
        public TargetKind Kind { get; } = kind;
        public string Name { get; } = name;
        public List<Feed> Feeds { get; } = new();
        // A lever's axis is written on the first live frame, even at rest.
        public float Last { get; set; } = kind == TargetKind.VirtualAxis ? float.NaN : 0f;
    }
}
