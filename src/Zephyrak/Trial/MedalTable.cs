using System.Globalization;
using System.Text;
using System.Text.Json;
using Zephyrak.Content;
using Zephyrak.Play;

namespace Zephyrak.Trial;

public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
    Ace,
}

/// <summary>A level × plane's four medal times, in seconds from the throttle release to the finish.</summary>
public readonly record struct MedalTimes(double Bronze, double Silver, double Gold, double Ace)
{
    /// <summary>The best medal a flight of <paramref name="time"/> seconds wins (a tie to the millisecond wins it).</summary>
    public Medal For(double time) => Grade(Math.Round(time, 3, MidpointRounding.AwayFromZero));

    private Medal Grade(double time) =>
        !(time > 0) || Ace <= 0 ? Medal.None
        : time <= Ace ? Medal.Ace
        : time <= Gold ? Medal.Gold
        : time <= Silver ? Medal.Silver
        : time <= Bronze ? Medal.Bronze
        : Medal.None;

    public double TimeOf(Medal medal) => medal switch
    {
        Medal.Ace => Ace,
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => 0,
    };
}

/// <summary>
/// The medal times, from Content/Medals/medals.json: Ace is the autopilot's time with each plane on
/// each course (keyboard mode), written by <c>--fly-all --write-medals</c>; gold, silver and bronze
/// follow from it by the file's rule, so every medal is known to be within a player's reach.
/// </summary>
public static class MedalTable
{
    public const string FileName = "Medals/medals.json";
    private static (Rule Rule, double[,] Ace)? _bundled;

    public readonly record struct Rule(double Gold, double Silver, double Bronze);

    public static Rule BundledRule => Bundled.Rule;

    private static (Rule Rule, double[,] Ace) Bundled => _bundled ??= Parse(FileName, ContentReader.ReadBuiltIn(FileName));

    /// <summary>The medal times of a level (from 1) and plane (from 0); all 0 when the table has none.</summary>
    public static MedalTimes For(int level, int plane)
    {
        if (level is < 1 or > GameCounts.LevelCount || plane is < 0 or >= GameCounts.PlaneCount) return default;
        var (rule, ace) = Bundled;
        return Times(rule, ace[level - 1, plane]);
    }

    /// <summary>The Ace time the content holds for a level × plane.</summary>
    public static double AceTime(int level, int plane) => For(level, plane).Ace;

    public static MedalTimes Times(Rule rule, double ace) =>
        ace > 0 ? new MedalTimes(Round(ace * rule.Bronze, 2), Round(ace * rule.Silver, 2), Round(ace * rule.Gold, 2), ace) : default;

    /// <summary>An Ace time as the file keeps it: to the millisecond.</summary>
    public static double Round(double seconds, int digits = 3) => Math.Round(seconds, digits, MidpointRounding.AwayFromZero);

    public static (Rule Rule, double[,] Ace) Parse(string file, string json)
    {
        using var doc = ContentReader.Parse(file, json);
        var top = new JsonFields(file, "-", doc.RootElement);
        var r = top.Group("rule");
        var rule = new Rule(r.Number("gold", 1f, 10f), r.Number("silver", 1f, 10f), r.Number("bronze", 1f, 10f));
        if (!(rule.Gold <= rule.Silver && rule.Silver <= rule.Bronze)) throw top.Fail("rule", "gold, silver and bronze must allow ever more time");
        var ace = new double[GameCounts.LevelCount, GameCounts.PlaneCount];
        var rows = top.Entries("ace", i => "level " + (i + 1).ToString(CultureInfo.InvariantCulture));
        if (rows.Count != GameCounts.LevelCount) throw top.Fail("ace", $"expected {GameCounts.LevelCount} levels, found {rows.Count}");
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.WholeNumber("level", 1, GameCounts.LevelCount) != i + 1) throw row.Fail("level", "levels are listed in order from 1");
            if (!row.Element.TryGetProperty("times", out var times) || times.ValueKind != JsonValueKind.Array || times.GetArrayLength() != GameCounts.PlaneCount)
                throw row.Fail("times", $"expected {GameCounts.PlaneCount} times, one per plane");
            int p = 0;
            foreach (var t in times.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double v) || !(v >= 0 && v < 3600)) throw row.Fail($"times[{p}]", "not a time in seconds");
                ace[i, p++] = v;
            }
        }
        return (rule, ace);
    }

    /// <summary>Writes the medals file from the autopilot's flights, keeping the rule of the bundled content.</summary>
    public static void WriteFromFlights(string path, IReadOnlyList<FlightOutcome> flights)
    {
        ArgumentNullException.ThrowIfNull(flights);
        var ace = new double[GameCounts.LevelCount, GameCounts.PlaneCount];
        foreach (var f in flights)
        {
            if (f.Level is < 1 or > GameCounts.LevelCount || f.Plane is < 0 or >= GameCounts.PlaneCount) continue;
            if (!f.Finished) throw new InvalidOperationException($"the autopilot did not finish level {f.Level} with plane {f.Plane}, so it has no Ace time");
            ace[f.Level - 1, f.Plane] = Round(f.Time);
        }
        for (int l = 0; l < GameCounts.LevelCount; l++)
            for (int p = 0; p < GameCounts.PlaneCount; p++)
            {
                if (ace[l, p] <= 0) throw new InvalidOperationException($"no flight of level {l + 1} with plane {p}");
            }
        File.WriteAllText(path, Format(BundledRule, ace));
    }

    public static string Format(Rule rule, double[,] ace)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.Append("{\n");
        s.Append("  \"about\": \"Ace is the autopilot's time (keyboard mode) from the throttle release to the finish, written by --headless --fly-all --write-medals; gold, silver and bronze are Ace times the rule's factor.\",\n");
        s.Append(c, $"  \"rule\": {{ \"gold\": {rule.Gold:0.00}, \"silver\": {rule.Silver:0.00}, \"bronze\": {rule.Bronze:0.00} }},\n");
        s.Append("  \"ace\": [\n");
        for (int l = 0; l < GameCounts.LevelCount; l++)
        {
            s.Append(c, $"    {{ \"level\": {l + 1}, \"times\": [");
            for (int p = 0; p < GameCounts.PlaneCount; p++) s.Append(c, $"{(p > 0 ? ", " : "")}{ace[l, p]:0.000}");
            s.Append(l + 1 < GameCounts.LevelCount ? "] },\n" : "] }\n");
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }

    /// <summary>Where the medals file lies in a checkout: found from <paramref name="start"/> upwards, or null outside one.</summary>
    public static string? SourceFile(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Zephyrak", "Content", "Medals", "medals.json");
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrak.slnx")) && File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
