using Zephyrak.Engine.Ui;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Menu;

public sealed class MenuLayoutTests
{
    // The menu keeps a small promotion banner in each top corner on every screen; the quit card
    // adds the large bottom-right one, the loading screen both large bottom ones.
    // At every interface scale: the banners stay in their corners of the smaller canvas.
    private static UiRect[] Banners(string steps, UiSystem ui)
    {
        var slots = BannerSlots.On(ui);
        return
        [
            slots.TopLeft,
            slots.TopRight,
            .. steps is "quit" or "load" ? [slots.BottomRight] : Array.Empty<UiRect>(),
            .. steps is "load" ? [slots.BottomLeft] : Array.Empty<UiRect>(),
        ];
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var scale in new[] { "100", "125", "150" })
        {
            foreach (var steps in new[] { "", "play", "play selectPlane", "OpenSettingPanel", "quit", "load", "options" }) cases.Add(steps, scale);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_control_or_text_of_a_screen_lies_under_a_banner_the_menu_shows_there(string steps, string scale)
    {
        // Level 3 played: the skip control shows on the level list.
        using var menu = new MenuFixture(store => store.SetInt("LevelPlayed", 2));
        BannerSlots.Scale(menu.Runtime, scale);
        if (steps == "options") ((Zephyrak.Menu.OptionsMenu)menu.Runtime.World.FindNewest(typeof(Zephyrak.Menu.OptionsMenu))!).Open();
        else if (steps == "load")
        {
            menu.Gui.play();
            menu.Gui.selectPlane();
            menu.Gui.selectLevel(4);
        }
        else foreach (var op in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Zephyrak.Engine.Time.OperationTable.Find(typeof(Zephyrak.Menu.GUIManager), op)!(menu.Gui);
        var banners = Banners(steps, menu.Runtime.Ui);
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
