using System.Globalization;
using System.Text;
using System.Text.Json;
using Zephyrak.Content;

namespace Zephyrak.Play.Autopilot;

/// <summary>
/// What the fly-all runs print for each level and plane: a line of a table, or one JSON object
/// a line (<c>--json</c>) with the flights, the wins, the stars taken (the mean of the flights),
/// the course's stars, the mean time of the wins and the failures by cause.
/// </summary>
public static class FlyAllReport
{
    public const int DefaultSeeds = 20;

    /// <summary>Flies every level with every plane <paramref name="seeds"/> times with the human-model pilot (seeds 1 to N) and prints the table or the JSON lines.</summary>
    public static int RunHuman(TextWriter output, int seeds = DefaultSeeds, bool json = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
        if (!json)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Human-model pilot, seeds 1 to {seeds}"));
            output.WriteLine("level plane   wins   stars    time(s)  failures");
        }
        // Each flight is a game of its own, seeded by its level, plane and seed alone, so a level's
        // flights go side by side and its lines still come out in order, the same on every run.
        var flights = new FlightResult[GameCounts.PlaneCount * seeds];
        for (int level = 1; level <= GameCounts.LevelCount; level++)
        {
            int flown = level;
            Parallel.For(0, flights.Length, i => flights[i] = FlyAll.FlyHuman(flown, i / seeds, i % seeds + 1));
            for (int plane = 0; plane < GameCounts.PlaneCount; plane++)
            {
                var these = new ArraySegment<FlightResult>(flights, plane * seeds, seeds);
                output.WriteLine(json ? JsonLine("human", level, plane, these) : TableLine(level, plane, these));
            }
        }
        return 0;
    }

    /// <summary>One level × plane as a JSON object on one line.</summary>
    public static string JsonLine(string pilot, int level, int plane, IReadOnlyList<FlightResult> flights)
    {
        ArgumentNullException.ThrowIfNull(flights);
        var s = Summarise(flights);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("pilot", pilot);
            w.WriteNumber("level", level);
            w.WriteNumber("plane", plane);
            w.WriteNumber("flights", flights.Count);
            w.WriteNumber("wins", s.Wins);
            w.WriteNumber("stars", Math.Round(s.Stars, 2));
            w.WriteNumber("starsTotal", s.StarsTotal);
            if (double.IsNaN(s.Time)) w.WriteNull("time");
            else w.WriteNumber("time", Math.Round(s.Time, 1));
            w.WriteStartObject("failures");
            foreach (var (cause, count) in s.Failures) w.WriteNumber(cause, count);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string TableLine(int level, int plane, ArraySegment<FlightResult> flights)
    {
        var s = Summarise(flights);
        var causes = new StringBuilder();
        foreach (var (cause, count) in s.Failures)
        {
            if (causes.Length > 0) causes.Append(", ");
            causes.Append(CultureInfo.InvariantCulture, $"{cause} {count}");
        }
        string time = double.IsNaN(s.Time) ? "-" : s.Time.ToString("0.0", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{level,5} {plane,5}  {s.Wins,2}/{flights.Count,-2}  {s.Stars,4:0.0}/{s.StarsTotal,-2}  {time,7}  {causes}");
    }

    private readonly record struct Summary(int Wins, double Stars, int StarsTotal, double Time, List<(string Cause, int Count)> Failures);

    private static Summary Summarise(IReadOnlyList<FlightResult> flights)
    {
        int wins = 0, total = 0;
        double stars = 0, time = 0;
        var failures = new List<(string Cause, int Count)>();
        foreach (var f in flights)
        {
            stars += f.Stars;
            total = Math.Max(total, f.StarTotal);
            if (f.Won)
            {
                wins++;
                time += f.Seconds;
                continue;
            }
            string cause = f.Cause.Length > 0 ? f.Cause : f.Reason;
            int at = failures.FindIndex(c => c.Cause == cause);
            if (at < 0) failures.Add((cause, 1));
            else failures[at] = (cause, failures[at].Count + 1);
        }
        failures.Sort((a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count) : string.CompareOrdinal(a.Cause, b.Cause));
        return new Summary(wins, flights.Count == 0 ? 0 : stars / flights.Count, total, wins == 0 ? double.NaN : time / wins, failures);
    }
}
