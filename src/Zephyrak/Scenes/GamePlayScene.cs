using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight scene: all ten levels and all six aircraft, every one hidden, plus the flight
/// screen. The level set-up shows one level and one aircraft when the scene is created.
/// </summary>
public static class GamePlayScene
{

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var manager = b.Create("LevelManager").Add<LevelManager>();
        var game = b.Create("GameManager").Add<GameManager>();
        // The flight scene's privacy page comes from the content, as the menu's links do.
        game.PrivacyUrl = Links.Bundled.FlightPrivacy;
        game.Object.Add<FlightAssists>();

        var environment = b.Create("Environment").Add<SceneEnvironment>();

        var levelsRoot = b.Create("Levels");
        foreach (var level in LevelCatalog.Bundled)
        {
            var (levelObject, marker) = BuildLevel(b, levelsRoot, level);
            manager.levels.Add(levelObject);
            manager.startPos.Add(marker);
        }

        FlightSounds(b, game);
        var clicks = new FlightPanels.Clicks(game.ClickForward, game.ClickBack);
        var canvas = b.Create("Canvas");
        // The flight screen's readouts and controls: at a larger interface scale they grow on the
        // smaller canvas and lay themselves out again, each group at its edge.
        var hud = b.Create("FlightScreen", canvas);
        var screen = hud.Add<Image>();
        (screen.Color, screen.FillParent) = (default, true);
        game.MiniMap = Minimap.Create(b, hud, manager.levels);
        var aircraftHud = AircraftHud.Create(b, hud);

        var cameras = FlightCameras.Create(b);
        (game.MainCamera, game.FrontCamera) = (cameras.Main, cameras.Front);
        var speedLines = FlightEffects.SpeedLines(b);
        var comfort = cameras.Main.Add<CameraComfort>();
        comfort.Chase = cameras.Chase;
        cameras.Chase.SwungView = cameras.Rig;
        comfort.Views.Add(cameras.Rig.Get<CameraView>()!);
        comfort.Views.Add(cameras.Front.Get<CameraView>()!);
        comfort.SpeedLines = speedLines.Get<ParticleEffect>();
        var finish = FinishScenery.Create(b);
        game.LightHouse = finish.LightHouse;
        game.FinishPlayers.AddRange(finish.FinishPlayers);

        var root = b.Create("MainPlayer", shown: false);
        var trails = new List<SceneObject>();
        var fires = new List<SceneObject>();
        var reactions = new List<PlayerCollision>();
        for (int i = 0; i < GameCounts.PlaneCount; i++)
        {
            // The start marker lies on the runway; each model stands on its own wheels above it.
            var model = PlaneFlightRig.Build(b, root, i, aircraftHud);
            manager.players.Add(model);
            var spec = PlaneCatalog.Get(i);
            trails.Add(FlightEffects.Trail(b, model, spec));
            fires.Add(FlightEffects.Fire(b, model, spec));
            FlightEffects.Touchdown(b, model);
            // Each model carries its own trigger reactions: the shown one is the one that enters volumes.
            var reaction = model.Add<PlayerCollision>();
            reaction.StarsEffect = FlightEffects.StarSparkle(b, model);
            reaction.SpeedEffect = speedLines;
            reaction.Camera = cameras.Rig;
            reaction.Wheels = GearFold(model, spec);
            reactions.Add(reaction);
            model.Add<StarTally>();
        }
        foreach (var reaction in reactions)
        {
            reaction.Trails.AddRange(trails);
            reaction.Fires.AddRange(fires);
            // Until the scene start picks the flown plane's, the first plane's stand in.
            (reaction.Trail, reaction.Fire) = (trails[0], fires[0]);
        }
        manager.MainPlayer = root;

        var rig = b.Create("AircraftRig").Add<FollowChosenAircraft>();
        rig.Camera = cameras.Chase;
        rig.Front = cameras.FrontView;
        rig.Stage = finish.Stage;

        manager.Rain = Weather(b, "Rain", ParticleKind.Rain, new Rgba(170, 190, 220, 200), environment);
        manager.Snow = Weather(b, "Snow", ParticleKind.Snow, new Rgba(250, 250, 255, 230), environment);
        // Snow's sky stays a shade darker than its snow, and its fog lets the course show.
        var snowSky = manager.Snow.Get<WeatherSky>()!;
        snowSky.Horizon = new Rgba(200, 208, 222);
        snowSky.Zenith = new Rgba(112, 130, 160);
        snowSky.FogStart = 260f;
        snowSky.FogEnd = 1400f;

        var pauseGuard = BuildFlightScreen(b, hud, manager, game, clicks);
        // Built after the cameras, so their late frame has placed the view these read.
        FlightGuides.StarPointer(b, manager.Controls, cameras.Rig.Get<CameraView>()!, manager.levels, game.MiniMap.Get<MapView>()!);
        FlightGuides.TurnBack(b, manager.Controls, manager.levels);
        FlightGuides.Power(b, manager.Controls, game.Accelerator);
        BuildPanels(b, canvas, game, clicks);
        pauseGuard.Covers.AddRange([game.pauseMenu, game.loadingPanel]);
        // Last, so the level set-up has chosen the level and the aircraft when it is created.
        var trial = b.Create("TimeTrial").Add<TimeTrial>();
        TrialHud.Create(b, hud, trial);
        trial.RewardTime = game.RewardPanel.FindChild("TrialTime")?.Get<TextLabel>();
        trial.RewardMedal = game.RewardPanel.FindChild("TrialMedal")?.Get<TextLabel>();
        var race = new List<Button>();
        foreach (var panel in new[] { game.RewardPanel, game.failpanel })
        {
            if (panel.FindChild("RestartBtn")?.Get<Button>() is { } restart) race.Add(restart);
        }
        GhostModels.Create(b, trial, race);
        if (game.failpanel.FindChild("ShowMeBtn")?.Get<Button>() is { } showMe)
        {
            showMe.Target = trial;
            showMe.Operation = nameof(TimeTrial.ShowMe);
            trial.ShowMeButton = showMe.Object;
        }
    }

    private static void FlightSounds(SceneBuilder b, GameManager game)
    {
        var sounds = b.Create("Sounds");
        game.BgMusic = Sound(b, sounds, "BgMusic", BuiltInClips.FlightMusic, shown: true, loop: true);
        game.ClickForward = Sound(b, sounds, "ClickForward", BuiltInClips.ClickForward, shown: true, loop: false, playOnShow: false);
        game.ClickBack = Sound(b, sounds, "ClickBack", BuiltInClips.ClickBack, shown: true, loop: false, playOnShow: false);
        // These two play when the finish or the crash shows their objects.
        game.completeSound = Sound(b, sounds, "completeSound", BuiltInClips.LevelComplete, shown: false, loop: false);
        game.FailSound = Sound(b, sounds, "FailSound", BuiltInClips.LevelFailed, shown: false, loop: false);
        game.CoinTick = Sound(b, sounds, "CoinTick", BuiltInClips.CoinTick, shown: true, loop: false, playOnShow: false);
    }

    private static AudioSource Sound(SceneBuilder b, SceneObject parent, string name, string clip, bool shown, bool loop, bool playOnShow = true)
    {
        var source = b.Create(name, parent, shown: shown).Add<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnShow = playOnShow;
        return source;
    }

    /// <summary>
    /// The landing gear's fold clip, on the model's gear group: the legs draw up into the body. The
    /// altitude-driven gear turns the legs themselves, so the two never fight over one object.
    /// </summary>
    private static SceneObject GearFold(SceneObject model, PlaneSpec spec)
    {
        var gear = model.FindChild("Gear") ?? model;
        float lift = 0f;
        if (spec.GearRetracts)
        {
            foreach (var w in spec.Wheels) lift = MathF.Max(lift, w.Strut + w.Radius * 0.5f);
        }
        var fold = new AnimationClip(PlayerCollision.LandingGearClip, 1.2f)
            .Move(gear, new AnimationClip.Key(0f, gear.Transform.LocalPosition), new AnimationClip.Key(1.2f, gear.Transform.LocalPosition + new Vector3(0f, lift, 0f)));
        gear.Add<ClipPlayer>().Add(fold);
        return gear;
    }

    private static void BuildPanels(SceneBuilder b, SceneObject hud, GameManager game, FlightPanels.Clicks clicks)
    {
        game.pauseMenu = FlightPanels.PauseMenu(b, hud, game, clicks);
        var options = OptionsScreen.Build(b, hud, game.pauseMenu, clicks.Forward);
        options.HoldsGame = true;
        game.pauseMenu.FindChild("OptionsBtn")!.Get<Button>()!.Target = options;
        game.levelCompleteMenu = FlightPanels.LevelCompleteMenu(b, hud, game, clicks);
        var reward = FlightPanels.RewardPanel(b, hud, game, clicks);
        (game.RewardPanel, game.lvlcoins, game.coin_collect) = (reward.Panel, reward.LevelCoins, reward.Balance);
        (game.FlightBonusTxt, game.CoinCounter) = (reward.Bonus, reward.CountUp);
        reward.CountUp.Tick = game.CoinTick;
        game.failpanel = FlightPanels.FailPanel(b, hud, game, clicks);
        // Last, so it covers everything, the other panels included.
        game.loadingPanel = FlightPanels.LoadingPanel(b, hud);
    }

    private static (SceneObject Level, SceneObject Marker) BuildLevel(SceneBuilder b, SceneObject parent, LevelData level) =>
        CourseBuilder.Build(b, parent, level, CourseCatalog.Course(level.Number));

    private static SceneObject Weather(SceneBuilder b, string name, ParticleKind kind, Rgba color, SceneEnvironment environment)
    {
        var obj = b.Create(name, shown: false);
        var effect = obj.Add<ParticleEffect>();
        effect.Kind = kind;
        effect.Color = color;
        effect.FollowCamera = true;
        effect.Extent = new Vector3(60, 40, 60);
        effect.MaxParticles = kind == ParticleKind.Rain ? 900 : 600;
        obj.Add<WeatherSky>().Environment = environment;
        return obj;
    }

    /// <summary>The captions of the meaningful sounds, under the level's title.</summary>
    private static void Captions(SceneBuilder b, SceneObject hud, LevelManager manager, GameManager game)
    {
        var box = b.Create("Caption", hud, shown: false);
        var panel = box.Add<Panel>();
        UiLayout.Anchor(panel, Edge.Top, new(420, 48), UiLayout.SafeMargin, new(0, 150));
        panel.Interactable = false;
        var label = Kit.ScreenKit.Label(b, box, "CaptionText", "", Kit.TextSize.Small);
        label.FillParent = true;
        var captions = b.Create("SoundCaptions").Add<SoundCaptions>();
        (captions.Box, captions.Label) = (box, label);
        captions.Watch(manager.CountDown, "[countdown beeps]");
        captions.Watch(game.completeSound.Object, "[finish chime]");
        foreach (var player in manager.players)
        {
            var reaction = player.Get<PlayerCollision>()!;
            captions.Watch(reaction.StarsEffect, "[star chime]");
        }
        // The crash's impact comes with the fire on the flown plane.
        foreach (var fire in manager.players[0].Get<PlayerCollision>()!.Fires) captions.Watch(fire, "[crash]");

        // The same moments rumble the gamepad: a crash hardest, a star lightly.
        var rumble = b.Create("RumbleCues").Add<RumbleCues>();
        foreach (var fire in manager.players[0].Get<PlayerCollision>()!.Fires) rumble.Watch(fire, 1f, 0.5f);
        foreach (var player in manager.players) rumble.Watch(player.Get<PlayerCollision>()!.StarsEffect, 0.35f, 0.15f);
    }

    private static PauseControlGuard BuildFlightScreen(SceneBuilder b, SceneObject hud, LevelManager manager, GameManager game, FlightPanels.Clicks clicks)
    {
        manager.Altitude = FlightScreen.AltitudeReadout(b, hud);
        game.LevelNumberTxt = FlightPanels.LevelLabel(b, hud);
        game.PracticeBadge = FlightPanels.PracticeBadge(b, hud);
        // The controls group holds the steering buttons, the lever and the pause control, so the
        // countdown, the check point and a crash take them all away. It has no layout of its own:
        // each part keeps its place on the canvas.
        var controls = b.Create("Controls", hud);
        var steering = FlightScreen.SteeringButtons(b, controls);
        steering.Group.Name = "Steering";
        (manager.Controls, manager.UpBtn, manager.DownBtn, manager.LeftBtn, manager.RightBtn) =
            (controls, steering.Up, steering.Down, steering.Left, steering.Right);
        game.Accelerator = FlightScreen.Accelerator(b, controls);
        var pauseGuard = b.Create("PauseControlGuard").Add<PauseControlGuard>();
        pauseGuard.PauseControl = FlightPanels.PauseControl(b, controls, game, clicks);
        var view = b.Create("TouchControlsView").Add<TouchControlsView>();
        view.Parts.Add(steering.Group.Get<UiElement>()!);
        view.Parts.Add(game.Accelerator);

        var countDown = b.Create("CountDown", hud, shown: false);
        var countLabel = countDown.Add<TextLabel>();
        FlightScreen.Place(countLabel, new(0.5f, 0.4f), new(0.5f, 0.5f), Vector2.Zero, new(200, 140));
        countLabel.FontSize = 120;
        countLabel.Text = "5";
        countDown.Add<CountDownDisplay>().Label = countLabel;
        manager.CountDown = countDown;

        var tutorial = b.Create("Tutorial", hud, shown: false);
        var tutorialPanel = tutorial.Add<Panel>();
        // Narrow enough to stand clear of the top corners' readouts at every interface scale.
        FlightScreen.Place(tutorialPanel, new(0.5f, 0.45f), new(0.5f, 0.5f), Vector2.Zero, new(360, 84));
        tutorialPanel.Interactable = false;
        var tutorialText = b.Create("TutorialText", tutorial).Add<TextLabel>();
        FlightScreen.Place(tutorialText, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(340, 72));
        tutorialText.FontSize = 24;
        tutorialText.Text = "Hold UP to climb to 10 m!";
        manager.Tutorial = tutorial;

        // The take-off hint shows in every level until the lever passes half, beside the lever and
        // gone with it during a countdown; level 1 adds a bigger pointer inside it.
        var startHint = b.Create("StartThottle", manager.Controls);
        var startLabel = startHint.Add<TextLabel>();
        // Over the pitch buttons, at the lever's side.
        FlightScreen.Place(startLabel, new(1, 1), new(1, 1), new(-FlightScreen.BesideLever, -(UiLayout.SafeMargin + 2f * FlightScreen.SteeringButtonSize.Y + 18f)), new(360, 40));
        startLabel.Align = TextAlign.Right;
        startLabel.FontSize = 20;
        startLabel.Text = "Throttle past half to take off";
        startLabel.Interactable = false;
        game.StartThottle = startHint;

        var hint = b.Create("ThrottleHand", startHint, shown: false);
        var hintLabel = hint.Add<TextLabel>();
        FlightScreen.Place(hintLabel, new(1, 0.5f), new(1, 0.5f), new(0, -46), new(360, 48));
        hintLabel.Align = TextAlign.Right;
        hintLabel.Text = "Push the throttle up  >";
        hintLabel.Interactable = false;
        manager.ThrottleHand = hint;
        Captions(b, hud, manager, game);
        var hints = b.Create("BindingHints").Add<BindingHints>();
        (hints.Climb, hints.TakeOff) = (tutorialText, startLabel);
        return pauseGuard;
    }
}
