using System.Globalization;
using System.Text.Json;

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
    private static readonly string[] Themes = ["meadow", "desert", "coast", "snow"];
    private static IReadOnlyList<LevelData>? _bundled;

    public static IReadOnlyList<LevelData> Bundled => _bundled ??= Parse(FileName, ContentReader.ReadEmbedded(FileName));

    public static IReadOnlyList<LevelData> Parse(string file, byte[] bytes)
    {
        using var doc = ContentReader.Parse(file, bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "file", "-", "must hold an object");
        var list = ContentReader.Array(file, "file", root, "levels");
        var levels = new List<LevelData>();
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            index++;
            var entry = "level " + index.ToString(CultureInfo.InvariantCulture);
            if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, entry, "-", "must be an object");
            int number = ContentReader.Integer(file, entry, e, "number", 1, 10);
            if (number != index) throw new ContentException(file, entry, "number", $"is {number}; levels are listed in order from 1");
            var theme = ContentReader.Text(file, entry, e, "theme", Themes);
            levels.Add(new LevelData(
                number,
                ContentReader.Text(file, entry, e, "name"),
                Enum.Parse<LevelTheme>(theme, ignoreCase: true),
                ContentReader.Number(file, entry, e, "runwayHeading", 0f, 360f),
                ContentReader.Number(file, entry, e, "runwayLength", 150f, 2000f),
                ContentReader.Integer(file, entry, e, "seed", 0, int.MaxValue),
                ContentReader.Number(file, entry, e, "hills", 0f, 500f)));
        }
        if (levels.Count != 10) throw new ContentException(file, "file", "levels", $"holds {levels.Count} levels; the game has 10");
        return levels;
    }
}
