using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Platform;

namespace Zephyrak.Flight;

/// <summary>
/// The flight screen's input actions, one per control, and what each feeds: the steering buttons
/// the touch-controls axes <see cref="RollAxis"/> and <see cref="PitchAxis"/> (and the rudder's
/// <see cref="YawAxis"/>), air brakes the button <see cref="AirBrakesButton"/>, the throttle lever
/// the virtual axis <see cref="ThrottleAxis"/> as 2v − 1. The flight model reads only those names.
/// </summary>
public static class FlightActions
{
    public const string RollLeft = "Roll Left";
    public const string RollRight = "Roll Right";
    public const string PitchUp = "Pitch Up";
    public const string PitchDown = "Pitch Down";
    public const string Throttle = "Throttle";
    public const string AirBrakes = "Air Brakes";
    public const string Pause = "Pause";

    // The touch-controls kit's names, which scripts and tests set by name too: keep them as they are.
    public const string RollAxis = "Mouse X";
    public const string PitchAxis = "Mouse Y";
    public const string YawAxis = "Horizontal";
    public const string AirBrakesButton = "Fire1";

    /// <summary>Lever travel per second while a throttle key is held.</summary>
    public const float ThrottleKeyRate = 0.6f;

    /// <summary>Declares the actions, their feeds and their keys; again is harmless.</summary>
    public static void Define(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var a = runtime.Input.Actions;
        if (a.Exists(Pause)) return;
        // The steering buttons, the lever and pause act only while their control is shown.
        a.Define(RollLeft, needsControl: true);
        a.Define(RollRight, needsControl: true);
        a.Define(PitchUp, needsControl: true);
        a.Define(PitchDown, needsControl: true);
        a.Define(Throttle, ActionKind.Lever, needsControl: true);
        a.Define(AirBrakes);
        a.Define(Pause, needsControl: true);

        // Up on the pitch buttons lifts the nose, as the pitch axis at −1 does.
        a.FeedAxis(RollLeft, RollAxis, -1f);
        a.FeedAxis(RollRight, RollAxis, 1f);
        // The rudder follows the stick, so a turn is quick and clean from keys and buttons alike.
        a.FeedAxis(RollLeft, YawAxis, -1f);
        a.FeedAxis(RollRight, YawAxis, 1f);
        a.FeedAxis(PitchUp, PitchAxis, -1f);
        a.FeedAxis(PitchDown, PitchAxis, 1f);
        a.FeedButton(AirBrakes, AirBrakesButton);
        a.FeedVirtualAxis(Throttle, ThrottleAxis, 2f, -1f);

        var k = a.Keyboard;
        k.Map(Key.Left, RollLeft);
        k.Map(Key.A, RollLeft);
        k.Map(Key.Right, RollRight);
        k.Map(Key.D, RollRight);
        k.Map(Key.Up, PitchUp);
        k.Map(Key.W, PitchUp);
        k.Map(Key.Down, PitchDown);
        k.Map(Key.S, PitchDown);
        k.Map(Key.Space, AirBrakes);
        k.Map(Key.P, Pause);
        k.MapLever(Key.R, Throttle, ThrottleKeyRate);
        k.MapLever(Key.LeftShift, Throttle, ThrottleKeyRate);
        k.MapLever(Key.F, Throttle, -ThrottleKeyRate);
        k.MapLever(Key.LeftControl, Throttle, -ThrottleKeyRate);
        // The player's own keys, where they changed them.
        Bindings.Apply(runtime, State.Preferences.Of(runtime));
    }

    /// <summary>The virtual axis the throttle feeds, as 2v − 1: above the lever's middle the power rises, below it falls.</summary>
    public const string ThrottleAxis = "Vertical";

    /// <summary>The lever position past which the aircraft is let go for its take-off run.</summary>
    public const float TakeOffThrottle = 0.5f;

    /// <summary>
    /// The throttle lever's position, 0 to 1. The action holds it whether or not its lever is on
    /// screen: keys nudge it, the lever and the trigger set it, and every reader asks here.
    /// </summary>
    public static float ThrottleValue(Runtime runtime) => runtime.Input.Actions.Find(Throttle)?.Value ?? 0f;

    /// <summary>Puts the throttle lever at <paramref name="value"/>, shown or not; the on-screen lever and the axis follow.</summary>
    public static void SetThrottle(Runtime runtime, float value) => runtime.Input.Actions.Find(Throttle)?.SetLever(value);

    /// <summary>The one take-off rule: the aircraft is let go once the throttle passes <see cref="TakeOffThrottle"/>.</summary>
    public static bool PastTakeOff(Runtime runtime) => ThrottleValue(runtime) > TakeOffThrottle;
}
