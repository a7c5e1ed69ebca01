using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.State;

namespace Zephyrak.Platform;

/// <summary>The gamepad's buttons, as bindings name them ("PadA", "PadUp").</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Up,
    Down,
    Left,
    Right,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
}

/// <summary>
/// The input actions a player can rebind, and the keys and gamepad buttons each holds. A binding's
/// text is its names, comma-separated: keys by their name ("Up", "W", "LeftShift"), buttons with
/// "Pad" before theirs ("PadA"). Flight and menu actions are two groups; a name is bound once in
/// its group, so binding it elsewhere swaps. Escape always goes back and cancels a rebinding, and
/// F1, F3 and F11 keep their own jobs, so none of them can be bound to anything else.
/// </summary>
public static class Bindings
{
    public const string PadPrefix = "Pad";

    public sealed record Bindable(string Id, string Label, string ActionName, string Default, bool Menu = false, float LeverRate = 0f);

    public static readonly IReadOnlyList<Bindable> All =
    [
        new("PitchUp", "Pitch up (nose)", FlightActions.PitchUp, "Up,W,PadUp"),
        new("PitchDown", "Pitch down (nose)", FlightActions.PitchDown, "Down,S,PadDown"),
        new("RollLeft", "Roll left", FlightActions.RollLeft, "Left,A,PadLeft"),
        new("RollRight", "Roll right", FlightActions.RollRight, "Right,D,PadRight"),
        new("ThrottleUp", "Throttle up", FlightActions.Throttle, "R,LeftShift", LeverRate: FlightActions.ThrottleKeyRate),
        new("ThrottleDown", "Throttle down", FlightActions.Throttle, "F,LeftControl", LeverRate: -FlightActions.ThrottleKeyRate),
        new("AirBrakes", "Air brakes", FlightActions.AirBrakes, "Space,PadX"),
        new("Pause", "Pause", FlightActions.Pause, "P,PadStart"),
        new("Confirm", "Confirm", UiActions.Confirm, "Enter,PadA", Menu: true),
        new("Back", "Back", UiActions.Back, "Escape,PadB", Menu: true),
        new("PreviousPlane", "Previous plane", "Previous Plane", "Left", Menu: true),
        new("NextPlane", "Next plane", "Next Plane", "Right", Menu: true),
    ];

    public static Bindable? Find(string id)
    {
        foreach (var b in All)
        {
            if (b.Id == id) return b;
        }
        return null;
    }

    /// <summary>A key's name as bindings write it; None for a key that cannot be bound.</summary>
    public static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && !int.TryParse(name, out _)
        && key is not (Key.F1 or Key.F11);

    public static bool TryPad(string name, out PadButton button)
    {
        button = PadButton.None;
        return name.StartsWith(PadPrefix, StringComparison.Ordinal)
            && Enum.TryParse(name[PadPrefix.Length..], ignoreCase: false, out button) && button != PadButton.None
            && !int.TryParse(name[PadPrefix.Length..], out _);
    }

    /// <summary>Splits a binding's text into its names; the reason when one is not a key or button, or the text names none.</summary>
    public static string? Parse(string text, string id, List<string> names)
    {
        names.Clear();
        foreach (var raw in text.Split(','))
        {
            var name = raw.Trim();
            if (name.Length == 0) continue;
            if (!TryKey(name, out var key) && !TryPad(name, out _))
                return $"\"{name}\" is not a key or gamepad button that can be bound";
            if (key == Key.Escape && id != "Back") return "Escape goes back and cancels; it cannot be bound to anything else";
            if (!names.Contains(name)) names.Add(name);
        }
        return names.Count == 0 ? "a binding names at least one key or button" : null;
    }

    public static bool IsPad(string name) => name.StartsWith(PadPrefix, StringComparison.Ordinal);

    /// <summary>How a key or button reads on screen: "↑", "Left Shift", "Pad A".</summary>
    public static string Show(string name) => name switch
    {
        "Up" => "↑",
        "Down" => "↓",
        "Left" => "←",
        "Right" => "→",
        "LeftShift" => "Left Shift",
        "RightShift" => "Right Shift",
        "LeftControl" => "Left Ctrl",
        "RightControl" => "Right Ctrl",
        "LeftAlt" => "Left Alt",
        "RightAlt" => "Right Alt",
        "PadLeftShoulder" => "Pad LB",
        "PadRightShoulder" => "Pad RB",
        "PadLeftStick" => "Pad LS",
        "PadRightStick" => "Pad RS",
        _ when name.Length == 2 && name[0] == 'D' && char.IsAsciiDigit(name[1]) => name[1..],
        _ when IsPad(name) => "Pad " + name[PadPrefix.Length..],
        _ => name,
    };

    /// <summary>The keys of a binding's text, as the screen and the help card show them: "↑ / W".</summary>
    public static string ShowKeys(string text, bool pad = false)
    {
        var parts = new List<string>();
        foreach (var raw in text.Split(','))
        {
            var name = raw.Trim();
            if (name.Length > 0 && IsPad(name) == pad) parts.Add(Show(name));
        }
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    /// <summary>
    /// Puts the preferences' bindings into the key map of the actions defined so far. Inverted
    /// pitch keys trade the two pitch actions' keys, so the key that lifts the nose by default
    /// pushes it down, and whoever asks which key lifts it (the autopilot) is told.
    /// </summary>
    public static void Apply(Runtime runtime, Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(prefs);
        var actions = runtime.Input.Actions;
        var names = new List<string>();
        var keys = new List<Key>();
        bool invert = prefs.IsOn(PreferenceCatalog.Names.InvertPitchKeys);
        foreach (var b in All)
        {
            if (!actions.Exists(b.ActionName)) continue;
            var id = b.Id;
            if (invert && id is "PitchUp") id = "PitchDown";
            else if (invert && id is "PitchDown") id = "PitchUp";
            Parse(prefs.Text(PreferenceCatalog.BindPrefix + id), id, names);
            keys.Clear();
            foreach (var n in names)
            {
                if (TryKey(n, out var k)) keys.Add(k);
            }
            // Escape stays Back's whatever Back is bound to, so there is always a way out.
            if (b.Id == "Back" && !keys.Contains(Key.Escape)) keys.Add(Key.Escape);
            actions.Keyboard.ReplaceKeys(b.ActionName, b.LeverRate, keys);
        }
    }

    /// <summary>The gamepad buttons bound to an engine action, read from the preferences (the desktop's gamepad asks every frame, so it keeps the answer).</summary>
    public static void PadButtons(Preferences prefs, string actionName, List<PadButton> into)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var names = new List<string>();
        foreach (var b in All)
        {
            if (b.ActionName != actionName || b.LeverRate != 0f) continue;
            var id = b.Id;
            if (prefs.IsOn(PreferenceCatalog.Names.InvertPitchStick) && id is "PitchUp") id = "PitchDown";
            else if (prefs.IsOn(PreferenceCatalog.Names.InvertPitchStick) && id is "PitchDown") id = "PitchUp";
            Parse(prefs.Text(PreferenceCatalog.BindPrefix + id), id, names);
            foreach (var n in names)
            {
                if (TryPad(n, out var p)) into.Add(p);
            }
        }
    }
}

/// <summary>What the help card and the flight's hints say about the controls, from the bindings in force.</summary>
public static class BindingTexts
{
    private static string Keys(Preferences prefs, string id) => Bindings.ShowKeys(prefs.Text(PreferenceCatalog.BindPrefix + id));

    private static string Pad(Preferences prefs, string id) => Bindings.ShowKeys(prefs.Text(PreferenceCatalog.BindPrefix + id), pad: true);

    /// <summary>The help card's lines: its title first.</summary>
    public static string[] HelpLines(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string invert = prefs.IsOn(PreferenceCatalog.Names.InvertPitchKeys) ? ", pitch inverted" : "";
        // Each action's keys are already joined by " / ": a comma parts one action from the other,
        // so "← / A, → / D" never reads as four keys for one thing.
        return
        [
            "Controls",
            $"{Keys(prefs, "RollLeft")}, {Keys(prefs, "RollRight")}   roll (left stick)",
            $"{Keys(prefs, "PitchUp")}, {Keys(prefs, "PitchDown")}   nose up / down{invert}",
            $"{Keys(prefs, "ThrottleUp")}, {Keys(prefs, "ThrottleDown")}   throttle up / down (right trigger)",
            $"{Keys(prefs, "AirBrakes")}   air brakes ({Pad(prefs, "AirBrakes")})        {Keys(prefs, "Pause")}   pause ({Pad(prefs, "Pause")})",
            "Mouse or touch   press the on-screen controls",
            $"Tab, arrows, {Keys(prefs, "Confirm")}   move between buttons, press (D-pad, {Pad(prefs, "Confirm")})",
            $"{Keys(prefs, "Back")}   back ({Pad(prefs, "Back")})        F11   fullscreen        F1   close",
        ];
    }

    /// <summary>The tutorial's line: the keys that lift the nose now.</summary>
    public static string Climb(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var id = prefs.IsOn(PreferenceCatalog.Names.InvertPitchKeys) ? "PitchDown" : "PitchUp";
        return $"Hold UP ({Keys(prefs, id)}) to climb to 10 m!";
    }

    public static string TakeOff(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        // The first key alone: the line sits beside the lever and must stay clear of the aircraft.
        var first = Keys(prefs, "ThrottleUp").Split(" / ")[0];
        return $"Throttle past half to take off ({first})";
    }
}
