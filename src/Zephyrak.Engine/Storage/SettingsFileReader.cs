using System.Text.Json;

namespace Zephyrak.Engine.Storage;

/// <summary>What a settings file held: the good values, the entries that were dropped, or why none could be read.</summary>
internal sealed record SettingsFileContent(
    List<KeyValuePair<string, int>> Ints,
    List<KeyValuePair<string, float>> Floats,
    List<string> BadEntries,
    string? Unreadable);

/// <summary>
/// Reads the bytes of settings.json. Nothing in them can make it throw: whatever cannot be read
/// at all makes the file unreadable, and an entry that cannot be read is dropped and named.
/// </summary>
internal static class SettingsFileReader
{
    // The format nests two deep (the sections in the top object); a little room beyond that keeps a
    // value that is an object or a list a bad entry of its own. Anything deeper is no file of ours,
    // and refusing it at once keeps a hostile file from stalling the start.
    private const int MaxDepth = 8;
    private const int MaxShownKey = 60;

    public static SettingsFileContent Parse(ReadOnlyMemory<byte> bytes, Func<string, SettingKind?>? kindOf, int formatVersion)
    {
        var bad = new List<string>();
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Unreadable("the top level is not an object");
            JsonElement? version = null, ints = null, floats = null;
            int member = 0;
            foreach (var p in root.EnumerateObject())
            {
                member++;
                if (p.NameEquals("version")) version = p.Value;
                else if (p.NameEquals("ints")) ints = p.Value;
                else if (p.NameEquals("floats")) floats = p.Value;
                // A member the format does not know may be a section whose name was damaged: said, and the file kept aside.
                else bad.Add(TopLevelName(p, member) + " (not a part of the format)");
            }
            if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int number) || number < 1)
                return Unreadable("no format version");
            if (number > formatVersion) return Unreadable($"format version {number} is newer than this game's {formatVersion}");

            var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
            ReadSection(ints, "ints", SettingKind.Int, kindOf, found, bad);
            ReadSection(floats, "floats", SettingKind.Float, kindOf, found, bad);
            var intList = new List<KeyValuePair<string, int>>();
            var floatList = new List<KeyValuePair<string, float>>();
            foreach (var (key, e) in found)
            {
                if (e.Kind == SettingKind.Int) intList.Add(new(key, e.Int));
                else floatList.Add(new(key, e.Float));
            }
            return new SettingsFileContent(intList, floatList, bad, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return Unreadable(e.Message);
        }
    }

    private readonly record struct Entry(SettingKind Kind, int Int, float Float, SettingKind Section);

    private static void ReadSection(JsonElement? section, string name, SettingKind sectionKind, Func<string, SettingKind?>? kindOf,
        Dictionary<string, Entry> found, List<string> bad)
    {
        if (section is not { } s) return;
        if (s.ValueKind != JsonValueKind.Object)
        {
            bad.Add($"\"{name}\" (not an object)");
            return;
        }
        int index = 0;
        foreach (var p in s.EnumerateObject())
        {
            index++;
            string key;
            try
            {
                key = p.Name;
            }
            catch (InvalidOperationException)
            {
                bad.Add($"entry {index} of \"{name}\" (its key is not valid text)");
                continue;
            }
            var kind = kindOf?.Invoke(key) ?? sectionKind;
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                bad.Add($"{Shown(key)} in \"{name}\" (not a number)");
                continue;
            }
            Entry entry;
            if (kind == SettingKind.Int)
            {
                // An int written as 5.0 is still 5; 5.5 is no int.
                if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
                {
                    bad.Add($"{Shown(key)} in \"{name}\" (not a whole number)");
                    continue;
                }
                entry = new Entry(SettingKind.Int, (int)d, 0f, sectionKind);
            }
            else
            {
                float f = (float)d;
                if (!float.IsFinite(f))
                {
                    bad.Add($"{Shown(key)} in \"{name}\" (out of range)");
                    continue;
                }
                entry = new Entry(SettingKind.Float, 0, f, sectionKind);
            }
            if (found.TryGetValue(key, out var earlier) && earlier.Section != sectionKind)
            {
                // In both sections: the key's own kind decides, ints when the game does not know the key.
                var preferred = kindOf?.Invoke(key) ?? SettingKind.Int;
                var keep = earlier.Section == preferred ? earlier : entry;
                bad.Add($"{Shown(key)} (in both \"ints\" and \"floats\"; the one in \"{(keep.Section == SettingKind.Int ? "ints" : "floats")}\" is kept)");
                found[key] = keep;
                continue;
            }
            found[key] = entry;
        }
    }

    private static string TopLevelName(JsonProperty p, int member)
    {
        try
        {
            return "top-level member " + Shown(p.Name);
        }
        catch (InvalidOperationException)
        {
            return $"top-level member {member} (its name is not valid text)";
        }
    }

    /// <summary>A key as a warning names it: quoted, cut short, escaped, so a key cannot put control characters or a fake line into the log.</summary>
    internal static string Shown(string key)
    {
        var text = key.Length > MaxShownKey ? key[..MaxShownKey] + "…" : key;
        return "\"" + JsonEncodedText.Encode(text) + "\"";
    }

    private static SettingsFileContent Unreadable(string why) => new([], [], [], why);
}
