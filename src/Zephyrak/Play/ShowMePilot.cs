using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Flight;
using Zephyrak.Play.Autopilot;

namespace Zephyrak.Play;

/// <summary>
/// "Show me": after three failed attempts in a row at a level, the fail panel offers to let the
/// autopilot fly the level once. It holds the controls through the script's hands, so the
/// player's own keys, stick, buttons and lever are told apart from it: the first of them the
/// player touches takes the aircraft over at once, in the state it is in.
/// </summary>
public sealed class ShowMePilot
{
    public const string Offer = "AUTOPILOT - press any steering key to take over";
    private static readonly string[] Steering = [FlightActions.RollLeft, FlightActions.RollRight, FlightActions.PitchUp, FlightActions.PitchDown];
    private static readonly InputSource[] PlayerSources = [InputSource.Keyboard, InputSource.Gamepad, InputSource.Pointer];
    private readonly Runtime _runtime;
    private readonly Autopilot.Autopilot _pilot;
    private readonly ScriptHands _hands;
    private readonly InputAction?[] _steering = new InputAction?[Steering.Length];

    public ShowMePilot(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        FlightActions.Define(runtime);
        var actions = runtime.Input.Actions;
        for (int i = 0; i < Steering.Length; i++) _steering[i] = actions.Find(Steering[i]);
        _hands = new ScriptHands(runtime);
        _pilot = new Autopilot.Autopilot(runtime, PilotMode.Keyboard, _hands);
    }

    public bool Flying => !_pilot.Stopped;

    /// <summary>At the end of a frame: hands over if the player touched a control, else moves the controls for the next frame.</summary>
    public void AfterFrame()
    {
        if (_pilot.Stopped) return;
        if (PlayerTouched())
        {
            _pilot.Stop("taken over");
            return;
        }
        _pilot.BeforeFrame(_runtime.Clock.FrameTime);
    }

    private bool PlayerTouched()
    {
        foreach (var a in _steering)
        {
            if (a is null) continue;
            foreach (var s in PlayerSources) if (a.HeldBy(s)) return true;
        }
        // The lever moves only by the pilot's hand while it flies: any other move is the player's.
        return _hands.LeverMovedByOther();
    }

    /// <summary>The keyboard's way of holding the controls (each fully down or up, the lever at its key's rate), through the script's source.</summary>
    private sealed class ScriptHands(Runtime runtime) : IPilotHands
    {
        private readonly InputActions _actions = runtime.Input.Actions;
        private float _leverLeft = float.NaN;

        public float Lever => _actions.Find(FlightActions.Throttle)?.Value ?? 0f;

        public bool LeverMovedByOther() => !float.IsNaN(_leverLeft) && Lever != _leverLeft;

        public void Steer(float value)
        {
            Hold(FlightActions.RollLeft, value < -0.5f);
            Hold(FlightActions.RollRight, value > 0.5f);
            _leverLeft = Lever;
        }

        public void Pitch(float value)
        {
            Hold(FlightActions.PitchUp, value < -0.5f);
            Hold(FlightActions.PitchDown, value > 0.5f);
            _leverLeft = Lever;
        }

        public void OpenThrottle()
        {
            if (_actions.Find(FlightActions.Throttle) is { IsLive: true } lever && lever.Value < 1f)
                lever.SetLever(lever.Value + FlightActions.ThrottleKeyRate * runtime.Clock.FrameTime);
            _leverLeft = Lever;
        }

        public void Release()
        {
            Hold(FlightActions.RollLeft, false);
            Hold(FlightActions.RollRight, false);
            Hold(FlightActions.PitchUp, false);
            Hold(FlightActions.PitchDown, false);
            _leverLeft = float.NaN;
        }

        private void Hold(string action, bool down) => _actions.Find(action)?.Hold(InputSource.Script, down ? 1f : 0f);
    }
}
