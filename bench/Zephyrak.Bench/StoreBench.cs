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
/// writer thread; the baseline does the same persistence on the calling thread in the best form
/// the bare library allows (a reused buffer and JSON writer, a new temporary file, a sync, an atomic
/// rename); the memory store is the floor. Keys: a game-sized file, and one of about 800 KB.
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
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        foreach (var store in new[] { _file, _memory, _sync })
        {
            for (int i = 0; i < Keys; i++) store.SetInt("key" + i.ToString("D6", CultureInfo.InvariantCulture), i);
            store.SetFloat("Volume", 0.5f);
        }
        foreach (var kv in _sync.Ints) _ints.Add(kv);
        _ints.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        _file.Flush();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        Console.WriteLine($"// main thread: {bytes} B over {_ops} frames, {(double)bytes / Math.Max(1, _ops):0.0000} B per frame (includes the harness's own between iterations)");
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
    public void BareSynchronousReplace()
    {
        _sync.SetFloat("Volume", Next());
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("version", 1);
        _json.WriteStartObject("ints");
        foreach (var kv in _ints) _json.WriteNumber(kv.Key, kv.Value);
        _json.WriteEndObject();
        _json.WriteStartObject("floats");
        _json.WriteNumber("Volume", _value);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        var target = Path.Combine(_dir, "bare", "settings.json");
        var temp = target + "." + (++_tempCounter).ToString(CultureInfo.InvariantCulture) + ".tmp";
        using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            file.Write(_buffer.WrittenSpan);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
    }
}
