/*
 * Checks the file-backed settings store: what survives a restart, what becomes of damaged files,
 * links and pipes, and how the background writer waits, retries and keeps frames whole. SetInt and
 * SetFloat change memory at once, QueueWrite hands the present values to the writer, and Flush
 * waits for the outcome of the newest ones. Most tests then open a second store on the same
 * folder, since only that shows what the disk holds. Tests that depend on timing hold the writer
 * in WriteStarting or move a fake clock, and warnings from the shared log collect in _warnings.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.State;

namespace Zephyrak.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-store-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new() { ToStandardError = false };
    private readonly List<string> _warnings = new();
    private readonly List<FileSettingsStore> _stores = new();

    /// <summary>
    /// Only the warning level is gathered, so a test can ask for exactly one warning whatever else
    /// the log carries.
    /// </summary>
    public SettingsStoreTests() => _log.Logged += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };

    public void Dispose()
    {
        // Closing the stores comes before the log and the folder, because a writer still at work
        // needs both.
        foreach (var s in _stores) s.Dispose();
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, FileSettingsStore.FileName);

    /// <summary>
    /// SavedKeyKinds.KindOf tells the store whether a key is an int or a float, which decides the
    /// cases where a file has a key in the wrong section.
    /// </summary>
    private FileSettingsStore Open(string? dir = null)
    {
        var store = new FileSettingsStore(dir ?? _dir, _log, SavedKeyKinds.KindOf);
        _stores.Add(store);
        return store;
    }

    private void Seed(string content) => Seed(Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// Raw bytes are needed for the files that are not valid UTF-8; the string version above
    /// encodes and comes here. The folder is made first, since the store may not have been opened
    /// yet.
    /// </summary>
    private void Seed(byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(SettingsFile, content);
    }

    private string[] Aside() => Directory.GetFiles(_dir, "settings.json.damaged-*");

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var store = Open();
        store.SetInt("coin_collect", 1700);
        store.SetFloat("Volume", 0.25f);
        store.Flush();

        var again = Open();
        Assert.Equal(1700, again.GetInt("coin_collect"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.True(again.HasKey("Volume"));
        Assert.False(again.HasKey("volume")); // keys are case-sensitive
        Assert.Equal(0, again.GetInt("LevelPlayed"));
        // A key never written reads as zero and gives no warning, so a caller that must tell zero
        // from absent has to ask HasKey.
        Assert.Equal(0f, again.GetFloat("Nothing"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_flush_replaces_the_file_whole_and_only_when_something_changed()
    {
        var store = Open();
        store.Flush();
        // A store with no change writes nothing, so a first start without play leaves no file
        // behind.
        Assert.False(File.Exists(SettingsFile));

        store.SetInt("Player", 3);
        store.Flush();
        using (var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            Assert.Equal(FileSettingsStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
            Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("Player").GetInt32());
        }
        // No temporary file may be left once the flush has returned.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var stamp = File.GetLastWriteTimeUtc(SettingsFile);
        // The file's time is set back an hour. A rewrite would bring it to the present, so an
        // unchanged stamp proves that the second flush did not touch the file, without relying on
        // the clock's resolution.
        File.SetLastWriteTimeUtc(SettingsFile, stamp.AddHours(-1));
        store.Flush();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(SettingsFile));
    }

    [Fact]
    public void Changes_made_frame_after_frame_reach_the_disk_as_the_newest_values()
    {
        var store = Open();
        for (int i = 1; i <= 500; i++)
        {
            store.SetInt("coin_collect", i);
            store.SetFloat("Volume", i / 1000f);
            // One queued write for each round, as a game does at the end of a frame. How many of
            // the 500 reach the disk is left open; the last one has to.
            store.QueueWrite();
        }
        Assert.Equal(500, store.GetInt("coin_collect")); // in memory at once
        store.Flush();
        var again = Open();
        // Round 500 sets 500 and 500 / 1000 = 0.5, a value that a float holds exactly.
        Assert.Equal((500, 0.5f), (again.GetInt("coin_collect"), again.GetFloat("Volume")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Leaving_a_scene_waits_until_its_writes_are_on_disk()
    {
        var store = Open();
        using var runtime = new Zephyrak.Engine.Runtime(store, _log, new HeadlessAppServices());
        runtime.Scenes.Register("Here", _ => { });
        runtime.Scenes.Register("There", _ => { });
        runtime.Scenes.Load("Here");
        runtime.Step(1 / 60f);
        // The value is set after the last step, so leaving the scene is the one thing here that
        // can bring it to disk.
        store.SetInt("coin_collect", 77);

        runtime.Scenes.Load("There");

        // The file is read directly and without a flush: a flush would do the waiting that the
        // scene change is supposed to do.
        var content = SettingsFileReader.Parse(File.ReadAllBytes(SettingsFile), null, FileSettingsStore.FormatVersion);
        Assert.Contains(new KeyValuePair<string, int>("coin_collect", 77), content.Ints);
    }

    /// <summary>
    /// In order: broken text, an empty file, an array as root, no version, a version that is not
    /// whole, an unknown version, a missing closing brace, and deep nesting inside and outside
    /// "ints". Several rows hold a readable Player of 2, which still must not be used: the file is
    /// refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"Player\": 2}}")]
    [InlineData("{\"version\": 1.5, \"ints\": {}}")]
    [InlineData("{\"version\": 99, \"ints\": {}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"Player\": 2}")]
    [InlineData("{\"version\": 1, \"ints\": {\"Player\": 2, \"Deep\": DEEP}}")]
    [InlineData("{\"version\": 1, \"note\": DEEP, \"ints\": {\"Player\": 2}}")]
    public void A_file_that_cannot_be_read_is_moved_aside_with_a_warning_and_play_starts_from_defaults(string content)
    {
        // Nesting far beyond the format's two levels is refused at once, however deep it goes.
        content = content.Replace("DEEP", new string('[', 100_000) + new string(']', 100_000), StringComparison.Ordinal);
        Seed(content);

        var store = Open();

        Assert.Equal(0, store.GetInt("Player"));
        // One warning for each file, however much is wrong with it.
        Assert.Single(_warnings);
        Assert.Contains("moved to settings.json.damaged-", _warnings[0], StringComparison.Ordinal);
        var aside = Assert.Single(Aside());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsFile));
        // After the move the store must work as on a first start, writing a new file in the old
        // one's place.
        store.SetInt("Player", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("Player"));
    }

    /// <summary>
    /// Each row is a file with two good entries and one fault, paired with the words the warning
    /// must contain. The good ones come first, so a fault in "ints" is its entry 3. Where a key
    /// sits in both sections, the section that fits the key's kind wins, so coin_collect stays 1200
    /// and the 3 under "floats" is dropped.
    /// </summary>
    public static TheoryData<byte[], string> PartlyBadFiles()
    {
        static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
        const string good = "\"coin_collect\": 1200, \"Player\": 4";
        var invalidUtf8 = B("{\"version\": 1, \"ints\": {" + good + ", \"X\": 7}}");
        // The byte 0xFF occurs nowhere in valid UTF-8, so the key cannot be decoded and the
        // warning has to name it by position. The patch is made on bytes because a C# string could
        // not carry it through the encoder.
        invalidUtf8[Array.LastIndexOf(invalidUtf8, (byte)'X')] = 0xFF;
        var damagedSection = B("{\"version\": 1, \"ints\": {" + good + "}, \"floatX\": {\"Volume\": 0.5}}");
        // The same trick on a section name: after "version" and "ints" this is member 3 of the
        // root, and 0xF9 is no valid UTF-8 byte either.
        damagedSection[Array.LastIndexOf(damagedSection, (byte)'X')] = 0xF9;
        return new TheoryData<byte[], string>
        {
            { invalidUtf8, "entry 3 of \"ints\" (its key is not valid text)" },
            { B("{\"version\": 1, \"ints\": {" + good + ", \"\\ud800\": 7}}"), "entry 3 of \"ints\" (its key is not valid text)" },
            { B("{\"version\": 1, \"ints\": {" + good + ", \"LevelPlayed\": \"two\"}}"), "\"LevelPlayed\" in \"ints\" (not a number)" },
            { B("{\"version\": 1, \"ints\": {" + good + ", \"LevelPlayed\": 2.5}}"), "\"LevelPlayed\" in \"ints\" (not a whole number)" },
            { B("{\"version\": 1, \"ints\": {" + good + ", \"LevelPlayed\": 1e12}}"), "\"LevelPlayed\" in \"ints\" (not a whole number)" },
            { B("{\"version\": 1, \"ints\": {" + good + ", \"Nested\": [[1]]}}"), "\"Nested\" in \"ints\" (not a number)" },
            // A damaged section name: its keys cannot be told apart from the game's, so it is named and kept aside.
            { B("{\"version\": 1, \"ints\": {" + good + "}, \"floatz\": {\"Volume\": 0.5}}"), "top-level member \"floatz\" (not a part of the format)" },
            { damagedSection, "top-level member 3 (its name is not valid text)" },
            { B("{\"version\": 1, \"ints\": {" + good + "}, \"floats\": {\"coin_collect\": 3}}"), "\"coin_collect\" (in both \"ints\" and \"floats\"; the one in \"ints\" is kept)" },
            { B("{\"version\": 1, \"ints\": {" + good + ", \"Volume\": 1}, \"floats\": {\"Volume\": 0.5}}"), "\"Volume\" (in both \"ints\" and \"floats\"; the one in \"floats\" is kept)" },
            { B("{\"version\": 1, \"ints\": {" + good + "}, \"floats\": [1]}"), "\"floats\" (not an object)" },
        };
    }

    [Theory]
    [MemberData(nameof(PartlyBadFiles))]
    public void Bad_entries_are_dropped_and_named_the_good_keys_kept_and_the_file_kept_aside(byte[] content, string named)
    {
        Seed(content);

        var store = Open();

        // The good keys must come through in each row, whichever neighbour was dropped.
        Assert.Equal((1200, 4), (store.GetInt("coin_collect"), store.GetInt("Player")));
        var warning = Assert.Single(_warnings);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        // Bytes are compared, not text: decoding would replace the invalid ones and hide a changed
        // copy.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside())));
        // The cleaned file is written at once, so the next start reads it without a word.
        store.QueueWrite();
        store.Flush();
        // The first start's warning is cleared so that the check below speaks for the second start
        // alone.
        _warnings.Clear();
        var again = Open();
        Assert.Equal((1200, 4), (again.GetInt("coin_collect"), again.GetInt("Player")));
        Assert.Empty(_warnings);
        // Still the one copy: the second start found nothing to set aside.
        Assert.Single(Aside());
    }

    [Theory]
    [InlineData("\uFEFF{\"version\": 1, \"ints\": {\"levelNumber\": 6}, \"floats\": {\"Volume\": 0.5}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"levelNumber\": 6.0}, \"floats\": {\"Volume\": 0.5}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"levelNumber\": 6, \"Volume\": 0.5}}")]
    public void What_can_be_read_as_the_game_means_it_is_read_without_a_warning(string content)
    {
        // A byte-order mark, an int written as 6.0, a float under ints (the key's own kind decides).
        Seed(content);

        var store = Open();

        Assert.Equal((6, 0.5f), (store.GetInt("levelNumber"), store.GetFloat("Volume")));
        Assert.Empty(_warnings);
        // A harmless oddity must not set the file aside, or such a file would gather a copy for
        // nothing.
        Assert.Empty(Aside());
    }

    [Fact]
    public void A_set_aside_name_never_overwrites_an_earlier_copy()
    {
        for (int i = 0; i < 3; i++)
        {
            // Each opening moves the damaged file away and leaves the place free for the next
            // seed. The three follow closely on one another, so their names cannot rest on a
            // coarse time alone.
            Seed("damaged " + i);
            Open();
        }
        // The contents are compared and not just the count, so a copy written over by a later one
        // would show as missing.
        var contents = Aside().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], contents);
    }

    [UnixFact]
    public void A_named_pipe_as_the_settings_file_is_refused_at_once_and_the_run_keeps_memory()
    {
        Directory.CreateDirectory(_dir);
        // The tool has to finish before the store opens, or the store might find no file yet and
        // start as normal. The expression is 0 if it ended within 10 s.
        Assert.Equal(0, Process.Start("mkfifo", SettingsFile)!.WaitForExitAsync().Wait(10_000) ? 0 : 1);

        // Opening a pipe waits for a writer: the store must not open it at all.
        var opened = Task.Run(() => Open());
        // The opening runs on another thread with a limit, so a store that blocks on the pipe
        // fails this test instead of hanging the run.
        Assert.True(opened.Wait(10_000), "the store hung on the named pipe");
        var store = opened.Result;
        store.SetInt("coin_collect", 5);
        store.Flush();

        // Refusing the pipe also rules out writing: the flush returns, the value stays in memory
        // and the pipe is not replaced, as the last check shows.
        Assert.True(store.IsReadOnly);
        Assert.Equal(5, store.GetInt("coin_collect"));
        Assert.Contains("not a regular file", Assert.Single(_warnings), StringComparison.Ordinal);
        Assert.Equal(FileKind.Other, FileKinds.Of(SettingsFile, followLinks: false));
    }

    [UnixFact]
    public void A_linked_settings_file_is_written_through_to_its_target_and_stays_a_link()
    {
        var elsewhere = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "mine.json");
        // The target starts at 10 and is valid, so the first read shows that the link is followed
        // and the later 20 that the write went through it.
        File.WriteAllText(target, "{\"version\": 1, \"ints\": {\"coin_collect\": 10}}");
        File.CreateSymbolicLink(SettingsFile, target);

        var store = Open();
        Assert.Equal(10, store.GetInt("coin_collect"));
        store.SetInt("coin_collect", 20);
        store.Flush();

        // A temporary file renamed over the link's own path would turn the link into a plain file;
        // the link must still be there after the write.
        Assert.Equal(FileKind.Link, FileKinds.Of(SettingsFile, followLinks: false));
        Assert.Equal(20, Open().GetInt("coin_collect"));
        Assert.Contains("20", File.ReadAllText(target), StringComparison.Ordinal);
        // The target's folder is searched, as that is where a temporary file for the real file
        // would lie.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
        Assert.Empty(_warnings);
    }

    [UnixFact]
    public void Links_planted_in_the_data_folder_are_never_written_through()
    {
        Directory.CreateDirectory(_dir);
        // The file lies outside the test's folder, so Dispose does not remove it; the finally
        // block below has to.
        var victim = Path.Combine(Path.GetTempPath(), "zephyrak-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "precious");
        try
        {
            // One link takes the settings file's name with .tmp added, the other the log's path.
            // Opening either for writing in the plain way would follow the link and overwrite the
            // victim.
            File.CreateSymbolicLink(SettingsFile + ".tmp", victim);
            File.CreateSymbolicLink(Path.Combine(_dir, "zephyrak.log"), victim);
            var log = new EngineLog { ToStandardError = false };
            var logWarnings = new List<string>();
            log.Logged += (_, t) => logWarnings.Add(t);
            log.OpenFile(Path.Combine(_dir, "zephyrak.log"));
            log.Info("a line");
            log.Dispose();

            var store = Open();
            store.SetInt("coin_collect", 1);
            store.Flush();

            // The text must be unchanged after both a log line and a settings write, and the
            // settings must still have reached their own file.
            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.Equal(1, Open().GetInt("coin_collect"));
            // The first text logged has to be the refusal, ahead of "a line", since OpenFile runs
            // before Info.
            Assert.Contains("is a link", logWarnings[0], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory_warns_once_and_writes_when_it_can()
    {
        // Only the parent is made, because the data folder's own name must stay free for the file
        // that blocks it.
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        // A file where the data folder should be: every write fails until it is a folder again.
        File.WriteAllText(_dir, "in the way");
        var store = Open();
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("coin_collect", i);
            store.Flush();
        }
        Assert.True(store.IsReadOnly);
        Assert.Equal(3, store.GetInt("coin_collect"));
        // Three failed flushes give one warning: it marks the change to read-only and does not
        // repeat with each try.
        Assert.Contains("cannot be written", Assert.Single(_warnings), StringComparison.Ordinal);

        // Removing the file matters for the cleanup as well, because Dispose deletes _dir only if
        // it is a folder.
        File.Delete(_dir);
        Directory.CreateDirectory(_dir);
        store.SetInt("coin_collect", 4);
        store.Flush();

        Assert.False(store.IsReadOnly);
        // Getting better adds no warning; the count is still the one from the first failure.
        Assert.Single(_warnings);
        Assert.Equal(4, Open().GetInt("coin_collect"));
    }

    // The writer rests on the store's clock after a failure: the whole pause without a new value,
    // the short one with. The clock here moves only when the test moves it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_write_is_retried_after_a_pause_without_a_new_change(bool changedMeanwhile)
    {
        File.WriteAllText(_dir, "in the way");
        var clock = new FakeTimeProvider();
        // This store is made by hand because Open takes no clock; it must be added to _stores here
        // so that Dispose closes it.
        var store = new FileSettingsStore(_dir, _log, SavedKeyKinds.KindOf, clock);
        _stores.Add(store);
        store.SetInt("coin_collect", 9);
        store.Flush();
        Assert.True(store.IsReadOnly);
        // The obstacle goes away before the clock moves. From here on any try would succeed and
        // leave a file, so a missing file means that no try was made.
        File.Delete(_dir);
        Directory.CreateDirectory(_dir);
        // The clock moves only once the writer has set its wake-up on it.
        Assert.True(SpinWait.SpinUntil(() => store.WriterResting, TimeSpan.FromSeconds(10)), "the writer never rested");
        if (changedMeanwhile)
        {
            // WriterResting may still be true from the first rest, so it cannot show alone that
            // the change was heard. The count is read before the change, and a higher one proves
            // that the writer woke and set a new wake-up.
            int armed = store.WriterRestsArmed;
            store.SetInt("coin_collect", 10);
            store.QueueWrite();
            Assert.True(SpinWait.SpinUntil(() => store.WriterRestsArmed > armed && store.WriterResting, TimeSpan.FromSeconds(10)), "the writer never heard the change");
        }
        // With a new value the shorter pause applies, without one the whole RetryPause.
        var pause = changedMeanwhile ? FileSettingsStore.RetrySoonest : FileSettingsStore.RetryPause;

        // Short of the pause nothing can wake the writer: no try, no file.
        clock.Advance(pause - TimeSpan.FromMilliseconds(1));
        Assert.False(File.Exists(SettingsFile));
        // The last millisecond brings the clock exactly to the pause, which must be enough to wake
        // the writer.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(SettingsFile), TimeSpan.FromSeconds(10)), "the writer never tried again");
        // The retry has to carry the newest value: 10 if it changed during the rest, otherwise the
        // 9 that failed before.
        Assert.Equal(changedMeanwhile ? 10 : 9, Open().GetInt("coin_collect"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flush_waits_for_the_newest_values_even_when_an_older_write_fails_meanwhile(bool newestFailsToo)
    {
        var store = Open();
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int writes = 0;
        // The first write stops here until the test lets it go and then fails. Later writes pass
        // or fail as the row says, which gives both an old failure with a good newest write and
        // failures all through.
        store.WriteStarting = () =>
        {
            int n = Interlocked.Increment(ref writes);
            if (n == 1)
            {
                inWrite.Set();
                // The wait has a limit, so a test that breaks off early does not leave the writer
                // blocked for good while Dispose closes the store.
                release.Wait(TimeSpan.FromSeconds(10));
            }
            if (n == 1 || newestFailsToo) throw new IOException("disk full");
        };
        store.SetInt("coin_collect", 1);
        store.QueueWrite();
        // The writer must be inside the first write, holding the value 1, before 2 is set;
        // otherwise both might go out in one write.
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(10)));
        store.SetInt("coin_collect", 2);
        // The older write fails while the flush below is already waiting.
        var releaser = new Thread(() => { Thread.Sleep(200); release.Set(); });
        // The 200 ms give the flush time to begin waiting first. If it returned on the old write's
        // failure, the value 2 would never have been tried.
        releaser.Start();

        store.Flush();
        // The flush may return the moment the write is let go, before the releasing thread has ended.
        releaser.Join();

        // At least two, not exactly two, because a failing newest write may be tried again before
        // the flush gives up.
        Assert.True(Volatile.Read(ref writes) >= 2, "the newest values were never tried");
        Assert.Equal(newestFailsToo, store.IsReadOnly);
        // One warning in both rows, even where the second write fails as well.
        Assert.Contains("cannot be written", Assert.Single(_warnings), StringComparison.Ordinal);
        if (newestFailsToo) Assert.False(File.Exists(SettingsFile));
        else Assert.Equal(2, Open().GetInt("coin_collect"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_value_the_file_cannot_hold_is_refused_where_it_is_written(float value)
    {
        var store = Open();
        // JSON has no number for NaN or infinity. The refusal comes at the call that passes the
        // value, where the caller can be found, and not later on the writer's thread.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Volume", value));
        Assert.False(store.HasKey("Volume"));
        // The refused value must leave nothing behind that would make a later flush throw.
        store.Flush();
    }

    [Fact]
    public void Every_write_is_reported_even_when_the_value_is_unchanged()
    {
        var store = new MemorySettingsStore();
        var writes = new List<(string, SettingKind, double)>();
        store.Written += (k, kind, v) => writes.Add((k, kind, v));
        store.SetInt("Player1", 1);
        // The same value once more: it changes nothing in the store, but listeners still have to
        // hear of it.
        store.SetInt("Player1", 1);
        store.SetFloat("Volume", 1f);
        Assert.Equal([("Player1", SettingKind.Int, 1d), ("Player1", SettingKind.Int, 1d), ("Volume", SettingKind.Float, 1d)], writes);
    }

    [Fact]
    public void The_disk_only_ever_holds_the_values_of_a_whole_frame_never_a_change_made_mid_frame()
    {
        var store = Open();
        using var inFirstWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int writes = 0;
        store.WriteStarting = () =>
        {
            // The hook stops only the first write. Later ones pass straight through, so the second
            // snapshot is written as soon as the first is released.
            if (Interlocked.Increment(ref writes) != 1) return;
            inFirstWrite.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };
        store.SetInt("coin_collect", 5000);
        store.QueueWrite();
        // The writer now holds 5000 and stands still, so what follows on this thread is sure to
        // happen during its write.
        Assert.True(inFirstWrite.Wait(TimeSpan.FromSeconds(10)));
        // A purchase, whole within one frame, then the frame ends.
        store.SetInt("coin_collect", 1000);
        store.SetInt("Player3", 1);
        // The end of the frame fixes the pair 1000 and Player3 = 1 as what may be written next.
        // Without that snapshot the writer would read live values and could save the coins as 0
        // together with Player3.
        store.QueueWrite();
        // The next frame is half way through a second purchase when the writer comes back.
        store.SetInt("coin_collect", 0);
        // Released only after the half-made change, so the writer meets live values that differ
        // from the queued ones.
        release.Set();

        var ints = new Dictionary<string, int>();
        // The first file to appear holds just the 5000 and no Player3, so the loop reads again
        // until the second write is in place, for 10 s at most.
        for (var waited = Stopwatch.StartNew(); !ints.ContainsKey("Player3") && waited.ElapsedMilliseconds < 10_000; Thread.Sleep(5))
        {
            if (!File.Exists(SettingsFile)) continue;
            var content = SettingsFileReader.Parse(File.ReadAllBytes(SettingsFile), SavedKeyKinds.KindOf, FileSettingsStore.FormatVersion);
            ints = content.Ints.ToDictionary(kv => kv.Key, kv => kv.Value);
        }
        // The coins must be 1000; a 0 here would mean that the change of the unfinished frame had
        // leaked into the file.
        Assert.Equal((1000, 1), (ints["coin_collect"], ints["Player3"]));
        store.SetInt("Player4", 1);
        store.Flush();
        // A flush takes the values as they are now, so the 0 that was held back before is written
        // together with Player4.
        Assert.Equal((0, 1), (Open().GetInt("coin_collect"), Open().GetInt("Player4")));
    }

    [Fact]
    public void A_value_changed_every_frame_allocates_nothing_on_the_main_thread()
    {
        var store = Open();
        // A warm-up: the first rounds may allocate for new keys and buffers, which is not what is
        // measured. The int key is also set once below, so that the measured loop adds no key.
        for (int i = 0; i < 100; i++)
        {
            store.SetFloat("Volume", i / 100f);
            store.QueueWrite();
        }
        store.SetInt("coin_collect", 0);
        store.QueueWrite();
        // The counter belongs to this thread alone, so what the writer allocates on its own thread
        // does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            store.SetFloat("Volume", i / 10_000f);
            store.SetInt("coin_collect", i);
            store.QueueWrite();
        }
        // Exactly zero over 10,000 rounds: even one small allocation per frame would show here,
        // and in play it would add up to garbage collections.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
