/*
 * Checks how saved progress opens the level list, how a skip adds a level, and how choosing a
 * level leads to the flight scene. List seeds the played count and waits for the list's delayed
 * refresh; Open and Locked then turn the rows into strings that can be compared. A skip takes two
 * calls: SkipLevelAd raises the SkipLvl flag, and SkipLevel raises the saved count and clears the
 * flag. The last test uses the full game fixture to compare the weather badges with the flight
 * scene.
 */
using Zephyrak.Engine.Scene;
using Zephyrak.Menu;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Menu;

public sealed class LevelListTests
{
    /// <summary>
    /// A null count leaves the key unwritten, which tests a first run separately from a saved 0.
    /// </summary>
    private static MenuFixture List(int? played)
    {
        var menu = new MenuFixture(s =>
        {
            if (played is int p) s.SetInt(SavedKeys.LevelPlayed, p);
        });
        menu.Seconds(0.35f); // the list is refreshed 0.3 s after the scene starts
        return menu;
    }

    /// <summary>
    /// One letter per level, so the character at index i stands for level i + 1.
    /// </summary>
    private static string Open(GUIManager g) => string.Concat(g.levels.Select(e => e!.Shown ? 'o' : '-'));
    /// <summary>
    /// There are nine locks for ten levels because level 1 has none: index 0 here is level 2. With
    /// one level played, the list reads "oo--------" and the locks "-LLLLLLLL".
    /// </summary>
    private static string Locked(GUIManager g) => string.Concat(g.locks.Select(e => e!.Shown ? 'L' : '-'));

    [Theory]
    [InlineData(null, "o---------", "LLLLLLLLL", true)]
    [InlineData(0, "o---------", "LLLLLLLLL", true)]
    [InlineData(1, "oo--------", "-LLLLLLLL", true)]
    [InlineData(4, "ooooo-----", "----LLLLL", true)]
    [InlineData(9, "oooooooooo", "---------", false)]
    public void The_saved_progress_opens_levels_1_to_progress_plus_1(int? played, string open, string locked, bool skipShown)
    {
        using var menu = List(played);
        Assert.Equal((open, locked, skipShown), (Open(menu.Gui), Locked(menu.Gui), menu.Gui.skipLvlBtn!.Shown));
    }

    // A damaged count beyond the list reads as every level open, with no skip to offer.
    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void Progress_beyond_the_list_reads_as_every_level_open(int played)
    {
        using var menu = List(played);
        Assert.Equal(("oooooooooo", "---------", false), (Open(menu.Gui), Locked(menu.Gui), menu.Gui.skipLvlBtn!.Shown));
        // The out-of-range count is tolerated when read and left as it was in the store.
        Assert.Equal(played, menu.Saved(SavedKeys.LevelPlayed));
    }

    /// <summary>
    /// From 8 the skip reaches 9 and opens the tenth level; from 9 the count stays put, yet the
    /// flag is still cleared.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "ooooo-----")]
    [InlineData(8, 9, "oooooooooo")]
    [InlineData(9, 9, "oooooooooo")]
    public void A_granted_skip_opens_one_more_level_up_to_nine(int played, int after, string open)
    {
        using var menu = List(played);
        menu.Gui.SkipLevelAd();
        Assert.True(GUIManager.SkipLvl);
        GUIManager.instance!.SkipLevel();
        Assert.Equal((after, open, false), (menu.Saved(SavedKeys.LevelPlayed), Open(menu.Gui), GUIManager.SkipLvl));
    }

    [Fact]
    public void Two_skip_presses_make_one_pending_flag_and_one_level()
    {
        using var menu = List(3);
        // The skip button is clickable only while the level list is shown, so the test walks
        // through the garage to reach it.
        menu.Gui.play();
        menu.Gui.selectPlane();
        menu.Click("skipLvlBtn");
        menu.Click("skipLvlBtn");
        // What the ad placement manager does when an interstitial closes: grant the flag once.
        if (GUIManager.SkipLvl) GUIManager.instance!.SkipLevel();
        // The first grant cleared the flag, so this one does nothing and the count goes from 3 to
        // 4, not 5.
        if (GUIManager.SkipLvl) GUIManager.instance!.SkipLevel();
        Assert.Equal(4, menu.Saved(SavedKeys.LevelPlayed));
    }

    [Fact]
    public void Without_an_ad_placement_manager_the_skip_stays_pending_until_an_interstitial_closes_elsewhere()
    {
        Assert.False(Live.Is(Ads_Manager.Instance));
        var menu = List(3);
        menu.Gui.SkipLevelAd();
        Assert.True(GUIManager.SkipLvl);
        // Kept before the scene changes, because the test needs this same controller after it has
        // been destroyed.
        var stale = GUIManager.instance!;
        menu.Gui.selectLevel(1);
        menu.Seconds(5f);
        Assert.Equal("GamePlay", menu.Runtime.Scenes.Current!.Name);
        // The menu controller is gone; granting the skip in the flight scene still raises the count.
        Assert.True(stale.IsDestroyed);
        stale.SkipLevel();
        Assert.Equal((4, false), (menu.Saved(SavedKeys.LevelPlayed), GUIManager.SkipLvl));
        menu.Dispose();
    }

    [Fact]
    public void Choosing_a_level_saves_it_at_once_shows_its_name_and_loads_the_flight_scene_after_the_wait()
    {
        using var menu = List(4);
        menu.Gui.play();
        menu.Gui.selectPlane();
        menu.Click("LevelCard3");
        // Level numbers start at 1 and the catalog at index 0, so card 3 saves 3 and shows the
        // name of Bundled[2].
        Assert.Equal(3, menu.Saved(SavedKeys.LevelNumber));
        Assert.True(menu.Gui.loadPanel!.Shown);
        Assert.False(menu.Gui.LvlPanel!.Shown);
        menu.Frames(1);
        Assert.Equal(Zephyrak.Content.LevelCatalog.Bundled[2].Name, menu.Find("LoadingLevel").Get<Zephyrak.Engine.Ui.TextLabel>()!.Text);
        // Together with the single frame above this makes about 4.72 s, still in the menu; the
        // next 0.2 s crosses the end of the wait.
        menu.Seconds(4.7f);
        Assert.Equal("MainMenu", menu.Runtime.Scenes.Current!.Name);
        menu.Seconds(0.2f);
        Assert.Equal("GamePlay", menu.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void Focus_lost_during_the_wait_stops_its_clock()
    {
        using var menu = List(0);
        menu.Gui.selectLevel(1);
        menu.Seconds(2f);
        menu.Runtime.SetFocus(false);
        // Ten seconds would outlast the whole wait if they counted. Only the 2 s before and the
        // 2.7 s after do, which is 4.7 s and still just short.
        menu.Seconds(10f);
        Assert.Equal("MainMenu", menu.Runtime.Scenes.Current!.Name);
        menu.Runtime.SetFocus(true);
        menu.Seconds(2.7f);
        Assert.Equal("MainMenu", menu.Runtime.Scenes.Current!.Name);
        menu.Seconds(0.2f);
        Assert.Equal("GamePlay", menu.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void The_badges_name_the_weather_the_flight_scene_brings()
    {
        using var game = new Zephyrak.Tests.Game.GameFixture();
        for (int level = 1; level <= 10; level++)
        {
            game.Store.SetInt(SavedKeys.LevelNumber, level);
            game.Runtime.Scenes.Load("GamePlay");
            game.Frames(1);
            var m = Zephyrak.Play.LevelManager.instance!;
            // With neither rain nor snow shown the weather counts as clear.
            var seen = m.Rain!.Shown ? LevelWeather.Kind.Rain : m.Snow!.Shown ? LevelWeather.Kind.Snow : LevelWeather.Kind.Clear;
            Assert.Equal((level, seen), (level, LevelWeather.Of(level)));
        }
    }
}
