using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zephyrak.Content;

/// <summary>
/// A short digest of everything a flight depends on: the flight model's code version and the
/// content it flies through (planes, courses, the level table). Two copies of the game with the
/// same fingerprint fly the same inputs to the same result.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>
    /// Raise this whenever a change to the code makes the same inputs fly differently (the flight
    /// model, the input mapping, the physics step, the level play's timing), so old replays are refused
    /// rather than flown wrongly.
    /// </summary>
    public const int FlightModelVersion = 1;

    private static string? _bundled;

    /// <summary>The built-in content's fingerprint: 16 hexadecimal digits.</summary>
    public static string Bundled => _bundled ??= Of(FlightModelVersion, ReadFiles());

    /// <summary>The content files that take part, by name, in a fixed order.</summary>
    public static IReadOnlyList<string> Files
    {
        get
        {
            var files = new List<string> { "Planes/" + Planes.PlaneCatalog.FileName, LevelCatalog.FileName };
            for (int level = 1; level <= GameCounts.LevelCount; level++) files.Add(CourseCatalog.FileName(level));
            return files;
        }
    }

    /// <summary>The fingerprint of a code version and content files given as (name, text).</summary>
    public static string Of(int codeVersion, IEnumerable<(string Name, string Text)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var text = new StringBuilder();
        text.Append("flight model ").Append(codeVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (name, body) in files)
        {
            // Line ends differ between checkouts; the content they hold does not.
            text.Append(name).Append('\n').Append(body.Replace("\r\n", "\n", StringComparison.Ordinal)).Append('\n');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    private static IEnumerable<(string, string)> ReadFiles()
    {
        foreach (var f in Files) yield return (f, ContentReader.ReadBuiltIn(f));
    }
}
