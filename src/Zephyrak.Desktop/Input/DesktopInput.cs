using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Platform;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Desktop.Input;

/// <summary>
/// The keyboard, mouse and gamepad into the engine: the mouse is the pointer; keys go to the
/// engine's key map (held keys, and keys pressed and released between two frames from raylib's
/// queue), which holds the input actions; the gamepad holds the same actions itself (left stick
/// and D-pad steer and move the focus, the right trigger sets the throttle, A confirms, B goes back,
/// X holds the air brakes, Start pauses).
/// </summary>
internal sealed class DesktopInput : IDisposable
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
        // The rest a player may bind.
        (KeyboardKey.C, Key.C), (KeyboardKey.E, Key.E), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N),
        (KeyboardKey.O, Key.O), (KeyboardKey.Q, Key.Q), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V),
        (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3), (KeyboardKey.Four, Key.D4),
        (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7), (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
    ];

    private readonly Runtime _runtime;
    private float _lastTrigger = -2f;
    private bool _gamepadSeen;
    private bool _gamepadAnnounced;
    private bool _stickX, _stickY, _shoulderLeft, _shoulderRight;

    private readonly GamepadPreferences _pad;
    private readonly IGamepad _device;
    private readonly SubFrameClicks _clicks;
    private bool _mouseWasDown, _pressUnseen;

    public DesktopInput(Runtime runtime, IGamepad? device = null)
    {
        _runtime = runtime;
        _device = device ?? RaylibGamepad.Instance;
        _pad = new GamepadPreferences(runtime);
        runtime.Services.Set<IRumble>(new GamepadRumble());
        _clicks = SubFrameClicks.Open(runtime.Log.Info);
    }

    /// <summary>A left click pressed and released since the last frame, the button up at both ends.</summary>
    public bool PointerTapped { get; private set; }

    public bool HelpRequested { get; private set; }
    /// <summary>Escape while the help card is open: it closes the card and goes no further.</summary>
    public bool HelpCloseRequested { get; private set; }
    public bool FullscreenRequested { get; private set; }

    /// <summary>
    /// Reads the devices for the coming frame. The promotion card takes every press while it
    /// shows (and what is held meanwhile stays spent until let go); the help card takes the
    /// Escape that closes it, for as long as that press is held.
    /// </summary>
    public void Update(bool helpOpen, PromotionInput promotions, double now)
    {
        ArgumentNullException.ThrowIfNull(promotions);
        var keyboard = _runtime.Input.Actions.Keyboard;
        HelpRequested = HelpCloseRequested = FullscreenRequested = false;
        bool covered = promotions.Blocking;
        var (presses, releases) = _clicks.Read();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press the window library never saw down waits for its release, which may come a read later.
        if (mouseDown || _mouseWasDown) _pressUnseen = false;
        else if (presses > 0) _pressUnseen = true;
        // Over this window, with the button up before and after: the press and release came in between.
        PointerTapped = _pressUnseen && releases > 0 && !mouseDown && !_mouseWasDown && Raylib.IsWindowFocused() && OverWindow();
        if (releases > 0) _pressUnseen = false;
        _mouseWasDown = mouseDown;
        foreach (var (raylib, ours) in Keys) keyboard.SetDown(ours, Raylib.IsKeyDown(raylib));
        if (helpOpen) keyboard.Spend(Key.Escape);
        // Every press since the last frame, even one already let go, counts once.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var ours = Ours(k);
            if (promotions.Key(ours, now)) continue;
            if (ours == Key.F1) HelpRequested = true;
            else if (ours == Key.F11) FullscreenRequested = true;
            if (helpOpen && ours == Key.Escape)
            {
                HelpCloseRequested = true;
                keyboard.Spend(Key.Escape);
            }
            else if (ours != Key.None) keyboard.Tap(ours);
        }
        // The help card holds the game: it hears no key, and one held meanwhile stays spent until let go.
        if (helpOpen) keyboard.SpendHeld();
        Gamepad(covered || helpOpen);
        promotions.Cover(_runtime.Input.Actions, now);
    }

    /// <summary>
    /// The game hears nothing of the devices this frame (a replay flies): every key and gamepad
    /// button up, and presses and clicks made meanwhile dropped rather than kept for later.
    /// </summary>
    public void Silence()
    {
        var keyboard = _runtime.Input.Actions.Keyboard;
        foreach (var (_, ours) in Keys) keyboard.SetDown(ours, false);
        while (Raylib.GetKeyPressed() != 0)
        {
        }
        _clicks.Read();
        PointerTapped = HelpRequested = HelpCloseRequested = FullscreenRequested = false;
        foreach (var action in _runtime.Input.Actions.All)
        {
            if (action.Kind == ActionKind.Button) action.Release(InputSource.Gamepad);
        }
    }

    private static bool OverWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    public void Dispose() => _clicks.Dispose();

    private static Key Ours(KeyboardKey k)
    {
        foreach (var (raylib, ours) in Keys)
        {
            if (raylib == k) return ours;
        }
        return Key.None;
    }

    private void Gamepad(bool covered)
    {
        bool pad = _device.Available;
        if (pad != _gamepadSeen || !_gamepadAnnounced)
        {
            _gamepadSeen = pad;
            _gamepadAnnounced = true;
            _runtime.Log.Info(pad ? "A gamepad is connected." : "No gamepad found; keyboard and mouse only.");
        }
        var a = _runtime.Input.Actions;
        if (!pad)
        {
            // By index: a foreach over the list's interface would box its enumerator every frame.
            var all = a.All;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Kind == ActionKind.Button) all[i].Release(InputSource.Gamepad);
            }
            return;
        }
        // The stick steers as the player set it up; the buttons hold what they are bound to.
        _pad.ReportPresses();
        float x = _pad.Stick(_device.Axis(GamepadAxis.LeftX));
        float y = _pad.Pitch(_pad.Stick(_device.Axis(GamepadAxis.LeftY)));
        Hold(FlightActions.RollLeft, MathF.Max(-x, _pad.Held(FlightActions.RollLeft)));
        Hold(FlightActions.RollRight, MathF.Max(x, _pad.Held(FlightActions.RollRight)));
        Hold(FlightActions.PitchUp, MathF.Max(-y, _pad.Held(FlightActions.PitchUp)));
        Hold(FlightActions.PitchDown, MathF.Max(y, _pad.Held(FlightActions.PitchDown)));
        // The focus moves once per push of the stick or the D-pad, not every frame it is held.
        float fx = Math.Clamp(Stick(_device.Axis(GamepadAxis.LeftX)) + Pad(GamepadButton.LeftFaceRight) - Pad(GamepadButton.LeftFaceLeft), -1f, 1f);
        float fy = Math.Clamp(Stick(_device.Axis(GamepadAxis.LeftY)) + Pad(GamepadButton.LeftFaceDown) - Pad(GamepadButton.LeftFaceUp), -1f, 1f);
        FocusPush(ref _stickX, fx, UiActions.FocusLeft, UiActions.FocusRight);
        FocusPush(ref _stickY, fy, UiActions.FocusUp, UiActions.FocusDown);
        // The shoulders walk the focus as Shift+Tab and Tab do, unless the player bound them to an action.
        FocusPush(ref _shoulderLeft, _pad.IsBound(PadButton.LeftShoulder) ? 0f : -Pad(GamepadButton.LeftTrigger1), UiActions.FocusPrevious, UiActions.FocusPrevious);
        FocusPush(ref _shoulderRight, _pad.IsBound(PadButton.RightShoulder) ? 0f : Pad(GamepadButton.RightTrigger1), UiActions.FocusNext, UiActions.FocusNext);
        Hold(FlightActions.AirBrakes, _pad.Held(FlightActions.AirBrakes));
        Hold(UiActions.Confirm, _pad.Held(UiActions.Confirm));
        Hold(UiActions.Back, _pad.Held(UiActions.Back));
        Hold(FlightActions.Pause, _pad.Held(FlightActions.Pause));
        Hold("Previous Plane", _pad.Held("Previous Plane"));
        Hold("Next Plane", _pad.Held("Next Plane"));

        if (covered) return;
        float trigger = _device.Axis(GamepadAxis.RightTrigger);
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

    private float Pad(GamepadButton b) => _device.Down(b) ? 1f : 0f;

    private static float Stick(float value) => MathF.Abs(value) < Dead ? 0f : value;
}
