/*
 * Checks that a scene with faulty wiring fails while it loads, with a message naming the scene,
 * the object and what is missing, and that the real scenes load and run without errors. Small
 * private components cause one fault each in a made-up scene. The game's scenes are then built
 * again and again, each time with one reference cleared, to prove that each is checked. The last
 * test loads all registered scenes in turn within one game.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Engine;

public sealed class SceneCheckTests
{
    /// <summary>
    /// Both references stay unset, so a single build has to report two faults, joined by a
    /// semicolon.
    /// </summary>
    private sealed class Needy : Component
    {
        [SceneReference] public SceneObject? Target { get; set; }
        [SceneReference] public TextLabel? Label { get; set; }
    }

    [Requires(typeof(TextLabel))]
    private sealed class NeedsALabel : Component
    {
    }

    /// <summary>
    /// Offers Go as its operation, so the name "Og" given to the button matches nothing.
    /// </summary>
    private sealed class Target : Component
    {
        public void Go() { }
    }

    /// <summary>
    /// The first value picks the case in the test's switch; the second is the message expected
    /// after the scene's name.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "reference", "'Needy': Needy.Target is not set; 'Needy': Needy.Label is not set" },
        { "requires", "'Lonely' has a NeedsALabel, which needs a TextLabel on the same object" },
        { "action", "'Btn' is bound to the input action \"Pich Up\", which does not exist" },
        { "operation", "button 'Btn' calls \"Og\" but Target has no such an operation without arguments" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wiring_fault_fails_the_scene_build_naming_the_scene_the_object_and_what_is_missing(string fault, string message)
    {
        using var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("Broken", b =>
        {
            switch (fault)
            {
                case "reference": b.Create("Needy").Add<Needy>(); break;
                case "requires": b.Create("Lonely").Add<NeedsALabel>(); break;
                case "action": b.Create("Btn").Add<ActionBinding>().Action = "Pich Up"; break;
                default:
                    var button = b.Create("Btn").Add<Button>();
                    button.Target = b.Create("T").Add<Target>();
                    button.Operation = "Og";
                    break;
            }
        });
        // The build runs inside Load, so that is where the fault surfaces.
        var e = Assert.Throws<SceneBuildException>(() => runtime.Scenes.Load("Broken"));
        Assert.Equal($"Scene \"Broken\": {message}", e.Message);
        // Nothing of the failed build is left behind.
        Assert.Empty(runtime.World.Objects);
    }

    /// <summary>
    /// The second value lists, separated by spaces, component types that must be among those with
    /// required references. It is a lower limit: a scene may have more.
    /// </summary>
    public static TheoryData<string, string> GameScenes => new()
    {
        { "Splash", "splashLoading SplashIndicator" },
        { "MainMenu", "GUIManager PlaneInfoCard GarageBrowse OptionsMenu LoadingScreen" },
        { "GamePlay", "GameManager LevelManager PlayerCollision AeroplaneController Ghost" },
        { "FlightLab", "AeroplaneController" },
    };

    private static Action<SceneBuilder> BuildOf(string scene) => scene switch
    {
        "Splash" => Zephyrak.Scenes.SplashScene.Build,
        "MainMenu" => Zephyrak.Scenes.MainMenuScene.Build,
        "GamePlay" => Zephyrak.Scenes.GamePlayScene.Build,
        _ => Zephyrak.Scenes.FlightLabScene.Build,
    };

    /// <summary>Every component the build made, in build order, with its object's name.</summary>
    private static List<(string Object, Component Component)> Built(SceneBuilder b) =>
        b.Created.SelectMany(o => o.Components.Select(c => (o.Name, c))).ToList();

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void Each_required_reference_left_unset_fails_its_scene_build_naming_the_object_the_component_and_the_field(string scene, string holders)
    {
        using var game = new GameFixture();
        var build = BuildOf(scene);
        // Index is the component's place in build order. It finds the same component again in a
        // later build, which works only as long as the scene makes its components in the same
        // order each time.
        var references = new List<(int Index, string Object, string Component, System.Reflection.MemberInfo Field)>();
        // The first pass leaves the scene intact and only collects its references; the load must
        // succeed, or nothing could be concluded from the failures later.
        game.Runtime.Scenes.Register(scene, b =>
        {
            build(b);
            var built = Built(b);
            for (int i = 0; i < built.Count; i++)
            {
                foreach (var m in SceneReferences.Of(built[i].Component.GetType()))
                    references.Add((i, built[i].Object, built[i].Component.GetType().Name, m));
            }
        });
        game.Runtime.Scenes.Load(scene);
        // The components that cannot work without their references are among them.
        Assert.Subset(references.Select(r => r.Component).ToHashSet(), holders.Split(' ').ToHashSet());

        // Collected rather than asserted one at a time, so one run names all the references that
        // slipped through.
        var wrong = new List<string>();
        foreach (var (index, obj, component, field) in references)
        {
            game.Runtime.Scenes.Register(scene, b =>
            {
                build(b);
                // Cleared after the whole build has run but before the load checks it, so this one
                // field differs from the scene that loaded.
                SceneReferences.Set(field, Built(b)[index].Component, null);
            });
            var e = Record.Exception(() => game.Runtime.Scenes.Load(scene));
            string expected = $"'{obj}': {component}.{field.Name} is not set";
            // The fault is looked for anywhere after the scene's name, so other faults in the same
            // message do no harm. A load that throws nothing, or throws another type, counts as
            // wrong.
            if (e is not SceneBuildException || !e.Message.StartsWith($"Scene \"{scene}\": ", StringComparison.Ordinal) || !e.Message.Contains(expected, StringComparison.Ordinal))
                wrong.Add($"{expected}: {e?.Message ?? "the scene built"}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_registered_scene_builds_and_runs_two_seconds_without_an_error_in_the_log()
    {
        using var game = new GameFixture();
        // Adds the development scenes to the game's own before the names are read, so the loop
        // covers both.
        Zephyrak.Desktop.DevScenes.DevSceneList.RegisterAll(game.Runtime);
        var names = game.Runtime.Scenes.Names.ToList();
        Assert.Contains("GamePlay", names);
        foreach (var name in names)
        {
            game.Runtime.Scenes.Load(name);
            game.Seconds(2f);
            // The same game and log serve the whole loop, so errors raised while leaving one scene
            // are caught in the check of the next.
            Assert.DoesNotContain(game.Log, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
            Assert.Empty(game.Runtime.Drops.Kept);
            Assert.Equal(name, game.Runtime.Scenes.Current!.Name);
        }
    }
}
