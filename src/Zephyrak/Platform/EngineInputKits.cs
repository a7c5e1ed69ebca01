using Zephyrak.Engine.Input;

namespace Zephyrak.Platform;

/// <summary>The touch-controls kit over the engine's named axes and buttons, which the keyboard, gamepad, scripts and on-screen controls all feed.</summary>
public sealed class EngineTouchControls : ITouchControls
{
    private readonly InputState _input;

    public EngineTouchControls(InputState input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>The named axis's slot, for a reader that asks every step.</summary>
    public InputSlot AxisSlot(string name) => _input.AxisSlot(name);
    public InputSlot ButtonSlot(string name) => _input.ButtonSlot(name);

    public float GetAxis(string name) => _input.GetAxis(name);
    public bool GetButton(string name) => _input.GetButton(name);
}

/// <summary>The virtual-input-axes layer over the engine's virtual axes.</summary>
public sealed class EngineVirtualAxes : IVirtualAxes
{
    private readonly InputState _input;

    public EngineVirtualAxes(InputState input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>The named virtual axis's slot, for a reader that asks every step.</summary>
    public InputSlot AxisSlot(string name) => _input.VirtualAxisSlot(name);

    public float GetAxis(string name) => _input.GetVirtualAxis(name);
    public void SetAxis(string name, float value) => _input.SetVirtualAxis(name, value);
}
