namespace Zephyrak.Engine.Input;

/// <summary>Who is pressing: each device holds an action on its own, so letting go of a key leaves a held on-screen button in force.</summary>
public enum InputSource
{
    Keyboard,
    Gamepad,
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The pointer is the device that presses, as the keyboard and the gamepad are.")]
    Pointer,
    Script,
}

public enum ActionKind
{
    /// <summary>Held while any source holds it; an analog source may hold it part way (a stick).</summary>
    Button,
    /// <summary>A position from 0 to 1 that stays where it was put (the throttle lever).</summary>
    Lever,
}

/// <summary>
/// One control's input, whatever feeds it. Sources report between frames; <see cref="InputActions.Update(float)"/>
/// turns that into the frame's <see cref="Value"/>, <see cref="Held"/> and <see cref="Pressed"/>.
/// A press and release that both fall between two frames still gives one frame held.
/// </summary>
public sealed class InputAction
{
    private const int SourceCount = 4;
    private readonly float[] _hold = new float[SourceCount];
    // Sources whose hold a consumed press belongs to: each is not heard again until it lets go.
    private readonly bool[] _spent = new bool[SourceCount];
    private bool _tapped;
    private bool _tappedByOther;
    private bool _letGo;
    private float _lever;
    private float _nudge;
    private bool _wasHeld;
    private readonly InputActions _owner;

    internal InputAction(InputActions owner, string name, ActionKind kind, bool needsControl)
    {
        _owner = owner;
        Name = name;
        Kind = kind;
        NeedsControl = needsControl;
    }

    public string Name { get; }
    public ActionKind Kind { get; }
    /// <summary>Where the action stands in its set's list, so the frame's update finds its slot without a search.</summary>
    internal int Index { get; init; }
    /// <summary>When set, the action acts only while a control bound to it is shown; otherwise an action no control is bound to is always live.</summary>
    public bool NeedsControl { get; }

    /// <summary>Whether the action may act this frame (see <see cref="NeedsControl"/>); a dead action reads 0 and is not held.</summary>
    public bool IsLive { get; private set; } = true;
    /// <summary>How far the action is held (0 to 1) or, for a lever, where it stands.</summary>
    public float Value { get; private set; }
    public bool Held => Kind == ActionKind.Button && Value > 0f;
    /// <summary>True for the one frame in which the action went down.</summary>
    public bool Pressed { get; private set; }
    /// <summary>True for the one frame in which the action came up.</summary>
    public bool Released { get; private set; }
    /// <summary>Whether this frame's press came from the pointer alone (the control itself was pressed, so it needs no extra click).</summary>
    public bool PressedByPointer { get; private set; }

    /// <summary>Holds the action from one source; <paramref name="amount"/> 0 lets go.</summary>
    public void Hold(InputSource source, float amount = 1f)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (_spent[(int)source])
        {
            // Still the press that was consumed: nothing until this source lets go.
            if (amount > 0f) return;
            _spent[(int)source] = false;
        }
        if (amount > 0f && source is InputSource.Keyboard or InputSource.Gamepad) _owner.KeyOrPadUsed = true;
        ref float slot = ref _hold[(int)source];
        // Holding as before changes nothing the frame's update would work out.
        if (slot == amount) return;
        _owner.Touched();
        if (slot == 0f && amount > 0f) Down(source);
        else if (slot > 0f && amount == 0f) _letGo = true;
        slot = amount;
    }

    public void Release(InputSource source) => Hold(source, 0f);

    /// <summary>Whether <paramref name="source"/> holds the action now (any amount).</summary>
    public bool HeldBy(InputSource source) => _hold[(int)source] > 0f;

    /// <summary>A press and release that fell between two frames: the next frame sees it held once.</summary>
    public void Tap(InputSource source)
    {
        _spent[(int)source] = false;
        if (source is InputSource.Keyboard or InputSource.Gamepad) _owner.KeyOrPadUsed = true;
        Down(source);
        // It went up again too, so a tap on a frame that was already held is still a new press.
        _letGo = true;
    }

    private void Down(InputSource source)
    {
        _owner.Touched();
        _tapped = true;
        if (source != InputSource.Pointer) _tappedByOther = true;
    }

    /// <summary>
    /// This frame's press has acted (it closed a card, a dialog or a panel): nothing later in the
    /// frame sees it pressed, and each source holding it now is not heard again until it lets go,
    /// however long it is held.
    /// </summary>
    public void Consume()
    {
        if (Kind != ActionKind.Button) return;
        Pressed = PressedByPointer = false;
        for (int i = 0; i < SourceCount; i++)
        {
            if (_hold[i] <= 0f) continue;
            _spent[i] = true;
            _hold[i] = 0f;
            _letGo = true;
        }
        _tapped = _tappedByOther = false;
        _owner.Touched();
    }

    /// <summary>
    /// Puts a lever at <paramref name="value"/> (clamped to 0..1), whether or not it is live: the
    /// lever itself moved. The action holds the lever's position; its on-screen levers follow at once.
    /// </summary>
    public void SetLever(float value)
    {
        _owner.Touched();
        _lever = Math.Clamp(value, 0f, 1f);
        Value = _lever;
        _owner.LeverMoved(this);
    }

    /// <summary>Pushes a lever by <paramref name="delta"/> from where it stands; refused while the action is dead.</summary>
    public void Nudge(float delta)
    {
        if (delta == 0f) return;
        _owner.Touched();
        _nudge += delta;
    }

    internal void Update(bool live)
    {
        IsLive = live;
        if (Kind == ActionKind.Lever)
        {
            if (live && _nudge != 0f) _lever = Math.Clamp(_lever + _nudge, 0f, 1f);
            _nudge = 0f;
            Value = _lever;
            return;
        }
        // Most actions sit untouched most frames: up before, nothing tapped, none of the four sources holding.
        if (!_wasHeld && !_tapped && !_tappedByOther && !_letGo
            && _hold[0] == 0f && _hold[1] == 0f && _hold[2] == 0f && _hold[3] == 0f)
        {
            Pressed = PressedByPointer = Released = false;
            Value = 0f;
            return;
        }
        float held = 0f;
        bool other = _tappedByOther;
        for (int i = 0; i < SourceCount; i++)
        {
            held = MathF.Max(held, _hold[i]);
            if (_hold[i] > 0f && i != (int)InputSource.Pointer) other = true;
        }
        if (held == 0f && _tapped) held = 1f;
        if (!live) held = 0f;
        bool down = held > 0f;
        // Let go and pressed again between two frames is a new press too.
        Pressed = down && (!_wasHeld || _letGo && _tapped);
        PressedByPointer = Pressed && !other;
        Released = !down && _wasHeld;
        _wasHeld = down;
        _tapped = _tappedByOther = _letGo = false;
        Value = held;
    }

    /// <summary>Lets go from every source, e.g. when the scene changes.</summary>
    internal void Reset()
    {
        _owner.Touched();
        Array.Clear(_hold);
        Array.Clear(_spent);
        _tapped = _tappedByOther = _letGo = false;
        _nudge = 0f;
        _wasHeld = false;
        Value = Kind == ActionKind.Lever ? _lever : 0f;
        Pressed = Released = false;
    }
}
