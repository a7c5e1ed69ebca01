using System.Globalization;
using System.Text;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Diagnostics;

/// <summary>
/// What happens when the game fails past every catch: a failure out of the frame loop, or one on
/// a thread of its own. The log gets the failure with its stack, crash-TIME.txt beside the log
/// gets it with the run's header and the last log lines (the folder keeps the newest ten reports),
/// the saves not yet on disk are written, the player is told in one line where the report is, and
/// the game ends with exit code 70.
/// </summary>
internal sealed class CrashReport : IDisposable
{
    /// <summary>The exit code of a run that ended on a failure of the game (the BSD code for an internal software error).</summary>
    public const int ExitCode = 70;

    private const int RecentLines = 60;

    private readonly EngineLog _log;
    private readonly string _folder;
    private readonly TextWriter _errors;
    private readonly TimeProvider _time;
    private readonly Queue<string> _recent = new();
    private readonly List<string> _header = new();
    private readonly object _gate = new();
    private int _reported;
    private readonly ManualResetEventSlim _finished = new();
    private Action? _flushSettings;

    public CrashReport(EngineLog log, string folder, TextWriter errors, TimeProvider? time = null)
    {
        _log = log;
        _folder = folder;
        _errors = errors;
        _time = time ?? TimeProvider.System;
        _log.Logged += Remember;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Writes what the settings store still holds in memory; set once the store exists.</summary>
    public Action? FlushSettings
    {
        set
        {
            lock (_gate) _flushSettings = value;
        }
    }

    /// <summary>Lines that open the report (the run's header).</summary>
    public void AddHeader(string line)
    {
        lock (_gate) _header.Add(line);
    }

    /// <summary>Reports a failure that ended the run; the path of the report, or null where none could be written. Only the first failure is reported.</summary>
    public string? Report(Exception failure, string where)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (Interlocked.Exchange(ref _reported, 1) != 0)
        {
            // A second failure meanwhile: the first one's report is finished before anyone exits.
            _finished.Wait(TimeSpan.FromSeconds(10));
            return null;
        }
        try
        {
            return Write(failure, where);
        }
        finally
        {
            _finished.Set();
        }
    }

    private string? Write(Exception failure, string where)
    {
        // The terminal hears one line (below); the log file keeps the whole failure with its stack.
        _log.FileLine($"[{EngineLog.Label(LogLevel.Error)}] The game stopped on a failure in {where}: {failure}");
        string? path = WriteFile(failure, where);
        Action? flush;
        lock (_gate) flush = _flushSettings;
        try
        {
            flush?.Invoke();
        }
#pragma warning disable CA1031 // the report is made whatever else is broken
        catch (Exception e)
#pragma warning restore CA1031
        {
            _log.Error($"The settings could not be written after the failure: {e.Message}");
        }
        string told = path is null
            ? "Zephyrak stopped because of an error; your progress is saved. No crash report could be written (the log may say why)."
            : $"Zephyrak stopped because of an error; your progress is saved. A crash report was written to {path}";
        try
        {
            _errors.WriteLine(told);
            _errors.Flush();
        }
        catch (IOException)
        {
            // No terminal to tell; the report is on disk.
        }
        Platform.WindowsDesktop.ShowError(told);
        return path;
    }

    private string? WriteFile(Exception failure, string where)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        var text = new StringBuilder();
        lock (_gate)
        {
            foreach (var line in _header) text.AppendLine(line);
            text.AppendLine(CultureInfo.InvariantCulture, $"Failed at {now:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} in {where}, on thread \"{ThreadName()}\":");
            text.AppendLine(failure.ToString());
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"The last {_recent.Count} log lines:");
            foreach (var line in _recent) text.AppendLine(line);
        }
        string stamp = now.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(_folder);
            for (int n = 1; n < 100; n++)
            {
                var path = Path.Combine(_folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    // A new file only: never one that was there (or a link planted in its place).
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    var bytes = Encoding.UTF8.GetBytes(text.ToString());
                    file.Write(bytes);
                    file.Flush(flushToDisk: true);
                    PruneOlderReports();
                    return path;
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                    // Another report this second: the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"The crash report could not be written to {_folder}: {e.Message}");
        }
        return null;
    }

    /// <summary>How many reports the folder keeps: a game that fails at every start does not fill the disk with them.</summary>
    public const int ReportsKept = 10;

    /// <summary>Removes all but the newest reports (their names sort by time).</summary>
    private void PruneOlderReports()
    {
        var reports = Directory.GetFiles(_folder, "crash-*.txt");
        if (reports.Length <= ReportsKept) return;
        Array.Sort(reports, StringComparer.Ordinal);
        for (int i = 0; i < reports.Length - ReportsKept; i++)
        {
            try
            {
                File.Delete(reports[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next report to try.
            }
        }
    }

    private void Remember(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_recent.Count == RecentLines) _recent.Dequeue();
            _recent.Enqueue($"{_time.GetUtcNow().UtcDateTime:HH:mm:ss.fff} [{EngineLog.Label(level)}] {text}");
        }
    }

    /// <summary>A failure on a thread of its own would end the process with a runtime abort: it ends the game the same way as one in the frame.</summary>
    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception failure) return;
        Report(failure, "a thread of its own");
        Environment.Exit(ExitCode);
    }

    private static string ThreadName() =>
        Thread.CurrentThread.Name ?? (Environment.CurrentManagedThreadId == 1 ? "main" : Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        _log.Logged -= Remember;
        _finished.Dispose();
    }
}
