using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Platform;

/// <summary>
/// An on-screen steering control: while its button is held it sets a touch-controls axis to
/// <see cref="Value"/> (and holds <see cref="ButtonName"/> down, when set); on release it puts
/// them back. It writes only when the press changes, so the keyboard can feed the same names.
/// </summary>
public sealed class TouchAxisButton : Component
{
    public Button? Source;
    public string AxisName = "";
    public float Value = 1f;
    public string ButtonName = "";

    private bool _held;

    /// <summary>Whether the control counts as held; the UI sets it through the button, tests and scripts may set it directly.</summary>
    public bool Held { get; set; }

    protected override void OnCreated() => Source ??= Object.GetComponent<Button>();

    protected override void OnFrame()
    {
        bool held = Held || (Source?.Pressed ?? false);
        if (held == _held) return;
        _held = held;
        var input = Runtime.Input;
        if (AxisName.Length > 0) input.SetAxis(AxisName, held ? Value : 0f);
        if (ButtonName.Length > 0) input.SetButton(ButtonName, held);
    }

    protected override void OnDestroyed()
    {
        if (!_held) return;
        if (AxisName.Length > 0) Runtime.Input.SetAxis(AxisName, 0f);
        if (ButtonName.Length > 0) Runtime.Input.SetButton(ButtonName, false);
    }
}
