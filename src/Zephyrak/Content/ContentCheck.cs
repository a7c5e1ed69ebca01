using System.Globalization;

namespace Zephyrak.Content;

/// <summary>
/// Every content file the game reads, each checked by its own reader. The game reads them all
/// when it starts, before any window opens, so a damaged file is told at once, naming the file,
/// the entry and the field, rather than when the player reaches the level that needs it.
/// </summary>
public static class ContentCheck
{
    /// <summary>The paths of the content files, as <see cref="ContentReader.ReadBuiltIn"/> names them.</summary>
    public static IReadOnlyList<string> Files { get; } = BuildFiles();

    private static string[] BuildFiles()
    {
        var files = new List<string> { LevelCatalog.FileName, "Planes/" + Planes.PlaneCatalog.FileName, Links.FileName, ServiceCatalog.FileName, Trial.MedalTable.FileName };
        for (int level = 1; level <= GameCounts.LevelCount; level++) files.Add(CourseCatalog.FileName(level));
        return [.. files];
    }

    /// <summary>Reads and checks every content file through <paramref name="read"/> (a path to its text); the first fault is thrown.</summary>
    public static void All(Func<string, string> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        foreach (var file in Files) One(file, read(file));
    }

    /// <summary>Checks one content file's text by the reader its path belongs to.</summary>
    public static void One(string file, string json)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file == LevelCatalog.FileName) LevelCatalog.Parse(file, json);
        else if (file == "Planes/" + Planes.PlaneCatalog.FileName) Planes.PlaneCatalog.Parse(Planes.PlaneCatalog.FileName, json);
        else if (file == Links.FileName) Links.Parse(file, json);
        else if (file == ServiceCatalog.FileName) ServiceCatalog.Parse(file, json);
        else if (file == Trial.MedalTable.FileName) Trial.MedalTable.Parse(file, json);
        else if (CourseLevel(file) is { } level) CourseCatalog.Parse(file, level, json);
        else throw new ContentException(file, "-", "-", "no part of the game reads this file");
    }

    private static int? CourseLevel(string file)
    {
        const string stem = "Courses/level", end = ".json";
        if (!file.StartsWith(stem, StringComparison.Ordinal) || !file.EndsWith(end, StringComparison.Ordinal)) return null;
        return int.TryParse(file.AsSpan(stem.Length, file.Length - stem.Length - end.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= GameCounts.LevelCount ? n : null;
    }
}
