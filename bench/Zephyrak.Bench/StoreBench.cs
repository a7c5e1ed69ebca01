using System.Buffers;
using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;

namespace Zephyrak.Bench;

/// <summary>
/// One frame's worth of saved-settings work while a value changes every frame (the volume slider
/// held): set the value, then what the end of the frame does. Ours hands the snapshot to the
/// writer thread. The baseline is what a bare program would do: set the value in its dictionary
/// under a lock and mark it changed; a timer persists a changed dictionary five times a second
/// off the main thread (a reused buffer and JSON writer, a new temporary file, a sync, an atomic
/// rename). Writing the whole file on the calling thread every frame is there for scale; the memory
/// store is the floor. Keys: a game-sized file, and one of about 800 KB.
/// BenchmarkDotNet's Allocated column counts every thread, the writer's too; the main thread's own
/// bytes per frame are printed at the end of each run ("main thread: ... B per frame").
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // GlobalCleanup disposes what GlobalSetup made
public class StoreBench
{
    [Params(12, 20_000)]
    public int Keys { get; set; }

    private string _dir = null!;
    private EngineLog _log = null!;
    private FileSettingsStore _file = null!;
    private MemorySettingsStore _memory = null!;
    private MemorySettingsStore _sync = null!;
    private readonly ArrayBufferWriter<byte> _buffer = new(1 << 16);
    private Utf8JsonWriter _json = null!;
    private readonly List<KeyValuePair<string, int>> _ints = new();
    private float _value;
    private long _ops;
    private long _allocatedAtStart;
    private int _tempCounter;
    private readonly Lock _bareLock = new();
    private readonly Dictionary<string, float> _bareFloats = new();
    private int _bareChanged;
    private Timer? _bareTimer;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "zephyrak-storebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _log = new EngineLog { ToStandardError = false };
        _file = new FileSettingsStore(Path.Combine(_dir, "ours"), _log);
        _memory = new MemorySettingsStore();
        _sync = new MemorySettingsStore();
        Directory.CreateDirectory(Path.Combine(_dir, "bare"));
        Directory.CreateDirectory(Path.Combine(_dir, "deferred"));
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        foreach (var store in new[] { _file, _memory, _sync })
        {
            for (int i = 0; i < Keys; i++) store.SetInt("key" + i.ToString("D6", CultureInfo.InvariantCulture), i);
            store.SetFloat("Volume", 0.5f);
        }
        foreach (var kv in _sync.Ints) _ints.Add(kv);
        _ints.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        _bareFloats["Volume"] = 0.5f;
        _bareTimer = new Timer(_ => PersistIfChanged(), null, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(200));
        _file.Flush();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        Console.WriteLine($"// main thread: {bytes} B over {_ops} frames, {(double)bytes / Math.Max(1, _ops):0.0000} B per frame (includes the harness's own between iterations)");
        // Waits for a write under way, which uses the JSON writer.
        using (var stopped = new ManualResetEvent(false))
        {
            if (_bareTimer?.Dispose(stopped) == true) stopped.WaitOne();
        }
        _file.Dispose();
        _json.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private float Next()
    {
        _ops++;
        _value = _value >= 1f ? 0f : _value + 1f / 1024f;
        return _value;
    }

    [Benchmark]
    public void MemoryStore()
    {
        _memory.SetFloat("Volume", Next());
        _memory.QueueWrite();
    }

    [Benchmark]
    public void OurFileStore()
    {
        _file.SetFloat("Volume", Next());
        _file.QueueWrite();
    }

    [Benchmark(Baseline = true)]
    public void BareDeferredReplace()
    {
        float value = Next();
        lock (_bareLock) _bareFloats["Volume"] = value;
        Volatile.Write(ref _bareChanged, 1);
    }

    private void PersistIfChanged()
    {
        if (Interlocked.Exchange(ref _bareChanged, 0) == 0) return;
        float volume;
        lock (_bareLock) volume = _bareFloats["Volume"];
        Replace(volume, "deferred");
    }

    [Benchmark]
    public void BareSynchronousReplace()
    {
        _sync.SetFloat("Volume", Next());
        Replace(_value, "bare");
    }

    private void Replace(float volume, string folder)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("version", 1);
        _json.WriteStartObject("ints");
        foreach (var kv in _ints) _json.WriteNumber(kv.Key, kv.Value);
        _json.WriteEndObject();
        _json.WriteStartObject("floats");
        _json.WriteNumber("Volume", volume);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        var target = Path.Combine(_dir, folder, "settings.json");
        var temp = target + "." + (++_tempCounter).ToString(CultureInfo.InvariantCulture) + ".tmp";
        using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            file.Write(_buffer.WrittenSpan);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
    }
}
