using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Time;
using Zephyrak.Menu;

namespace Zephyrak.Services;

/// <summary>
/// Where a followed promotion leads: a plane opens the garage on that plane, a level opens the
/// level list. Only the menu can do that; anywhere else a click leads nowhere more.
/// </summary>
public static class PromotionLinks
{
    public const string MenuScene = "MainMenu";

    public static void Open(Runtime runtime, Promotion promotion)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(promotion);
        var menu = GUIManager.instance;
        if (runtime.Scenes.Current?.Name != MenuScene || !Live.Is(menu) || promotion.Kind == PromotionKind.Tip) return;
        // By name: the menu's controls reach the same operations the same way.
        OperationTable.Find(typeof(GUIManager), "play")?.Invoke(menu!);
        if (promotion.Kind == PromotionKind.Plane) OperationTable.FindWithInt(typeof(GUIManager), "changePlane")?.Invoke(menu!, promotion.Target);
        else OperationTable.Find(typeof(GUIManager), "openLvlPanel")?.Invoke(menu!);
    }
}
