using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepad into the engine's named input, as the on-screen controls feed it:
/// left and right set "Horizontal" and "Mouse X" (roll and yaw), up and down set "Mouse Y" the
/// way the up and down steering buttons do (up is −1), space holds "Fire1", and the throttle keys
/// move the lever, whose adapter feeds the throttle axis "Vertical". The keys never write
/// "Vertical" themselves: it is the throttle's axis. Axes are written only when a key or stick
/// changes them, so an idle keyboard never overwrites what an on-screen control set.
/// </summary>
internal sealed class DesktopInput
{
    public const string Throttle = "Accelerator";
    private const float ThrottleRate = 0.6f; // lever travel per second while a key is held
    private const float Dead = 0.15f;

    private readonly Runtime _runtime;
    private float _lastHorizontal, _lastVertical;
    private bool _lastFire;
    private float _lastTrigger = -2f;
    private bool _gamepadSeen;
    private bool _gamepadAnnounced;

    public DesktopInput(Runtime runtime) => _runtime = runtime;

    public bool HelpRequested { get; private set; }
    public bool FullscreenRequested { get; private set; }

    /// <summary>Reads the devices for the coming frame.</summary>
    public void Update(float frameTime)
    {
        var ui = _runtime.Ui;
        var input = _runtime.Input;
        ui.SetPointerPixels(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad != _gamepadSeen || !_gamepadAnnounced)
        {
            _gamepadSeen = pad;
            _gamepadAnnounced = true;
            if (pad) _runtime.Log.Info("A gamepad is connected.");
            else _runtime.Log.Info("No gamepad found; keyboard and mouse only.");
        }

        float h = Key(KeyboardKey.Right, KeyboardKey.D) - Key(KeyboardKey.Left, KeyboardKey.A);
        float v = Key(KeyboardKey.Down, KeyboardKey.S) - Key(KeyboardKey.Up, KeyboardKey.W);
        bool fire = Raylib.IsKeyDown(KeyboardKey.Space);
        float throttleStep = (Key(KeyboardKey.R, KeyboardKey.LeftShift) - Key(KeyboardKey.F, KeyboardKey.LeftControl)) * ThrottleRate * frameTime;
        float trigger = _lastTrigger;
        if (pad)
        {
            h += Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            v += Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            fire |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            trigger = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
            // The first reading is where the trigger rests, not a request to move the lever.
            if (_lastTrigger < -1.5f) _lastTrigger = trigger;
        }
        h = Math.Clamp(h, -1f, 1f);
        v = Math.Clamp(v, -1f, 1f);

        if (h != _lastHorizontal)
        {
            input.SetAxis("Horizontal", h);
            input.SetAxis("Mouse X", h);
            _lastHorizontal = h;
        }
        if (v != _lastVertical)
        {
            input.SetAxis("Mouse Y", v);
            _lastVertical = v;
        }
        if (fire != _lastFire)
        {
            input.SetButton("Fire1", fire);
            _lastFire = fire;
        }

        if (throttleStep != 0f || (pad && MathF.Abs(trigger - _lastTrigger) > 0.01f))
        {
            var lever = FindThrottle(ui);
            if (lever is not null)
            {
                // The trigger (rest -1, full 1) sets the lever; keys push it from where it is.
                float value = throttleStep != 0f ? lever.Value + throttleStep : (trigger + 1f) / 2f;
                ui.SetScrollbar(lever.Object, value);
            }
            _lastTrigger = trigger;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
        {
            var back = ui.FindBackControl();
            if (back is not null) ui.Click(back.Object);
        }
        HelpRequested = Raylib.IsKeyPressed(KeyboardKey.F1);
        FullscreenRequested = Raylib.IsKeyPressed(KeyboardKey.F11);
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static float Stick(float value) => MathF.Abs(value) < Dead ? 0f : value;

    /// <summary>The throttle lever: the shown scrollbar named "Accelerator", else the first shown vertical one.</summary>
    public static Scrollbar? FindThrottle(UiSystem ui)
    {
        Scrollbar? fallback = null;
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Scrollbar s || !UiSystem.IsShown(s) || !s.Interactable) continue;
            if (s.Object.Name == Throttle) return s;
            if (s.Vertical) fallback ??= s;
        }
        return fallback;
    }
}
