using System.Buffers;
using System.Text.Json;
using Zephyrak.Engine.App;

namespace Zephyrak.Engine.Storage;

/// <summary>
/// Settings kept in settings.json in the data folder. Values change in memory at once; the file's
/// writer persists the newest snapshot (<see cref="SavedFile"/>), so the frame never waits
/// on the disk and a crash never leaves a torn file. Nothing in the file can crash the game: an
/// unreadable file is moved aside under a fresh name, bad entries of a readable one are dropped
/// and named, and a copy of it is kept aside. A write that fails is retried; the game meanwhile
/// runs on memory.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    /// <summary>How long quitting or leaving a scene waits for the pending write.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);
    /// <summary>After a failed write: the soonest a new change retries, and when the writer retries by itself.</summary>
    internal static readonly TimeSpan RetrySoonest = TimeSpan.FromMilliseconds(200);
    internal static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(2);

    private readonly Func<string, SettingKind?>? _kindOf;
    private readonly SavedFile _file;

    // The values as the last frame left them, copied on the main thread between frames, so the
    // disk only ever sees whole frames: a purchase's coins and plane together or neither. The
    // writer swaps them for its own lists, under _stage, so neither side allocates.
    private readonly object _stage = new();
    private List<KeyValuePair<string, int>> _stagedInts = new();
    private List<KeyValuePair<string, float>> _stagedFloats = new();
    private long _stagedVersion = -1;

    // Owned by the writer.
    private List<KeyValuePair<string, int>> _snapshotInts = new();
    private List<KeyValuePair<string, float>> _snapshotFloats = new();
    private long _snapshotVersion = -1;
    private Utf8JsonWriter? _json;

    /// <param name="time">The clock the writer's retry pauses and the flush's bound run on: the runtime's, the system's by default.</param>
    public FileSettingsStore(string dataDirectory, EngineLog log, Func<string, SettingKind?>? kindOf = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _kindOf = kindOf;
        _file = new SavedFile(dataDirectory, FileName, "Saved settings", log, Serialize, time);
        bool rewrite = ReadExisting();
        _file.WrittenVersion = rewrite ? ChangeVersion - 1 : ChangeVersion;
    }

    /// <summary>Runs on the writer as each write begins; lets tests hold or fail a write.</summary>
    internal Action? WriteStarting
    {
        get => _file.WriteStarting;
        set => _file.WriteStarting = value;
    }

    /// <summary>True while the writer rests after a failed write, its wake-up set on the clock.</summary>
    internal bool WriterResting => _file.Resting;

    /// <summary>How many rests the writer has set on the clock so far.</summary>
    internal int WriterRestsArmed => _file.RestsArmed;

    public string DataDirectory => _file.DataDirectory;
    public string FilePath => _file.FilePath;

    /// <summary>True while the values live in memory only: the file was refused, or the last write failed.</summary>
    public bool IsReadOnly => _file.Refused || _file.Failing;

    /// <summary>Reads the file if there is one; true when the cleaned values should be written at the first chance.</summary>
    private bool ReadExisting()
    {
        var bytes = _file.ReadOrRefuse(out var tooLarge);
        if (bytes is null) return false;
        var content = tooLarge is not null
            ? new SettingsFileContent([], [], [], tooLarge)
            : SettingsFileReader.Parse(bytes, _kindOf, FormatVersion);
        if (content.Unreadable is { } why)
        {
            _file.SetAsideUnreadable(why);
            return false;
        }
        Load(content.Ints, content.Floats);
        if (content.BadEntries.Count == 0) return false;
        // Once a copy is safe, rewrite the cleaned file at the first chance, so the same warning does not come back.
        if (!_file.ReportDropped(content.BadEntries, "the other keys are kept")) return false;
        Dirty = true;
        return true;
    }

    /// <summary>Temporary files that an instance killed mid-write left behind; call only while holding the folder's lock.</summary>
    public static void RemoveLeftoverTemporaryFiles(string dataDirectory) => SavedFile.RemoveLeftoverTemporaryFiles(dataDirectory);

    public override void QueueWrite()
    {
        _file.EmitPending();
        if (!Dirty || _file.Refused) return;
        Dirty = false;
        long version;
        lock (_stage)
        {
            version = CopyTo(_stagedInts, _stagedFloats);
            _stagedVersion = version;
        }
        _file.Request(version);
    }

    public override void Flush()
    {
        QueueWrite();
        _file.Flush(FlushTimeout);
    }

    /// <summary>Writes what is pending (bounded wait) and ends the writer.</summary>
    public void Dispose()
    {
        Flush();
        _file.Stop();
    }

    /// <summary>On the writer: the newest values handed over between frames, as the file's bytes; gives their version.</summary>
    private long Serialize(ArrayBufferWriter<byte> buffer)
    {
        lock (_stage)
        {
            if (_stagedVersion > _snapshotVersion)
            {
                (_snapshotInts, _stagedInts) = (_stagedInts, _snapshotInts);
                (_snapshotFloats, _stagedFloats) = (_stagedFloats, _snapshotFloats);
                _snapshotVersion = _stagedVersion;
                // Room for the next frame's copy is made here, so the main thread never grows a list.
                _stagedInts.EnsureCapacity(_snapshotInts.Count);
                _stagedFloats.EnsureCapacity(_snapshotFloats.Count);
            }
        }
        long version = _snapshotVersion;
        _snapshotInts.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        _snapshotFloats.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        if (_json is null) _json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(buffer);
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var kv in _snapshotInts) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var kv in _snapshotFloats) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return version;
    }
}
