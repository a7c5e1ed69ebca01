/*
 * Checks the content fingerprint in two ways: with small made-up files, to pin down which
 * differences count, and with the built-in files, to pin down which of them are covered.
 */
using Zephyrak.Content;

namespace Zephyrak.Tests.Game;

public sealed class ContentFingerprintTests
{
    /// <summary>
    /// Both texts end in a bare line feed, so that a version with CRLF can be compared against
    /// them.
    /// </summary>
    private static readonly (string, string)[] Files = [("Courses/level1.json", "{\"level\": 1}\n"), ("Planes/planes.json", "[1, 2]\n")];

    [Fact]
    public void The_fingerprint_follows_the_text_and_names_of_the_files_not_their_order_or_line_ends()
    {
        string baseline = ContentFingerprint.Of(Files);
        // 64 lowercase hex digits stand for 256 bits.
        Assert.Matches("^[0-9a-f]{64}$", baseline);
        Assert.Equal(baseline, ContentFingerprint.Of([Files[1], Files[0]]));
        Assert.Equal(baseline, ContentFingerprint.Of([("Courses/level1.json", "{\"level\": 1}\r\n"), Files[1]]));
        // Each of these is other content and must not pass for the same.
        (string, string)[][] others =
        [
            [("Courses/level1.json", "{\"level\": 2}\n"), Files[1]],
            [("Courses/level2.json", "{\"level\": 1}\n"), Files[1]],
            [("Courses/level1.json", "{\"level\": 1}\n["), ("Planes/planes.json", "1, 2]\n")],
            [Files[0]],
        ];
        // The third case moves "[" from the start of the second file to the end of the first. The
        // joined text is unchanged, so it differs only if the hash marks where each file ends. The
        // last case drops a file altogether.
        foreach (var other in others) Assert.NotEqual(baseline, ContentFingerprint.Of(other));
    }

    [Fact]
    public void The_built_in_fingerprint_covers_every_level_course_and_plane_file_and_nothing_else()
    {
        var paths = ContentFingerprint.FlightFiles().Select(f => f.Path).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("Levels/levels.json", paths);
        Assert.Contains("Planes/planes.json", paths);
        for (int level = 1; level <= GameCounts.LevelCount; level++) Assert.Contains($"Courses/level{level}.json", paths);
        // Service files do not belong to the flight content, so editing one must leave the
        // fingerprint alone.
        Assert.DoesNotContain(paths, p => p.StartsWith("Services/", StringComparison.Ordinal));
        Assert.Equal(ContentFingerprint.Of(ContentFingerprint.FlightFiles()), ContentFingerprint.Value);
        Assert.Equal(ContentFingerprint.Value[..12], ContentFingerprint.Abbreviated);
    }
}
