/*
 * Checks that the level file parses into ten levels in order, and that a damaged one fails with a
 * ContentException that says where. The good text is the built-in file; the bad texts are either
 * that file with one piece swapped or short strings written out whole.
 */
using Zephyrak.Content;

namespace Zephyrak.Tests.Game;

public class LevelCatalogTests
{
    private static readonly string Good = ContentReader.ReadBuiltIn(LevelCatalog.FileName);

    [Fact]
    public void The_built_in_levels_read_in_order()
    {
        var levels = LevelCatalog.Parse("levels.json", Good);
        Assert.Equal(Enumerable.Range(1, 10), levels.Select(l => l.Number));
        Assert.Equal(LevelTheme.Snow, levels[5].Theme);
    }

    /// <summary>
    /// Each row changes the first match of a text in the good file. Level 2 renumbered 7 is still
    /// reported as "level 2", so an entry is named by its place and not by the number it holds.
    /// </summary>
    [Theory]
    [InlineData("\"theme\": \"desert\"", "\"theme\": \"lava\"", "level 3", "theme")]
    [InlineData("\"runwayLength\": 420", "\"runwayLength\": 20", "level 1", "runwayLength")]
    [InlineData("\"number\": 2,", "\"number\": 7,", "level 2", "number")]
    [InlineData("\"seed\": 11,", "\"seed\": \"eleven\",", "level 1", "seed")]
    [InlineData("\"hills\": 60 }", "\"hills\": 60, \"name\": 1 }", "level 1", "name")]
    public void A_bad_level_fails_naming_the_file_the_entry_and_the_field(string find, string replace, string entry, string field)
    {
        int at = Good.IndexOf(find, StringComparison.Ordinal);
        // A row whose text has gone from the built-in file stops here and shows that text.
        Assert.True(at >= 0, find);
        var bad = Good[..at] + replace + Good[(at + find.Length)..];
        var e = Assert.Throws<ContentException>(() => LevelCatalog.Parse("levels.json", bad));
        Assert.Equal(("levels.json", entry, field), (e.File, e.Entry, e.Field));
    }

    /// <summary>
    /// Text that is not JSON has no field to blame and reports "-"; an empty or non-list value
    /// blames levels.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "-")]
    [InlineData("{\"levels\": []}", "levels")]
    [InlineData("{\"levels\": 3}", "levels")]
    public void A_damaged_file_fails_with_a_message(string text, string field)
    {
        var e = Assert.Throws<ContentException>(() => LevelCatalog.Parse("levels.json", text));
        Assert.Equal(field, e.Field);
        Assert.StartsWith("levels.json", e.Message, StringComparison.Ordinal);
    }
}
