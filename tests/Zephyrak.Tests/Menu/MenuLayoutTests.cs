using Zephyrak.Engine.Ui;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Tests.Menu;

public sealed class MenuLayoutTests
{
    // The menu keeps a small promotion banner in each top corner on every screen.
    private static readonly UiRect[] TopBanners =
    [
        new(0, 0, BannerSizes.Pixels(BannerSize.Standard).X, BannerSizes.Pixels(BannerSize.Standard).Y),
        new(1280 - BannerSizes.Pixels(BannerSize.Standard).X, 0, BannerSizes.Pixels(BannerSize.Standard).X, BannerSizes.Pixels(BannerSize.Standard).Y),
    ];

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play selectPlane")]
    [InlineData("OpenSettingPanel")]
    [InlineData("quit")]
    public void No_control_or_text_of_a_screen_lies_under_a_top_corner_banner(string steps)
    {
        using var menu = new MenuFixture();
        foreach (var op in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Zephyrak.Engine.Time.OperationTable.Find(typeof(Zephyrak.Menu.GUIManager), op)!(menu.Gui);
        menu.Seconds(0.5f); // past the panels' slide-in
        var elements = new List<UiElement>();
        menu.Runtime.World.FindAll(elements);
        var covered = elements
            .Where(e => e.Object.ActiveInHierarchy && e switch
            {
                Button or Slider => true,
                TextLabel t => t.Text.Length > 0,
                Panel p => !p.FillParent,
                _ => false,
            })
            .Where(e => TopBanners.Any(banner => Overlaps(e.LayoutRect, banner)))
            .Select(e => $"{e.Object.Name} {e.LayoutRect}");
        Assert.Empty(covered);
    }
}
