/*
 * Wraps one JSON object and hands out its fields as checked values, throwing a ContentException at
 * the first that is missing, of the wrong type or out of range. Group, Array and Entries step down
 * into nested objects and return further JsonFields, each carrying the file, the entry name and a
 * prefix that grows into the path shown in messages. The elements belong to the JsonDocument they
 * came from, so a JsonFields must be used before the caller disposes that document.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Zephyrak.Content;

/// <summary>
/// Typed fields of one JSON object in a content file, with failures that say where the value is
/// wrong: the file, the entry (which level, which plane) and the field's path inside it.
/// </summary>
public readonly struct JsonFields
{
    /// <summary>The farthest a place or size may lie from the origin: far beyond any course or model, and well inside what the meshes and the physics can hold.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// The prefix is empty or ends in a dot, so a field name can be appended directly. When the
    /// element itself is no object the dot is trimmed, and "volumes[2]." is reported as
    /// "volumes[2]".
    /// </summary>
    public JsonFields(string file, string entry, JsonElement element, string prefix = "")
    {
        File = file;
        Entry = entry;
        Element = element;
        Prefix = prefix;
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException(file, entry, prefix.Length == 0 ? "-" : prefix.TrimEnd('.'), "expected an object");
    }

    public string File { get; }
    public string Entry { get; }
    public JsonElement Element { get; }
    public string Prefix { get; }

    /// <summary>
    /// Returns a copy with another entry name over the same element and prefix; PlaneCatalog uses
    /// it to add a plane's name to messages once that name has been read.
    /// </summary>
    public JsonFields Named(string entry) => new(File, entry, Element, Prefix);

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    public ContentException Fail(string field, string why) => new(File, Entry, Prefix + field, why);

    /// <summary>
    /// A field written as null still counts as present, so the optional readers fail on it instead
    /// of using their fallback.
    /// </summary>
    public bool Has(string field) => Element.TryGetProperty(field, out _);

    private JsonElement Get(string field)
    {
        if (!Element.TryGetProperty(field, out var v)) throw Fail(field, "missing");
        return v;
    }

    /// <summary>
    /// Blank text is refused, but accepted text comes back untrimmed.
    /// </summary>
    public string Text(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(field, "expected a non-empty text");
        return v.GetString()!;
    }

    /// <summary>A text that must be one of <paramref name="allowed"/>.</summary>
    public string OneOf(string field, IReadOnlyList<string> allowed)
    {
        var s = Text(field);
        foreach (var a in allowed)
        {
            // The comparison is exact, case included: "Hill" does not match "hill".
            if (a == s) return s;
        }
        throw Fail(field, $"unknown value \"{s}\" (expected one of {string.Join(", ", allowed)})");
    }

    public bool Bool(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Fail(field, "expected true or false");
        return v.GetBoolean();
    }

    public float Number(string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        var v = Get(field);
        // The finite test matters because a literal too large for a float, such as 1e50, can be
        // read as infinity without TryGetSingle failing. Both limits below are inclusive.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(field, "expected a number");
        if (f < min) throw Fail(field, $"must be at least {min.ToString(CultureInfo.InvariantCulture)}, found {f.ToString(CultureInfo.InvariantCulture)}");
        if (f > max) throw Fail(field, $"must be at most {max.ToString(CultureInfo.InvariantCulture)}, found {f.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    public int WholeNumber(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(field);
        // TryGetInt32 turns away fractions such as 2.5 and values beyond the int range, so nothing
        // is rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) throw Fail(field, "expected a whole number");
        if (n < min || n > max) throw Fail(field, $"must lie between {min} and {max}, found {n}");
        return n;
    }

    public Vector3 Vector(string field, bool positive = false)
    {
        var v = Get(field);
        // Checking the length first keeps the index into the three-float buffer below in range.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(field, "expected three numbers [x, y, z]");
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(field, "expected three numbers [x, y, z]");
            // Zero is refused as well as negatives; only callers reading sizes ask for this.
            if (positive && !(f > 0f)) throw Fail(field, "every size must be above 0");
            if (MathF.Abs(f) > MaxCoordinate) throw Fail(field, BeyondReach(f));
            xyz[i++] = f;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    private static string BeyondReach(float f) =>
        $"{f.ToString(CultureInfo.InvariantCulture)} lies beyond {MaxCoordinate.ToString(CultureInfo.InvariantCulture)} either way, far outside anything the game can build";

    public Vector3 OptionalVector(string field) => Has(field) ? Vector(field) : Vector3.Zero;

    public float OptionalNumber(string field, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        Has(field) ? Number(field, min, max) : fallback;

    /// <summary>A list of points [[x, y, z], ...]; a bad one is named by its place, e.g. "route[3]".</summary>
    public List<Vector3> Vectors(string field, int minCount = 0)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "expected a list of [x, y, z]");
        if (v.GetArrayLength() < minCount) throw Fail(field, $"expected at least {minCount}");
        var list = new List<Vector3>(v.GetArrayLength());
        // One buffer serves all the points: each has exactly three numbers, so it is overwritten
        // in full before being copied into its Vector3. Allocating it outside the loop keeps stack
        // use constant however long the list is.
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            var name = $"{field}[{i++}]";
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(name, "expected three numbers [x, y, z]");
            int k = 0;
            foreach (var n in e.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(name, "expected three numbers [x, y, z]");
                if (MathF.Abs(f) > MaxCoordinate) throw Fail(name, BeyondReach(f));
                xyz[k++] = f;
            }
            list.Add(new Vector3(xyz[0], xyz[1], xyz[2]));
        }
        return list;
    }

    /// <summary>
    /// Extends the path, so "mass" inside the group "tuning" is reported as "tuning.mass". A
    /// missing group fails in Get, and one that is not an object fails in the constructor.
    /// </summary>
    public JsonFields Group(string field) => new(File, Entry, Get(field), Prefix + field + ".");

    /// <summary>The top-level entries of a file (its levels, its planes): each is an entry of its own, named by <paramref name="entryName"/>.</summary>
    public List<JsonFields> Entries(string field, Func<int, string> entryName)
    {
        ArgumentNullException.ThrowIfNull(entryName);
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "expected a list");
        var list = new List<JsonFields>();
        int i = 0;
        // The prefix starts empty again because the entry name now says where the value is;
        // entryName receives the place counted from 0.
        foreach (var e in v.EnumerateArray()) list.Add(new JsonFields(File, entryName(i++), e));
        return list;
    }

    /// <summary>The objects of a list field inside an entry; each names itself by its place, e.g. "parts[2].".</summary>
    public List<JsonFields> Array(string field, int minCount = 0)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "expected a list");
        if (v.GetArrayLength() < minCount) throw Fail(field, $"expected at least {minCount}");
        var list = new List<JsonFields>();
        int i = 0;
        // Unlike Entries, this keeps the entry name and puts the place in the prefix, so a bad tag
        // in the third volume reads "volumes[2].tag".
        foreach (var e in v.EnumerateArray()) list.Add(new JsonFields(File, Entry, e, $"{Prefix}{field}[{i++}]."));
        return list;
    }
}
