using Zephyrak.Engine.Storage;

namespace Zephyrak.Engine.App;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: info, warning and error lines, to standard error, an optional file and
/// listeners. Lines in the file carry the UTC time they were logged at. It is best effort: a line
/// that cannot be written (a full disk, a closed stream) is dropped, and no failure of its own
/// ever reaches the caller.
/// </summary>
public sealed class EngineLog(TimeProvider? time = null) : IDisposable
{
    private readonly object _gate = new();
    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;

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
        string? lostFile = null;
        lock (_gate)
        {
            if (ToStandardError) TryWrite(Console.Error, level, text);
            if (_file is not null && !TryWriteToFile($"{Stamp()} [{Label(level)}] {text}"))
            {
                // Most likely a full disk: the file is given up for this run rather than retried on every line.
                lostFile = _filePath;
                CloseFile();
            }
        }
        if (lostFile is not null)
        {
            lock (_gate)
            {
                if (ToStandardError) TryWrite(Console.Error, LogLevel.Warning, $"The log file {lostFile} cannot be written any more; log lines are not kept in a file for the rest of this run.");
            }
        }
        Logged?.Invoke(level, text);
    }

    private static bool TryWrite(TextWriter writer, LogLevel level, string text)
    {
        try
        {
            writer.WriteLine($"[{Label(level)}] {text}");
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes a line to the file alone, with its time and no level of its own: a run's header
    /// (version, platform, folders) or a failure's stack, which the terminal and the listeners
    /// (the scenario runner's trace) need not hear.
    /// </summary>
    public void FileLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            if (_file is not null && !TryWriteToFile($"{Stamp()} {text}")) CloseFile();
        }
    }

    /// <summary>The file lines go to, or null while there is none.</summary>
    public string? FilePath
    {
        get
        {
            lock (_gate) return _filePath;
        }
    }

    private string Stamp() => _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Under the gate: one line to the file, which rolls over first when it is past its limit.</summary>
    private bool TryWriteToFile(string line)
    {
        try
        {
            if (_fileBytes > FileLimitBytes && _filePath is { } path)
            {
                _file!.Dispose();
                _file = null;
                File.Move(path, path + ".old", overwrite: true);
                _file = OpenWriter(path);
                _fileBytes = 0;
            }
            _file!.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static StreamWriter OpenWriter(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    /// <summary>
    /// How large the log file may grow before it is moved aside to "NAME.old" (replacing the
    /// previous one) and begun afresh: checked when it is opened, so it grows across runs, and
    /// before each line, so one long run cannot fill the disk either.
    /// </summary>
    public long FileLimitBytes { get; init; } = 1 << 20;

    /// <summary>
    /// Also appends lines to a file (the data folder's log). A file that cannot be opened, or that
    /// is a link or not a regular file, is skipped with a warning. A file past
    /// <see cref="FileLimitBytes"/> is kept as "NAME.old" and a new one begun, so the log of the
    /// last runs stays on disk without growing for ever.
    /// </summary>
    public void OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            problem = FileKinds.Of(path, followLinks: false) switch
            {
                FileKind.Link => "it is a link, which the log does not follow",
                FileKind.Other => "it is not a regular file",
                _ => null,
            };
            if (problem is null)
            {
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length > FileLimitBytes) File.Move(path, path + ".old", overwrite: true);
                var writer = OpenWriter(path);
                lock (_gate)
                {
                    CloseFile();
                    _file = writer;
                    _filePath = path;
                    _fileBytes = writer.BaseStream.Length;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }
        if (problem is not null) Warning($"The log file {path} cannot be opened ({problem}); log lines are not kept in a file this run.");
    }

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What was still buffered is lost; the log is best effort.
        }
        _file = null;
        _filePath = null;
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }
}
