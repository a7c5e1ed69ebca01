/*
 * Checks how the service catalogue is parsed, once from the built-in text as it stands and once
 * for each theory row with one piece of that text spoiled. Both tests share the text held in Good,
 * so a change to the built-in file can break the rows that search it.
 */
using Zephyrak.Content;

namespace Zephyrak.Tests.Services;

public class ServiceCatalogTests
{
    private static readonly string Good = ContentReader.ReadBuiltIn(ServiceCatalog.FileName);

    [Fact]
    public void The_built_in_file_holds_the_identifiers_the_link_and_promotions_of_every_kind()
    {
        var c = ServiceCatalog.Parse("services.json", Good);
        Assert.Equal("", c.Ads.VideoGameId);
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", c.Ads.TestBannerUnit);
        Assert.NotEqual(c.Ads.BannerUnit, c.Ads.InterstitialUnit);
        Assert.StartsWith("https://", c.MarketplaceLink, StringComparison.Ordinal);
        Assert.Equal([PromotionKind.Plane, PromotionKind.Level, PromotionKind.Tip], c.Promotions.Select(p => p.Kind).Distinct().Order());
    }

    [Theory]
    [InlineData("\"appId\": \"ca-app-pub-7410386209165532~5828130047\",", "\"appId\": \"\",", "-", "ads.appId")]
    [InlineData("\"marketplaceLink\": \"https://", "\"marketplaceLink\": \"file:///etc/passwd#", "-", "share.marketplaceLink")]
    [InlineData("\"plane\": 1,", "\"plane\": 6,", "promotion 1", "plane")]
    [InlineData("\"level\": 4,", "\"level\": 0,", "promotion 2", "level")]
    [InlineData("{ \"kind\": \"tip\",", "{ \"kind\": \"video\",", "promotion 3", "kind")]
    public void A_bad_entry_fails_naming_the_file_the_entry_and_the_field(string find, string replace, string entry, string field)
    {
        // The row's text must occur in the file, or nothing would be spoiled and the parse would
        // succeed. The first occurrence alone is replaced, so "level": 4, turns into "level": 0,
        // at one place and the error can name one entry.
        int at = Good.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        var bad = Good[..at] + replace + Good[(at + find.Length)..];
        var e = Assert.Throws<ContentException>(() => ServiceCatalog.Parse("services.json", bad));
        Assert.Equal(("services.json", entry, field), (e.File, e.Entry, e.Field));
    }
}
