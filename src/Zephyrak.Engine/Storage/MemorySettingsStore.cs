namespace Zephyrak.Engine.Storage;

/// <summary>Settings that live in memory only: for tests, and the fallback when the data folder cannot be written.</summary>
public class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public event Action<string, SettingKind, double>? Written;

    /// <summary>True when a write has happened since the last successful flush.</summary>
    protected bool Dirty { get; set; }

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _floats.Remove(key);
        if (!_ints.TryGetValue(key, out var old) || old != value) Dirty = true;
        _ints[key] = value;
        Written?.Invoke(key, SettingKind.Int, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The file format holds numbers only; a NaN kept here would fail every later write.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"\"{key}\" cannot hold {value}.");
        _ints.Remove(key);
        if (!_floats.TryGetValue(key, out var old) || !old.Equals(value)) Dirty = true;
        _floats[key] = value;
        Written?.Invoke(key, SettingKind.Float, value);
    }

    /// <summary>Replaces the content without raising write events, for loading from disk.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats)
    {
        _ints.Clear();
        _floats.Clear();
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats) _floats[kv.Key] = kv.Value;
    }

    public virtual void Flush() => Dirty = false;
}
