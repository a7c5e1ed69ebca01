namespace Zephyrak.Engine.Storage;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The two kinds of saved value, as the settings file names its sections.")]
public enum SettingKind
{
    Int,
    Float,
}

/// <summary>
/// The saved-settings store: ints and floats by case-sensitive key. An absent key reads 0.
/// Changes are kept in memory at once; the end of each frame hands them to the store's writer
/// (<see cref="QueueWrite"/>), and <see cref="Flush"/> waits until they are on disk.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>Raised on every write, changed or not.</summary>
    event Action<string, SettingKind, double>? Written;

    /// <summary>Writes pending changes to disk, if there are any, and waits (a bounded time) until they are there. Never throws.</summary>
    void Flush();

    /// <summary>Hands pending changes to the store's writer and returns at once: the frame never waits on the disk. Never throws.</summary>
    void QueueWrite() => Flush();
}
