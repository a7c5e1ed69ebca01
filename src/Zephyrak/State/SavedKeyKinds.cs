using Zephyrak.Content;
using Zephyrak.Engine.Storage;

namespace Zephyrak.State;

/// <summary>The kind of each saved key, so a file that holds a key under the other kind still reads as the game uses it.</summary>
public static class SavedKeyKinds
{
    /// <summary>The key's kind, or null for a key the game does not keep.</summary>
    public static SettingKind? KindOf(string key)
    {
        switch (key)
        {
            case SavedKeys.Volume:
                return SettingKind.Float;
            case SavedKeys.LevelNumber or SavedKeys.LevelPlayed or SavedKeys.Coins or SavedKeys.Player or SavedKeys.CurrentPlayer or SavedKeys.Sound:
                return SettingKind.Int;
        }
        for (int i = 0; i < GameCounts.PlaneCount; i++)
        {
            if (key == SavedKeys.OwnershipKey(i)) return SettingKind.Int;
        }
        return null;
    }
}
