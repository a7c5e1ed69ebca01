using Zephyrak.Content;
using Zephyrak.Engine.Storage;

namespace Zephyrak.State;

/// <summary>
/// Every key the game keeps in the saved-settings store. Reads go to the store at the moment
/// of use; there is no copy of the saved state of our own.
/// </summary>
public static class SavedKeys
{
    public const string LevelNumber = "levelNumber";
    public const string LevelPlayed = "LevelPlayed";
    public const string Coins = "coin_collect";
    public const string Player = "Player";
    public const string CurrentPlayer = "CurrentPlayer";
    public const string Sound = "Sound";
    public const string Volume = "Volume";

    /// <summary>The highest "LevelPlayed" any writer stores: with ten levels, 9 opens them all.</summary>
    public const int MaxLevelPlayed = GameCounts.LevelCount - 1;

    private static readonly string[] OwnershipKeys = BuildOwnershipKeys();

    private static string[] BuildOwnershipKeys()
    {
        var keys = new string[GameCounts.PlaneCount];
        for (int i = 0; i < GameCounts.PlaneCount; i++) keys[i] = Player + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>The ownership key of a plane index: "Player" followed by index + 1 ("Player1" for index 0).</summary>
    public static string OwnershipKey(int planeIndex) =>
        (uint)planeIndex < (uint)GameCounts.PlaneCount
            ? OwnershipKeys[planeIndex]
            : Player + (planeIndex + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Typed access to the saved keys, so every reader and writer spells them one way.</summary>
public readonly struct SavedGame
{
    private readonly ISettingsStore _store;

    public SavedGame(ISettingsStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public ISettingsStore Store => _store;

    /// <summary>The level to fly, counted from 1; absent reads 0.</summary>
    public int LevelNumber
    {
        get => _store.GetInt(SavedKeys.LevelNumber);
        set => _store.SetInt(SavedKeys.LevelNumber, value);
    }

    /// <summary>How many levels beyond level 1 are open.</summary>
    public int LevelPlayed
    {
        get => _store.GetInt(SavedKeys.LevelPlayed);
        set => _store.SetInt(SavedKeys.LevelPlayed, value);
    }

    public int Coins
    {
        get => _store.GetInt(SavedKeys.Coins);
        set => _store.SetInt(SavedKeys.Coins, value);
    }

    /// <summary>Plane index (from 0) of the aeroplane the garage showed last; this one flies.</summary>
    public int Player
    {
        get => _store.GetInt(SavedKeys.Player);
        set => _store.SetInt(SavedKeys.Player, value);
    }

    /// <summary>Plane index the player last confirmed in the garage; nothing reads it back.</summary>
    public int CurrentPlayer
    {
        get => _store.GetInt(SavedKeys.CurrentPlayer);
        set => _store.SetInt(SavedKeys.CurrentPlayer, value);
    }

    public int Sound
    {
        get => _store.GetInt(SavedKeys.Sound);
        set => _store.SetInt(SavedKeys.Sound, value);
    }

    public bool HasSound => _store.HasKey(SavedKeys.Sound);

    public float Volume
    {
        get => _store.GetFloat(SavedKeys.Volume);
        set => _store.SetFloat(SavedKeys.Volume, value);
    }

    public bool HasVolume => _store.HasKey(SavedKeys.Volume);

    /// <summary>Owned only when the flag reads exactly 1.</summary>
    public bool IsOwned(int planeIndex) => _store.GetInt(SavedKeys.OwnershipKey(planeIndex)) == 1;

    public void SetOwned(int planeIndex) => _store.SetInt(SavedKeys.OwnershipKey(planeIndex), 1);

    /// <summary>Levels 1 to "LevelPlayed" + 1 are open.</summary>
    public bool IsLevelOpen(int level) => level >= 1 && level <= LevelPlayed + 1;

    /// <summary>The reward's progress rule: a completed level below the level count and above the saved progress raises it.</summary>
    public bool RaiseProgress(int completedLevel, int levelCount)
    {
        if (completedLevel < levelCount && completedLevel > LevelPlayed)
        {
            LevelPlayed = completedLevel;
            return true;
        }
        return false;
    }

    /// <summary>The skip rule: one more level opens, only while progress is 8 or lower.</summary>
    public bool SkipLevel()
    {
        int played = LevelPlayed;
        if (played > SavedKeys.MaxLevelPlayed - 1) return false;
        LevelPlayed = played + 1;
        return true;
    }

    /// <summary>Buying never takes the balance below 0: nothing changes when it is short of the price.</summary>
    public bool TrySpend(int price)
    {
        int balance = Coins;
        if (balance < price) return false;
        Coins = balance - price;
        return true;
    }
}
