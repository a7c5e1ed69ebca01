using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Menu;
using Zephyrak.Platform.Ads;
using Zephyrak.State;

namespace Zephyrak.Services;

/// <summary>
/// What the desktop's promotion client shows a player: interstitials paced on the game's clock
/// (the skip-a-level card, which the player asked for, always fills), and promotions only of
/// planes the player does not own and levels not yet open. The scenario runner's
/// "ad client desktop" uses the same rules.
/// </summary>
public static class DesktopPromotionRules
{
    public static void Apply(PromotionAdClient client, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(runtime);
        client.Pacing = new InterstitialPacing(() => runtime.Clock.Time, static () => GUIManager.SkipLvl);
        client.Eligible = p => Fits(new SavedGame(runtime.Store), p);
    }

    /// <summary>Whether a promotion still tells this player something new.</summary>
    public static bool Fits(SavedGame saved, Promotion promotion)
    {
        ArgumentNullException.ThrowIfNull(promotion);
        return promotion.Kind switch
        {
            PromotionKind.Plane => !saved.IsOwned(promotion.Target),
            PromotionKind.Level => !saved.IsLevelOpen(promotion.Target),
            _ => true,
        };
    }
}
