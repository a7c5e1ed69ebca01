using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Zephyrak.Engine.App;

namespace Zephyrak.Engine.Storage;

/// <summary>
/// Settings kept in settings.json in the data folder. Values change in memory at once; a writer
/// thread persists the newest snapshot (changes coalesced) through a temporary file that only this
/// instance creates, synced, then renamed over the old file, so the frame never waits on the disk
/// and a crash never leaves a torn file. Nothing in the file can crash the game: an unreadable file
/// is moved aside under a fresh name, bad entries of a readable one are dropped and named, and a
/// copy of it is kept aside. A write that fails is retried; the game meanwhile runs on memory.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;
    private const string AsideMarker = ".damaged-";
    private const string TempSuffix = ".tmp";
    private const int MaxFileBytes = 16 << 20;

    /// <summary>How long quitting or leaving a scene waits for the pending write.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);
    /// <summary>After a failed write: the soonest a new change retries, and when the writer retries by itself.</summary>
    internal static readonly TimeSpan RetrySoonest = TimeSpan.FromMilliseconds(200);
    internal static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(2);
    // An idle writer thread ends; the next change starts another.
    private static readonly TimeSpan WriterIdle = TimeSpan.FromSeconds(10);
    private static int s_tempCounter;

    private readonly EngineLog _log;
    private readonly Func<string, SettingKind?>? _kindOf;
    // Never written: the file is not ours to replace (not a regular file, or unreadable and kept in place).
    private readonly bool _refused;

    // Writer state, guarded by _sync.
    private readonly object _sync = new();
    private long _requested;
    private long _written;
    private int _attempts;
    // The change version of the snapshot the last finished attempt tried to write.
    private long _lastTried;
    private bool _lastFailed;
    private int _flushing;
    private bool _retryNow;
    private bool _writerRunning;
    private bool _disposed;
    private volatile bool _failing;
    private string? _pendingWarning;
    private string? _pendingInfo;
    private bool _warnedFailure;
    private bool _retryDue;
    private bool _rewrite;

    // Owned by the writer thread.
    private readonly List<KeyValuePair<string, int>> _snapshotInts = new();
    private readonly List<KeyValuePair<string, float>> _snapshotFloats = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _json;

    public FileSettingsStore(string dataDirectory, EngineLog log, Func<string, SettingKind?>? kindOf = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _kindOf = kindOf;
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        _refused = !ReadExisting();
        _written = _rewrite ? ChangeVersion - 1 : ChangeVersion;
    }

    /// <summary>Runs on the writer thread as each write begins; lets tests hold or fail a write.</summary>
    internal Action? WriteStarting { get; set; }

    public string DataDirectory { get; }
    public string FilePath { get; }

    /// <summary>True while the values live in memory only: the file was refused, or the last write failed.</summary>
    public bool IsReadOnly => _refused || _failing;

    /// <summary>Reads the file if there is one; false when the file must never be written.</summary>
    private bool ReadExisting()
    {
        var kind = FileKinds.Of(FilePath, followLinks: true);
        // A missing file (or a link to one): nothing to read; the first write creates it.
        if (kind == FileKind.Missing) return true;
        if (kind == FileKind.Other)
        {
            Warn($"Saved settings: {FilePath} is not a regular file; it is left alone and this run keeps its settings in memory only.");
            return false;
        }
        byte[]? bytes;
        try
        {
            bytes = ReadCapped(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Saved settings cannot be read from {FilePath} ({e.Message}); it is left alone and this run keeps its settings in memory only.");
            return false;
        }
        var content = bytes is null
            ? new SettingsFileContent([], [], [], $"larger than {MaxFileBytes >> 20} MB")
            : SettingsFileReader.Parse(bytes, _kindOf, FormatVersion);
        if (content.Unreadable is { } why)
        {
            var aside = MoveAside();
            if (aside is null)
            {
                Warn($"Saved settings could not be read ({why}) nor moved aside; starting from defaults and leaving the file alone.");
                return false;
            }
            Warn($"Saved settings could not be read ({why}); moved to {Path.GetFileName(aside)} and starting from defaults.");
            return true;
        }
        Load(content.Ints, content.Floats);
        if (content.BadEntries.Count > 0)
        {
            var copy = CopyAside();
            var names = content.BadEntries.Count <= 10
                ? string.Join(", ", content.BadEntries)
                : string.Join(", ", content.BadEntries.Take(10)) + $" and {content.BadEntries.Count - 10} more";
            Warn($"Saved settings: dropped {names}; the other keys are kept" +
                (copy is null ? " (no copy of the file could be kept)." : $", and the file as it was is kept as {Path.GetFileName(copy)}."));
            // Once a copy is safe, rewrite the cleaned file at the first chance, so the same warning does not come back.
            if (copy is not null)
            {
                Dirty = true;
                _rewrite = true;
            }
        }
        return true;
    }

    /// <summary>The file's bytes; null when it is larger than any settings file could be.</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length > MaxFileBytes) return null;
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Moves the file to a name no earlier copy holds; null when it cannot be moved.</summary>
    private string? MoveAside() => PlaceAside((from, to) => File.Move(from, to, overwrite: false));

    private string? CopyAside() => PlaceAside((from, to) => File.Copy(from, to, overwrite: false));

    private string? PlaceAside(Action<string, string> place)
    {
        var stem = FilePath + AsideMarker + Stamp();
        for (int n = 1; n <= 1000; n++)
        {
            var candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (FileKinds.Of(candidate, followLinks: false) != FileKind.Missing) continue;
            try
            {
                place(FilePath, candidate);
                return candidate;
            }
            catch (IOException) when (FileKinds.Of(candidate, followLinks: false) != FileKind.Missing)
            {
                // Taken meanwhile: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static string Stamp() =>
        // Wall time only names the file kept aside; nothing in the frame depends on it.
#pragma warning disable RS0030
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    /// <summary>Temporary files that an instance killed mid-write left behind; call only while holding the folder's lock.</summary>
    public static void RemoveLeftoverTemporaryFiles(string dataDirectory)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(dataDirectory, FileName + ".*" + TempSuffix))
            {
                if (FileKinds.Of(path, followLinks: false) is FileKind.Regular or FileKind.Link) File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only space.
        }
    }

    public override void QueueWrite()
    {
        if (_pendingWarning is not null || _pendingInfo is not null) EmitMessages();
        if (!Dirty || _refused) return;
        Dirty = false;
        lock (_sync)
        {
            if (_disposed) return;
            _requested = ChangeVersion;
            if (!_writerRunning) StartWriter();
            Monitor.PulseAll(_sync);
        }
    }

    public override void Flush()
    {
        QueueWrite();
        if (_refused) return;
        long deadline = Environment.TickCount64 + (long)FlushTimeout.TotalMilliseconds;
        lock (_sync)
        {
            long target = _requested;
            int attemptsBefore = _attempts;
            // After a failure the writer rests before trying again; a flush has it try at once,
            // so a scene change on a full or read-only disk waits for one attempt, not the pause.
            if (_lastFailed)
            {
                _retryNow = true;
                Monitor.PulseAll(_sync);
            }
            // An older write that fails does not end the wait: the newest values must have had their try.
            _flushing++;
            try
            {
                while (_written < target && !(_lastFailed && _attempts > attemptsBefore && _lastTried >= target) && _writerRunning)
                {
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0) break;
                    Monitor.Wait(_sync, (int)left);
                }
            }
            finally
            {
                _flushing--;
            }
        }
        EmitMessages();
    }

    /// <summary>Writes what is pending (bounded wait) and ends the writer thread.</summary>
    public void Dispose()
    {
        Flush();
        lock (_sync)
        {
            _disposed = true;
            Monitor.PulseAll(_sync);
        }
    }

    private void StartWriter()
    {
        _writerRunning = true;
        var thread = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        thread.Start();
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_sync)
            {
                while (!WorkDue && !_disposed)
                {
                    if (!Monitor.Wait(_sync, WriterIdle)) break;
                }
                // Disposing ends the writer: Dispose has already waited for the last write.
                if (_disposed || !WorkDue)
                {
                    _writerRunning = false;
                    Monitor.PulseAll(_sync);
                    return;
                }
                _retryDue = false;
            }
            long version = CopyTo(_snapshotInts, _snapshotFloats);
            string? error = Write();
            lock (_sync)
            {
                _attempts++;
                _lastTried = version;
                _lastFailed = error is not null;
                if (error is null)
                {
                    if (version > _written) _written = version;
                    if (_failing) _pendingInfo = $"Saved settings are written to {DataDirectory} again.";
                    _failing = false;
                }
                else
                {
                    _failing = true;
                    if (!_warnedFailure)
                    {
                        _warnedFailure = true;
                        _pendingWarning = $"Saved settings cannot be written to {DataDirectory} ({error}); they are kept in memory and the write is tried again.";
                    }
                }
                Monitor.PulseAll(_sync);
                if (error is not null) WaitBeforeRetry(version);
            }
        }
    }

    private bool WorkDue => _requested > _written || _retryDue;

    /// <summary>After a failure (under the lock): at least a short pause, then until a new change or the retry pause has passed.</summary>
    private void WaitBeforeRetry(long failedVersion)
    {
        long start = Environment.TickCount64;
        long soonest = (long)RetrySoonest.TotalMilliseconds, pause = (long)RetryPause.TotalMilliseconds;
        while (!_disposed)
        {
            bool changed = _requested > failedVersion;
            // A flush is waiting for newer values than those that failed: try them at once.
            if (_retryNow || (changed && _flushing > 0)) break;
            long waited = Environment.TickCount64 - start;
            if (waited >= pause || (changed && waited >= soonest)) break;
            Monitor.Wait(_sync, (int)Math.Max(1, (changed ? soonest : pause) - waited));
        }
        _retryNow = false;
        _retryDue = true;
    }

    /// <summary>Writes the snapshot; the reason on failure.</summary>
    private string? Write()
    {
        string? temp = null;
        try
        {
            WriteStarting?.Invoke();
            var target = Target();
            var folder = Path.GetDirectoryName(target)!;
            if (string.Equals(target, Path.GetFullPath(FilePath), StringComparison.Ordinal)) Directory.CreateDirectory(DataDirectory);
            var bytes = Serialize();
            // Created new, so a planted file or link at the name is never written through.
            for (int tries = 0; temp is null; tries++)
            {
                var name = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId}-{Interlocked.Increment(ref s_tempCounter)}{TempSuffix}");
                try
                {
                    using var file = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    temp = name;
                    file.Write(bytes);
                    file.Flush(flushToDisk: true);
                }
                catch (IOException) when (temp is null && tries < 8 && File.Exists(name))
                {
                }
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            return null;
        }
#pragma warning disable CA1031 // the writer thread must never die: any failure is a failed write, tried again
        catch (Exception e)
#pragma warning restore CA1031
        {
            if (temp is not null)
            {
                try { File.Delete(temp); } catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException) { }
            }
            return e.Message;
        }
    }

    /// <summary>The file to replace: settings.json itself, or where a link named so finally points.</summary>
    private string Target()
    {
        var full = Path.GetFullPath(FilePath);
        if (FileKinds.Of(full, followLinks: false) != FileKind.Link) return full;
        var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return final is null ? full : Path.GetFullPath(final.FullName);
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _snapshotInts.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        _snapshotFloats.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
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
        return _buffer.WrittenSpan;
    }

    private void EmitMessages()
    {
        string? warning, info;
        lock (_sync)
        {
            warning = _pendingWarning;
            info = _pendingInfo;
            _pendingWarning = _pendingInfo = null;
        }
        if (warning is not null) Warn(warning);
        if (info is not null) _log.Info(info);
    }

    private void Warn(string text) => _log.Warning(text);
}
