namespace Zephyrak.Engine.Storage;

/// <summary>
/// A store in front of another that can hold its writes back: while <see cref="Holding"/>, a write
/// is seen by every later read of this store but never reaches the one behind it, and letting go
/// forgets it. A replay in the window plays this way, so nothing it does is saved.
/// </summary>
public sealed class HoldingSettingsStore(ISettingsStore inner) : ISettingsStore
{
    private readonly ISettingsStore _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private bool _holding;

    public ISettingsStore Inner => _inner;

    /// <summary>Whether writes are held back; turning it off forgets what was held.</summary>
    public bool Holding
    {
        get => _holding;
        set
        {
            _holding = value;
            if (value) return;
            _ints.Clear();
            _floats.Clear();
        }
    }

    public event Action<string, SettingKind, double>? Written
    {
        add => _inner.Written += value;
        remove => _inner.Written -= value;
    }

    public int GetInt(string key) =>
        _ints.TryGetValue(key, out var v) ? v : _floats.ContainsKey(key) ? 0 : _inner.GetInt(key);

    public float GetFloat(string key) =>
        _floats.TryGetValue(key, out var v) ? v : _ints.ContainsKey(key) ? 0f : _inner.GetFloat(key);

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (!_holding)
        {
            _inner.SetInt(key, value);
            return;
        }
        ArgumentNullException.ThrowIfNull(key);
        _floats.Remove(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        if (!_holding)
        {
            _inner.SetFloat(key, value);
            return;
        }
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"\"{key}\" cannot hold {value}.");
        _ints.Remove(key);
        _floats[key] = value;
    }

    public void Flush() => _inner.Flush();

    public void QueueWrite() => _inner.QueueWrite();
}
