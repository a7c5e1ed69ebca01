using System.Globalization;
using Zephyrak.Platform;

namespace Zephyrak.State;

public enum PreferenceKind
{
    /// <summary>On or off; JSON true or false.</summary>
    Switch,
    /// <summary>A number in a range, in steps; JSON number.</summary>
    Number,
    /// <summary>One of a few words; JSON string.</summary>
    Choice,
    /// <summary>The keys and gamepad buttons of an input action, comma-separated; JSON string.</summary>
    Binding,
}

/// <summary>
/// One option: its name (as preferences.json, the runner and the trace spell it), kind, default,
/// where the Options screen shows it and how it reads there.
/// </summary>
public sealed record PreferenceSpec(string Name, PreferenceKind Kind, string Section, string Label, string Default)
{
    public double Min { get; init; }
    public double Max { get; init; }
    public double Step { get; init; } = 1;
    /// <summary>For a number: shown as a percentage of 1 (volumes, sensitivity).</summary>
    public bool Percent { get; init; }
    /// <summary>For a choice: the words it takes, in the order the screen steps through them.</summary>
    public IReadOnlyList<string> Choices { get; init; } = [];
    /// <summary>For a binding: the bindable action's id (the part after "bind.").</summary>
    public string? Action { get; init; }

    /// <summary>Index in <see cref="PreferenceCatalog.All"/>, for the typed readers.</summary>
    public int Index { get; internal set; }

    internal double DefaultNumber => double.Parse(Default, CultureInfo.InvariantCulture);
}

/// <summary>Every option the game has, in the order the Options screen shows them.</summary>
public static class PreferenceCatalog
{
    public const string Controls = "Controls";
    public const string Camera = "Camera";
    public const string Display = "Display";
    public const string Sound = "Sound";
    public const string Accessibility = "Accessibility";
    public static readonly string[] Sections = [Controls, Camera, Display, Sound, Accessibility];

    public const string BindPrefix = "bind.";

    /// <summary>The window sizes the Options screen offers.</summary>
    public static readonly string[] WindowSizes = ["1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440"];
    public static readonly string[] FrameCaps = ["30", "60", "120", "144", "none"];

    private static PreferenceSpec Switch(string name, string section, string label, bool on) =>
        new(name, PreferenceKind.Switch, section, label, on ? "true" : "false");

    private static PreferenceSpec Number(string name, string section, string label, double value, double min, double max, double step, bool percent = false) =>
        new(name, PreferenceKind.Number, section, label, value.ToString(CultureInfo.InvariantCulture)) { Min = min, Max = max, Step = step, Percent = percent };

    private static PreferenceSpec Choice(string name, string section, string label, string value, params string[] choices) =>
        new(name, PreferenceKind.Choice, section, label, value) { Choices = choices };

    private static PreferenceSpec Bind(Bindings.Bindable b) =>
        new(BindPrefix + b.Id, PreferenceKind.Binding, Controls, b.Label, b.Default) { Action = b.Id };

    public static readonly IReadOnlyList<PreferenceSpec> All = Build();

    private static readonly Dictionary<string, PreferenceSpec> ByName = BuildIndex();

    private static List<PreferenceSpec> Build()
    {
        var list = new List<PreferenceSpec>
        {
            Switch(Names.InvertPitchKeys, Controls, "Invert pitch (keys)", false),
            Switch(Names.InvertPitchStick, Controls, "Invert pitch (stick)", false),
            Number(Names.StickSensitivity, Controls, "Stick sensitivity", 1, 0.5, 2, 0.1, percent: true),
            Number(Names.StickDeadZone, Controls, "Stick dead zone", 0.15, 0, 0.5, 0.05, percent: true),
            Number(Names.KeyRamp, Controls, "Key ramp (s to full)", 0, 0, 1, 0.1),
            Choice(Names.TouchControls, Controls, "On-screen controls", "auto", "auto", "shown", "hidden"),
            Number(Names.Rumble, Controls, "Rumble", 0.5, 0, 1, 0.25, percent: true),
        };
        foreach (var b in Bindings.All) list.Add(Bind(b));
        list.AddRange(
        [
            Number(Names.Fov, Camera, "Field of view", 60, 45, 90, 5),
            Number(Names.CameraDistance, Camera, "Camera distance", 1, 0.6, 1.6, 0.1, percent: true),
            Switch(Names.CameraShake, Camera, "Camera shake", true),
            Switch(Names.RollFollow, Camera, "Camera follows roll", true),
            Switch(Names.SpeedEffects, Camera, "Speed effects", true),
            Switch(Names.Ghost, Camera, "Ghost of the best flight", true),
            Switch(Names.Fullscreen, Display, "Fullscreen", false),
            Choice(Names.WindowSize, Display, "Window size", WindowSizes[0], WindowSizes),
            Switch(Names.Vsync, Display, "Vertical sync", true),
            Choice(Names.FrameCap, Display, "Frame cap", "60", FrameCaps),
            Switch(Names.FrameTime, Display, "Frame time (F3)", false),
            Switch(Names.PauseOnFocusLoss, Display, "Pause on focus loss", true),
            // Kept on this computer only; --no-analytics turns it off for one run whatever this says.
            Switch(Names.Analytics, Display, "Play statistics", true),
            Number(Names.MusicVolume, Sound, "Music", 1, 0, 1, 0.1, percent: true),
            Number(Names.EffectsVolume, Sound, "Effects", 1, 0, 1, 0.1, percent: true),
            Number(Names.InterfaceVolume, Sound, "Interface", 1, 0, 1, 0.1, percent: true),
            Switch(Names.MarkerShapes, Accessibility, "Marker shapes", false),
            Switch(Names.HighContrast, Accessibility, "High contrast", false),
            Choice(Names.UiScale, Accessibility, "Interface scale", "100", "100", "125", "150"),
            Switch(Names.Captions, Accessibility, "Captions", false),
            Switch(Names.AssistLevel, Accessibility, "Assist: auto-level", false),
            Switch(Names.AssistStall, Accessibility, "Assist: stall protection", false),
            Choice(Names.GameSpeed, Accessibility, "Game speed", "100", "100", "75"),
        ]);
        for (int i = 0; i < list.Count; i++) list[i].Index = i;
        return list;
    }

    private static Dictionary<string, PreferenceSpec> BuildIndex()
    {
        var d = new Dictionary<string, PreferenceSpec>(StringComparer.Ordinal);
        foreach (var s in All) d.Add(s.Name, s);
        return d;
    }

    public static PreferenceSpec? Find(string name) => ByName.TryGetValue(name, out var s) ? s : null;

    public static PreferenceSpec Get(string name) => ByName[name];

    /// <summary>The option names, as preferences.json, the runner's <c>pref</c> and the trace spell them.</summary>
    public static class Names
    {
        public const string InvertPitchKeys = "invertPitchKeys";
        public const string InvertPitchStick = "invertPitchStick";
        public const string StickSensitivity = "stickSensitivity";
        public const string StickDeadZone = "stickDeadZone";
        public const string KeyRamp = "keyRamp";
        public const string TouchControls = "touchControls";
        public const string Rumble = "rumble";
        public const string Fov = "fov";
        public const string CameraDistance = "cameraDistance";
        public const string CameraShake = "cameraShake";
        public const string RollFollow = "rollFollow";
        public const string SpeedEffects = "speedEffects";
        public const string Fullscreen = "fullscreen";
        public const string WindowSize = "windowSize";
        public const string Vsync = "vsync";
        public const string FrameCap = "frameCap";
        public const string FrameTime = "frameTime";
        public const string PauseOnFocusLoss = "pauseOnFocusLoss";
        public const string MusicVolume = "musicVolume";
        public const string EffectsVolume = "effectsVolume";
        public const string InterfaceVolume = "interfaceVolume";
        public const string MarkerShapes = "markerShapes";
        public const string HighContrast = "highContrast";
        public const string UiScale = "uiScale";
        public const string Captions = "captions";
        public const string Analytics = "analytics";
        public const string AssistLevel = "assistLevel";
        public const string AssistStall = "assistStall";
        public const string GameSpeed = "gameSpeed";
        public const string Ghost = "ghost";
    }
}
