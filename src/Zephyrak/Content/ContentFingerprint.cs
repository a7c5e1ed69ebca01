using System.Security.Cryptography;
using System.Text;

namespace Zephyrak.Content;

/// <summary>
/// A hash of the built-in content a flight depends on (the levels, their courses and the planes),
/// so that a build can say which content it carries and a recorded flight can tell whether it
/// still flies the same. Each file goes in by its name and its text with line ends made "\n", so
/// the same files give the same fingerprint on every platform and checkout.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>The folders of the built-in content that change how a level flies.</summary>
    public static IReadOnlyList<string> FlightFolders { get; } = ["Courses", "Levels", "Planes"];

    private static readonly Lazy<string> Bundled = new(() => Of(FlightFiles()));

    /// <summary>The fingerprint of this build's content: 64 lower-case hex digits.</summary>
    public static string Value => Bundled.Value;

    /// <summary>The first twelve digits, enough to tell builds apart where a person reads it.</summary>
    public static string Abbreviated => Value[..12];

    /// <summary>
    /// Raise this whenever a change to the code makes the same inputs fly differently (the flight
    /// model, the input mapping, the physics step, the level play's timing), so that replays
    /// recorded before are refused rather than flown wrongly.
    /// </summary>
    public const int FlightModelVersion = 1;

    private static readonly Lazy<string> BundledFlights = new(() => OfFlights(FlightModelVersion, Value));

    /// <summary>What a replay depends on: the flight model's code version and this content, in 16 hex digits.</summary>
    public static string Flights => BundledFlights.Value;

    /// <summary>The flights' fingerprint of a code version and a content fingerprint.</summary>
    public static string OfFlights(int codeVersion, string content) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"flight model {codeVersion}\n{content}")).AsSpan(0, 8));

    /// <summary>The fingerprint of some content files, each a path such as "Courses/level3.json" and its text.</summary>
    public static string Of(IEnumerable<(string Path, string Text)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var sorted = files.ToList();
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (path, text) in sorted)
        {
            // Name and length first, so moving text from one file to the next changes the sum.
            var body = Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal));
            hash.AppendData(Encoding.UTF8.GetBytes($"{path}\n{body.Length}\n"));
            hash.AppendData(body);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The built-in files under <see cref="FlightFolders"/>, by their paths inside the content.</summary>
    public static IEnumerable<(string Path, string Text)> FlightFiles()
    {
        const string prefix = "Zephyrak.Content.";
        foreach (var name in typeof(ContentFingerprint).Assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = name[prefix.Length..];
            int dot = rest.IndexOf('.', StringComparison.Ordinal);
            if (dot < 0 || !FlightFolders.Contains(rest[..dot])) continue;
            var path = rest[..dot] + "/" + rest[(dot + 1)..];
            yield return (path, ContentReader.ReadBuiltIn(path));
        }
    }
}
