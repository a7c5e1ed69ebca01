using Raylib_cs;

namespace Zephyrak.Desktop.Input;

/// <summary>The first gamepad, as the input reads it each frame.</summary>
internal interface IGamepad
{
    bool Available { get; }
    float Axis(GamepadAxis axis);
    bool Down(GamepadButton button);
}

/// <summary>The gamepad raylib sees.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    public static readonly RaylibGamepad Instance = new();

    public bool Available => Raylib.IsGamepadAvailable(0);
    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
    public bool Down(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
}

/// <summary>
/// A gamepad connected and left alone (sticks centred, triggers at rest, no button down), for
/// measuring the frames of a game with a pad on a machine that has none: ZEPHYRAK_STILL_GAMEPAD.
/// It asks raylib what a real one's reading would, and says otherwise, so its frames make the
/// same native calls (and, the first time, their call stubs) as a connected pad's.
/// </summary>
internal sealed class StillGamepad : IGamepad
{
    public static readonly bool Asked = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZEPHYRAK_STILL_GAMEPAD"));

    public bool Available => Raylib.IsGamepadAvailable(0) || true;

    public float Axis(GamepadAxis axis)
    {
        Raylib.GetGamepadAxisMovement(0, axis);
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;
    }

    public bool Down(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button) && false;
}
