using System.Text.Json;
using Zephyrak.Engine.App;

namespace Zephyrak.Engine.Storage;

/// <summary>
/// The runtime's JSON documents (<see cref="JsonDocumentStore"/>), one per file name, in the data
/// folder the host names, or in memory without one. The runtime hands their changes to their
/// writers at the end of each frame and waits for them when a scene is left, as for the settings.
/// </summary>
public sealed class SavedDocuments : IDisposable
{
    private readonly EngineLog _log;
    private readonly TimeProvider? _time;
    private readonly List<JsonDocumentStore> _open = new();

    /// <param name="time">The clock of the writers' retry pauses; the system's by default.</param>
    public SavedDocuments(EngineLog log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _time = time;
    }

    /// <summary>The data folder the documents live in; null keeps them in memory.</summary>
    public string? Folder { get; private set; }

    /// <summary>Names the data folder; call before the first document is opened (the host does, with the settings store).</summary>
    public void UseFolder(string? folder)
    {
        if (_open.Count > 0) throw new InvalidOperationException("The documents' folder is chosen before the first is opened.");
        Folder = folder;
    }

    /// <summary>
    /// The document of that file name, opened (and read) on first asking; later asks get the same
    /// one. See <see cref="JsonDocumentStore.Open"/> for <paramref name="check"/>.
    /// </summary>
    public JsonDocumentStore Open(string fileName, string label, Func<string, JsonElement, string?>? check = null, int formatVersion = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        foreach (var d in _open)
        {
            if (string.Equals(d.FileName, fileName, StringComparison.Ordinal)) return d;
        }
        var doc = Folder is null
            ? JsonDocumentStore.InMemory(fileName)
            : JsonDocumentStore.Open(Folder, fileName, label, _log, check, formatVersion, _time);
        _open.Add(doc);
        return doc;
    }

    /// <summary>Hands every document's changes to its writer; never waits.</summary>
    public void QueueWrites()
    {
        for (int i = 0; i < _open.Count; i++) _open[i].QueueWrite();
    }

    /// <summary>Waits (a bounded time each) until every document's changes are on disk.</summary>
    public void Flush()
    {
        for (int i = 0; i < _open.Count; i++) _open[i].Flush();
    }

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
    }
}
