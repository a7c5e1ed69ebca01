/*
 * Checks that the start-up content check covers all the JSON built into the game and refuses
 * damaged values. The first test compares the check's file list with the assembly's resources and
 * runs it on the real content. The second passes it a reader that damages one file in memory, then
 * inspects the exception.
 */
using Zephyrak.Content;

namespace Zephyrak.Tests.Game;

public sealed class ContentCheckTests
{
    [Fact]
    public void Every_content_file_built_into_the_game_is_checked_at_start()
    {
        // Resource names use dots where paths use slashes: "Zephyrak.Content.Courses.level3.json"
        // loses this prefix, and "Courses/level3.json" has its slash replaced, so both become
        // "Courses.level3.json".
        const string prefix = "Zephyrak.Content.";
        var built = typeof(ContentReader).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..]).Order(StringComparer.Ordinal).ToList();
        var checkedFiles = ContentCheck.Files.Select(f => f.Replace('/', '.')).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(built, checkedFiles);
        // A fault throws, so simply returning is the pass.
        ContentCheck.All(ContentReader.ReadBuiltIn);
    }

    // The file, the text replaced in it and the field the fault is told at.
    [Theory]
    [InlineData("Courses/level3.json", "\"areaMin\": [-2440.0", "\"areaMin\": [-1.6e9", "areaMin")]
    [InlineData("Courses/level3.json", "\"areaMax\": [2060.7", "\"areaMax\": [3e9", "areaMax")]
    [InlineData("Courses/level3.json", "\"areaMax\": [2060.7", "\"areaMax\": [60000", "areaMax")]
    [InlineData("Courses/level7.json", "\"route\": [", "\"route\": [[0, 5e9, 0], ", "route[0]")]
    [InlineData("Planes/planes.json", "\"colliders\": [", "\"colliders\": [{\"center\": [0, 0, 0], \"size\": [1, 1, 1e7]}, ", "colliders[0].size")]
    [InlineData("Levels/levels.json", "\"theme\": \"desert\"", "\"theme\": \"jungle\"", "theme")]
    public void A_damaged_file_is_refused_naming_the_file_the_entry_and_the_field(string file, string find, string replace, string field)
    {
        var damaged = ContentReader.ReadBuiltIn(file);
        // Without this, content that no longer holds the text would give ReplaceFirst an index of
        // -1 and an obscure slicing error.
        Assert.Contains(find, damaged, StringComparison.Ordinal);
        damaged = ReplaceFirst(damaged, find, replace);

        var e = Assert.Throws<ContentException>(() => ContentCheck.All(f => f == file ? damaged : ContentReader.ReadBuiltIn(f)));

        // The planes file is reported without its folder, as "planes.json"; the others keep their
        // full path.
        Assert.Equal((file.Replace("Planes/", "", StringComparison.Ordinal), field), (e.File, e.Field));
        Assert.DoesNotContain('\n', e.Message);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
