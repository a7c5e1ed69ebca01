using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;

namespace Zephyrak.Content.Planes;

/// <summary>
/// The six garage aeroplanes, read from Content/Planes/planes.json. A bad file fails with a message
/// naming the file, the entry and the field, so a content mistake is found before anyone flies.
/// </summary>
public static class PlaneCatalog
{
    public const string FileName = "planes.json";
    public const int PlaneCount = 6;

    public static readonly string[] TuningFields =
    {
        nameof(AeroplaneController.m_MaxEnginePower), nameof(AeroplaneController.m_Lift), nameof(AeroplaneController.m_ZeroLiftSpeed),
        nameof(AeroplaneController.m_RollEffect), nameof(AeroplaneController.m_PitchEffect), nameof(AeroplaneController.m_YawEffect),
        nameof(AeroplaneController.m_BankedTurnEffect), nameof(AeroplaneController.m_AerodynamicEffect), nameof(AeroplaneController.m_AutoTurnPitch),
        nameof(AeroplaneController.m_AutoRollLevel), nameof(AeroplaneController.m_AutoPitchLevel), nameof(AeroplaneController.m_AirBrakesEffect),
        nameof(AeroplaneController.m_ThrottleChangeSpeed), nameof(AeroplaneController.m_DragIncreaseFactor),
    };

    private static IReadOnlyList<PlaneSpec>? _planes;

    /// <summary>The planes of the built-in content file, in garage order (read once).</summary>
    public static IReadOnlyList<PlaneSpec> Planes => _planes ??= LoadBuiltIn();

    private static IReadOnlyList<PlaneSpec> LoadBuiltIn()
    {
        var asm = typeof(PlaneCatalog).Assembly;
        string? resource = null;
        foreach (var name in asm.GetManifestResourceNames())
        {
            if (name.EndsWith(".Planes." + FileName, StringComparison.Ordinal)) resource = name;
        }
        if (resource is null) throw new PlaneDataException(FileName, "-", "-", "the file is not built into the game");
        using var stream = asm.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return Parse(FileName, reader.ReadToEnd());
    }

    /// <summary>Reads a plane file's text; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<PlaneSpec> Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new PlaneDataException(file, "-", "-", $"not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("planes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new PlaneDataException(file, "-", "planes", "expected an object with a \"planes\" list");
            }
            if (list.GetArrayLength() != PlaneCount)
            {
                throw new PlaneDataException(file, "-", "planes", $"expected {PlaneCount} planes, found {list.GetArrayLength()}");
            }
            var planes = new List<PlaneSpec>(PlaneCount);
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                var r = new Reader(file, $"plane {index}", e);
                planes.Add(ReadPlane(r));
                index++;
            }
            for (int i = 1; i < planes.Count; i++)
            {
                if (planes[i].Price < planes[i - 1].Price)
                {
                    throw new PlaneDataException(file, $"plane {i} ({planes[i].Name})", "price", "prices must rise in garage order");
                }
            }
            return planes;
        }
    }

    private static PlaneSpec ReadPlane(Reader r)
    {
        string name = r.String("name");
        r = r.Named($"{r.Entry} ({name})");
        var tuningElement = r.Object("tuning");
        var tuning = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var field in TuningFields) tuning[field] = tuningElement.Number(field, min: 0f);
        foreach (var p in tuningElement.Element.EnumerateObject())
        {
            if (!tuning.ContainsKey(p.Name)) throw r.Fail("tuning." + p.Name, "not a tuning field of the flight model");
        }
        string mapper = r.String("mapper");
        if (mapper != "2axis" && mapper != "4axis") throw r.Fail("mapper", "expected \"2axis\" or \"4axis\"");
        var colliders = new List<BoxSpec>();
        foreach (var c in r.Array("colliders", minCount: 1)) colliders.Add(new BoxSpec(c.Vector("center"), c.Vector("size", positive: true)));
        var wheels = new List<WheelSpec>();
        foreach (var w in r.Array("wheels", minCount: 3)) wheels.Add(new WheelSpec(w.Vector("position"), w.Number("radius", min: 0.05f), w.Number("strut", min: 0f)));
        var parts = new List<PartSpec>();
        foreach (var p in r.Array("parts", minCount: 1))
        {
            parts.Add(new PartSpec(p.Role("role"), p.Shape("shape"), p.Vector("size", positive: true), p.Vector("position"),
                p.OptionalVector("rotation"), p.Color("color")));
        }
        return new PlaneSpec
        {
            Name = name,
            Kind = r.String("kind"),
            Price = (int)r.Number("price", min: 0f),
            Main = r.Color("main"),
            Accent = r.Color("accent"),
            Mass = r.Number("mass", min: 0.01f),
            Drag = r.Number("drag", min: 0f),
            AngularDrag = r.Number("angularDrag", min: 0f),
            Colliders = colliders,
            Tuning = tuning,
            Mapper = mapper,
            MaxRollAngle = r.Number("maxRollAngle", min: 0f),
            MaxPitchAngle = r.Number("maxPitchAngle", min: 0f),
            RaiseAtAltitude = r.Number("raiseAtAltitude", min: 0f),
            LowerAtAltitude = r.Number("lowerAtAltitude", min: 0f),
            GearRetracts = r.Bool("gearRetracts"),
            Wheels = wheels,
            Parts = parts,
        };
    }

    private static readonly string[] Roles = { "body", "propeller", "aileronL", "aileronR", "elevator", "rudder" };

    /// <summary>Field access with messages that say where a value is wrong.</summary>
    private readonly struct Reader
    {
        public Reader(string file, string entry, JsonElement element, string prefix = "")
        {
            File = file;
            Entry = entry;
            Element = element;
            Prefix = prefix;
            if (element.ValueKind != JsonValueKind.Object) throw new PlaneDataException(file, entry, prefix.TrimEnd('.'), "expected an object");
        }

        public string File { get; }
        public string Entry { get; }
        public JsonElement Element { get; }
        public string Prefix { get; }

        public Reader Named(string entry) => new(File, entry, Element, Prefix);

        public PlaneDataException Fail(string field, string why) => new(File, Entry, Prefix + field, why);

        private JsonElement Get(string field)
        {
            if (!Element.TryGetProperty(field, out var v)) throw Fail(field, "missing");
            return v;
        }

        public string String(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(field, "expected a non-empty text");
            return v.GetString()!;
        }

        public bool Bool(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Fail(field, "expected true or false");
            return v.GetBoolean();
        }

        public float Number(string field, float min = float.NegativeInfinity)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(field, "expected a number");
            if (f < min) throw Fail(field, $"must be at least {min.ToString(CultureInfo.InvariantCulture)}, found {f.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }

        public Vector3 Vector(string field, bool positive = false)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(field, "expected three numbers [x, y, z]");
            Span<float> xyz = stackalloc float[3];
            int i = 0;
            foreach (var n in v.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(field, "expected three numbers [x, y, z]");
                if (positive && !(f > 0f)) throw Fail(field, "every size must be above 0");
                xyz[i++] = f;
            }
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        public Vector3 OptionalVector(string field) => Element.TryGetProperty(field, out _) ? Vector(field) : Vector3.Zero;

        public Reader Object(string field) => new(File, Entry, Get(field), Prefix + field + ".");

        public List<Reader> Array(string field, int minCount)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "expected a list");
            if (v.GetArrayLength() < minCount) throw Fail(field, $"expected at least {minCount}");
            var list = new List<Reader>();
            int i = 0;
            foreach (var e in v.EnumerateArray()) list.Add(new Reader(File, Entry, e, $"{Prefix}{field}[{i++}]."));
            return list;
        }

        public string Role(string field)
        {
            var s = String(field);
            if (System.Array.IndexOf(Roles, s) < 0) throw Fail(field, $"unknown role \"{s}\" (expected one of {string.Join(", ", Roles)})");
            return s;
        }

        public ShapeKind Shape(string field)
        {
            var s = String(field);
            if (!Enum.TryParse<ShapeKind>(s, ignoreCase: true, out var kind) || !Enum.IsDefined(kind)) throw Fail(field, $"unknown shape \"{s}\"");
            return kind;
        }

        /// <summary>"#rrggbb", or "main", "accent", "dark", "glass", "light" resolved later by the model builder.</summary>
        public Rgba Color(string field)
        {
            var s = String(field);
            switch (s)
            {
                case "main": return MainMarker;
                case "accent": return AccentMarker;
                case "dark": return new Rgba(40, 42, 48);
                case "glass": return new Rgba(150, 205, 235);
                case "light": return new Rgba(235, 235, 235);
            }
            if (s.Length == 7 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return Rgba.FromHex(rgb);
            throw Fail(field, $"expected \"#rrggbb\" or one of main, accent, dark, glass, light; found \"{s}\"");
        }
    }

    // Part colours that follow the plane's own pair; told apart by an alpha no real colour uses.
    internal static readonly Rgba MainMarker = new(0, 0, 0, 1);
    internal static readonly Rgba AccentMarker = new(0, 0, 0, 2);

    internal static Rgba Resolve(Rgba c, PlaneSpec plane) =>
        c == MainMarker ? plane.Main : c == AccentMarker ? plane.Accent : c;
}

public sealed class PlaneDataException : Exception
{
    public PlaneDataException(string file, string entry, string field, string why)
        : base($"{file}: {entry}: field \"{field}\": {why}")
    {
        File = file;
        Entry = entry;
        Field = field;
    }

    public PlaneDataException() { File = Entry = Field = ""; }
    public PlaneDataException(string message) : base(message) { File = Entry = Field = ""; }
    public PlaneDataException(string message, Exception inner) : base(message, inner) { File = Entry = Field = ""; }

    public string File { get; }
    public string Entry { get; }
    public string Field { get; }
}
