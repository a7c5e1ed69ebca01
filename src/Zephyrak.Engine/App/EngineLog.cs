namespace Zephyrak.Engine.App;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine log: info, warning and error lines, to standard error, an optional file and listeners.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogLevel, string>? Logged;

    /// <summary>Whether lines also go to standard error (off in the scenario runner, whose trace carries them).</summary>
    public bool ToStandardError { get; set; } = true;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            if (ToStandardError) Console.Error.WriteLine($"[{Label(level)}] {text}");
            _file?.WriteLine($"[{Label(level)}] {text}");
        }
        Logged?.Invoke(level, text);
    }

    /// <summary>Also appends lines to a file (the data folder's log). A file that cannot be opened is skipped with a warning.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be opened ({e.Message}); logging to standard error only.");
        }
    }

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
