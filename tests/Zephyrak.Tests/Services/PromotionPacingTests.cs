using Zephyrak.Content;
using Zephyrak.Menu;
using Zephyrak.Platform.Ads;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Tests.Services;

public sealed class PromotionPacingTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public PromotionPacingTests()
    {
        _ads.StartLoaded();
        DesktopPromotionRules.Apply(_ads.Client, _ads.Runtime);
    }

    public void Dispose() => _ads.Dispose();

    // Whole seconds of game time go by at once: the pacing reads nothing finer.
    private void PlayUntil(double seconds)
    {
        while (_ads.Runtime.Clock.Time < seconds - 1e-6) _ads.Runtime.Step((float)Math.Min(1.0, seconds - _ads.Runtime.Clock.Time));
    }

    /// <summary>Asks for a card as a placement would; true when one showed (and is closed again at once).</summary>
    private bool Ask(bool skip = false)
    {
        _ads.Events.Clear();
        GUIManager.SkipLvl = skip;
        _ads.Manager.ShowInterstitial();
        // Paying the skip needs the menu, which this fixture has not: only the fill is looked at here.
        GUIManager.SkipLvl = false;
        bool shown = _ads.Client.Showing is not null;
        if (shown)
        {
            _ads.Client.Close();
            _ads.Client.RaiseLoaded(AdSlots.Interstitial);
        }
        Assert.Equal(!shown, _ads.Events.Contains("no-fill interstitial"));
        return shown;
    }

    [Fact]
    public void An_unasked_card_fills_only_after_two_minutes_of_play_and_then_at_most_once_every_three()
    {
        // (game seconds into the run, whether a card fills)
        (double At, bool Fills)[] asks = [(1, false), (119, false), (120, true), (121, false), (299, false), (300, true), (479, false), (480, true)];
        foreach (var (at, fills) in asks)
        {
            PlayUntil(at);
            Assert.True(fills == Ask(), $"at {at} s: expected {(fills ? "a card" : "no fill")}");
        }
    }

    [Fact]
    public void Play_time_stands_still_while_the_game_does()
    {
        _ads.Runtime.Clock.TimeScale = 0f;
        for (int i = 0; i < 200; i++) _ads.Runtime.Step(1f);
        Assert.False(Ask());
    }

    [Fact]
    public void A_skip_the_player_asked_for_always_fills_and_the_next_unasked_card_waits_its_gap_from_it()
    {
        PlayUntil(5);
        Assert.True(Ask(skip: true));
        PlayUntil(150);
        Assert.False(Ask());
        PlayUntil(185);
        Assert.True(Ask());
    }

    [Fact]
    public void Banners_promote_only_planes_not_owned_and_levels_not_yet_open_and_move_on_when_that_changes()
    {
        var saved = new SavedGame(_ads.Runtime.Store);
        saved.SetOwned(1);
        saved.LevelPlayed = 5; // levels 1 to 6 open
        _ads.Manager.ShowSmallAdmobBannerTL();
        _ads.Manager.ShowSmallAdmobBannerTR();
        _ads.Manager.ShowLargeAdmobBannerBL();
        _ads.Manager.ShowLargeAdmobBannerBR();
        var shown = _ads.Client.Banners.Where(b => b.OnScreen).ToList();
        Assert.Equal(4, shown.Count);
        Assert.All(shown, b => Assert.True(DesktopPromotionRules.Fits(saved, b.Promotion), $"{b.Slot} promotes {b.Promotion}"));

        // Everything bought and open: only tips are left to show, at the next pump.
        for (int i = 0; i < GameCounts.PlaneCount; i++) saved.SetOwned(i);
        saved.LevelPlayed = SavedKeys.MaxLevelPlayed;
        _ads.Client.Pump();
        Assert.All(shown, b => Assert.Equal(PromotionKind.Tip, b.Promotion.Kind));
    }
}
