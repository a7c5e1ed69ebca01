namespace Zephyrak.Engine.Input;

/// <summary>The keys the game maps; a backend translates its own key codes to these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Tab,
    Space,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    R,
    F,
    P,
    B,
    LeftShift,
    RightShift,
    LeftControl,
    F1,
    F11,
    // Beyond the keys the game maps by default, those a player may bind.
    C,
    E,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    Q,
    T,
    U,
    V,
    X,
    Y,
    Z,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    Backspace,
    RightControl,
    LeftAlt,
    RightAlt,
    Comma,
    Period,
    Slash,
    Semicolon,
    Minus,
    Equal,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
}

/// <summary>
/// Keys into input actions. The backend (or a script) reports keys held and keys tapped between
/// frames; once a frame each mapped action is held while any of its keys is, and a tap counts as
/// one frame held. The same map serves the window and the scenario runner.
/// </summary>
public sealed class Keyboard
{
    private readonly InputActions _actions;
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];
    // A key whose press something above the game took (a card it closed): it reads up until let go.
    private readonly bool[] _spent = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Mapping> _map = new();
    // Per mapping: whether it is the first of its action's mappings, the one that decides whether the action is up.
    private readonly List<bool> _firstOfAction = new();
    private bool _shiftTap;
    // Set once a frame without keys has let every keyed action go; until a key comes, there is nothing more to let go.
    private bool _allLetGo;

    internal Keyboard(InputActions actions) => _actions = actions;

    /// <summary>While <paramref name="key"/> is down the action is held (with Shift required down or up, when given).</summary>
    public void Map(Key key, string action, bool? shift = null) => Add(new Mapping(key, _actions[action], shift, 0f));

    /// <summary>While <paramref name="key"/> is down the lever moves by <paramref name="perSecond"/> of its travel a second.</summary>
    public void MapLever(Key key, string action, float perSecond) => Add(new Mapping(key, _actions[action], null, perSecond));

    private void Add(Mapping m)
    {
        if (_map.Contains(m)) return;
        bool first = true;
        foreach (var other in _map) first &= !ReferenceEquals(other.Action, m.Action);
        _map.Add(m);
        _firstOfAction.Add(first);
    }

    /// <summary>
    /// The keys of one action from now on (for a lever, those that move it at
    /// <paramref name="perSecond"/>; 0 for a button-like action), in place of what it had: a
    /// player's rebinding. A key of the old set held now lets the action go.
    /// </summary>
    public void ReplaceKeys(string action, float perSecond, IReadOnlyList<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var target = _actions[action];
        bool lever = target.Kind == ActionKind.Lever;
        _map.RemoveAll(m => ReferenceEquals(m.Action, target) && (!lever || MathF.Sign(m.PerSecond) == MathF.Sign(perSecond)));
        foreach (var k in keys)
        {
            var m = new Mapping(k, target, null, lever ? perSecond : 0f);
            if (!_map.Contains(m)) _map.Add(m);
        }
        _firstOfAction.Clear();
        for (int i = 0; i < _map.Count; i++)
        {
            bool first = true;
            for (int j = 0; j < i; j++) first &= !ReferenceEquals(_map[j].Action, _map[i].Action);
            _firstOfAction.Add(first);
        }
        if (!lever) target.Release(InputSource.Keyboard);
        _heldFor.Clear();
        _allLetGo = false;
    }

    /// <summary>The first key that holds the action (for a lever, that moves it the way of <paramref name="perSecond"/>'s sign); None when no key does.</summary>
    public Key FirstKey(string action, float perSecond = 0f)
    {
        foreach (var m in _map)
        {
            if (m.Action.Name == action && m.Shift is null && MathF.Sign(m.PerSecond) == MathF.Sign(perSecond)) return m.Key;
        }
        return Key.None;
    }

    /// <summary>The first key pressed since the last frame, kept until asked (the rebinding screen waits for one); None when there was none.</summary>
    public Key TakeLastTapped()
    {
        var k = _lastTapped;
        _lastTapped = Key.None;
        return k;
    }

    private Key _lastTapped;

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>The backend's key state for the coming frame.</summary>
    public void SetDown(Key key, bool down)
    {
        _down[(int)key] = down;
        if (!down) _spent[(int)key] = false;
    }

    /// <summary>A key pressed (and perhaps released) since the last frame; the next frame sees it held once.</summary>
    public void Tap(Key key, bool withShift = false)
    {
        _tapped[(int)key] = true;
        // A fresh press: whatever was spent before it is over.
        _spent[(int)key] = false;
        _shiftTap |= withShift;
        if (_lastTapped == Key.None) _lastTapped = key;
    }

    /// <summary>
    /// The key's press has been taken by something above the game (a card it closed): the game
    /// hears nothing of it, in this frame or later, until the key is let go.
    /// </summary>
    public void Spend(Key key)
    {
        _spent[(int)key] = _down[(int)key];
        _tapped[(int)key] = false;
    }

    /// <summary>A frame the game does not hear (a card covers it): every key down now is spent, and every tap dropped.</summary>
    public void SpendHeld()
    {
        for (int k = 0; k < _down.Length; k++) _spent[k] |= _down[k];
        Array.Clear(_tapped);
        _shiftTap = false;
    }

    private bool Down(int k) => _down[k] && !_spent[k];

    private bool Shift => Down((int)Key.LeftShift) || Down((int)Key.RightShift) || _shiftTap;

    /// <summary>Feeds the mapped actions for this frame; taps are spent.</summary>
    internal void Feed(float frameTime)
    {
        bool shift = Shift;
        // With no key down or tapped, all a frame does is let every keyed action go.
        bool anyKey = _shiftTap || AnyHeld() || _tapped.AsSpan().Contains(true);
        // Only this map holds actions for the keyboard, so a second idle frame in a row has nothing to do.
        if (!anyKey && _allLetGo) return;
        _allLetGo = !anyKey;
        for (int i = 0; i < _map.Count; i++)
        {
            var m = _map[i];
            int k = (int)m.Key;
            if (!anyKey)
            {
                if (i < _heldFor.Count) _heldFor[i] = 0f;
                if (m.Action.Kind != ActionKind.Lever && _firstOfAction[i]) m.Action.Release(InputSource.Keyboard);
                continue;
            }
            bool match = m.Shift is null || m.Shift == shift;
            bool down = Down(k) && match;
            bool tap = _tapped[k] && match;
            if (m.Action.Kind == ActionKind.Lever)
            {
                if (down || tap) m.Action.Nudge(m.PerSecond * frameTime);
                continue;
            }
            // Several keys may hold one action: it is up only when none of them is down.
            if (_firstOfAction[i] && !AnyDown(m.Action, shift)) m.Action.Release(InputSource.Keyboard);
            if (down) m.Action.Hold(InputSource.Keyboard, RampedAmount(i, frameTime));
            else if (i < _heldFor.Count) _heldFor[i] = 0f;
            if (tap && !down) m.Action.Tap(InputSource.Keyboard);
        }
        Array.Clear(_tapped);
        _shiftTap = false;
    }

    /// <summary>Seconds a held key takes to reach full deflection (0: at once), as a stick is pushed rather than snapped.</summary>
    public float Ramp { get; set; }

    // Per mapping: how long its key has been held, for the ramp.
    private readonly List<float> _heldFor = new();

    private float RampedAmount(int mapping, float frameTime)
    {
        if (Ramp <= 0f) return 1f;
        while (_heldFor.Count <= mapping) _heldFor.Add(0f);
        float t = _heldFor[mapping] += frameTime;
        return Math.Clamp(t / Ramp, 0.01f, 1f);
    }

    private bool AnyDown(InputAction action, bool shift)
    {
        foreach (var m in _map)
        {
            if (ReferenceEquals(m.Action, action) && Down((int)m.Key) && (m.Shift is null || m.Shift == shift)) return true;
        }
        return false;
    }

    private bool AnyHeld()
    {
        for (int k = 0; k < _down.Length; k++)
        {
            if (_down[k] && !_spent[k]) return true;
        }
        return false;
    }

    /// <summary>Every key up, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_tapped);
        Array.Clear(_spent);
    }

    private readonly record struct Mapping(Key Key, InputAction Action, bool? Shift, float PerSecond);
}
