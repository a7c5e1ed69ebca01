using System.Globalization;
using System.Text.Json;
using Zephyrak.Engine.App;

namespace Zephyrak.Engine.Storage;

/// <summary>
/// Settings kept in settings.json in the data folder. Writes replace the file atomically
/// (temporary file, then rename), so a crash never leaves a torn file. A file that cannot be
/// read is moved aside and the game starts from defaults; a folder that cannot be written
/// leaves the game running on memory, with one warning.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    private readonly EngineLog _log;
    private bool _readOnly;

    public FileSettingsStore(string dataDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        _log = log;
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        ReadExisting();
    }

    public string DataDirectory { get; }
    public string FilePath { get; }
    public bool IsReadOnly => _readOnly;

    private void ReadExisting()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var (ints, floats) = Parse(File.ReadAllBytes(FilePath));
            Load(ints, floats);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            var aside = FilePath + ".damaged-" + DateTimeStamp();
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                _log.Warning($"Saved settings could not be read ({e.Message}); moved to {Path.GetFileName(aside)} and starting from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Saved settings could not be read ({e.Message}) nor moved aside; starting from defaults and leaving the file alone.");
                _readOnly = true;
            }
        }
    }

    private static string DateTimeStamp() =>
        // Wall time only names the file kept aside; nothing in the frame depends on it.
#pragma warning disable RS0030
        DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    internal static (List<KeyValuePair<string, int>> Ints, List<KeyValuePair<string, float>> Floats) Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException("no format version");
        if (version.GetInt32() > FormatVersion) throw new InvalidDataException($"format version {version.GetInt32()} is newer than this game's {FormatVersion}");
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        foreach (var p in Section(root, "ints"))
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                throw new InvalidDataException($"\"{p.Name}\" is not a whole number");
            ints.Add(new(p.Name, v));
        }
        foreach (var p in Section(root, "floats"))
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var v) || !float.IsFinite(v))
                throw new InvalidDataException($"\"{p.Name}\" is not a number");
            floats.Add(new(p.Name, v));
        }
        return (ints, floats);
    }

    private static readonly JsonElement NoEntries = JsonDocument.Parse("{}").RootElement.Clone();

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) return NoEntries.EnumerateObject();
        if (section.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{name}\" is not an object");
        return section.EnumerateObject();
    }

    internal byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in Floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    public override void Flush()
    {
        if (!Dirty || _readOnly) return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(DataDirectory);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Serialize());
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            _log.Warning($"Saved settings cannot be written to {DataDirectory} ({e.Message}); this run keeps them in memory only.");
            try { File.Delete(temp); } catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException) { }
        }
    }
}
