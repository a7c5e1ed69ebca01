using System.Reflection;
using System.Text.Json;

namespace Zephyrak.Content;

/// <summary>Reads the game's JSON content (embedded in the assembly) with errors that name file, entry and field.</summary>
public static class ContentReader
{
    /// <summary>The bytes of an embedded content file, e.g. "Levels/levels.json".</summary>
    public static byte[] ReadEmbedded(string relativePath)
    {
        var assembly = typeof(ContentReader).Assembly;
        var name = "Zephyrak.Content." + relativePath.Replace('/', '.');
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new ContentException(relativePath, "file", "-", "is not bundled with the game");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static JsonDocument Parse(string file, byte[] bytes)
    {
        try
        {
            return JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "file", "-", $"is not valid JSON ({e.Message})");
        }
    }

    public static JsonElement Array(string file, string entry, JsonElement obj, string field)
    {
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, entry, field, "must be a list");
        return v;
    }

    public static float Number(string file, string entry, JsonElement obj, string field, float min, float max, float? fallback = null)
    {
        if (!obj.TryGetProperty(field, out var v))
        {
            if (fallback is { } f) return f;
            throw new ContentException(file, entry, field, "is missing");
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var x) || !float.IsFinite(x))
            throw new ContentException(file, entry, field, "must be a number");
        if (x < min || x > max)
            throw new ContentException(file, entry, field, $"is {x}, outside {min} to {max}");
        return x;
    }

    public static int Integer(string file, string entry, JsonElement obj, string field, int min, int max)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new ContentException(file, entry, field, "is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var x))
            throw new ContentException(file, entry, field, "must be a whole number");
        if (x < min || x > max) throw new ContentException(file, entry, field, $"is {x}, outside {min} to {max}");
        return x;
    }

    public static string Text(string file, string entry, JsonElement obj, string field, IReadOnlyCollection<string>? allowed = null)
    {
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new ContentException(file, entry, field, "must be a non-empty text");
        var s = v.GetString()!;
        if (allowed is not null && !allowed.Contains(s))
            throw new ContentException(file, entry, field, $"is \"{s}\", not one of {string.Join(", ", allowed)}");
        return s;
    }

    internal static Assembly Assembly => typeof(ContentReader).Assembly;
}
