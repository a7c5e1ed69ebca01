using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform;

namespace Zephyrak.Desktop.Input;

/// <summary>
/// The keyboard, mouse and gamepad into the engine: the mouse is the pointer; keys go to the
/// engine's key map (held keys, and keys pressed and released between two frames from raylib's
/// queue), which holds the input actions; the gamepad holds the same actions itself (left stick
/// and D-pad steer and move the focus, the right trigger sets the throttle, A confirms, B goes back,
/// X holds the air brakes, Start pauses).
/// </summary>
internal sealed class DesktopInput
{
    private const float Dead = 0.15f;
    private const float StickFocus = 0.6f; // a stick pushed this far moves the focus once

    private static readonly (KeyboardKey Raylib, Key Ours)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.R, Key.R), (KeyboardKey.F, Key.F), (KeyboardKey.P, Key.P), (KeyboardKey.B, Key.B),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F11, Key.F11),
    ];

    private readonly Runtime _runtime;
    private readonly IGamepad _pad;
    private float _lastTrigger = -2f;
    private bool _gamepadSeen;
    private bool _gamepadAnnounced;
    private bool _stickX, _stickY;

    public DesktopInput(Runtime runtime, IGamepad? pad = null)
    {
        _runtime = runtime;
        _pad = pad ?? RaylibGamepad.Instance;
    }

    public bool HelpRequested { get; private set; }
    /// <summary>Escape while the help card is open: it closes the card and goes no further.</summary>
    public bool HelpCloseRequested { get; private set; }
    public bool FullscreenRequested { get; private set; }

    /// <summary>Reads the devices for the coming frame.</summary>
    public void Update(bool helpOpen)
    {
        _runtime.Ui.SetPointerPixels(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        var keyboard = _runtime.Input.Actions.Keyboard;
        HelpRequested = HelpCloseRequested = FullscreenRequested = false;
        foreach (var (raylib, ours) in Keys) keyboard.SetDown(ours, Raylib.IsKeyDown(raylib) && !(helpOpen && ours == Key.Escape));
        // Every press since the last frame, even one already let go, counts once.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var ours = Ours(k);
            if (ours == Key.F1) HelpRequested = true;
            else if (ours == Key.F11) FullscreenRequested = true;
            if (helpOpen && ours == Key.Escape) HelpCloseRequested = true;
            else if (ours != Key.None) keyboard.Tap(ours);
        }
        Gamepad();
    }

    /// <summary>
    /// The game hears nothing this frame (a card covers it): every key and gamepad button up, and
    /// presses made meanwhile dropped rather than kept for later.
    /// </summary>
    public void Mute()
    {
        var keyboard = _runtime.Input.Actions.Keyboard;
        foreach (var (_, ours) in Keys) keyboard.SetDown(ours, false);
        while (Raylib.GetKeyPressed() != 0)
        {
        }
        ReleaseGamepadButtons();
    }

    private void ReleaseGamepadButtons()
    {
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var all = _runtime.Input.Actions.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Kind == ActionKind.Button) all[i].Release(InputSource.Gamepad);
        }
    }

    private static Key Ours(KeyboardKey k)
    {
        foreach (var (raylib, ours) in Keys)
        {
            if (raylib == k) return ours;
        }
        return Key.None;
    }

    private void Gamepad()
    {
        bool pad = _pad.Available;
        if (pad != _gamepadSeen || !_gamepadAnnounced)
        {
            _gamepadSeen = pad;
            _gamepadAnnounced = true;
            _runtime.Log.Info(pad ? "A gamepad is connected." : "No gamepad found; keyboard and mouse only.");
        }
        var a = _runtime.Input.Actions;
        if (!pad)
        {
            ReleaseGamepadButtons();
            return;
        }
        float x = Stick(_pad.Axis(GamepadAxis.LeftX));
        float y = Stick(_pad.Axis(GamepadAxis.LeftY));
        x += Pad(GamepadButton.LeftFaceRight) - Pad(GamepadButton.LeftFaceLeft);
        y += Pad(GamepadButton.LeftFaceDown) - Pad(GamepadButton.LeftFaceUp);
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);
        Hold(FlightActions.RollLeft, -x);
        Hold(FlightActions.RollRight, x);
        Hold(FlightActions.PitchUp, -y);
        Hold(FlightActions.PitchDown, y);
        // The focus moves once per push of the stick, not every frame it is held.
        FocusPush(ref _stickX, x, UiActions.FocusLeft, UiActions.FocusRight);
        FocusPush(ref _stickY, y, UiActions.FocusUp, UiActions.FocusDown);
        Hold(FlightActions.AirBrakes, Pad(GamepadButton.RightFaceLeft));
        Hold(UiActions.Confirm, Pad(GamepadButton.RightFaceDown));
        Hold(UiActions.Back, Pad(GamepadButton.RightFaceRight));
        Hold(FlightActions.Pause, Pad(GamepadButton.MiddleRight));

        float trigger = _pad.Axis(GamepadAxis.RightTrigger);
        // The first reading is where the trigger rests, not a request to move the lever.
        if (_lastTrigger < -1.5f) _lastTrigger = trigger;
        if (MathF.Abs(trigger - _lastTrigger) > 0.01f && a.Find(FlightActions.Throttle) is { IsLive: true } throttle)
        {
            // The trigger (rest −1, full 1) puts the lever where it points.
            throttle.SetLever((trigger + 1f) / 2f);
            _lastTrigger = trigger;
        }
    }

    private void FocusPush(ref bool pushed, float value, string negative, string positive)
    {
        bool now = MathF.Abs(value) >= StickFocus;
        if (now && !pushed) _runtime.Input.Actions.Find(value < 0f ? negative : positive)?.Tap(InputSource.Gamepad);
        pushed = now;
    }

    private void Hold(string action, float amount) => _runtime.Input.Actions.Find(action)?.Hold(InputSource.Gamepad, MathF.Max(0f, amount));

    private float Pad(GamepadButton b) => _pad.Down(b) ? 1f : 0f;

    private static float Stick(float value) => MathF.Abs(value) < Dead ? 0f : value;
}
