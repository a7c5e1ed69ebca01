namespace Zephyrak.Platform;

/// <summary>
/// A random number that tells one installation's play statistics from another's, kept in the
/// data folder (analytics-id.txt). It is made from nothing about the player or the computer,
/// and a new one begins if the file is deleted or damaged.
/// </summary>
public static class InstallId
{
    public const string FileName = "analytics-id.txt";

    /// <summary>The folder's id, made and kept the first time it is asked for. Off the main thread: this reads and writes the disk.</summary>
    public static string ReadOrMake(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out var kept)) return kept.ToString("D");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: a new one replaces it below.
        }
        var id = Guid.NewGuid().ToString("D");
        Directory.CreateDirectory(dataDirectory);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, id + "\n");
        File.Move(temporary, path, overwrite: true);
        return id;
    }
}
