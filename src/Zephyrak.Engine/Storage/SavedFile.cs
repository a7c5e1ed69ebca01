using System.Buffers;
using System.Globalization;
using System.Threading.Channels;
using Zephyrak.Engine.App;

namespace Zephyrak.Engine.Storage;

/// <summary>
/// One saved file of the data folder, as every store keeps its own: read once with its kind
/// checked first, set aside under a fresh name when it cannot be used, and written off the main
/// thread by a writer of its own that persists the newest snapshot (changes coalesced) through a
/// temporary file only this instance creates, synced, then renamed over the old file, so the frame
/// never waits on the disk and a crash never leaves a torn file. A write that fails is retried
/// after a pause on the given clock; the owner meanwhile runs on memory. Messages from the writer
/// wait for the main thread's next <see cref="Request"/> or <see cref="Flush"/>.
/// </summary>
internal sealed class SavedFile
{
    private const string AsideMarker = ".damaged-";
    internal const string TempSuffix = ".tmp";
    private const int MaxFileBytes = 16 << 20;

    private static int s_tempCounter;

    private readonly EngineLog _log;
    private readonly string _label;
    private readonly TimeProvider _time;
    // Runs on the writer: copies the owner's newest content into the buffer and gives its change version.
    private readonly Func<ArrayBufferWriter<byte>, long> _snapshot;

    // One slot: the writer only needs to hear that there is something to do (a newer version, a
    // flush that wants a try now). Kicks that come while one waits are the same kick. The kick
    // wakes the writer's thread itself, so a busy thread pool never holds a write back.
    private readonly Channel<bool> _kicks = Channel.CreateBounded<bool>(new BoundedChannelOptions(1)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
        AllowSynchronousContinuations = true,
    });

    private enum Wake { Kicked, Rested, Closed }

    // Writer state, guarded by _sync; no one waits while holding it.
    private readonly object _sync = new();
    private long _requested;
    private long _written;
    private int _attempts;
    // The change version of the snapshot the last finished attempt tried to write.
    private long _lastTried;
    private bool _lastFailed;
    // When the last attempt ended, on the clock: the rest after a failure counts from here.
    private long _lastEnded;
    private int _flushing;
    private bool _retryNow;
    private Thread? _writer;
    private bool _disposed;
    // Completed, and replaced, as each attempt ends: what a flush waits on.
    private TaskCompletionSource _attempted = NewAttempt();
    private volatile bool _failing;
    private volatile bool _resting;
    private int _restsArmed;
    private string? _pendingWarning;
    private string? _pendingInfo;
    private bool _warnedFailure;

    // Owned by the writer.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);

    /// <param name="label">What the file holds, as messages name it ("Saved settings", "Preferences").</param>
    /// <param name="time">The clock of the retry pauses and the flush's bound; the system's by default.</param>
    public SavedFile(string dataDirectory, string fileName, string label, EngineLog log, Func<ArrayBufferWriter<byte>, long> snapshot, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(snapshot);
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, fileName);
        _label = label;
        _log = log;
        _snapshot = snapshot;
        _time = time ?? TimeProvider.System;
    }

    public string DataDirectory { get; }
    public string FilePath { get; }

    /// <summary>Never written: the file is not ours to replace (not a regular file, or unreadable and kept in place).</summary>
    public bool Refused { get; private set; }

    /// <summary>True while the last write failed.</summary>
    public bool Failing => _failing;

    /// <summary>Runs on the writer thread as each write begins; lets tests hold or fail a write.</summary>
    public Action? WriteStarting { get; set; }

    /// <summary>True while the writer rests after a failure with its wake-up set on the clock: a test moves the clock only then.</summary>
    public bool Resting => _resting;

    /// <summary>How many rests the writer has set on the clock so far.</summary>
    public int RestsArmed => Volatile.Read(ref _restsArmed);

    /// <summary>The change version already on disk, as read; set once, before the first request.</summary>
    public long WrittenVersion
    {
        set
        {
            lock (_sync) _written = _requested = value;
        }
    }

    /// <summary>
    /// The file's bytes, or null when there is nothing to read (missing: the first write makes it)
    /// or it must be left alone (then <see cref="Refused"/> is set and the reason logged).
    /// <paramref name="unreadable"/> says why bytes read can be no file of ours before they are parsed.
    /// </summary>
    public byte[]? ReadOrRefuse(out string? unreadable)
    {
        unreadable = null;
        var kind = FileKinds.Of(FilePath, followLinks: true);
        if (kind == FileKind.Missing) return null;
        if (kind == FileKind.Other)
        {
            Refuse($"{_label}: {FilePath} is not a regular file; it is left alone and this run keeps them in memory only.");
            return null;
        }
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length > MaxFileBytes)
            {
                unreadable = $"larger than {MaxFileBytes >> 20} MB";
                return [];
            }
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"{_label} cannot be read from {FilePath} ({e.Message}); it is left alone and this run keeps them in memory only.");
            return null;
        }
    }

    private void Refuse(string why)
    {
        Refused = true;
        _log.Warning(why);
    }

    /// <summary>After a read that could not be used at all: moves the file aside, or leaves it and refuses it; logs which.</summary>
    public void SetAsideUnreadable(string why)
    {
        var aside = MoveAside();
        if (aside is null)
            Refuse($"{_label} could not be read ({why}) nor moved aside; starting from defaults and leaving the file alone.");
        else
            _log.Warning($"{_label} could not be read ({why}); moved to {Path.GetFileName(aside)} and starting from defaults.");
    }

    /// <summary>After a read with bad entries: names them in one warning and keeps a copy of the file as it was; true when the copy is safe.</summary>
    public bool ReportDropped(IReadOnlyList<string> entries, string kept)
    {
        var copy = CopyAside();
        var names = entries.Count <= 10
            ? string.Join(", ", entries)
            : string.Join(", ", entries.Take(10)) + $" and {entries.Count - 10} more";
        _log.Warning($"{_label}: dropped {names}; {kept}" +
            (copy is null ? " (no copy of the file could be kept)." : $", and the file as it was is kept as {Path.GetFileName(copy)}."));
        return copy is not null;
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

    // Wall time only names the file kept aside; nothing in the frame depends on it.
    private string Stamp() => _time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>Temporary files that an instance killed mid-write left beside the saved files; call only while holding the folder's lock.</summary>
    public static void RemoveLeftoverTemporaryFiles(string dataDirectory)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(dataDirectory, "*.json.*" + TempSuffix))
            {
                if (FileKinds.Of(path, followLinks: false) is FileKind.Regular or FileKind.Link) File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only space.
        }
    }

    /// <summary>Hands the owner's change version to the writer and returns at once.</summary>
    public void Request(long version)
    {
        EmitPending();
        if (Refused) return;
        lock (_sync)
        {
            if (_disposed || version <= _requested) return;
            _requested = version;
            if (_writer is null)
            {
                // The writer outlives whatever asked first: it carries none of its caller's context.
                using var _ = ExecutionContext.SuppressFlow();
                _writer = new Thread(WriteWhenAsked) { IsBackground = true, Name = Path.GetFileName(FilePath) + " writer" };
                _writer.Start();
            }
        }
        _kicks.Writer.TryWrite(true);
    }

    /// <summary>Waits, at most <paramref name="timeout"/>, until what was requested is on disk or a try at writing it has failed.</summary>
    public void Flush(TimeSpan timeout)
    {
        if (Refused)
        {
            EmitMessages();
            return;
        }
        long start = _time.GetTimestamp();
        long target;
        int attemptsBefore;
        bool kick = false;
        lock (_sync)
        {
            target = _requested;
            attemptsBefore = _attempts;
            // After a failure the writer rests before trying again; a flush has it try at once,
            // so a scene change on a full or read-only disk waits for one attempt, not the pause.
            if (_lastFailed)
            {
                _retryNow = true;
                kick = true;
            }
            _flushing++;
        }
        if (kick) _kicks.Writer.TryWrite(true);
        try
        {
            while (true)
            {
                Task attempted;
                lock (_sync)
                {
                    // An older write that fails does not end the wait: the newest values must have had their try.
                    if (_written >= target || (_lastFailed && _attempts > attemptsBefore && _lastTried >= target) || _writer is null) break;
                    attempted = _attempted.Task;
                }
                var left = timeout - _time.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) break;
                try
                {
                    attempted.WaitAsync(left, _time).GetAwaiter().GetResult();
                }
                catch (TimeoutException)
                {
                    break;
                }
            }
        }
        finally
        {
            lock (_sync) _flushing--;
        }
        EmitMessages();
    }

    /// <summary>Ends the writer; call after the last flush.</summary>
    public void Stop()
    {
        lock (_sync) _disposed = true;
        _kicks.Writer.TryComplete();
    }

    // Completed on the writer's thread, which then wakes a waiting flush itself.
    private static TaskCompletionSource NewAttempt() => new();

    /// <summary>The writer's thread: one attempt per kick while something is newer than the disk; after a failure, tries again until one succeeds.</summary>
    private void WriteWhenAsked()
    {
        while (WaitForKick(Timeout.InfiniteTimeSpan) == Wake.Kicked)
        {
            lock (_sync)
            {
                // Disposing ends the writer: the owner has already waited for the last write.
                if (_disposed) return;
                if (_requested <= _written) continue;
            }
            long tried = Attempt(out bool failed);
            while (failed)
            {
                if (!RestBeforeRetry(tried)) return;
                tried = Attempt(out failed);
            }
        }
    }

    /// <summary>Blocks the writer's thread until a kick, the end of <paramref name="rest"/> on the clock, or the owner's end.</summary>
    private Wake WaitForKick(TimeSpan rest)
    {
        var kicks = _kicks.Reader;
        if (kicks.TryRead(out _)) return Wake.Kicked;
        using var restEnds = rest == Timeout.InfiniteTimeSpan ? null : new CancellationTokenSource(rest, _time);
        if (restEnds is not null)
        {
            _resting = true;
            Interlocked.Increment(ref _restsArmed);
        }
        try
        {
            var wait = kicks.WaitToReadAsync(restEnds?.Token ?? CancellationToken.None);
            bool open = wait.IsCompleted ? wait.Result : wait.AsTask().GetAwaiter().GetResult();
            if (!open) return Wake.Closed;
            kicks.TryRead(out _);
            return Wake.Kicked;
        }
        catch (OperationCanceledException) when (restEnds is { IsCancellationRequested: true })
        {
            return Wake.Rested;
        }
        finally
        {
            _resting = false;
        }
    }

    /// <summary>One try at writing the newest snapshot; its version.</summary>
    private long Attempt(out bool failed)
    {
        _buffer.ResetWrittenCount();
        string? error;
        long version = 0;
        try
        {
            version = _snapshot(_buffer);
            error = Write(_buffer.WrittenSpan);
        }
#pragma warning disable CA1031 // the writer must never die: any failure is a failed write, tried again
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = e.Message;
        }
        TaskCompletionSource ended;
        lock (_sync)
        {
            _attempts++;
            _lastTried = version;
            _lastEnded = _time.GetTimestamp();
            _lastFailed = error is not null;
            if (error is null)
            {
                if (version > _written) _written = version;
                if (_failing) _pendingInfo = $"{_label} are written to {DataDirectory} again.";
                _failing = false;
            }
            else
            {
                _failing = true;
                if (!_warnedFailure)
                {
                    _warnedFailure = true;
                    _pendingWarning = $"{_label} cannot be written to {DataDirectory} ({error}); they are kept in memory and the write is tried again.";
                }
            }
            ended = _attempted;
            _attempted = NewAttempt();
        }
        ended.TrySetResult();
        failed = error is not null;
        return version;
    }

    /// <summary>
    /// After a failure: at least a short pause, then until a new change or the retry pause has
    /// passed; at once when a flush asks. False when the owner is disposed meanwhile.
    /// </summary>
    private bool RestBeforeRetry(long failedVersion)
    {
        long start;
        lock (_sync) start = _lastEnded;
        while (true)
        {
            TimeSpan rest;
            lock (_sync)
            {
                if (_disposed) return false;
                bool changed = _requested > failedVersion;
                // A flush is waiting for newer values than those that failed: try them at once.
                if (_retryNow || (changed && _flushing > 0)) break;
                var waited = _time.GetElapsedTime(start);
                if (waited >= FileSettingsStore.RetryPause || (changed && waited >= FileSettingsStore.RetrySoonest)) break;
                rest = (changed ? FileSettingsStore.RetrySoonest : FileSettingsStore.RetryPause) - waited;
            }
            // Woken or rested, look again; only the owner's end stops the rest.
            if (WaitForKick(rest) == Wake.Closed) return false;
        }
        lock (_sync) _retryNow = false;
        return true;
    }

    /// <summary>Writes the bytes; the reason on failure.</summary>
    private string? Write(ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            WriteStarting?.Invoke();
            var target = Target();
            var folder = Path.GetDirectoryName(target)!;
            if (string.Equals(target, Path.GetFullPath(FilePath), StringComparison.Ordinal)) Directory.CreateDirectory(DataDirectory);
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

    /// <summary>The file to replace: the file itself, or where a link named so finally points.</summary>
    private string Target()
    {
        var full = Path.GetFullPath(FilePath);
        if (FileKinds.Of(full, followLinks: false) != FileKind.Link) return full;
        var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return final is null ? full : Path.GetFullPath(final.FullName);
    }

    /// <summary>Logs, on the calling (main) thread, what the writer had to say; cheap when it said nothing.</summary>
    public void EmitPending()
    {
        if (_pendingWarning is not null || _pendingInfo is not null) EmitMessages();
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
        if (warning is not null) _log.Warning(warning);
        if (info is not null) _log.Info(info);
    }
}
