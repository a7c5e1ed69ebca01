/*
 * Checks a store that keeps named JSON entries in one file: restart, damaged content, failed
 * writes, retries and its use by the runtime. Most tests seed or open things.json in a folder of
 * their own, change entries, call Flush and then open a second store on the same file to see what
 * reached the disk. Check decides which entries are accepted, and the warnings sent to the shared
 * log are gathered in _warnings. WriteStarting lets a test make a write fail just before it
 * happens.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;

namespace Zephyrak.Tests.Storage;

public sealed class JsonDocumentStoreTests : IDisposable
{
    private const string Name = "things.json";
    /// <summary>
    /// A new GUID for each test instance keeps tests that run side by side out of each other's
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-doc-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new() { ToStandardError = false };
    private readonly List<string> _warnings = new();
    private readonly List<JsonDocumentStore> _docs = new();

    public JsonDocumentStoreTests() => _log.Logged += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };

    /// <summary>
    /// Stores are closed first, as one still writing could use the log or put a file into the
    /// folder while it is being deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in _docs) d.Dispose();
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string DocFile => Path.Combine(_dir, Name);

    // Known names take numbers from 0 to 10; anything else is unknown.
    private static string? Check(string name, JsonElement value) =>
        name is not ("a" or "b" or "c") ? "unknown"
        : value.ValueKind != JsonValueKind.Number || value.GetDouble() is < 0 or > 10 ? "not a number from 0 to 10"
        : null;

    private JsonDocumentStore Open(int version = 1)
    {
        var doc = JsonDocumentStore.Open(_dir, Name, "Things", _log, Check, version);
        // Tests often open several stores on one file and drop the reference; the list makes sure
        // that each is closed before the folder goes.
        _docs.Add(doc);
        return doc;
    }

    private void Seed(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DocFile, content);
    }

    /// <summary>
    /// The search needs an existing folder, so a test must have seeded or written something first.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_dir, Name + ".damaged-*");

    [Fact]
    public void Entries_survive_a_restart_and_a_missing_file_starts_empty_without_a_word()
    {
        var doc = Open();
        Assert.Equal(0, doc.Count);
        doc.Flush();
        Assert.False(File.Exists(DocFile)); // nothing changed, nothing written

        doc.SetNumber("a", 2.5);
        doc.SetNumber("b", 7);
        // An entry set and removed before the flush must leave no trace in the file, not even a
        // null.
        doc.Remove("b");
        doc.Flush();

        var again = Open();
        Assert.True(again.TryGet("a", out var a));
        Assert.Equal(2.5, a.GetDouble());
        Assert.False(again.TryGet("b", out _));
        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        using var file = JsonDocument.Parse(File.ReadAllText(DocFile));
        Assert.Equal(1, file.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(2.5, file.RootElement.GetProperty("entries").GetProperty("a").GetDouble());
    }

    /// <summary>
    /// The rows are broken JSON, a root that is not an object, a missing version, and version 2
    /// where the store is opened for version 1. In the last two the entry itself is fine, yet it is
    /// not used.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1]")]
    [InlineData("{\"entries\": {\"a\": 1}}")]
    [InlineData("{\"version\": 2, \"entries\": {\"a\": 1}}")]
    public void A_file_that_cannot_be_read_is_moved_aside_never_over_an_earlier_copy(string content)
    {
        Seed(content);
        // Opening is enough to move the file aside. The same content is then seeded again, so the
        // second move has to find a name that the first has not taken.
        Open().Dispose();
        Seed(content);
        var doc = Open();

        Assert.Equal(0, doc.Count);
        Assert.Equal(2, _warnings.Count);
        Assert.All(_warnings, w => Assert.Contains("Things could not be read", w, StringComparison.Ordinal));
        var aside = Aside();
        Assert.Equal(2, aside.Length);
        Assert.All(aside, path => Assert.Equal(content, File.ReadAllText(path)));
        // The damaged file is gone from its place and an empty store writes nothing, so there is
        // no file until something is set.
        Assert.False(File.Exists(DocFile));
    }

    [Fact]
    public void Unknown_and_bad_entries_are_dropped_and_named_the_rest_kept_and_the_file_kept_aside_then_rewritten()
    {
        // Five entries, one of them good: a is 3. The others have an unknown name, text for a
        // number, 11 where 10 is the most, and an unknown name again; Check looks at the name
        // before the value, so "later" is reported as unknown and not as a wrong type.
        const string content = "{\"version\": 1, \"entries\": {\"a\": 3, \"zzz\": 1, \"b\": \"lots\", \"c\": 11, \"later\": {\"x\": 1}}}";
        Seed(content);

        var doc = Open();

        Assert.True(doc.TryGet("a", out var a));
        Assert.Equal(3, a.GetDouble());
        Assert.Equal(1, doc.Count);
        var warning = Assert.Single(_warnings);
        foreach (var name in new[] { "\"zzz\" (unknown)", "\"b\" (not a number", "\"c\" (not a number", "\"later\" (unknown)" })
            Assert.Contains(name, warning, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));

        doc.Flush(); // the cleaned file is written at the first chance, so the warning does not come back
        Open();
        // The list was not cleared, so one warning in all means the second opening added none.
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_failed_write_keeps_the_entries_in_memory_and_is_tried_again()
    {
        var doc = Open();
        // Failing until the disk "frees up": a flush may try more than once.
        int full = 1;
        // The hook runs on the writer's side, which is why the flag is read and written with
        // Volatile.
        doc.WriteStarting = () =>
        {
            if (Volatile.Read(ref full) == 1) throw new IOException("disk full");
        };
        doc.SetNumber("a", 4);
        doc.Flush();
        // Flush returns although the write failed; the failure shows in IsReadOnly and in a
        // warning, not as an exception.
        Assert.True(doc.IsReadOnly);
        Assert.Contains(_warnings, w => w.Contains("Things cannot be written", StringComparison.Ordinal));

        Volatile.Write(ref full, 0);
        doc.SetNumber("a", 5);
        doc.Flush();

        Assert.False(doc.IsReadOnly);
        Assert.True(Open().TryGet("a", out var a));
        Assert.Equal(5, a.GetDouble());
    }

    [Fact]
    public void The_runtimes_documents_rest_on_the_runtimes_clock_before_trying_a_failed_write_again()
    {
        var clock = new FakeTimeProvider();
        // The fake clock goes to the runtime and not to the document, so the test also shows that
        // the runtime passes it on to the documents it opens.
        using var runtime = new Runtime(new MemorySettingsStore(), _log, new HeadlessAppServices(), clock);
        runtime.Documents.UseFolder(_dir);
        var doc = runtime.Documents.Open(Name, "Things", Check);
        int full = 1, writes = 0;
        doc.WriteStarting = () =>
        {
            Interlocked.Increment(ref writes);
            if (Volatile.Read(ref full) == 1) throw new IOException("disk full");
        };
        doc.SetNumber("a", 3);
        doc.Flush();
        Assert.True(doc.IsReadOnly);
        Volatile.Write(ref full, 0);
        // A flush may try more than once, so the count is taken now and compared later instead of
        // being expected to be 1.
        int tried = Volatile.Read(ref writes);

        // Nothing wakes the writer short of its pause on the runtime's clock.
        Assert.True(SpinWait.SpinUntil(() => doc.WriterResting, TimeSpan.FromSeconds(10)), "the writer never rested");
        // The disk is free again by now, so a try made too early would succeed and raise the
        // count. One millisecond short of the pause the count must stand still; the last
        // millisecond then wakes the writer.
        clock.Advance(FileSettingsStore.RetryPause - TimeSpan.FromMilliseconds(1));
        Assert.Equal(tried, Volatile.Read(ref writes));
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(DocFile), TimeSpan.FromSeconds(10)), "the writer never tried again");
        // The file is in place a moment before the writer marks the store writable again.
        Assert.True(SpinWait.SpinUntil(() => !doc.IsReadOnly, TimeSpan.FromSeconds(10)), "the store stayed read-only after a good write");
    }

    [Fact]
    public void A_folder_in_the_files_place_is_left_alone_and_the_run_keeps_its_entries_in_memory()
    {
        // A folder takes the file's own name, so it can be neither read nor replaced as a file.
        Directory.CreateDirectory(DocFile);
        var doc = Open();
        doc.SetNumber("a", 1);
        doc.Flush();
        Assert.True(doc.IsReadOnly);
        Assert.True(Directory.Exists(DocFile));
        Assert.Single(_warnings);
    }

    [Fact]
    public void The_runtime_writes_its_documents_at_the_frame_end_and_waits_for_them_when_a_scene_is_left()
    {
        using var runtime = Runtime.CreateHeadless();
        runtime.Documents.UseFolder(_dir);
        var doc = runtime.Documents.Open(Name, "Things", Check);
        // Opening the same name again gives the same store, even without the checker. Two stores
        // on one file would overwrite each other's entries.
        Assert.Same(doc, runtime.Documents.Open(Name, "Things"));
        Assert.Throws<ArgumentException>(() => runtime.Documents.Open("../elsewhere.json", "Things"));
        runtime.Scenes.Register("Here", _ => { });
        runtime.Scenes.Register("There", _ => { });
        runtime.Scenes.Load("Here");
        doc.SetNumber("a", 9);

        runtime.Scenes.Load("There");

        // The file is read without a flush, so it holds the 9 only if loading the next scene
        // waited for the write.
        using var file = JsonDocument.Parse(File.ReadAllText(DocFile));
        Assert.Equal(9, file.RootElement.GetProperty("entries").GetProperty("a").GetDouble());
    }
}
