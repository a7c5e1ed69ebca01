/*
 * Assembles the main menu in one pass and hands the result to GUIManager. The controller is
 * created first and still empty, because the screens bind their buttons to its methods by name;
 * its fields are filled once the world, sounds and screens exist. The screen builders return the
 * objects that the controller needs, and Build copies them across. Check runs last, so a missing
 * reference or a list of the wrong length is reported while the scene is being built.
 */
using Zephyrak.Content;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Menu;
using Zephyrak.Scenes.Menu;

namespace Zephyrak.Scenes;

/// <summary>
/// The menu scene: the world with its cameras and plane models, the six screens, the music and
/// click sounds, and the menu controller wired to all of them.
/// </summary>
public static class MainMenuScene
{

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        // Comes before the screens, as the garage's arrows bind to MenuActions.PreviousPlane and
        // NextPlane.
        MenuActions.Define(b.Runtime);
        var gui = b.Create("GUIManager").Add<GUIManager>();
        // Must precede the garage screen, whose drag area turns this world's orbit.
        var world = MenuWorld.Build(b);

        var audio = b.Create("Audio");
        var music = Source(b, audio, "BgMusic", BuiltInClips.MenuMusic, loop: true);
        var clicks = new MenuUi.Clicks(Source(b, audio, "ClickForward", BuiltInClips.ClickForward, loop: false),
            Source(b, audio, "ClickBack", BuiltInClips.ClickBack, loop: false));

        var canvas = b.Create("Canvas");
        var levels = LevelCatalog.Bundled;
        var main = MainScreen.Build(b, canvas, gui, clicks);
        var garage = GarageScreen.Build(b, canvas, gui, world.Orbit, clicks);
        // Needs at least one level, since the screen puts its focus on the first card.
        var list = LevelListScreen.Build(b, canvas, gui, levels, clicks);
        var settings = PanelScreens.BuildSettings(b, canvas, gui, clicks);
        var quit = PanelScreens.BuildQuit(b, canvas, gui, clicks);
        var loading = PanelScreens.BuildLoading(b, canvas, levels);
        var options = OptionsScreen.Build(b, canvas, main, clicks.Forward);
        // The options screen takes the main screen as an argument, so the main screen's button can
        // only get its target now. The child is found by name: renaming "Options" in the main
        // screen would make this line throw.
        main.FindChild("Options")!.Get<Engine.Ui.Button>()!.Target = options;

        gui.PurchaseSound = Source(b, audio, "PurchaseSound", BuiltInClips.Purchase, loop: false);
        gui.PlanePanel = garage.Panel;
        gui.mainPanel = main;
        gui.quitPanel = quit;
        gui.loadPanel = loading;
        gui.LvlPanel = list.Panel;
        gui.selectBtn = garage.Select;
        gui.purchaseBtn = garage.Purchase;
        gui.purchaseWarning = garage.Warning;
        gui.sound = settings.Sound;
        gui.mute = settings.Mute;
        gui.MainCamera = world.MainCamera;
        gui.GarageCamera = world.GarageCamera;
        gui.SettingPanel = settings.Panel;
        gui.AnimatedPlane = world.AnimatedPlane;
        gui.skipLvlBtn = list.Skip;
        gui.Planes = world.Planes;
        gui.levels = list.Levels;
        // One shorter than the levels and shifted by one: locks[0] covers level 2, as level 1 has
        // no padlock.
        gui.locks = list.Locks;
        gui.coin_collect = garage.Coins;
        gui.Text1 = garage.Price;
        gui.BgMusic = music;
        gui.ClickForward = clicks.Forward;
        gui.ClickBack = clicks.Back;
        gui.VolSlider = settings.Volume;

        var planes = PlaneCatalog.Planes;
        gui.planePrices = new int[planes.Count];
        // Prices are matched to planes by index alone, so world.Planes has to follow the
        // catalogue's order; Check compares the lengths but cannot see a different order.
        for (int i = 0; i < planes.Count; i++) gui.planePrices[i] = planes[i].Price;
        var links = Links.Bundled;
        (gui.rateUsUrl, gui.privacyUrl, gui.moreGamesUrl) = (links.RateUs, links.Privacy, links.MoreGames);

        Check(b, gui);
    }

    /// <summary>
    /// One flag decides two things: a looping source also plays as soon as it is shown, while the
    /// click and purchase sounds wait to be played.
    /// </summary>
    private static AudioSource Source(SceneBuilder b, SceneObject parent, string name, string clip, bool loop)
    {
        var source = b.Create(name, parent).Add<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnShow = loop;
        return source;
    }

    /// <summary>Every reference the controller reaches is set, and the per-plane and per-level lists agree in length.</summary>
    private static void Check(SceneBuilder b, GUIManager gui)
    {
        // Names come from nameof, so a renamed field keeps its message right. A new reference on
        // the controller needs its own pair here to be checked.
        foreach (var (field, value) in new (string, object?)[]
        {
            (nameof(gui.PlanePanel), gui.PlanePanel), (nameof(gui.mainPanel), gui.mainPanel), (nameof(gui.quitPanel), gui.quitPanel),
            (nameof(gui.loadPanel), gui.loadPanel), (nameof(gui.LvlPanel), gui.LvlPanel), (nameof(gui.selectBtn), gui.selectBtn),
            (nameof(gui.purchaseBtn), gui.purchaseBtn), (nameof(gui.purchaseWarning), gui.purchaseWarning), (nameof(gui.sound), gui.sound),
            (nameof(gui.mute), gui.mute), (nameof(gui.MainCamera), gui.MainCamera), (nameof(gui.GarageCamera), gui.GarageCamera),
            (nameof(gui.SettingPanel), gui.SettingPanel), (nameof(gui.AnimatedPlane), gui.AnimatedPlane), (nameof(gui.skipLvlBtn), gui.skipLvlBtn),
            (nameof(gui.coin_collect), gui.coin_collect), (nameof(gui.Text1), gui.Text1), (nameof(gui.BgMusic), gui.BgMusic),
            (nameof(gui.ClickForward), gui.ClickForward), (nameof(gui.ClickBack), gui.ClickBack), (nameof(gui.VolSlider), gui.VolSlider),
        })
        {
            b.Check(value is not null, $"GUIManager.{field} is not set");
        }
        // The garage's browse arrows also count with GameCounts.PlaneCount, so a shorter array
        // would let them run past the last model.
        b.Check(gui.Planes.Length == GameCounts.PlaneCount && Array.TrueForAll(gui.Planes, p => p is not null), $"GUIManager.Planes needs {GameCounts.PlaneCount} plane models");
        b.Check(gui.planePrices.Length == gui.Planes.Length, "GUIManager.planePrices needs one price per plane model");
        // With 10 levels this asks for 10 cards and 9 padlocks. It also catches a bundled level
        // list that has drifted from GameCounts.LevelCount.
        b.Check(gui.levels.Length == GameCounts.LevelCount && gui.locks.Length == gui.levels.Length - 1, "GUIManager needs one level entry per level and one lock overlay fewer");
    }
}
