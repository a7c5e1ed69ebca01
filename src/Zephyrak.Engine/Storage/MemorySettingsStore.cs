namespace Zephyrak.Engine.Storage;

/// <summary>Settings that live in memory only: for tests, and the fallback when the data folder cannot be written.</summary>
public class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Only the main thread changes the values; a writer thread copies them under this gate.
    private readonly object _gate = new();
    private long _version;

    public event Action<string, SettingKind, double>? Written;

    /// <summary>True when a write has happened since the last successful flush.</summary>
    protected bool Dirty { get; set; }

    /// <summary>Counts the changes made so far; a snapshot taken at version v holds every change up to v.</summary>
    protected long ChangeVersion => Volatile.Read(ref _version);

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_ints.TryGetValue(key, out var old) || old != value || _floats.ContainsKey(key))
        {
            lock (_gate)
            {
                _floats.Remove(key);
                _ints[key] = value;
                _version++;
            }
            Dirty = true;
        }
        Written?.Invoke(key, SettingKind.Int, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The file format holds numbers only; a NaN kept here would fail every later write.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"\"{key}\" cannot hold {value}.");
        if (!_floats.TryGetValue(key, out var old) || !old.Equals(value) || _ints.ContainsKey(key))
        {
            lock (_gate)
            {
                _ints.Remove(key);
                _floats[key] = value;
                _version++;
            }
            Dirty = true;
        }
        Written?.Invoke(key, SettingKind.Float, value);
    }

    /// <summary>Replaces the content without raising write events, for loading from disk.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats)
    {
        ArgumentNullException.ThrowIfNull(ints);
        ArgumentNullException.ThrowIfNull(floats);
        lock (_gate)
        {
            _ints.Clear();
            _floats.Clear();
            foreach (var kv in ints) _ints[kv.Key] = kv.Value;
            foreach (var kv in floats) _floats[kv.Key] = kv.Value;
            _version++;
        }
    }

    /// <summary>Copies every value into the given lists (cleared first) from any thread; returns the version copied.</summary>
    protected long CopyTo(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, float>> floats)
    {
        ArgumentNullException.ThrowIfNull(ints);
        ArgumentNullException.ThrowIfNull(floats);
        lock (_gate)
        {
            ints.Clear();
            floats.Clear();
            foreach (var kv in _ints) ints.Add(kv);
            foreach (var kv in _floats) floats.Add(kv);
            return _version;
        }
    }

    public virtual void QueueWrite() => Flush();

    public virtual void Flush() => Dirty = false;
}
