using Raylib_cs;
using Zephyrak.Menu;
using Zephyrak.Platform;
using Zephyrak.State;
using static Zephyrak.State.PreferenceCatalog.Names;

namespace Zephyrak.Desktop.Input;

/// <summary>
/// The player's gamepad options: the stick's dead zone, sensitivity and inverted pitch, and which
/// buttons hold which action (read again only when an option changes, since every frame asks).
/// Also tells the Options screen which button was pressed, for rebinding.
/// </summary>
internal sealed class GamepadPreferences
{
    private static readonly (PadButton Ours, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private readonly Preferences _prefs;
    private readonly PadPresses _presses;
    private readonly Dictionary<string, List<PadButton>> _bound = new(StringComparer.Ordinal);
    private int _version = -1;
    private float _dead, _sensitivity;
    private bool _invert;

    public GamepadPreferences(Engine.Runtime runtime)
    {
        _prefs = Preferences.Of(runtime);
        _presses = runtime.Services.Get<PadPresses>() ?? new PadPresses();
        runtime.Services.Set(_presses);
        runtime.Caches.Add("gamepad options", check =>
        {
            if (_prefs.Version != _version) return;
            check.Same((_dead, _sensitivity, _invert), (Math.Clamp(_prefs.NumberAsFloat(StickDeadZone), 0f, 0.9f), _prefs.NumberAsFloat(StickSensitivity), _prefs.IsOn(InvertPitchStick)));
            foreach (var (action, buttons) in _bound)
            {
                var fresh = new List<PadButton>();
                Bindings.PadButtons(_prefs, action, fresh);
                check.SameList($"the buttons of \"{action}\"", buttons, buttons.Count, fresh);
            }
        });
    }

    /// <summary>A stick axis after the dead zone (the rest of the travel scaled back to 0..1) and the sensitivity.</summary>
    public float Stick(float value)
    {
        Read();
        float a = MathF.Abs(value);
        if (a <= _dead) return 0f;
        float v = (a - _dead) / (1f - _dead) * _sensitivity;
        return MathF.CopySign(MathF.Min(v, 1f), value);
    }

    /// <summary>The stick's pitch the way the player wants it (inverted or not).</summary>
    public float Pitch(float value)
    {
        Read();
        return _invert ? -value : value;
    }

    /// <summary>1 while any button bound to the action is down.</summary>
    public float Held(string action)
    {
        Read();
        if (!_bound.TryGetValue(action, out var buttons)) return 0f;
        foreach (var b in buttons)
        {
            if (Raylib.IsGamepadButtonDown(0, ToRaylib(b))) return 1f;
        }
        return 0f;
    }

    /// <summary>Whether the player bound the button to an action, which then has it alone.</summary>
    public bool IsBound(PadButton button)
    {
        Read();
        foreach (var list in _bound.Values)
        {
            if (list.Contains(button)) return true;
        }
        return false;
    }

    /// <summary>Reports the buttons pressed since the last frame to the Options screen.</summary>
    public void ReportPresses()
    {
        for (var pressed = (GamepadButton)Raylib.GetGamepadButtonPressed(); pressed != GamepadButton.Unknown; pressed = GamepadButton.Unknown)
        {
            foreach (var (ours, raylib) in Buttons)
            {
                if (raylib == pressed) _presses.Report(ours);
            }
        }
    }

    private static GamepadButton ToRaylib(PadButton b)
    {
        foreach (var (ours, raylib) in Buttons)
        {
            if (ours == b) return raylib;
        }
        return GamepadButton.Unknown;
    }

    private void Read()
    {
        if (_prefs.Version == _version) return;
        _version = _prefs.Version;
        _dead = Math.Clamp(_prefs.NumberAsFloat(StickDeadZone), 0f, 0.9f);
        _sensitivity = _prefs.NumberAsFloat(StickSensitivity);
        _invert = _prefs.IsOn(InvertPitchStick);
        _bound.Clear();
        foreach (var b in Bindings.All)
        {
            if (b.LeverRate != 0f || _bound.ContainsKey(b.ActionName)) continue;
            var list = new List<PadButton>();
            Bindings.PadButtons(_prefs, b.ActionName, list);
            _bound[b.ActionName] = list;
        }
    }
}
