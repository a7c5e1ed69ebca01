namespace Zephyrak.Platform;

/// <summary>The touch-controls kit: on-screen sticks and buttons, read by name. Sticks read −1 to 1, 0 at rest.</summary>
public interface ITouchControls
{
    float GetAxis(string name);
    bool GetButton(string name);
}

/// <summary>The virtual-input-axes layer: axes that scene controls set, such as the throttle lever. An unset axis reads 0.</summary>
public interface IVirtualAxes
{
    float GetAxis(string name);
    void SetAxis(string name, float value);
}
