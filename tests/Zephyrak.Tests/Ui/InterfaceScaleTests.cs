/*
 * Walks the menu and the flight through their screens at each scale and checks every one for
 * widgets outside the canvas or overlapping. Each test starts a fixture, sets the scale, brings up
 * a screen, lets frames pass and calls AssertLaidOutClean. Where a card lies over a screen, the
 * test passes the card's name so that only what is inside the card is compared; otherwise the
 * widgets beneath would count as overlaps. A screen checked without a card name needs earlier
 * cards closed first.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Play;
using Zephyrak.State;
using Zephyrak.Tests.Game;
using Zephyrak.Tests.Menu;

namespace Zephyrak.Tests.Ui;

/// <summary>
/// Every screen at each interface scale in a 1280 × 720 window: the same layout the window draws
/// (the canvas is the engine's, headless or not), checked for controls cut off or run together.
/// </summary>
public sealed class InterfaceScaleTests
{
    public static TheoryData<string> Scales => new() { "100", "125", "150" };

    private static void Scale(Runtime runtime, string scale) => BannerSlots.Scale(runtime, scale);

    /// <summary>
    /// Everything a player sees or presses (controls, readouts, the map, text, panels), under
    /// <paramref name="card"/> when a card covers the screen, lies inside the canvas, and no two of
    /// them overlap, unless one holds the other.
    /// </summary>
    internal static void AssertLaidOutClean(Runtime runtime, string screen, string? card = null)
    {
        var ui = runtime.Ui;
        ui.Layout();
        var canvas = ui.CanvasSize;
        var root = card is null ? null : runtime.World.Find(card);
        // The card itself is not in the list, only what it holds, because Under does not count an
        // object as under itself. The order of the elements is kept, and the next step relies on
        // it: a later element counts as drawn over an earlier one.
        var shown = ui.Elements.Where(e => UiSystem.IsShown(e) && e.Opacity > 0f && Seen(e) && (root is null || Under(e.Object, root))).ToList();
        // A card drawn over the whole of another widget hides it by design (a level's open card over its locked look).
        shown = shown.Where((e, i) => !shown.Skip(i + 1).Any(o => o is Button or Panel && !Under(e.Object, o.Object) && !Under(o.Object, e.Object) && Contains(o.LayoutRect, e.LayoutRect))).ToList();
        // With nothing to check, both loops below would pass without proving anything.
        Assert.NotEmpty(shown);
        foreach (var e in shown)
        {
            var r = e.LayoutRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= canvas.X + 0.5f && r.Y + r.Height <= canvas.Y + 0.5f,
                $"{screen}: {e.Object.Name} at {r} lies outside the {canvas} canvas");
        }
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                // A widget is expected to lie over its own ancestors, at any depth, so such pairs
                // are not compared.
                if (Under(shown[i].Object, shown[j].Object) || Under(shown[j].Object, shown[i].Object)) continue;
                var (a, b) = (shown[i].LayoutRect, shown[j].LayoutRect);
                // The shared width, negative when there is a gap. For spans 0 to 100 and 90 to 150
                // it is 100 − 90 = 10. Both width and height must exceed half a unit, so widgets
                // that merely touch pass.
                float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                Assert.False(w > 0.5f && h > 0.5f, $"{screen}: {shown[i].Object.Name} {a} overlaps {shown[j].Object.Name} {b}");
            }
        }
    }

    private static bool Contains(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Decides what counts in the check. An empty label shows nothing, and a panel that fills its
    /// parent is a backdrop everything would overlap; whatever matches no arm is left out.
    /// </summary>
    private static bool Seen(UiElement e) => e switch
    {
        Button or Slider or Scrollbar or MapView => true,
        TextLabel t => t.Text.Length > 0,
        Panel p => !p.FillParent,
        _ => false,
    };

    /// <summary>
    /// Starts at the parent, so an object is never under itself.
    /// </summary>
    private static bool Under(Zephyrak.Engine.Scene.SceneObject obj, Zephyrak.Engine.Scene.SceneObject root)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root)) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void Every_menu_screen_and_the_options_fit_without_overlap(string scale)
    {
        // Level 3 open: the level list shows its skip control, the garage a plane to buy.
        using var menu = new MenuFixture(store => store.SetInt("LevelPlayed", 2));
        Scale(menu.Runtime, scale);
        // The new scale needs a frame to reach the layout before anything is measured.
        menu.Frames(1);
        AssertLaidOutClean(menu.Runtime, "main screen");
        var options = (OptionsMenu)menu.Runtime.World.FindNewest(typeof(OptionsMenu))!;
        options.Open();
        // Runs over the catalog's own sections, so a section added there is checked without
        // touching this test.
        for (int section = 0; section < PreferenceCatalog.Sections.Length; section++)
        {
            options.ShowSection(section);
            menu.Frames(1);
            AssertLaidOutClean(menu.Runtime, "options " + PreferenceCatalog.Sections[section]);
        }
        options.Close();
        menu.Gui.OpenSettingPanel();
        menu.Frames(1);
        AssertLaidOutClean(menu.Runtime, "settings", "SettingPanel");
        menu.Gui.CloseSettingPanel();
        menu.Gui.quit();
        menu.Frames(1);
        AssertLaidOutClean(menu.Runtime, "quit", "quitPanel");
        // The garage is checked as a whole screen, so the quit card must be gone first.
        menu.Gui.closeQuit();
        menu.Gui.play();
        menu.Frames(1);
        AssertLaidOutClean(menu.Runtime, "garage");
        menu.Click("NextPlane");
        menu.Frames(1);
        // Proves the screen is in the state meant to be checked; without the purchase button the
        // layout could pass and say nothing about it.
        Assert.True(menu.Find("purchaseBtn").ShownInHierarchy);
        AssertLaidOutClean(menu.Runtime, "garage, a plane to buy");
        menu.Click("PrevPlane");
        menu.Gui.selectPlane();
        menu.Frames(1);
        Assert.True(menu.Find("skipLvlBtn").ShownInHierarchy);
        AssertLaidOutClean(menu.Runtime, "level list");
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_flight_screen_and_its_cards_fit_without_overlap(string scale)
    {
        using var game = new GameFixture(store => store.SetInt("levelNumber", 5));
        Scale(game.Runtime, scale);
        // Asks for the touch controls to be shown so that they take part in the check; a refused
        // value fails here instead of leaving them out unnoticed.
        Assert.True(Preferences.Of(game.Runtime).TrySet(PreferenceCatalog.Names.TouchControls, "shown", out _));
        game.Fly();
        game.Frames(2);
        AssertLaidOutClean(game.Runtime, "flight");
        GameManager.instance!.OnPauseClick();
        game.Frames(1);
        AssertLaidOutClean(game.Runtime, "pause", "PauseMenu");
        ((OptionsMenu)game.Runtime.World.FindNewest(typeof(OptionsMenu))!).Open();
        game.Frames(1);
        // The options open on top of the pause card, so the check narrows to their own panel.
        AssertLaidOutClean(game.Runtime, "options in flight", "OptionsPanel");
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_flight_s_end_cards_fit_without_overlap(string scale)
    {
        using var game = new GameFixture(store => store.SetInt("levelNumber", 2));
        Scale(game.Runtime, scale);
        game.Fly();
        game.Frames(2);
        GameManager.instance!.callComplete();
        game.Seconds(0.5f);
        AssertLaidOutClean(game.Runtime, "reward", "RewardPanel");
        // The same flight goes on from the reward to the failure, and only the fail card's
        // contents are compared this time.
        GameManager.instance!.LvlFailed();
        game.Seconds(0.5f);
        AssertLaidOutClean(game.Runtime, "failed", "FailPanel");
    }
}
