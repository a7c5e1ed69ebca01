/*
 * Turns each level's JSON course file into a checked CourseData. Reading Bundled for the first
 * time parses the files of levels 1 to GameCounts.LevelCount in order and keeps the list, and
 * Course picks from it by level number unless Substitute is set. Parse does the work for both the
 * bundled files and ContentCheck: it reads fields through JsonFields, tests the area first because
 * later positions are held against it, and counts the tagged volumes last. The first rule broken
 * ends the parse with a ContentException.
 */
using System.Globalization;
using System.Numerics;

namespace Zephyrak.Content;

/// <summary>The ten courses, one file each in Content/Courses, read and checked once per process.</summary>
public static class CourseCatalog
{
    public const string Finish = "Finish";
    public const string Star = "Star";
    public const string FlyCam = "FlyCam";
    public const string GameOver = "GameOver";
    public const string CheckPoint = "CheckPoint";
    public const string StartTut = "StartTut";

    public static readonly IReadOnlyList<string> Tags = [Finish, Star, FlyCam, GameOver, CheckPoint, StartTut];
    /// <summary>
    /// These words must match the ObstacleKind names apart from case, since Parse hands an accepted
    /// word to Enum.Parse; a new kind needs an entry in both places.
    /// </summary>
    private static readonly string[] Kinds = ["hill", "peak", "rock", "tower", "windmill", "arch", "bridge"];
    private static readonly string[] Edges = ["mountains", "cliffs"];
    private static IReadOnlyList<CourseData>? _bundled;
    /// <summary>The widest course area, each way: twice the longest course the game has.</summary>
    public const float MaxAreaSpan = 40_000f;

    /// <summary>
    /// The form is shared with ContentCheck, which takes the level back out of the path, and with
    /// ContentReader, which turns the slash into a dot to find the resource; FileName(3) gives
    /// "Courses/level3.json".
    /// </summary>
    public static string FileName(int level) => "Courses/level" + level.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// The field is set only after all the files have parsed, so a failure leaves it null and the
    /// next access reads them again.
    /// </summary>
    public static IReadOnlyList<CourseData> Bundled => _bundled ??= ReadBundled();

    /// <summary>Courses that stand in for the bundled ones (benchmarks compare a bare level with a full one); null for the real ones.</summary>
    internal static IReadOnlyList<CourseData>? Substitute { get; set; }

    /// <summary>The course the flight scene builds for level <paramref name="level"/> (from 1).</summary>
    public static CourseData Course(int level) => (Substitute ?? Bundled)[level - 1];

    private static CourseData[] ReadBundled()
    {
        var courses = new CourseData[GameCounts.LevelCount];
        for (int i = 0; i < courses.Length; i++)
        {
            var file = FileName(i + 1);
            courses[i] = Parse(file, i + 1, ContentReader.ReadBuiltIn(file));
        }
        return courses;
    }

    /// <summary>The course of level <paramref name="level"/>; failures name the file, the level and the entry.</summary>
    public static CourseData Parse(string file, int level, string json)
    {
        // The document is disposed on return, so the course keeps only copied strings and numbers,
        // no JsonElement.
        using var doc = ContentReader.Parse(file, json);
        var top = new JsonFields(file, "level " + level.ToString(CultureInfo.InvariantCulture), doc.RootElement);
        int number = top.WholeNumber("level", 1, GameCounts.LevelCount);
        // The number inside the file must agree with the level asked for, so a level3.json that
        // says 4 is refused rather than flown as level 3.
        if (number != level) throw top.Fail("level", $"this file holds level {level}, found {number}");

        var min = top.Vector("areaMin");
        var max = top.Vector("areaMax");
        if (!(max.X - min.X >= 1000f) || !(max.Z - min.Z >= 1000f)) throw top.Fail("areaMax", "the area must span at least 1000 each way from areaMin");
        // The land is meshed over the whole area: a larger one would only cost memory and time.
        if (max.X - min.X > MaxAreaSpan || max.Z - min.Z > MaxAreaSpan) throw top.Fail("areaMax", $"the area may span at most {MaxAreaSpan.ToString(CultureInfo.InvariantCulture)} each way from areaMin");
        // From here on the area is flat: the Y of these vectors holds the course's z, and the y
        // given in the file is dropped.
        var areaMin = new Vector2(min.X, min.Z);
        var areaMax = new Vector2(max.X, max.Z);
        // The area must reach at least from -200 to 200 in x and from -200 to 600 in z, as the
        // runway starts at the origin and runs along +z. An areaMin z of -150 fails because it is
        // above -200.
        if (areaMin.X > -200f || areaMax.X < 200f || areaMin.Y > -200f || areaMax.Y < 600f) throw top.Fail("areaMin", "the area must hold the runway with room around it");

        // OneOf runs first so that Enum.Parse sees only a listed word; alone it would also accept
        // digits such as "1".
        var edge = Enum.Parse<CourseEdge>(top.OneOf("edge", Edges), ignoreCase: true);
        float edgeHeight = top.Number("edgeHeight", 100f, 3000f);

        var water = new List<CourseBox>();
        if (top.Has("water"))
        {
            foreach (var w in top.Array("water")) water.Add(new CourseBox(w.Vector("position"), w.Vector("size", positive: true)));
        }

        var route = top.Vectors("route", minCount: 2);
        for (int i = 0; i < route.Count; i++)
        {
            if (!Inside(route[i], areaMin, areaMax)) throw top.Fail($"route[{i}]", "lies outside the area");
        }

        var volumes = new List<CourseVolume>();
        foreach (var v in top.Array("volumes", minCount: 1))
        {
            var tag = v.OneOf("tag", Tags);
            var position = v.Vector("position");
            if (!Inside(position, areaMin, areaMax)) throw v.Fail("position", "lies outside the area");
            volumes.Add(new CourseVolume(tag, position, v.Has("size") ? v.Vector("size", positive: true) : DefaultSize(tag), v.OptionalNumber("turn", 0f, -360f, 360f)));
        }

        var obstacles = new List<CourseObstacle>();
        if (top.Has("obstacles"))
        {
            foreach (var o in top.Array("obstacles"))
            {
                var kind = Enum.Parse<ObstacleKind>(o.OneOf("kind", Kinds), ignoreCase: true);
                var position = o.Vector("position");
                if (!Inside(position, areaMin, areaMax)) throw o.Fail("position", "lies outside the area");
                obstacles.Add(new CourseObstacle(kind, position, o.Vector("size", positive: true), o.OptionalNumber("turn", 0f, -360f, 360f)));
            }
        }

        var course = new CourseData(level, areaMin, areaMax, edge, edgeHeight, water, route, volumes, obstacles);
        // These counts let later code ask FirstTagged for the single kinds and get an answer.
        // StartTut is wanted once on level 1 and refused on the others, while GameOver volumes may
        // be present in any number or absent.
        RequireCount(top, course, FlyCam, 1);
        RequireCount(top, course, CheckPoint, 1);
        RequireCount(top, course, Finish, 1);
        RequireCount(top, course, StartTut, level == 1 ? 1 : 0);
        if (course.FirstTagged(Star) is null) throw top.Fail("volumes", "a course needs at least one Star");
        return course;
    }

    private static void RequireCount(JsonFields top, CourseData course, string tag, int wanted)
    {
        int n = 0;
        foreach (var _ in course.Tagged(tag)) n++;
        if (n != wanted) throw top.Fail("volumes", $"expected {wanted} {tag} volume{(wanted == 1 ? "" : "s")}, found {n}");
    }

    /// <summary>
    /// Height is not tested, and the bounds themselves count as outside: with a maximum x of 1000,
    /// a point at x = 1000 is refused. The point's z is compared with the Y of the bounds.
    /// </summary>
    private static bool Inside(Vector3 p, Vector2 min, Vector2 max) => p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y;

    /// <summary>Sizes for volumes the file leaves unsized: stars a generous cube, gates wide enough to fly through without aiming.</summary>
    private static Vector3 DefaultSize(string tag) => tag switch
    {
        Star => new Vector3(26f, 26f, 26f),
        Finish => new Vector3(400f, 300f, 1400f),
        GameOver => new Vector3(40f, 40f, 40f),
        _ => new Vector3(400f, 400f, 40f),
    };
}
