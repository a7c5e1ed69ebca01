using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Platform;

/// <summary>
/// An on-screen steering control: while its button is held it sets a touch-controls axis to
/// <see cref="Value"/> (and holds <see cref="ButtonName"/> down, when set); on release it puts
/// them back. Controls that share an axis add up, so letting go of one leaves another that is
/// still held in force. It writes only when a press changes, so the keyboard can feed the same names.
/// </summary>
public sealed class TouchAxisButton : Component
{
    public Button? Source;
    public string AxisName = "";
    public float Value = 1f;
    public string ButtonName = "";

    private bool _held;
    private readonly List<TouchAxisButton> _all = new();

    /// <summary>Whether the control counts as held; the UI sets it through the button, tests and scripts may set it directly.</summary>
    public bool Held { get; set; }

    protected override void OnCreated() => Source ??= Object.GetComponent<Button>();

    protected override void OnFrame()
    {
        bool held = Held || (Source?.Pressed ?? false);
        if (held == _held) return;
        _held = held;
        Publish();
    }

    protected override void OnDestroyed()
    {
        if (!_held) return;
        _held = false;
        Publish();
    }

    /// <summary>Writes the sum of every held control on this axis, and whether any holds the button.</summary>
    private void Publish()
    {
        _all.Clear();
        Runtime.World.FindAll(_all);
        float axis = 0f;
        bool button = false;
        foreach (var c in _all)
        {
            if (!c._held || c.IsDestroyed) continue;
            if (AxisName.Length > 0 && c.AxisName == AxisName) axis += c.Value;
            if (ButtonName.Length > 0 && c.ButtonName == ButtonName) button = true;
        }
        _all.Clear();
        var input = Runtime.Input;
        if (AxisName.Length > 0) input.SetAxis(AxisName, Math.Clamp(axis, -1f, 1f));
        if (ButtonName.Length > 0) input.SetButton(ButtonName, button);
    }
}
