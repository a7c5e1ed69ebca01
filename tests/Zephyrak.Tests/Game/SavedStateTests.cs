/*
 * Tests the saved game over an in-memory store: defaults, plane ownership, level progress, the
 * coin balance and values out of range. SavedGame reads and writes through the store, so the tests
 * plant raw numbers under the saved keys, act through SavedGame and often check the raw store
 * afterwards. The last two tests attach SavedRanges to a log first, to count the warnings that
 * reading brings.
 */
using Zephyrak.Content;
using Zephyrak.Engine.Storage;
using Zephyrak.State;

namespace Zephyrak.Tests.Game;

public class SavedStateTests
{
    [Fact]
    public void A_fresh_install_reads_zero_everywhere_but_the_level_to_fly_and_the_first_plane_flies()
    {
        var saved = new SavedGame(new MemorySettingsStore());
        // The level to fly counts from one, so its default is 1, while progress counts completed
        // levels and starts at 0. Level 1 is open with no progress at all.
        Assert.Equal((0, 0, 0, 1), (saved.Coins, saved.LevelPlayed, saved.Player, saved.LevelNumber));
        Assert.True(saved.IsLevelOpen(1));
        Assert.False(saved.IsLevelOpen(2));
        Assert.False(saved.HasSound);
        Assert.False(saved.HasVolume);
    }

    [Theory]
    [InlineData(0, "Player1")]
    [InlineData(5, "Player6")]
    [InlineData(9, "Player10")]
    public void Ownership_keys_count_from_one(int planeIndex, string key) =>
        Assert.Equal(key, SavedKeys.OwnershipKey(planeIndex));

    /// <summary>
    /// The key counts from one and the index from zero, so "Player3" is the flag of plane 2.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_flag_of_exactly_one_owns_a_plane(int flag, bool owned)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Player3", flag);
        Assert.Equal(owned, new SavedGame(store).IsOwned(2));
    }

    [Theory]
    [InlineData(3, 2, 3)]   // the next level raises progress
    [InlineData(2, 5, 5)]   // replaying an earlier level leaves it
    [InlineData(10, 9, 9)]  // the last level changes nothing
    public void Completing_a_level_raises_progress_only_forward_and_below_the_level_count(int completed, int played, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.LevelPlayed, played);
        // Progress is the higher of the two numbers, so finishing level 3 with 2 played gives 3.
        // Level 10 equals the level count and is not stored, which keeps progress at 9 or below.
        new SavedGame(store).RaiseProgress(completed, GameCounts.LevelCount);
        Assert.Equal(expected, store.GetInt(SavedKeys.LevelPlayed));
    }

    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(9, 9, false)]
    [InlineData(0, 1, true)]
    public void A_level_skip_adds_one_up_to_nine(int played, int expected, bool written)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.LevelPlayed, played);
        int writes = 0;
        // Counting starts after the seeding write, so only writes made by the skip are seen.
        store.Written += (_, _, _) => writes++;
        Assert.Equal(written, new SavedGame(store).SkipLevel());
        Assert.Equal(expected, store.GetInt(SavedKeys.LevelPlayed));
        // At the limit of nine the skip must not write at all, not even the same value again.
        Assert.Equal(written ? 1 : 0, writes);
    }

    [Fact]
    public void Buying_never_takes_the_balance_below_zero()
    {
        var saved = new SavedGame(new MemorySettingsStore()) { Coins = 900 };
        // A refused purchase leaves the balance as it was. Spending exactly what is held is
        // allowed and ends at zero.
        Assert.False(saved.TrySpend(1000));
        Assert.Equal(900, saved.Coins);
        Assert.True(saved.TrySpend(900));
        Assert.Equal(0, saved.Coins);
    }

    /// <summary>
    /// The first row would reach 2147484000, past the largest int, and stops at 2147483647.
    /// Wrapped, that sum would be -2147483296, the balance held in the last row; it counts as 0, so
    /// adding 700 gives 700. Going down, 500 - 900 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 1000, int.MaxValue)] // a reward at the limit saturates instead of wrapping negative
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(500, -900, 0)]
    [InlineData(-2147483296, 700, 700)]          // a balance an older build wrapped reads as 0
    public void Every_change_of_the_balance_stays_within_zero_and_the_largest_int(int held, int change, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.Coins, held);
        Assert.Equal(expected, new SavedGame(store).AddCoins(change));
        Assert.Equal(expected, store.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void Buying_at_the_limit_and_a_negative_price_keep_the_balance_sound()
    {
        var saved = new SavedGame(new MemorySettingsStore()) { Coins = int.MaxValue };
        Assert.True(saved.TrySpend(25000));
        Assert.Equal(int.MaxValue - 25000, saved.Coins);
        // Subtracting a negative price would add coins, so it is refused like a price that is too
        // high.
        Assert.False(saved.TrySpend(-5));
        Assert.Equal(int.MaxValue - 25000, saved.Coins);
        // The setter limits the value too, so a direct assignment cannot leave a negative balance.
        saved.Coins = -10;
        Assert.Equal(0, saved.Coins);
    }

    /// <summary>
    /// Each row is a key, the number held and the number read. The level to fly is held to 1 to 10
    /// and progress to 0 to 9. A plane index has no use without a plane, so it falls to an owned
    /// one.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { SavedKeys.LevelNumber, 11, 10 },
        { SavedKeys.LevelNumber, 0, 1 },
        { SavedKeys.LevelNumber, int.MinValue, 1 },
        { SavedKeys.LevelPlayed, 12, 9 },
        { SavedKeys.LevelPlayed, -3, 0 },
        { SavedKeys.Coins, -1, 0 },
        { SavedKeys.Player, 7, 3 },   // the nearest owned plane below it (plane 3 is owned here)
        { SavedKeys.Player, -2, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_out_of_range_reads_as_the_nearest_usable_one_with_one_warning_and_stays_in_the_store(string key, int held, int read)
    {
        var store = new MemorySettingsStore();
        var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
        var lines = new List<string>();
        log.Logged += (_, text) => lines.Add(text);
        SavedRanges.Attach(store, log);
        // Owns the plane at index 3, which is where the held index 7 must land. The flag is in
        // place before anything is read.
        store.SetInt("Player4", 1);
        store.SetInt(key, held);
        var saved = new SavedGame(store);

        // Wraps the property in a function so that it can be read twice below; a value taken here
        // would be read only once.
        Func<int> reading = key switch
        {
            SavedKeys.LevelNumber => () => saved.LevelNumber,
            SavedKeys.LevelPlayed => () => saved.LevelPlayed,
            SavedKeys.Coins => () => saved.Coins,
            _ => () => saved.Player,
        };

        // Two readings in a row must agree, and together they may bring only one warning.
        Assert.Equal((read, read), (reading(), reading()));
        // Reading corrects the answer but not the store, so the number held is still there
        // afterwards.
        Assert.Equal(held, store.GetInt(key));
        var warning = Assert.Single(lines);
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_in_range_and_absent_keys_read_without_a_word()
    {
        var store = new MemorySettingsStore();
        var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
        int lines = 0;
        log.Logged += (_, _) => lines++;
        SavedRanges.Attach(store, log);
        var saved = new SavedGame(store);
        // Absent keys give defaults without a warning. A missing volume counts as full, not as
        // silence.
        Assert.Equal((1, 0, 0, 0, 1f), (saved.LevelNumber, saved.LevelPlayed, saved.Coins, saved.Player, saved.VolumeOrFull));
        // No ownership flag is set here, yet plane 5 reads as 5: an index within the list is taken
        // as it stands.
        store.SetInt(SavedKeys.Player, 5);
        store.SetFloat(SavedKeys.Volume, 0.5f);
        Assert.Equal((5, 0.5f), (saved.Player, saved.Volume));
        Assert.Equal(0, lines);
    }
}
