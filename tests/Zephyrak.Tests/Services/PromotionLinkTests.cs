/*
 * Puts the real main menu on a chosen screen, opens a promotion through PromotionLinks and checks
 * which panels are shown and which plane is selected. The menu has to be loaded and stepped one
 * frame before its instance is used.
 */
using Zephyrak.Content;
using Zephyrak.Menu;
using Zephyrak.Services;

namespace Zephyrak.Tests.Services;

public sealed class PromotionLinkTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Reaches each screen through the menu's own calls, so its state is what a player's path would
    /// leave. "main" matches no case and needs no step.
    /// </summary>
    private GUIManager Menu(string screen)
    {
        _ads.Runtime.Scenes.Load("MainMenu");
        _ads.Frames(1);
        var menu = GUIManager.instance!;
        switch (screen)
        {
            case "garage": menu.play(); break;
            case "list": menu.play(); menu.openLvlPanel(); break;
            case "quit": menu.quit(); break;
            case "settings": menu.OpenSettingPanel(); break;
            case "loading": menu.play(); menu.openLvlPanel(); menu.selectLevel(1); break;
        }
        return menu;
    }

    /// <summary>
    /// Names all shown panels, not just the first, so a screen opened beside a dialog would give
    /// "garage quit" and fail the comparison.
    /// </summary>
    private static string Screens(GUIManager m) => string.Join(' ',
        new[] { ("main", m.mainPanel), ("garage", m.PlanePanel), ("list", m.LvlPanel), ("quit", m.quitPanel), ("settings", m.SettingPanel), ("loading", m.loadPanel) }
            .Where(s => s.Item2!.Shown).Select(s => s.Item1));

    [Theory]
    [InlineData("main", PromotionKind.Plane, "garage", 3)]
    [InlineData("main", PromotionKind.Level, "list", 0)]
    [InlineData("main", PromotionKind.Tip, "main", 0)]
    [InlineData("garage", PromotionKind.Plane, "garage", 3)]
    [InlineData("garage", PromotionKind.Level, "list", 0)]
    [InlineData("list", PromotionKind.Plane, "garage", 3)]
    [InlineData("list", PromotionKind.Level, "list", 0)]
    // Over a dialog or the loading screen a followed promotion opens nothing that would show beside it.
    [InlineData("quit", PromotionKind.Plane, "quit", 0)]
    [InlineData("settings", PromotionKind.Level, "settings", 0)]
    [InlineData("loading", PromotionKind.Plane, "loading", 0)]
    public void A_followed_promotion_opens_its_screen_from_the_menus_own_screens_and_nothing_over_a_dialog(string from, PromotionKind kind, string shown, int plane)
    {
        var menu = Menu(from);
        // A plane promotion carries 3, which is the plane expected when it is followed; where it
        // is ignored the selection stays 0.
        PromotionLinks.Open(_ads.Runtime, new Promotion(kind, kind == PromotionKind.Level ? 4 : 3, "text"));
        Assert.Equal((shown, plane), (Screens(menu), menu.CurrentPlane));
    }

    [Fact]
    public void From_the_garage_a_level_promotion_leads_on_only_with_a_plane_the_player_owns()
    {
        var menu = Menu("garage");
        // Selects a plane the new store does not own, which is what keeps the level promotion in
        // the garage.
        menu.changePlane(5);
        PromotionLinks.Open(_ads.Runtime, new Promotion(PromotionKind.Level, 7, "text"));
        Assert.Equal(("garage", 5), (Screens(menu), menu.CurrentPlane));
    }

    [Fact]
    public void Outside_the_menu_a_followed_promotion_leads_nowhere_more()
    {
        var menu = Menu("main");
        _ads.Runtime.Scenes.Load("GamePlay");
        _ads.Frames(1);
        PromotionLinks.Open(_ads.Runtime, new Promotion(PromotionKind.Plane, 3, "text"));
        // The old menu is still referenced here, so an unchanged 0 shows the promotion did not
        // reach it.
        Assert.Equal(0, menu.CurrentPlane);
    }
}
