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

    // A value no writer of the game stores (an edited file, an older build) reads as the nearest
    // one the game can use, said once a run; the store keeps the value until the game writes the key.

    /// <summary>The level to fly, counted from 1, read within 1 to 10 (absent reads 1).</summary>
    public int LevelNumber
    {
        get => InRange(SavedKeys.LevelNumber, 1, GameCounts.LevelCount);
        set => _store.SetInt(SavedKeys.LevelNumber, value);
    }

    /// <summary>How many levels beyond level 1 are open, read within 0 to 9.</summary>
    public int LevelPlayed
    {
        get => InRange(SavedKeys.LevelPlayed, 0, SavedKeys.MaxLevelPlayed);
        set => _store.SetInt(SavedKeys.LevelPlayed, value);
    }

    /// <summary>The coin balance, never below 0; a write below 0 stores 0.</summary>
    public int Coins
    {
        get => InRange(SavedKeys.Coins, 0, int.MaxValue);
        set => _store.SetInt(SavedKeys.Coins, Math.Max(0, value));
    }

    /// <summary>Adds coins (or takes them, for a negative amount), staying within 0 and the largest int; the new balance.</summary>
    public int AddCoins(int amount)
    {
        long balance = Math.Clamp((long)Coins + amount, 0L, int.MaxValue);
        Coins = (int)balance;
        return (int)balance;
    }

    /// <summary>
    /// Plane index (from 0) of the aeroplane the garage showed last; this one flies. An index
    /// beyond the garage reads as the nearest plane below it that is owned, else plane 0.
    /// </summary>
    public int Player
    {
        get
        {
            int held = _store.GetInt(SavedKeys.Player);
            if ((uint)held < (uint)GameCounts.PlaneCount) return held;
            int used = 0;
            for (int i = held < 0 ? 0 : GameCounts.PlaneCount - 1; i > 0; i--)
            {
                if (IsOwned(i))
                {
                    used = i;
                    break;
                }
            }
            SavedRanges.Report(_store, SavedKeys.Player, SavedRanges.Text(held), $"the planes 0 to {GameCounts.PlaneCount - 1}", "plane " + SavedRanges.Text(used));
            return used;
        }
        set => _store.SetInt(SavedKeys.Player, value);
    }

    private int InRange(string key, int least, int most)
    {
        int held = _store.GetInt(key);
        if (held >= least && held <= most) return held;
        int used = Math.Clamp(held, least, most);
        // An absent key is no fault: it reads as the first usable value without a word.
        if (_store.HasKey(key)) SavedRanges.Report(_store, key, SavedRanges.Text(held), $"{least} to {most}", SavedRanges.Text(used));
        return used;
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

    /// <summary>The volume of music and interface sounds, read within 0 to 1.</summary>
    public float Volume
    {
        get
        {
            float held = _store.GetFloat(SavedKeys.Volume);
            if (held is >= 0f and <= 1f) return held;
            float used = Math.Clamp(held, 0f, 1f);
            SavedRanges.Report(_store, SavedKeys.Volume, SavedRanges.Text(held), "0 to 1", SavedRanges.Text(used));
            return used;
        }
        set => _store.SetFloat(SavedKeys.Volume, value);
    }

    public bool HasVolume => _store.HasKey(SavedKeys.Volume);

    /// <summary>The saved volume, or full volume while none is saved yet (a flight started before any menu).</summary>
    public float VolumeOrFull => HasVolume ? Volume : 1f;

    /// <summary>The global listener volume the saved sound switch asks for: 0 off, 1 on, none for any other value.</summary>
    public float? ListenerVolume => Sound switch
    {
        0 => 0f,
        1 => 1f,
        _ => null,
    };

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
        if (price < 0 || Coins < price) return false;
        AddCoins(-price);
        return true;
    }
}
