/*
 * Writes a snapshot of the running game as one trace line. Write sets the order of the fields:
 * scene and audio, aircraft, ghost, preferences, then the marked members of the components. Those
 * members are found by reflection once per type and kept in a shared cache guarded by a lock.
 * Their values pass through WriteValue, which leaves out types it cannot express, to WriteBare,
 * which picks the JSON form by the runtime type.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Zephyrak.Engine;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Play;

namespace Zephyrak.Scenario;

/// <summary>
/// The "state" line of the trace: the scene, time scale, audio, and for the newest live
/// component of each of the game's own classes the fields and properties it marks
/// <see cref="DumpedAttribute"/>, so renaming any other member leaves the trace as it was.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Read takes the component to read from; for a static member it ignores that argument.
    /// </summary>
    private sealed record Member(string Name, Func<object?, object?> Read);

    /// <summary>
    /// Filled by MembersOf, which also locks on it. Entries can stay for good, since the attributes
    /// of a loaded type do not change.
    /// </summary>
    private static readonly Dictionary<Type, Member[]> Members = new();

    public static void Write(TraceWriter trace, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(runtime);
        // The body runs inside an object that Line has already opened, so it must close what it
        // opens and nothing more. Line passes its buffer on only after the body returns, so an
        // exception in here leaves no half-written line.
        trace.Line("state", w =>
        {
            w.WriteString("scene", runtime.Scenes.Current?.Name);
            JsonValues.WriteFloat(w, "timeScale", runtime.Clock.TimeScale);
            JsonValues.WriteFloat(w, "listenerVolume", runtime.Audio.ListenerVolume);
            w.WriteBoolean("audioPaused", runtime.Audio.Paused);
            WriteAircraft(w, Aircraft(runtime));
            WriteGhost(w, runtime);
            var prefs = State.Preferences.Of(runtime);
            w.WriteStartObject("preferences");
            foreach (var spec in State.PreferenceCatalog.All)
            {
                w.WritePropertyName(spec.Name);
                prefs.WriteValue(w, spec);
            }
            w.WriteEndObject();
            w.WriteStartObject("components");
            foreach (var c in NewestOfEachGameType(runtime))
            {
                w.WriteStartObject(c.GetType().Name);
                foreach (var m in MembersOf(c.GetType())) WriteValue(w, m.Name, SafeRead(m, c));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// The physics body of the aircraft being flown: the level set-up's chosen model (shown or,
    /// while paused, hidden), else the shown model that reacts to the course's volumes.
    /// </summary>
    public static PhysicsBody? Aircraft(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var level = LevelManager.instance;
        // The chosen model wins even while hidden; the fallback below accepts only a shown one.
        // The pattern also fails on a null player, which then leads to the fallback.
        if (Live.Is(level) && level!.player is { IsDestroyed: false } chosen) return chosen.Get<PhysicsBody>();
        var reactions = runtime.World.FindNewest(typeof(PlayerCollision));
        return reactions is { IsDestroyed: false } && reactions.Object.ShownInHierarchy ? reactions.Object.Get<PhysicsBody>() : null;
    }

    /// <summary>
    /// Without an aircraft the field is written as null rather than left out, so readers find it on
    /// each state line.
    /// </summary>
    private static void WriteAircraft(Utf8JsonWriter w, PhysicsBody? body)
    {
        if (body is null)
        {
            w.WriteNull("aircraft");
            return;
        }
        w.WriteStartObject("aircraft");
        w.WriteString("object", body.Object.Name);
        w.WriteBoolean("shown", body.Object.ShownInHierarchy);
        w.WritePropertyName("position");
        WriteBare(w, body.Position);
        w.WritePropertyName("velocity");
        WriteBare(w, body.Velocity);
        w.WriteBoolean("kinematic", body.IsKinematic);
        w.WriteEndObject();
    }

    // The ghost of the best flight: whether it flies now, and where.
    private static void WriteGhost(Utf8JsonWriter w, Runtime runtime)
    {
        // Ghost.instance is static and may belong to another Runtime in the same process; such a
        // ghost counts as none.
        var ghost = Live.Is(Ghost.instance) && Ghost.instance!.Runtime == runtime ? Ghost.instance : null;
        if (ghost is null || !ghost.HasGhost)
        {
            w.WriteNull("ghost");
            return;
        }
        w.WriteStartObject("ghost");
        // Pose fills position and rotation as well as telling whether the ghost is shown. Both are
        // written even when it is not, so read them together with "shown".
        bool shown = ghost.Pose(out var position, out var rotation);
        w.WriteString("object", ghost.Models[ghost.Trial.Plane].Name);
        w.WriteBoolean("shown", shown);
        w.WritePropertyName("position");
        WriteBare(w, position);
        w.WriteStartArray("rotation");
        WriteNumber(w, rotation.X);
        WriteNumber(w, rotation.Y);
        WriteNumber(w, rotation.Z);
        WriteNumber(w, rotation.W);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The game's component classes are those of the game's assembly.</summary>
    public static bool IsGameType(Type t) => t.Assembly == typeof(StateDump).Assembly && typeof(Component).IsAssignableFrom(t);

    private static List<Component> NewestOfEachGameType(Runtime runtime)
    {
        var types = new HashSet<Type>();
        foreach (var c in runtime.World.Components)
        {
            // A type enters the set only through a live component, which is what the "!" on
            // FindNewest below rests on.
            if (!c.IsDestroyed && IsGameType(c.GetType())) types.Add(c.GetType());
        }
        var list = new List<Component>();
        foreach (var t in types) list.Add(runtime.World.FindNewest(t)!);
        // A HashSet promises no order. Sorting by ordinal name keeps the lines comparable between
        // runs and independent of the machine's culture.
        list.Sort(static (a, b) => string.CompareOrdinal(a.GetType().Name, b.GetType().Name));
        return list;
    }

    /// <summary>
    /// Reflection wraps an exception thrown by a getter in TargetInvocationException. That member
    /// is written as null and the rest of the line survives; other exceptions pass through.
    /// </summary>
    private static object? SafeRead(Member m, Component c)
    {
        try { return m.Read(c); }
        catch (TargetInvocationException) { return null; }
    }

    private static Member[] MembersOf(Type type)
    {
        lock (Members)
        {
            if (Members.TryGetValue(type, out var cached)) return cached;
            var list = new List<Member>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Goes from the class itself up to its bases and stops at the first that is not a game
            // component. As the derived class comes first, its member wins over a base member of
            // the same name, and no JSON name appears twice.
            for (var t = type; t is not null && IsGameType(t); t = t.BaseType)
            {
                const BindingFlags declared = BindingFlags.Public | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(declared | BindingFlags.Instance | BindingFlags.Static))
                {
                    // seen.Add must stay last, because it changes the set: placed earlier, an
                    // unmarked member would claim its name and hide a marked one in a base class.
                    // Constants are skipped.
                    if (f.IsLiteral || !f.IsDefined(typeof(DumpedAttribute)) || !seen.Add(f.Name)) continue;
                    var field = f;
                    list.Add(new Member(f.Name, o => field.GetValue(field.IsStatic ? null : o)));
                }
                foreach (var p in t.GetProperties(declared | BindingFlags.Instance | BindingFlags.Static))
                {
                    // Needs a public getter without index arguments, since Read has none to pass.
                    // seen is shared with the fields and again comes last.
                    if (!p.CanRead || p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || !p.IsDefined(typeof(DumpedAttribute)) || !seen.Add(p.Name)) continue;
                    var property = p;
                    list.Add(new Member(p.Name, o => property.GetValue(property.GetMethod!.IsStatic ? null : o)));
                }
            }
            var result = list.ToArray();
            Members[type] = result;
            return result;
        }
    }

    /// <summary>
    /// The check precedes the name because a name without a value would be broken JSON; an
    /// unsupported member is left out altogether.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        if (!IsWritable(value)) return;
        w.WritePropertyName(name);
        WriteBare(w, value);
    }

    /// <summary>
    /// Must stay in step with WriteBare: a type accepted here without a case there would get a name
    /// and no value.
    /// </summary>
    private static bool IsWritable(object? value) => value switch
    {
        null or SceneObject or Component or string or bool or Enum => true,
        int or long or float or double or Vector3 or Vector2 => true,
        IList => true,
        _ => false,
    };

    /// <summary>
    /// The order of cases matters: a label, bar, slider or audio source must be matched before the
    /// general Component case, which writes only whether the component is live and its object
    /// shown.
    /// </summary>
    private static void WriteBare(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case SceneObject o: w.WriteBooleanValue(o.Shown && !o.IsDestroyed); break;
            case TextLabel label: w.WriteStringValue(label.Text); break;
            case Scrollbar bar: WriteNumber(w, bar.Value); break;
            case Slider slider: WriteNumber(w, slider.Value); break;
            case AudioSource source: WriteNumber(w, source.Volume); break;
            case Component c: w.WriteBooleanValue(!c.IsDestroyed && c.Object.Shown); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteNumber(w, f); break;
            // JSON has no NaN or infinity and Utf8JsonWriter throws on them, so they become null;
            // WriteNumber does the same for floats.
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case Vector3 v:
                w.WriteStartArray(); WriteNumber(w, v.X); WriteNumber(w, v.Y); WriteNumber(w, v.Z); w.WriteEndArray();
                break;
            case Vector2 v:
                w.WriteStartArray(); WriteNumber(w, v.X); WriteNumber(w, v.Y); w.WriteEndArray();
                break;
            case IList list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    // An unsupported item becomes null instead of being dropped, so the items
                    // after it keep their index: the third stays third.
                    if (IsWritable(item)) WriteBare(w, item);
                    else w.WriteNullValue();
                }
                w.WriteEndArray();
                break;
        }
    }

    /// <summary>
    /// The value goes out as a float, not widened to double, which would print digits the float
    /// never held.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteNullValue();
    }
}
