using System.Text.Json;

namespace Zephyrak.Platform;

/// <summary>
/// The desktop's analytics: each event appended as one JSON line with a timestamp to
/// analytics.jsonl in the data folder. An event that cannot be written fails (the sender then
/// drops it, and its log echo with it); the first such failure also logs one warning.
/// </summary>
public sealed class JsonLinesAnalyticsLogger : IAnalyticsLogger
{
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly Action<string> _warn;
    private bool _warned;

    public JsonLinesAnalyticsLogger(string dataDirectory, TimeProvider time, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        _path = Path.Combine(dataDirectory, FileName);
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _warn = warn ?? throw new ArgumentNullException(nameof(warn));
    }

    public string FilePath => _path;

    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _time.GetUtcNow());
            w.WriteString("event", name);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned) _warn($"Analytics cannot be written to {_path} ({e.Message}); such events are dropped.");
            _warned = true;
            throw;
        }
    }
}
