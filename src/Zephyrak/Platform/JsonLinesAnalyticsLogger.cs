using System.Buffers;
using System.Text.Json;

namespace Zephyrak.Platform;

/// <summary>
/// The desktop's analytics, kept on this computer only: each event one JSON line in
/// analytics.jsonl in the data folder, with its fields, the schema version, the installation's
/// anonymous id, this run's session id, the game's version and the operating system.
/// Reporting only queues the event (no disk, no allocation); a thread of its own writes the
/// queue in batches, a moment after the first event of a batch. Past its size limit the file
/// becomes analytics.old.jsonl (replacing the one before), so the two never hold much more than
/// twice the limit. A batch that cannot be written is dropped with one warning.
/// </summary>
public sealed class JsonLinesAnalyticsLogger : IAnalyticsLogger, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.old.jsonl";
    /// <summary>What a line holds; raised whenever a field changes meaning or goes.</summary>
    public const int SchemaVersion = 2;
    /// <summary>Events waiting at most; past that the newest are dropped (a level reports three).</summary>
    public const int QueueCapacity = 256;

    private readonly struct Entry(AnalyticsEvent e, DateTimeOffset time)
    {
        public AnalyticsEvent Event { get; } = e;
        public DateTimeOffset Time { get; } = time;
    }

    private readonly string _dataDirectory;
    private readonly string _path;
    private readonly string _oldPath;
    private readonly TimeProvider _time;
    private readonly Action<string> _warn;
    private readonly string _version;
    private readonly string _os;
    private readonly long _fileLimit;
    private readonly TimeSpan _batchDelay;
    private readonly object _gate = new();
    private readonly Entry[] _queue = new Entry[QueueCapacity];
    private readonly Entry[] _batch = new Entry[QueueCapacity];
    private readonly Thread _writer;
    private int _head;
    private int _count;
    private long _queued;
    private long _done;
    private bool _flushAsked;
    private bool _stopping;
    private volatile bool _enabled = true;
    private bool _warned;
    private string? _installId;

    /// <param name="version">The game's version, as --version gives it.</param>
    /// <param name="os">The operating system, as the line names it.</param>
    /// <param name="fileLimitBytes">How large analytics.jsonl grows before it is moved aside.</param>
    /// <param name="batchDelay">How long the writer waits after an event for others to write with it.</param>
    public JsonLinesAnalyticsLogger(string dataDirectory, TimeProvider time, Action<string> warn, string version, string os, long fileLimitBytes = 256 * 1024, TimeSpan? batchDelay = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        _dataDirectory = dataDirectory;
        _path = Path.Combine(dataDirectory, FileName);
        _oldPath = Path.Combine(dataDirectory, OldFileName);
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _warn = warn ?? throw new ArgumentNullException(nameof(warn));
        _version = version ?? throw new ArgumentNullException(nameof(version));
        _os = os ?? throw new ArgumentNullException(nameof(os));
        _fileLimit = fileLimitBytes;
        _batchDelay = batchDelay ?? TimeSpan.FromSeconds(2);
        SessionId = Guid.NewGuid().ToString("D");
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics" };
        _writer.Start();
        // Whatever ends the process (a quit, a crash report's exit) writes what is still queued.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string FilePath => _path;

    /// <summary>This run's id: random, new each run.</summary>
    public string SessionId { get; }

    /// <summary>The managed id of the thread that writes the file.</summary>
    public int WriterThreadId => _writer.ManagedThreadId;

    /// <summary>Whether events are recorded; off, they (and any still queued) are dropped.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public void LogEvent(string name) => LogEvent(new AnalyticsEvent(name, 0, 0, "", 0, 0, 0));

    public void LogEvent(in AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e.Name);
        if (!_enabled) return;
        var now = _time.GetUtcNow();
        lock (_gate)
        {
            if (_stopping || _count == QueueCapacity) return;
            _queue[(_head + _count) % QueueCapacity] = new Entry(e, now);
            _count++;
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes what is queued now and waits for it, at most <paramref name="timeout"/>; false if it did not finish in time.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long start = _time.GetTimestamp();
        lock (_gate)
        {
            long target = _queued;
            _flushAsked = true;
            Monitor.PulseAll(_gate);
            while (_done < target)
            {
                var left = timeout - _time.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !_writer.IsAlive) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void WriteLoop()
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        while (true)
        {
            int n;
            lock (_gate)
            {
                while (_count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_count == 0) return;
                // A batch: whatever else comes within the delay goes with the first event.
                long first = _time.GetTimestamp();
                while (!_flushAsked && !_stopping && _count < QueueCapacity)
                {
                    var left = _batchDelay - _time.GetElapsedTime(first);
                    if (left <= TimeSpan.Zero) break;
                    Monitor.Wait(_gate, left);
                }
                _flushAsked = false;
                n = _count;
                for (int i = 0; i < n; i++) _batch[i] = _queue[(_head + i) % QueueCapacity];
                _head = (_head + n) % QueueCapacity;
                _count = 0;
            }
            if (_enabled) Write(_batch.AsSpan(0, n), buffer);
            lock (_gate)
            {
                _done += n;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(ReadOnlySpan<Entry> entries, ArrayBufferWriter<byte> buffer)
    {
        try
        {
            _installId ??= InstallId.ReadOrMake(_dataDirectory);
            buffer.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(buffer))
            {
                foreach (var entry in entries)
                {
                    WriteLine(w, entry);
                    w.Flush();
                    w.Reset();
                    buffer.Write("\n"u8);
                }
            }
            Directory.CreateDirectory(_dataDirectory);
            var existing = new FileInfo(_path);
            if (existing.Exists && existing.Length > 0 && existing.Length + buffer.WrittenCount > _fileLimit) File.Move(_path, _oldPath, overwrite: true);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.WrittenSpan);
        }
        catch (Exception e)
        {
            // Whatever it was, it ends this batch only: statistics never take the game down.
            if (!_warned) _warn($"Play statistics cannot be written to {_path} ({e.Message}); they are dropped.");
            _warned = true;
        }
    }

    private void WriteLine(Utf8JsonWriter w, in Entry entry)
    {
        var e = entry.Event;
        w.WriteStartObject();
        w.WriteNumber("schema", SchemaVersion);
        w.WriteString("time", entry.Time);
        w.WriteString("event", e.Name);
        if (e.Result.Length > 0)
        {
            w.WriteNumber("level", e.Level);
            w.WriteNumber("plane", e.Plane);
            w.WriteString("result", e.Result);
            w.WriteNumber("duration", Math.Round(e.Duration, 2));
            w.WriteNumber("stars", e.Stars);
            w.WriteNumber("coins", e.Coins);
        }
        w.WriteString("install", _installId);
        w.WriteString("session", SessionId);
        w.WriteString("version", _version);
        w.WriteString("os", _os);
        w.WriteEndObject();
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush(TimeSpan.FromSeconds(1));

    /// <summary>Writes what is queued (waiting a little) and ends the writer.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        Flush(TimeSpan.FromSeconds(2));
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join(TimeSpan.FromSeconds(2));
    }
}
