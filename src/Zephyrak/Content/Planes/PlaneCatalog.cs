using System.Globalization;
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
    /// <summary>
    /// The bare name is what error messages show; LoadBuiltIn adds the "Planes/" folder to find the
    /// resource.
    /// </summary>
    public const string FileName = "planes.json";

    private static IReadOnlyList<PlaneSpec>? _planes;

    /// <summary>The planes of the built-in content file, in garage order (read once).</summary>
    public static IReadOnlyList<PlaneSpec> Planes => _planes ??= LoadBuiltIn();

    private static IReadOnlyList<PlaneSpec> LoadBuiltIn() => Parse(FileName, ContentReader.ReadBuiltIn("Planes/" + FileName));

    /// <summary>Reads a plane file's text; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<PlaneSpec> Parse(string file, string json)
    {
        using (var doc = ContentReader.Parse(file, json))
        {
            var root = doc.RootElement;
            // The root is tested by hand because JsonFields would report a wrong root without
            // mentioning the "planes" list.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("planes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, "-", "planes", "expected an object with a \"planes\" list");
            }
            if (list.GetArrayLength() != GameCounts.PlaneCount)
            {
                throw new ContentException(file, "-", "planes", $"expected {GameCounts.PlaneCount} planes, found {list.GetArrayLength()}");
            }
            var planes = new List<PlaneSpec>(GameCounts.PlaneCount);
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Planes count from 0 here, in line with the index Get takes, whereas levels count
                // from 1.
                var r = new JsonFields(file, $"plane {index}", e);
                planes.Add(ReadPlane(r));
                index++;
            }
            for (int i = 1; i < planes.Count; i++)
            {
                // Equal neighbours pass; only a drop fails. Prices 0, 500, 500 are accepted, while
                // 0, 500, 400 fails at plane 2.
                if (planes[i].Price < planes[i - 1].Price)
                {
                    throw new ContentException(file, $"plane {i} ({planes[i].Name})", "price", "prices must rise in garage order");
                }
            }
            return planes;
        }
    }

    private static PlaneSpec ReadPlane(JsonFields r)
    {
        string name = r.Text("name");
        r = r.Named($"{r.Entry} ({name})");
        var tuningElement = r.Group("tuning");
        var values = new float[FlightTuning.Keys.Count];
        for (int i = 0; i < values.Length; i++) values[i] = tuningElement.Number(FlightTuning.Keys[i], min: 0f);
        foreach (var p in tuningElement.Element.EnumerateObject())
        {
            if (!FlightTuning.Keys.Contains(p.Name)) throw r.Fail("tuning." + p.Name, "not a tuning value of the flight model");
        }
        var tuning = FlightTuning.FromValues(values);
        var mapper = (MapperKind)Array.IndexOf(MapperNames, r.OneOf("mapper", MapperNames));
        var colliders = new List<BoxSpec>();
        foreach (var c in r.Array("colliders", minCount: 1)) colliders.Add(new BoxSpec(c.Vector("center"), c.Vector("size", positive: true)));
        var wheels = new List<WheelSpec>();
        foreach (var w in r.Array("wheels", minCount: 3)) wheels.Add(new WheelSpec(w.Vector("position"), w.Number("radius", min: 0.05f), w.Number("strut", min: 0f)));
        var parts = new List<PartSpec>();
        foreach (var p in r.Array("parts", minCount: 1))
        {
            parts.Add(new PartSpec(Role(p, "role"), Shape(p, "shape"), p.Vector("size", positive: true), p.Vector("position"),
                p.OptionalVector("rotation"), Color(p, "color")));
        }
        return new PlaneSpec
        {
            Name = name,
            Kind = r.Text("kind"),
            Price = (int)r.Number("price", min: 0f),
            Main = Color(r, "main"),
            Accent = Color(r, "accent"),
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

    /// <summary>The content file's words for <see cref="MapperKind"/>, in its order.</summary>
    private static readonly string[] MapperNames = { "2axis", "4axis" };

    /// <summary>The content file's words for <see cref="PartRole"/>, in its order; a moving part's object takes the same name.</summary>
    private static readonly string[] RoleNames = { "body", "propeller", "aileronL", "aileronR", "elevator", "rudder" };

    /// <summary>
    /// The inverse of Role: the enum value indexes RoleNames, so a new role needs its word at the
    /// same place in that array.
    /// </summary>
    public static string RoleName(PartRole role) => RoleNames[(int)role];

    private static PartRole Role(JsonFields r, string field) => (PartRole)Array.IndexOf(RoleNames, r.OneOf(field, RoleNames));

    /// <summary>Garage plane <paramref name="planeIndex"/> of the built-in content.</summary>
    public static PlaneSpec Get(int planeIndex)
    {
        // The cast to uint turns a negative index into a very large number, so one comparison
        // covers both ends. The check runs before Planes is touched, so a bad index does not load
        // the file.
        if ((uint)planeIndex >= GameCounts.PlaneCount) throw new ArgumentOutOfRangeException(nameof(planeIndex), $"Plane index {planeIndex} is outside 0..{GameCounts.PlaneCount - 1}.");
        return Planes[planeIndex];
    }

    private static ShapeKind Shape(JsonFields r, string field)
    {
        var s = r.Text(field);
        if (!Enum.TryParse<ShapeKind>(s, ignoreCase: true, out var kind) || !Enum.IsDefined(kind)) throw r.Fail(field, $"unknown shape \"{s}\"");
        return kind;
    }

    /// <summary>"#rrggbb", or "main", "accent", "dark", "glass", "light" resolved later by the model builder.</summary>
    private static Rgba Color(JsonFields r, string field)
    {
        var s = r.Text(field);
        switch (s)
        {
            case "main": return MainMarker;
            case "accent": return AccentMarker;
            case "dark": return new Rgba(40, 42, 48);
            case "glass": return new Rgba(150, 205, 235);
            case "light": return new Rgba(235, 235, 235);
        }
        if (s.Length == 7 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return Rgba.FromHex(rgb);
        throw r.Fail(field, $"expected \"#rrggbb\" or one of main, accent, dark, glass, light; found \"{s}\"");
    }

    // Part colours that follow the plane's own pair; told apart by an alpha no real colour uses.
    internal static readonly Rgba MainMarker = new(0, 0, 0, 1);
    /// <summary>
    /// Differs from MainMarker in alpha alone. The other colours Color returns have alpha 255, so
    /// they cannot equal a marker.
    /// </summary>
    internal static readonly Rgba AccentMarker = new(0, 0, 0, 2);

    /// <summary>A part's colour with the plane's own pair put in for the markers.</summary>
    public static Rgba Resolve(Rgba c, PlaneSpec plane) =>
        c == MainMarker ? plane.Main : c == AccentMarker ? plane.Accent : c;
}
