using System.Buffers;
using System.Text.Json;
using Zephyrak.Engine.App;

namespace Zephyrak.Engine.Storage;

/// <summary>
/// A JSON file of named entries in the data folder (preferences, records), kept as the settings
/// file is: a change is in memory at once; the end of each frame hands it to the file's writer
/// thread, which replaces the file atomically; leaving a scene and quitting wait for it. A file
/// that cannot be read is moved aside and the entries start empty; an entry the owner's check
/// turns down (unknown, or a value it cannot use) is dropped with a warning naming it, the file as
/// it was kept aside, the rest kept. The file is <c>{"version": N, "entries": {NAME: VALUE}}</c>;
/// a value is any JSON value.
/// </summary>
public sealed class JsonDocumentStore : IDisposable
{
    private readonly Dictionary<string, JsonElement> _entries = new(StringComparer.Ordinal);
    // Only the main thread changes the entries; the writer copies them under this gate.
    private readonly object _gate = new();
    private readonly SavedFile? _file;
    private readonly int _formatVersion;
    private long _version;
    private bool _dirty;

    // Owned by the writer.
    private readonly List<KeyValuePair<string, JsonElement>> _snapshot = new();
    private Utf8JsonWriter? _json;

    private JsonDocumentStore(string fileName, int formatVersion, SavedFile? file)
    {
        FileName = fileName;
        _formatVersion = formatVersion;
        _file = file;
    }

    /// <summary>
    /// Opens <paramref name="fileName"/> in <paramref name="dataDirectory"/>, reading what it holds.
    /// <paramref name="check"/> gives the reason an entry cannot be used (unknown name, bad value),
    /// or null for one that can; without it every entry is kept.
    /// </summary>
    /// <param name="label">What the file holds, as warnings name it ("Preferences", "Records").</param>
    /// <param name="time">The clock of the writer's retry pauses and the flush's bound; the system's by default.</param>
    public static JsonDocumentStore Open(string dataDirectory, string fileName, string label, EngineLog log,
        Func<string, JsonElement, string?>? check = null, int formatVersion = 1, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(formatVersion, 1);
        JsonDocumentStore? store = null;
        var file = new SavedFile(dataDirectory, fileName, label, log, buffer => store!.Serialize(buffer), time);
        store = new JsonDocumentStore(fileName, formatVersion, file);
        bool rewrite = store.ReadExisting(check);
        file.WrittenVersion = rewrite ? store._version - 1 : store._version;
        return store;
    }

    /// <summary>A document that lives in memory only (no data folder: tests, the runner without one).</summary>
    public static JsonDocumentStore InMemory(string fileName) => new(fileName, 1, null);

    public string FileName { get; }

    /// <summary>The file's full path; null for a document in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>True while the entries live in memory only: no file, the file was refused, or the last write failed.</summary>
    public bool IsReadOnly => _file is null || _file.Refused || _file.Failing;

    /// <summary>Runs on the writer as each write begins; lets tests hold or fail a write.</summary>
    internal Action? WriteStarting
    {
        get => _file?.WriteStarting;
        set
        {
            if (_file is not null) _file.WriteStarting = value;
        }
    }

    /// <summary>True while the writer rests after a failed write, its wake-up set on the clock.</summary>
    internal bool WriterResting => _file?.Resting == true;

    /// <summary>The entries' names, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => _entries.Keys;

    public int Count => _entries.Count;

    public bool TryGet(string name, out JsonElement value) => _entries.TryGetValue(name, out value);

    /// <summary>Sets an entry (a copy of <paramref name="value"/> is kept); a value equal to the one held changes nothing.</summary>
    public void Set(string name, JsonElement value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (value.ValueKind == JsonValueKind.Undefined) throw new ArgumentException("An entry needs a value.", nameof(value));
        if (_entries.TryGetValue(name, out var old) && JsonElement.DeepEquals(old, value)) return;
        var kept = value.Clone();
        lock (_gate)
        {
            _entries[name] = kept;
            _version++;
        }
        _dirty = true;
    }

    public void SetNumber(string name, double value)
    {
        // The file holds numbers only; a NaN kept here would fail every later write.
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"\"{name}\" cannot hold {value}.");
        Set(name, JsonSerializer.SerializeToElement(value));
    }

    public void SetBool(string name, bool value) => Set(name, JsonSerializer.SerializeToElement(value));

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(name, JsonSerializer.SerializeToElement(value));
    }

    /// <summary>Removes an entry; false when there was none.</summary>
    public bool Remove(string name)
    {
        if (!_entries.ContainsKey(name)) return false;
        lock (_gate)
        {
            _entries.Remove(name);
            _version++;
        }
        _dirty = true;
        return true;
    }

    /// <summary>Hands pending changes to the writer and returns at once (the end of each frame calls it).</summary>
    public void QueueWrite()
    {
        if (_file is null) return;
        _file.EmitPending();
        if (!_dirty || _file.Refused) return;
        _dirty = false;
        _file.Request(Volatile.Read(ref _version));
    }

    /// <summary>Writes pending changes and waits, at most <see cref="FileSettingsStore.FlushTimeout"/>, until they are on disk. Never throws.</summary>
    public void Flush()
    {
        if (_file is null)
        {
            _dirty = false;
            return;
        }
        QueueWrite();
        _file.Flush(FileSettingsStore.FlushTimeout);
    }

    public void Dispose()
    {
        Flush();
        _file?.Stop();
    }

    private bool ReadExisting(Func<string, JsonElement, string?>? check)
    {
        var bytes = _file!.ReadOrRefuse(out var tooLarge);
        if (bytes is null) return false;
        if (tooLarge is not null)
        {
            _file.SetAsideUnreadable(tooLarge);
            return false;
        }
        var bad = new List<string>();
        var unreadable = Parse(bytes, check, bad);
        if (unreadable is not null)
        {
            _file.SetAsideUnreadable(unreadable);
            lock (_gate) _entries.Clear();
            return false;
        }
        if (bad.Count == 0) return false;
        // Once a copy is safe, rewrite the cleaned file at the first chance, so the same warning does not come back.
        if (!_file.ReportDropped(bad, "the other entries are kept")) return false;
        _dirty = true;
        return true;
    }

    /// <summary>Fills the entries from the file's bytes; why none could be read, or null.</summary>
    private string? Parse(ReadOnlyMemory<byte> bytes, Func<string, JsonElement, string?>? check, List<string> bad)
    {
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            JsonElement? version = null, entries = null;
            foreach (var p in root.EnumerateObject())
            {
                // Fields of the top level that this game does not know are left alone.
                if (p.NameEquals("version")) version = p.Value;
                else if (p.NameEquals("entries")) entries = p.Value;
            }
            if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int number) || number < 1)
                return "no format version";
            if (number > _formatVersion) return $"format version {number} is newer than this game's {_formatVersion}";
            if (entries is not { } section) return null;
            if (section.ValueKind != JsonValueKind.Object)
            {
                bad.Add("\"entries\" (not an object)");
                return null;
            }
            int index = 0;
            lock (_gate)
            {
                foreach (var p in section.EnumerateObject())
                {
                    index++;
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        bad.Add($"entry {index} (its name is not valid text)");
                        continue;
                    }
                    string? why;
                    try
                    {
                        why = check?.Invoke(name, p.Value);
                    }
                    catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or JsonException)
                    {
                        why = e.Message;
                    }
                    if (why is not null)
                    {
                        bad.Add($"{Shown(name)} ({why})");
                        continue;
                    }
                    if (_entries.ContainsKey(name)) bad.Add($"{Shown(name)} (given twice; the last is kept)");
                    _entries[name] = p.Value.Clone();
                }
                _version++;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return e.Message;
        }
    }

    private static string Shown(string name) => SettingsFileReader.Shown(name);

    /// <summary>On the writer: the newest entries as the file's bytes, names in order; gives the version copied.</summary>
    private long Serialize(ArrayBufferWriter<byte> buffer)
    {
        long version;
        lock (_gate)
        {
            _snapshot.Clear();
            foreach (var kv in _entries) _snapshot.Add(kv);
            version = _version;
        }
        _snapshot.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        if (_json is null) _json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(buffer);
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("version", _formatVersion);
        w.WriteStartObject("entries");
        foreach (var kv in _snapshot)
        {
            w.WritePropertyName(kv.Key);
            kv.Value.WriteTo(w);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return version;
    }
}
