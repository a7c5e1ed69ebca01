namespace Zephyrak.Engine.Storage;

/// <summary>
/// One instance per data folder: a lock file held open, locked, for the process's life. Two
/// instances writing one settings file would each lose the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zephyrak.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The message a second instance gives before it exits.</summary>
    public static string HeldMessage(string dataDirectory) =>
        $"Zephyrak is already running with the data folder {dataDirectory}; close it first, or start this one with another --data-dir.";

    /// <summary>
    /// Takes the folder's lock. False only when another instance holds it. A folder that cannot
    /// hold a lock file (it is a file, or not writable) gives true with no lock: nothing can be
    /// written there, so the store and log report it and run on memory.
    /// </summary>
    public static bool TryTake(string dataDirectory, out DataFolderLock? held) => TryTake(dataDirectory, removeLeftovers: true, out held);

    /// <summary>
    /// The same; without <paramref name="removeLeftovers"/> the settings store's leftover
    /// temporary files stay for the caller to remove (<see cref="FileSettingsStore.RemoveLeftoverTemporaryFiles"/>)
    /// once the lock is held, before the store is made.
    /// </summary>
    public static bool TryTake(string dataDirectory, bool removeLeftovers, out DataFolderLock? held)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        held = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // A link planted under our name is not followed.
            if (FileKinds.Of(path, followLinks: false) is FileKind.Link) File.Delete(path);
            // Without sharing, the runtime takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return true;
        }
        if (removeLeftovers) FileSettingsStore.RemoveLeftoverTemporaryFiles(dataDirectory);
        return true;
    }

    // EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => _file.Dispose();
}
