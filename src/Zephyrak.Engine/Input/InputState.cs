namespace Zephyrak.Engine.Input;

/// <summary>
/// Named axes and buttons of the current frame, whatever fed them: on-screen controls, the
/// keyboard, a gamepad or a script. An axis no one has set reads 0.
/// Virtual axes are a second set of names, set by scene controls such as the throttle lever,
/// so a lever named like a stick axis never moves the stick. <see cref="Actions"/> write both sets.
/// </summary>
public sealed class InputState
{
    // A name's slot, once made, stays for the runtime's life (clearing sets it back to 0), so a
    // reader that holds it sees every later write without looking the name up each step.
    private readonly Dictionary<string, InputSlot> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputSlot> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputSlot> _virtualAxes = new(StringComparer.Ordinal);

    public InputState() => Actions = new InputActions(this);

    /// <summary>The named actions, one per control, that devices and on-screen controls feed.</summary>
    public InputActions Actions { get; }

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v.Value : 0f;
    public void SetAxis(string name, float value) => Slot(_axes, name).Value = value;
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var v) && v.Held;
    public void SetButton(string name, bool held) => Slot(_buttons, name).Held = held;

    public float GetVirtualAxis(string name) => _virtualAxes.TryGetValue(name, out var v) ? v.Value : 0f;
    public void SetVirtualAxis(string name, float value) => Slot(_virtualAxes, name).Value = value;

    /// <summary>The named axis's slot: it reads what <see cref="GetAxis"/> would, now and after every later write.</summary>
    public InputSlot AxisSlot(string name) => Slot(_axes, name);
    /// <summary>The named button's slot (<see cref="InputSlot.Held"/>).</summary>
    public InputSlot ButtonSlot(string name) => Slot(_buttons, name);
    /// <summary>The named virtual axis's slot.</summary>
    public InputSlot VirtualAxisSlot(string name) => Slot(_virtualAxes, name);

    private static InputSlot Slot(Dictionary<string, InputSlot> set, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!set.TryGetValue(name, out var slot))
        {
            slot = new InputSlot();
            set.Add(name, slot);
        }
        return slot;
    }

    // Pointer movement is no named axis: the named axes are the sticks and buttons the game
    // steers with, and a drag reads how far the pointer moved straight from here.
    private System.Numerics.Vector2 _lastPointer;
    private bool _pointerSeen;

    /// <summary>How far the pointer moved since the last frame, in reference pixels; y grows upwards.</summary>
    public System.Numerics.Vector2 PointerDelta { get; private set; }

    /// <summary>The canvas's pointer at the start of a frame (reference pixels, y down), or none known.</summary>
    internal void PointerAt(bool known, System.Numerics.Vector2 position)
    {
        if (!known)
        {
            PointerDelta = default;
            return;
        }
        if (!_pointerSeen) _lastPointer = position;
        _pointerSeen = true;
        var moved = position - _lastPointer;
        PointerDelta = new(moved.X, -moved.Y);
        _lastPointer = position;
    }

    /// <summary>Every axis back to 0 and every button up, e.g. when a scene changes.</summary>
    public void Clear()
    {
        foreach (var s in _axes.Values) s.Value = 0f;
        foreach (var s in _buttons.Values) s.Held = false;
        foreach (var s in _virtualAxes.Values) s.Value = 0f;
        Actions.Reset();
    }
}

/// <summary>Where one named axis or button of an <see cref="InputState"/> is kept: read it directly instead of by name.</summary>
public sealed class InputSlot
{
    internal InputSlot()
    {
    }

    /// <summary>The axis's value; 0 until set.</summary>
    public float Value { get; internal set; }
    /// <summary>Whether the button is held.</summary>
    public bool Held { get; internal set; }
}
