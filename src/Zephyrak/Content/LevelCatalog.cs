/*
 * Reads the level list from one JSON file into LevelData records, ordered so that level n sits at
 * index n - 1. Bundled parses the built-in file on first use and keeps the result, while
 * ContentCheck calls Parse directly with text it was given. The count is checked before any entry
 * is read.
 */
using System.Globalization;

namespace Zephyrak.Content;

public enum LevelTheme
{
    Meadow,
    Desert,
    Coast,
    Snow,
}

/// <summary>One level's landscape: where its runway lies and what the country around it looks like.</summary>
public sealed record LevelData(int Number, string Name, LevelTheme Theme, float RunwayHeading, float RunwayLength, int Seed, float Hills);

/// <summary>The ten levels, read from Content/Levels/levels.json and checked.</summary>
public static class LevelCatalog
{
    public const string FileName = "Levels/levels.json";
    /// <summary>
    /// Each word must equal a LevelTheme name apart from case, because Parse passes it on to
    /// Enum.Parse.
    /// </summary>
    private static readonly string[] Themes = ["meadow", "desert", "coast", "snow"];
    private static IReadOnlyList<LevelData>? _bundled;

    public static IReadOnlyList<LevelData> Bundled => _bundled ??= Parse(FileName, ContentReader.ReadBuiltIn(FileName));

    public static IReadOnlyList<LevelData> Parse(string file, string json)
    {
        using var doc = ContentReader.Parse(file, json);
        var top = new JsonFields(file, "-", doc.RootElement);
        var entries = top.Entries("levels", i => "level " + (i + 1).ToString(CultureInfo.InvariantCulture));
        if (entries.Count != GameCounts.LevelCount) throw top.Fail("levels", $"expected {GameCounts.LevelCount} levels, found {entries.Count}");
        var levels = new List<LevelData>(GameCounts.LevelCount);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int number = e.WholeNumber("number", 1, GameCounts.LevelCount);
            // Together with the count check, this rules out gaps and duplicates: a second entry
            // numbered 1 fails, since 2 is expected there.
            if (number != i + 1) throw e.Fail("number", $"levels are listed in order from 1, found {number}");
            levels.Add(new LevelData(
                number,
                e.Text("name"),
                Enum.Parse<LevelTheme>(e.OneOf("theme", Themes), ignoreCase: true),
                e.Number("runwayHeading", 0f, 360f),
                e.Number("runwayLength", 150f, 2000f),
                e.WholeNumber("seed", 0),
                e.Number("hills", 0f, 500f)));
        }
        return levels;
    }
}
