using Zephyrak.Engine.Ui;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Menu;

public sealed class MenuLayoutTests
{
    // The menu keeps a small promotion banner in each top corner on every screen; the quit card
    // adds the large bottom-right one, the loading screen both large bottom ones.
    private static UiRect[] Banners(string steps) =>
    [
        BannerSlots.TopLeft,
        BannerSlots.TopRight,
        .. steps is "quit" or "load" ? [BannerSlots.BottomRight] : Array.Empty<UiRect>(),
        .. steps is "load" ? [BannerSlots.BottomLeft] : Array.Empty<UiRect>(),
    ];

    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play selectPlane")]
    [InlineData("OpenSettingPanel")]
    [InlineData("quit")]
    [InlineData("load")]
    [InlineData("options")]
    public void No_control_or_text_of_a_screen_lies_under_a_banner_the_menu_shows_there(string steps)
    {
        using var menu = new MenuFixture();
        if (steps == "options") ((Zephyrak.Menu.OptionsMenu)menu.Runtime.World.FindNewest(typeof(Zephyrak.Menu.OptionsMenu))!).Open();
        else if (steps == "load")
        {
            menu.Gui.play();
            menu.Gui.selectPlane();
            menu.Gui.selectLevel(4);
        }
        else foreach (var op in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Zephyrak.Engine.Time.OperationTable.Find(typeof(Zephyrak.Menu.GUIManager), op)!(menu.Gui);
        var banners = Banners(steps);
        menu.Seconds(0.5f); // past the panels' slide-in
        var elements = new List<UiElement>();
        menu.Runtime.World.FindAll(elements);
        var covered = elements
            .Where(e => e.Object.ShownInHierarchy && e switch
            {
                Button or Slider => true,
                TextLabel t => t.Text.Length > 0,
                Panel p => !p.FillParent,
                _ => false,
            })
            .Where(e => banners.Any(banner => BannerSlots.Overlaps(e.LayoutRect, banner)))
            .Select(e => $"{e.Object.Name} {e.LayoutRect}");
        Assert.Empty(covered);
    }
}
