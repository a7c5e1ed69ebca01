namespace Zephyrak.Content;

/// <summary>Where the game's link controls lead: its store page, the privacy pages and the maker's other games.</summary>
public sealed record LinkSet(string RateUs, string Privacy, string MoreGames, string FlightPrivacy);

/// <summary>The link addresses, read from Content/links.json; each must be an absolute https address.</summary>
public static class Links
{
    public const string FileName = "links.json";
    private static LinkSet? _bundled;

    public static LinkSet Bundled => _bundled ??= Parse(FileName, ContentReader.ReadBuiltIn(FileName));

    public static LinkSet Parse(string file, string json)
    {
        using var doc = ContentReader.Parse(file, json);
        var links = new JsonFields(file, "-", doc.RootElement).Group("links");
        return new LinkSet(Address(links, "rateUs"), Address(links, "privacy"), Address(links, "moreGames"), Address(links, "flightPrivacy"));
    }

    private static string Address(JsonFields links, string field)
    {
        var text = links.Text(field);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
        {
            throw links.Fail(field, $"expected an absolute https address, found \"{text}\"");
        }
        return text;
    }
}
