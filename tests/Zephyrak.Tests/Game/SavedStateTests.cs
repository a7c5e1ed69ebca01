/*
 * Checks the rules kept by SavedGame over a settings store in memory: the values of an empty
 * store, plane ownership, level progress and spending. Each test seeds the raw keys or a property,
 * calls one rule and reads the result back.
 */
using Zephyrak.Content;
using Zephyrak.Engine.Storage;
using Zephyrak.State;

namespace Zephyrak.Tests.Game;

[Collection(SharedGameState.Name)]
public class SavedStateTests
{
    [Fact]
    public void A_fresh_install_reads_zero_everywhere_and_the_first_plane_flies()
    {
        var saved = new SavedGame(new MemorySettingsStore());
        Assert.Equal((0, 0, 0, 0), (saved.Coins, saved.LevelPlayed, saved.Player, saved.LevelNumber));
        // With no progress saved, level 1 is open and level 2 is not, so a new player has
        // somewhere to start.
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

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_flag_of_exactly_one_owns_a_plane(int flag, bool owned)
    {
        var store = new MemorySettingsStore();
        // Keys count from 1 and planes from 0, so "Player3" belongs to index 2, which is asked for
        // below.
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
        new SavedGame(store).RaiseProgress(completed, GameCounts.LevelCount);
        Assert.Equal(expected, store.GetInt(SavedKeys.LevelPlayed));
    }

    /// <summary>
    /// A skip at 8 gives 9; at 9 it returns false and writes nothing, so the last value cannot be
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(9, 9, false)]
    [InlineData(0, 1, true)]
    public void A_level_skip_adds_one_up_to_nine(int played, int expected, bool written)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.LevelPlayed, played);
        int writes = 0;
        // Attached after the seeding above, so that write is not counted.
        store.Written += (_, _, _) => writes++;
        Assert.Equal(written, new SavedGame(store).SkipLevel());
        Assert.Equal(expected, store.GetInt(SavedKeys.LevelPlayed));
        Assert.Equal(written ? 1 : 0, writes);
    }

    [Fact]
    public void Buying_never_takes_the_balance_below_zero()
    {
        var saved = new SavedGame(new MemorySettingsStore()) { Coins = 900 };
        // A refused purchase must leave the balance whole; spending exactly what is there is
        // allowed and ends at 0.
        Assert.False(saved.TrySpend(1000));
        Assert.Equal(900, saved.Coins);
        Assert.True(saved.TrySpend(900));
        Assert.Equal(0, saved.Coins);
    }
}
