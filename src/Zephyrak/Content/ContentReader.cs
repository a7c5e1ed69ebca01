using System.Text.Json;

namespace Zephyrak.Content;

/// <summary>Reads the game's JSON content files, which are built into the assembly.</summary>
public static class ContentReader
{
    /// <summary>The text of a built-in content file, e.g. "Levels/levels.json".</summary>
    public static string ReadBuiltIn(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var assembly = typeof(ContentReader).Assembly;
        var name = "Zephyrak.Content." + relativePath.Replace('/', '.');
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new ContentException(relativePath, "-", "-", "the file is not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The top object of a content file; the caller disposes the document.</summary>
    public static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "-", "-", $"not valid JSON ({e.Message})");
        }
    }
}
