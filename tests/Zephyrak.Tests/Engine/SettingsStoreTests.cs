/*
 * Checks that settings survive on disk and that a bad file, an unwritable folder or an unusable
 * value does not stop the game. Each test points a FileSettingsStore at its own temporary folder,
 * sets values, calls Flush to write them, and then inspects the file or opens a second store on
 * the same folder to stand for a restart. The shared log feeds a list of warnings, which shows
 * whether trouble was reported, and how often. The last test uses the in-memory store to check
 * change notifications.
 */
using System.Text.Json;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;

namespace Zephyrak.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh name per instance, and xUnit makes a new instance for each test case, so cases
    /// cannot see each other's files. The folder is not created here; tests that need it beforehand
    /// create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-store-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new() { ToStandardError = false };
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Keeps warnings and drops the other levels, so the counts below are counts of warnings alone.
    /// </summary>
    public SettingsStoreTests() => _log.Logged += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };

    public void Dispose()
    {
        _log.Dispose();
        // The folder may be missing, because a test that writes nothing never brings it into
        // being.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, FileSettingsStore.FileName);

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var store = new FileSettingsStore(_dir, _log);
        store.SetInt("coin_collect", 1700);
        store.SetFloat("Volume", 0.25f);
        store.Flush();

        // Reads from disk what the first store flushed; the two stores share no memory.
        var again = new FileSettingsStore(_dir, _log);
        Assert.Equal(1700, again.GetInt("coin_collect"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.True(again.HasKey("Volume"));
        Assert.False(again.HasKey("volume")); // keys are case-sensitive
        Assert.Equal(0, again.GetInt("LevelPlayed"));
        Assert.Equal(0f, again.GetFloat("Nothing"));
        // Starting with no settings file is normal and must not warn.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_flush_replaces_the_file_whole_and_only_when_something_changed()
    {
        var store = new FileSettingsStore(_dir, _log);
        // Nothing has been set, so this flush must not even create the file.
        store.Flush();
        Assert.False(File.Exists(SettingsFile));

        store.SetInt("Player", 3);
        store.Flush();
        using (var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            Assert.Equal(FileSettingsStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
            Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("Player").GetInt32());
        }
        // A leftover temporary file would mean the replacement was not completed.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var stamp = File.GetLastWriteTimeUtc(SettingsFile);
        // Sets the time back an hour, so a needless rewrite would show clearly whatever the file
        // system's time resolution.
        File.SetLastWriteTimeUtc(SettingsFile, stamp.AddHours(-1));
        store.Flush();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(SettingsFile));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"Player\": 2}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"Player\": \"two\"}}")]
    [InlineData("{\"version\": 99, \"ints\": {}}")]
    [InlineData("{\"version\": 1, \"floats\": [1]}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_play_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, content);

        var store = new FileSettingsStore(_dir, _log);

        // The file is refused as a whole: the case without a version holds Player 2, yet 0 is
        // read.
        Assert.Equal(0, store.GetInt("Player"));
        Assert.Single(_warnings);
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        // The player's data is kept byte for byte as text under the new name, not thrown away.
        Assert.Equal(content, File.ReadAllText(aside));
        // Moving the bad file aside frees the name, so the store can write again and the new value
        // reaches the next start.
        store.SetInt("Player", 1);
        store.Flush();
        Assert.Equal(1, new FileSettingsStore(_dir, _log).GetInt("Player"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_the_game_on_memory_with_one_warning()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file sits where the store expects a folder, so the folder cannot be created
        // on any platform.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");

        var store = new FileSettingsStore(blocked, _log);
        store.SetInt("coin_collect", 5);
        store.Flush();
        store.SetInt("coin_collect", 6);
        // The second flush meets the same obstacle but must not repeat the warning, or a game that
        // flushes often would flood its log.
        store.Flush();

        Assert.Equal(6, store.GetInt("coin_collect"));
        Assert.True(store.IsReadOnly);
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole()
    {
        var store = new FileSettingsStore(_dir, _log);
        store.SetInt("coin_collect", 700);
        store.Flush();
        var before = File.ReadAllText(SettingsFile);
        // The temporary file cannot be made, so the write stops before the old file is touched.
        Directory.CreateDirectory(SettingsFile + ".tmp");

        store.SetInt("coin_collect", 1600);
        store.Flush();

        Assert.Equal(before, File.ReadAllText(SettingsFile));
        // Disk and memory now differ on purpose: a restart sees 700, while the running store below
        // still answers 1600.
        Assert.Equal(700, new FileSettingsStore(_dir, _log).GetInt("coin_collect"));
        Assert.Equal(1600, store.GetInt("coin_collect"));
        Assert.True(store.IsReadOnly);
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_value_the_file_cannot_hold_is_refused_where_it_is_written(float value)
    {
        var store = new FileSettingsStore(_dir, _log);
        // JSON has no number for NaN or infinity, so the setter throws at the faulty call and not
        // later in Flush, where the caller could no longer be told apart.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Volume", value));
        Assert.False(store.HasKey("Volume"));
        // The refused value must leave nothing behind that would make a later flush fail.
        store.Flush();
    }

    [Fact]
    public void Every_write_is_reported_even_when_the_value_is_unchanged()
    {
        var store = new MemorySettingsStore();
        var writes = new List<(string, SettingKind, double)>();
        // Both kinds arrive as double, so ints and floats fit one list; the value 1 is exact in
        // each type.
        store.Written += (k, kind, v) => writes.Add((k, kind, v));
        store.SetInt("Player1", 1);
        store.SetInt("Player1", 1);
        store.SetFloat("Volume", 1f);
        Assert.Equal([("Player1", SettingKind.Int, 1d), ("Player1", SettingKind.Int, 1d), ("Volume", SettingKind.Float, 1d)], writes);
    }
}
