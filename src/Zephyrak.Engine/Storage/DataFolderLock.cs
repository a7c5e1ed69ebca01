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
        $"Zephyrak is already running with the data folder {dataDirectory} (it holds {Path.Combine(dataDirectory, FileName)}); close it first, or start this one with another --data-dir.";

    /// <summary>Takes the folder's lock; false when it cannot be had, for any reason.</summary>
    public static bool TryTake(string dataDirectory, out DataFolderLock? held) => TryTake(dataDirectory, removeLeftovers: true, out held, out _);

    /// <summary>
    /// The same; without <paramref name="removeLeftovers"/> the settings store's leftover
    /// temporary files stay for the caller to remove (<see cref="FileSettingsStore.RemoveLeftoverTemporaryFiles"/>)
    /// once the lock is held, before the store is made.
    /// </summary>
    public static bool TryTake(string dataDirectory, bool removeLeftovers, out DataFolderLock? held) => TryTake(dataDirectory, removeLeftovers, out held, out _);

    /// <summary>
    /// Takes the folder's lock. False when it cannot be had, whatever the reason: another instance
    /// holds it, or the lock file cannot be made or opened (a folder in its place, a file of
    /// another user). Running without it would let two games write one settings file, each losing
    /// the other's progress, so <paramref name="refusal"/> says why, naming the file, for the
    /// caller to show before it stops.
    /// </summary>
    public static bool TryTake(string dataDirectory, bool removeLeftovers, out DataFolderLock? held, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        held = null;
        refusal = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // A link planted under our name is not followed.
            if (FileKinds.Of(path, followLinks: false) is FileKind.Link) File.Delete(path);
            if (Directory.Exists(path))
            {
                refusal = CannotTake(path, "it is a folder, not a file");
                return false;
            }
            // Without sharing, the runtime takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            refusal = HeldMessage(dataDirectory);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            refusal = CannotTake(path, $"{e.Message} It may belong to another user, after a run with other rights");
            return false;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            refusal = CannotTake(path, e.Message);
            return false;
        }
        if (removeLeftovers) FileSettingsStore.RemoveLeftoverTemporaryFiles(dataDirectory);
        return true;
    }

    private static string CannotTake(string path, string why) =>
        $"Zephyrak cannot take its lock file {path} ({why.TrimEnd('.')}). Without it a second game could share the data folder and lose its saves, so this one stops; mend or remove that file, or start with another --data-dir.";

    // EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => _file.Dispose();
}
