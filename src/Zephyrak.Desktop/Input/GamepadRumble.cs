using Raylib_cs;
using Zephyrak.Platform;

namespace Zephyrak.Desktop.Input;

/// <summary>The first gamepad's motors through raylib; a pad without them, or none at all, stays still.</summary>
internal sealed class GamepadRumble : IRumble
{
    public void Pulse(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, seconds);
    }
}
