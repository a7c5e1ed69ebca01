using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Menu;
using Zephyrak.Scenes;

namespace Zephyrak.Services;

/// <summary>
/// Where a followed promotion leads: a plane opens the garage on that plane, a level opens the
/// level list. Only the menu can do that, and only from its main screen, the garage or the level
/// list: over the quit dialog, the settings or the loading screen a click leads nowhere more,
/// since opening a screen there would leave the other one showing beneath it.
/// </summary>
public static class PromotionLinks
{

    public static void Open(Runtime runtime, Promotion promotion)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(promotion);
        var menu = GUIManager.instance;
        if (runtime.Scenes.Current?.Name != SceneNames.MainMenu || !Live.Is(menu) || promotion.Kind == PromotionKind.Tip) return;
        if (Showing(menu!.quitPanel) || Showing(menu.SettingPanel) || Showing(menu.loadPanel)) return;
        bool onMain = Showing(menu.mainPanel), inGarage = Showing(menu.PlanePanel), inList = Showing(menu.LvlPanel);
        if (promotion.Kind == PromotionKind.Plane)
        {
            if (onMain) menu.play();
            else if (inList) menu.closeLvlPanel();
            else if (!inGarage) return;
            menu.changePlane(promotion.Target);
        }
        else
        {
            if (onMain) menu.play();
            else if (!inGarage && !inList) return;
            // From the garage only as its select control would lead: with a plane the player owns.
            if (inGarage && !new State.SavedGame(runtime.Store).IsOwned(menu.CurrentPlane)) return;
            if (!Showing(menu.LvlPanel)) menu.openLvlPanel();
        }
    }

    private static bool Showing(SceneObject? screen) => screen is not null && !screen.IsDestroyed && screen.Shown;
}
