using System.Globalization;
using System.Text.Json;
using Zephyrak.Engine;
using Zephyrak.Platform;

namespace Zephyrak.State;

/// <summary>
/// The player's options, kept in preferences.json (a <see cref="Engine.Storage.JsonDocumentStore"/>):
/// only values that differ from the default are written. Every change goes through
/// <see cref="TrySet"/> (the Options screen and the runner's <c>pref</c> alike), which checks it,
/// keeps it, swaps a key or button bound elsewhere, and tells <see cref="Changed"/>, so each
/// option takes effect at once. Readers on the per-frame path read the typed values by index.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    /// <summary>Not an option: where the window was when the game last quit, kept beside the options.</summary>
    public const string WindowEntry = "window";

    private readonly Engine.Storage.JsonDocumentStore _doc;
    private readonly string[] _texts;
    private readonly double[] _numbers;
    private readonly List<string> _scratch = new();

    private Preferences(Engine.Storage.JsonDocumentStore doc)
    {
        _doc = doc;
        var all = PreferenceCatalog.All;
        _texts = new string[all.Count];
        _numbers = new double[all.Count];
        foreach (var spec in all)
        {
            string text = spec.Default;
            if (doc.TryGet(spec.Name, out var value) && Read(spec, value, out var read) is null) text = read;
            Keep(spec, text);
        }
    }

    /// <summary>The runtime's preferences, read from its data folder on first asking.</summary>
    public static Preferences Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prefs = runtime.Services.Get<Preferences>();
        if (prefs is not null) return prefs;
        prefs = new Preferences(runtime.Documents.Open(FileName, "Preferences", Check));
        runtime.Services.Set(prefs);
        PreferenceEffects.Attach(runtime, prefs);
        return prefs;
    }

    /// <summary>The window's place and size at the last quit (not fullscreen); null when none was kept.</summary>
    public WindowPlace? Window => _doc.TryGet(WindowEntry, out var v) && ReadWindow(v) is { } w ? w : null;

    /// <summary>Keeps where the window is, for the next run.</summary>
    public void KeepWindow(WindowPlace place) => _doc.Set(WindowEntry, JsonSerializer.SerializeToElement(new Dictionary<string, int>
    {
        ["x"] = place.X, ["y"] = place.Y, ["width"] = place.Width, ["height"] = place.Height,
    }));

    private static WindowPlace? ReadWindow(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        int Part(string name) => v.TryGetProperty(name, out var p) && p.TryGetInt32(out int n) ? n : int.MinValue;
        var place = new WindowPlace(Part("x"), Part("y"), Part("width"), Part("height"));
        return place.X == int.MinValue || place.Y == int.MinValue || place.Width is < 200 or > 16384 || place.Height is < 200 or > 16384 ? null : place;
    }

    /// <summary>Raised after an option changed: its name and its new value as text.</summary>
    public event Action<string, string>? Changed;

    /// <summary>Counts the changes, so a reader can keep what it worked out from them until the next.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Calls <paramref name="apply"/> now and again after every change of one of
    /// <paramref name="names"/> (of any option when none is named), until the returned
    /// subscription is disposed: a component disposes it when destroyed, so an option changed
    /// from the pause menu reaches the flight at once and a scene gone hears nothing more.
    /// </summary>
    public IDisposable Follow(Action<Preferences> apply, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var following = new Following(this, apply, names);
        Changed += following.OnChanged;
        apply(this);
        return following;
    }

    private sealed class Following(Preferences prefs, Action<Preferences> apply, string[] names) : IDisposable
    {
        public void OnChanged(string name, string _)
        {
            if (names.Length == 0 || Array.IndexOf(names, name) >= 0) apply(prefs);
        }

        public void Dispose() => prefs.Changed -= OnChanged;
    }

    /// <summary>An option's value as text (as the runner takes it and the trace and dump show it).</summary>
    public string Text(string name) => _texts[PreferenceCatalog.Get(name).Index];

    public string Text(PreferenceSpec spec) => _texts[spec.Index];

    public bool IsOn(string name) => _numbers[PreferenceCatalog.Get(name).Index] != 0;

    public double Number(string name) => _numbers[PreferenceCatalog.Get(name).Index];

    public float NumberAsFloat(string name) => (float)Number(name);

    /// <summary>
    /// Sets an option from text, as the Options screen does; false with the reason when the name is
    /// not an option or the value is not one it takes. A binding takes only the kinds of names
    /// given (keys, or gamepad buttons, or both), and the action that held one of them before
    /// gets this one's old key or button instead.
    /// </summary>
    public bool TrySet(string name, string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var spec = PreferenceCatalog.Find(name);
        if (spec is null)
        {
            error = $"there is no option named \"{name}\"";
            return false;
        }
        error = Parse(spec, text, out var value);
        if (error is not null) return false;
        if (spec.Kind == PreferenceKind.Binding) SetBinding(spec, value);
        else Put(spec, value);
        return true;
    }

    /// <summary>
    /// Sets an option for this run only, as a replay does with the settings its flight was flown
    /// with: it takes effect as <see cref="TrySet"/> would, while preferences.json keeps the
    /// player's own value, so a replay cut short by a crash or a kill leaves the player's options
    /// as they were. Bindings are not taken this way.
    /// </summary>
    public bool TrySetForThisRun(string name, string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var spec = PreferenceCatalog.Find(name);
        if (spec is null || spec.Kind == PreferenceKind.Binding)
        {
            error = spec is null ? $"there is no option named \"{name}\"" : $"\"{name}\" is a binding, which is only set for good";
            return false;
        }
        error = Parse(spec, text, out var value);
        if (error is not null) return false;
        Put(spec, value, keep: false);
        return true;
    }

    /// <summary>Every binding back to its default.</summary>
    public void ResetBindings()
    {
        foreach (var spec in PreferenceCatalog.All)
        {
            if (spec.Kind == PreferenceKind.Binding) Put(spec, spec.Default);
        }
    }

    /// <summary>
    /// Steps an option to its next (or previous) value, as a row of the Options screen does: a
    /// switch flips, a number moves one step, a choice moves on, each wrapping at its ends; with
    /// <paramref name="wrap"/> false a number stops at its ends instead (an arrow held on a volume
    /// never jumps from silent to full).
    /// </summary>
    public void Step(string name, int direction, bool wrap = true)
    {
        var spec = PreferenceCatalog.Get(name);
        string next;
        switch (spec.Kind)
        {
            case PreferenceKind.Switch:
                next = IsOn(name) ? "false" : "true";
                break;
            case PreferenceKind.Number:
            {
                double v = Math.Round(Number(name) / spec.Step + direction) * spec.Step;
                if (v > spec.Max + 1e-9) v = wrap ? spec.Min : spec.Max;
                else if (v < spec.Min - 1e-9) v = wrap ? spec.Max : spec.Min;
                next = Format(Math.Clamp(v, spec.Min, spec.Max));
                break;
            }
            case PreferenceKind.Choice:
            {
                int i = IndexOf(spec.Choices, Text(spec));
                next = spec.Choices[((i + direction) % spec.Choices.Count + spec.Choices.Count) % spec.Choices.Count];
                break;
            }
            default:
                return;
        }
        Put(spec, next);
    }

    private void SetBinding(PreferenceSpec spec, string text)
    {
        var given = new List<string>();
        Bindings.Parse(text, spec.Action!, given);
        var old = new List<string>();
        Bindings.Parse(Text(spec), spec.Action!, old);
        bool keys = given.Exists(n => !Bindings.IsPad(n)), pads = given.Exists(Bindings.IsPad);
        // What is given replaces its own kind; the other kind stays as it was.
        var now = new List<string>(given);
        foreach (var n in old)
        {
            if (Bindings.IsPad(n) ? !pads : !keys) now.Add(n);
        }
        var bindable = Bindings.Find(spec.Action!)!;
        foreach (var other in PreferenceCatalog.All)
        {
            if (other.Kind != PreferenceKind.Binding || ReferenceEquals(other, spec)) continue;
            if (Bindings.Find(other.Action!)!.Menu != bindable.Menu) continue;
            Bindings.Parse(Text(other), other.Action!, _scratch);
            if (!_scratch.Exists(given.Contains)) continue;
            var theirs = new List<string>(_scratch);
            theirs.RemoveAll(given.Contains);
            // A swap: an action left without a key (or button) gets this one's old first.
            foreach (bool pad in (bool[])[false, true])
            {
                if (theirs.Exists(n => Bindings.IsPad(n) == pad)) continue;
                if (!_scratch.Exists(n => Bindings.IsPad(n) == pad)) continue;
                var mine = old.Find(n => Bindings.IsPad(n) == pad && !given.Contains(n));
                if (mine is not null) theirs.Add(mine);
            }
            if (theirs.Count == 0) theirs.AddRange(Bindings.Parse(other.Default, other.Action!, _scratch) is null ? _scratch : []);
            Put(other, Join(theirs));
        }
        Put(spec, Join(now));
    }

    // Keys before buttons, each in the order given.
    private static string Join(List<string> names)
    {
        var ordered = names.FindAll(n => !Bindings.IsPad(n));
        ordered.AddRange(names.FindAll(Bindings.IsPad));
        return string.Join(',', ordered);
    }

    private void Put(PreferenceSpec spec, string text, bool keep = true)
    {
        if (_texts[spec.Index] == text) return;
        Keep(spec, text);
        if (keep)
        {
            if (text == spec.Default) _doc.Remove(spec.Name);
            else _doc.Set(spec.Name, ToJson(spec, text));
        }
        Version++;
        Changed?.Invoke(spec.Name, text);
    }

    private void Keep(PreferenceSpec spec, string text)
    {
        _texts[spec.Index] = text;
        _numbers[spec.Index] = spec.Kind switch
        {
            PreferenceKind.Switch => text == "true" ? 1 : 0,
            PreferenceKind.Number => double.Parse(text, CultureInfo.InvariantCulture),
            PreferenceKind.Choice => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : IndexOf(spec.Choices, text),
            _ => 0,
        };
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item) return i;
        }
        return 0;
    }

    private static string Format(double v) => Math.Round(v, 6).ToString(CultureInfo.InvariantCulture);

    /// <summary>Why <paramref name="text"/> cannot be set on the option <paramref name="name"/>; null when it can (the runner checks its lines so).</summary>
    public static string? Validate(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var spec = PreferenceCatalog.Find(name);
        return spec is null ? $"there is no option named \"{name}\"" : Parse(spec, text, out _);
    }

    /// <summary>Writes an option's value as JSON of its kind (true, 0.5, "auto").</summary>
    public void WriteValue(Utf8JsonWriter w, PreferenceSpec spec)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(spec);
        var text = Text(spec);
        switch (spec.Kind)
        {
            case PreferenceKind.Switch: w.WriteBooleanValue(text == "true"); break;
            case PreferenceKind.Number: w.WriteNumberValue(_numbers[spec.Index]); break;
            default: w.WriteStringValue(text); break;
        }
    }

    /// <summary>Checks text for an option; the reason it is not taken, or null with the value in its written form.</summary>
    private static string? Parse(PreferenceSpec spec, string text, out string value)
    {
        value = text;
        switch (spec.Kind)
        {
            case PreferenceKind.Switch:
                value = text switch { "true" or "on" or "yes" => "true", "false" or "off" or "no" => "false", _ => "" };
                return value.Length == 0 ? $"{spec.Name} is true or false, not \"{text}\"" : null;
            case PreferenceKind.Number:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                    return $"{spec.Name} takes a number, not \"{text}\"";
                if (v < spec.Min - 1e-9 || v > spec.Max + 1e-9)
                    return $"{spec.Name} takes a number from {Format(spec.Min)} to {Format(spec.Max)}, not {text}";
                value = Format(v);
                return null;
            case PreferenceKind.Choice:
                return IndexOf(spec.Choices, text) >= 0 && spec.Choices[IndexOf(spec.Choices, text)] == text
                    ? null
                    : $"{spec.Name} takes {string.Join(", ", spec.Choices)}, not \"{text}\"";
            default:
                var names = new List<string>();
                var why = Bindings.Parse(text, spec.Action!, names);
                value = string.Join(',', names);
                return why is null ? null : $"{spec.Name}: {why}";
        }
    }

    private static JsonElement ToJson(PreferenceSpec spec, string text) => spec.Kind switch
    {
        PreferenceKind.Switch => JsonSerializer.SerializeToElement(text == "true"),
        PreferenceKind.Number => JsonSerializer.SerializeToElement(double.Parse(text, CultureInfo.InvariantCulture)),
        _ => JsonSerializer.SerializeToElement(text),
    };

    /// <summary>A value read from the file as text; the reason it cannot be used, or null.</summary>
    private static string? Read(PreferenceSpec spec, JsonElement value, out string text)
    {
        text = "";
        switch (spec.Kind)
        {
            case PreferenceKind.Switch:
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "not true or false";
                text = value.ValueKind == JsonValueKind.True ? "true" : "false";
                return null;
            case PreferenceKind.Number:
                if (value.ValueKind != JsonValueKind.Number) return "not a number";
                return Parse(spec, value.GetDouble().ToString("R", CultureInfo.InvariantCulture), out text) is { } why ? Short(why) : null;
            default:
                if (value.ValueKind != JsonValueKind.String) return "not text";
                return Parse(spec, value.GetString()!, out text) is { } bad ? Short(bad) : null;
        }
    }

    private static string Short(string why) => why.StartsWith("bind.", StringComparison.Ordinal) ? why[(why.IndexOf(':', StringComparison.Ordinal) + 2)..] : why;

    /// <summary>The document's check: unknown options and unusable values are dropped and named.</summary>
    private static string? Check(string name, JsonElement value) =>
        name == WindowEntry ? (ReadWindow(value) is null ? "not a window's place and size" : null)
        : PreferenceCatalog.Find(name) is { } spec ? Read(spec, value, out _) : "unknown";
}

/// <summary>A window's top-left corner on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
