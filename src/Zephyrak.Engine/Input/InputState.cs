namespace Zephyrak.Engine.Input;

/// <summary>
/// Named axes and buttons of the current frame, whatever fed them: on-screen controls, the
/// keyboard, a gamepad or a script. An axis no one has set reads 0.
/// Virtual axes are a second set of names, set by scene controls such as the throttle lever,
/// so a lever named like a stick axis never moves the stick. <see cref="Actions"/> write both sets.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);

    public InputState() => Actions = new InputActions(this);

    /// <summary>The named actions, one per control, that devices and on-screen controls feed.</summary>
    public InputActions Actions { get; }

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
    public void SetAxis(string name, float value) => _axes[name] = value;
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var v) && v;
    public void SetButton(string name, bool held) => _buttons[name] = held;

    public float GetVirtualAxis(string name) => _virtualAxes.TryGetValue(name, out var v) ? v : 0f;
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = value;

    /// <summary>Every axis back to 0 and every button up, e.g. when a scene changes.</summary>
    public void Clear()
    {
        _axes.Clear();
        _buttons.Clear();
        _virtualAxes.Clear();
        Actions.Reset();
    }
}
