using System.Globalization;
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight scene: all ten levels and all six aircraft, every one hidden, plus the flight
/// screen. The level set-up shows one level and one aircraft when the scene is created.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var manager = b.Create("LevelManager").AddComponent<LevelManager>();

        var environment = b.Create("Environment").AddComponent<SceneEnvironment>();

        var levelsRoot = b.Create("Levels");
        foreach (var level in LevelCatalog.Bundled)
        {
            var (levelObject, marker) = BuildLevel(b, levelsRoot, level);
            manager.levels.Add(levelObject);
            manager.startPos.Add(marker);
        }

        var hud = b.Create("Canvas");
        Minimap.Create(b, hud, manager.levels);
        var aircraftHud = AircraftHud.Create(b, hud);

        var root = b.Create("MainPlayer", active: false);
        for (int i = 0; i < GameCounts.PlaneCount; i++)
        {
            // The start marker lies on the runway; each model stands on its own wheels above it.
            manager.players.Add(PlaneFlightRig.Build(b, root, i, aircraftHud));
        }
        manager.MainPlayer = root;

        var camera = b.Create("MainCamera");
        camera.AddComponent<CameraView>();
        var chase = camera.AddComponent<ChaseCamera>();
        var release = b.Create("ThrottleRelease").AddComponent<ThrottleRelease>();
        var rig = b.Create("AircraftRig").AddComponent<FollowChosenAircraft>();
        rig.Camera = chase;
        rig.Release = release;

        manager.Rain = Weather(b, "Rain", ParticleKind.Rain, new Rgba(170, 190, 220, 200), environment);
        manager.Snow = Weather(b, "Snow", ParticleKind.Snow, new Rgba(250, 250, 255, 230), environment);
        manager.Snow.GetComponent<WeatherSky>()!.Horizon = new Rgba(214, 220, 230);
        manager.Snow.GetComponent<WeatherSky>()!.Zenith = new Rgba(130, 146, 170);

        FlightScreen.Accelerator(b, hud);
        BuildFlightScreen(b, hud, manager);
    }

    private static (SceneObject Level, SceneObject Marker) BuildLevel(SceneBuilder b, SceneObject parent, LevelData level) =>
        CourseBuilder.Build(b, parent, level, CourseCatalog.Course(level.Number));

    private static SceneObject Weather(SceneBuilder b, string name, ParticleKind kind, Rgba color, SceneEnvironment environment)
    {
        var obj = b.Create(name, active: false);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        effect.Color = color;
        effect.FollowCamera = true;
        effect.Extent = new Vector3(60, 40, 60);
        effect.MaxParticles = kind == ParticleKind.Rain ? 900 : 600;
        obj.AddComponent<WeatherSky>().Environment = environment;
        return obj;
    }

    private static void BuildFlightScreen(SceneBuilder b, SceneObject hud, LevelManager manager)
    {
        manager.Altitude = FlightScreen.AltitudeReadout(b, hud);
        var steering = FlightScreen.SteeringButtons(b, hud);
        (manager.Controls, manager.UpBtn, manager.DownBtn, manager.LeftBtn, manager.RightBtn) =
            (steering.Group, steering.Up, steering.Down, steering.Left, steering.Right);

        var countDown = b.Create("CountDown", hud, active: false);
        var countLabel = countDown.AddComponent<TextLabel>();
        FlightScreen.Place(countLabel, new(0.5f, 0.4f), new(0.5f, 0.5f), Vector2.Zero, new(200, 140));
        countLabel.FontSize = 120;
        countLabel.Text = "5";
        countDown.AddComponent<CountDownDisplay>().Label = countLabel;
        manager.CountDown = countDown;

        var tutorial = b.Create("Tutorial", hud, active: false);
        var tutorialPanel = tutorial.AddComponent<Panel>();
        FlightScreen.Place(tutorialPanel, new(0.5f, 0.3f), new(0.5f, 0.5f), Vector2.Zero, new(620, 120));
        tutorialPanel.Interactable = false;
        var tutorialText = b.Create("TutorialText", tutorial).AddComponent<TextLabel>();
        FlightScreen.Place(tutorialText, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
        tutorialText.Text = "Hold UP to climb to 10 m!";
        manager.Tutorial = tutorial;

        var hint = b.Create("ThrottleHand", hud, active: false);
        var hintLabel = hint.AddComponent<TextLabel>();
        FlightScreen.Place(hintLabel, new(1, 0.5f), new(1, 0.5f), new(-130, 0), new(320, 60));
        hintLabel.Align = TextAlign.Right;
        hintLabel.Text = "Push the throttle up  >";
        manager.ThrottleHand = hint;
    }
}
