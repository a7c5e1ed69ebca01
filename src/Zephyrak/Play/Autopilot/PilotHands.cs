using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Flight;

namespace Zephyrak.Play.Autopilot;

/// <summary>How a pilot's hands reach the aircraft: the inputs a player has, and nothing else.</summary>
public interface IPilotHands
{
    /// <summary>Roll: −1 full left … 1 full right. The keyboard's hands give only −1, 0 or 1.</summary>
    void Steer(float value);

    /// <summary>Pitch as the up and down controls give it: −1 is up (nose up), 1 down.</summary>
    void Pitch(float value);

    /// <summary>Pushes the throttle lever toward full, as its key or the trigger does.</summary>
    void OpenThrottle();

    /// <summary>The lever's position, 0 to 1, as the player sees it.</summary>
    float Lever { get; }

    /// <summary>Hands off: every key up, the stick centred.</summary>
    void Release();
}

/// <summary>The hands for a mode: keys on the keyboard the window reads, or a gamepad's stick and trigger.</summary>
public static class PilotHands
{
    public static IPilotHands For(Runtime runtime, PilotMode mode)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        FlightActions.Define(runtime);
        return mode == PilotMode.Gamepad ? new GamepadHands(runtime.Input.Actions) : new KeyboardHands(runtime.Input.Actions);
    }

    /// <summary>
    /// The steering keys and the throttle key: each either down or up, through the same key map a
    /// player's keyboard feeds, and whichever keys the map binds to those actions now (the arrows
    /// and R unless the player rebound them).
    /// </summary>
    private sealed class KeyboardHands(InputActions actions) : IPilotHands
    {
        private readonly Keyboard _keys = actions.Keyboard;
        // The key each hand last pressed, so a rebinding mid-flight lets the old one go.
        private readonly Key[] _pressed = new Key[5];

        public float Lever => actions.Find(FlightActions.Throttle)?.Value ?? 0f;

        public void Steer(float value)
        {
            Press(0, FlightActions.RollLeft, 0f, value < -0.5f);
            Press(1, FlightActions.RollRight, 0f, value > 0.5f);
        }

        public void Pitch(float value)
        {
            Press(2, FlightActions.PitchUp, 0f, value < -0.5f);
            Press(3, FlightActions.PitchDown, 0f, value > 0.5f);
        }

        public void OpenThrottle() => Press(4, FlightActions.Throttle, 1f, Lever < 1f);

        public void Release()
        {
            Steer(0f);
            Pitch(0f);
            Press(4, FlightActions.Throttle, 1f, false);
        }

        private void Press(int hand, string action, float way, bool down)
        {
            var key = _keys.FirstKey(action, way);
            if (_pressed[hand] != key && _pressed[hand] != Key.None) _keys.SetDown(_pressed[hand], false);
            _pressed[hand] = key;
            if (key != Key.None) _keys.SetDown(key, down);
        }
    }

    /// <summary>The left stick, analog, and the right trigger that puts the lever where it points.</summary>
    private sealed class GamepadHands(InputActions actions) : IPilotHands
    {
        public float Lever => actions.Find(FlightActions.Throttle)?.Value ?? 0f;

        public void Steer(float value)
        {
            Hold(FlightActions.RollLeft, -value);
            Hold(FlightActions.RollRight, value);
        }

        public void Pitch(float value)
        {
            Hold(FlightActions.PitchUp, -value);
            Hold(FlightActions.PitchDown, value);
        }

        public void OpenThrottle()
        {
            // A trigger moves the lever only while the lever is there to move.
            if (actions.Find(FlightActions.Throttle) is { IsLive: true } lever && lever.Value < 1f) lever.SetLever(1f);
        }

        public void Release()
        {
            Steer(0f);
            Pitch(0f);
        }

        private void Hold(string action, float amount) => actions.Find(action)?.Hold(InputSource.Gamepad, Math.Clamp(amount, 0f, 1f));
    }
}
