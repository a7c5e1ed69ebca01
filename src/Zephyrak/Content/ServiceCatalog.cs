/*
 * Turns the services JSON into one ServiceContent, or throws at the first field that fails a
 * check, so a half-filled result never comes out. Bundled feeds the built-in text through Parse
 * and keeps the result; Parse also takes text from any other caller and touches no shared state.
 */
using System.Globalization;
using System.Text.Json;

namespace Zephyrak.Content;

/// <summary>The game's ad-network registrations; the test units replace the game's own in test mode.</summary>
public sealed record AdIdentifiers(string AppId, string BannerUnit, string InterstitialUnit, string TestBannerUnit, string TestInterstitialUnit, string VideoGameId);

public enum PromotionKind
{
    Plane,
    Level,
    Tip,
}

/// <summary>One of the game's own promotions: a plane of the garage (by plane index), a level (by number) or a tip.</summary>
public sealed record Promotion(PromotionKind Kind, int Target, string Text);

/// <summary>Identifiers, the share link and the promotions, read from Content/Services/services.json and checked.</summary>
public static class ServiceCatalog
{
    public const string FileName = "Services/services.json";
    private static ServiceContent? _bundled;

    /// <summary>
    /// Parsed on first use. If Parse throws, nothing is stored and the next read tries again.
    /// </summary>
    public static ServiceContent Bundled => _bundled ??= Parse(FileName, ContentReader.ReadBuiltIn(FileName));

    public static ServiceContent Parse(string file, string json)
    {
        using var doc = ContentReader.Parse(file, json);
        var top = new JsonFields(file, "-", doc.RootElement);
        var ads = top.Group("ads");
        var ids = new AdIdentifiers(
            ads.Text("appId"), ads.Text("bannerUnit"), ads.Text("interstitialUnit"),
            ads.Text("testBannerUnit"), ads.Text("testInterstitialUnit"), OptionalText(ads, "videoGameId"));
        var share = top.Group("share");
        string link = share.Text("marketplaceLink");
        // TryCreate refuses relative links, and the scheme test then refuses absolute ones such as
        // http.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw share.Fail("marketplaceLink", "expected an https address");
        // Labels count from 1, so the entry at index 0 is reported as "promotion 1".
        var entries = top.Entries("promotions", i => "promotion " + (i + 1).ToString(CultureInfo.InvariantCulture));
        if (entries.Count == 0) throw top.Fail("promotions", "expected at least one promotion");
        var promotions = new List<Promotion>(entries.Count);
        foreach (var e in entries)
        {
            // The words must match the PromotionKind names apart from case; a new kind needs both
            // a member and a word here.
            var kind = Enum.Parse<PromotionKind>(e.OneOf("kind", ["plane", "level", "tip"]), ignoreCase: true);
            // Planes count from 0 and levels from 1, so the last valid plane is PlaneCount - 1 but
            // the last valid level is LevelCount itself. A tip has no target and gets 0.
            int target = kind switch
            {
                PromotionKind.Plane => e.WholeNumber("plane", 0, GameCounts.PlaneCount - 1),
                PromotionKind.Level => e.WholeNumber("level", 1, GameCounts.LevelCount),
                _ => 0,
            };
            promotions.Add(new Promotion(kind, target, e.Text("text")));
        }
        return new ServiceContent(ids, share.Text("title"), link, promotions);
    }

    /// <summary>
    /// A missing field gives an empty string, but one that is present must be a string: a JSON null
    /// fails.
    /// </summary>
    private static string OptionalText(JsonFields f, string field)
    {
        if (!f.Element.TryGetProperty(field, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw f.Fail(field, "expected a text");
        return v.GetString()!;
    }
}

public sealed record ServiceContent(AdIdentifiers Ads, string ShareTitle, string MarketplaceLink, IReadOnlyList<Promotion> Promotions);
