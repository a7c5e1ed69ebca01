using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Engine;

public sealed class SceneCheckTests
{
    private sealed class Needy : Component
    {
        [SceneReference] public SceneObject? Target { get; set; }
        [SceneReference] public TextLabel? Label { get; set; }
    }

    [Requires(typeof(TextLabel))]
    private sealed class NeedsALabel : Component
    {
    }

    private sealed class Target : Component
    {
        public void Go() { }
    }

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
                case "reference": b.Create("Needy").AddComponent<Needy>(); break;
                case "requires": b.Create("Lonely").AddComponent<NeedsALabel>(); break;
                case "action": b.Create("Btn").AddComponent<ActionBinding>().Action = "Pich Up"; break;
                default:
                    var button = b.Create("Btn").AddComponent<Button>();
                    button.Target = b.Create("T").AddComponent<Target>();
                    button.Operation = "Og";
                    break;
            }
        });
        var e = Assert.Throws<SceneBuildException>(() => runtime.Scenes.Load("Broken"));
        Assert.Equal($"Scene \"Broken\": {message}", e.Message);
        // Nothing of the failed build is left behind.
        Assert.Empty(runtime.World.Objects);
    }

    [Fact]
    public void Every_registered_scene_builds_and_runs_two_seconds_without_an_error_in_the_log()
    {
        using var game = new GameFixture();
        Zephyrak.Desktop.DevScenes.DevSceneList.RegisterAll(game.Runtime);
        var names = game.Runtime.Scenes.Names.ToList();
        Assert.Contains("GamePlay", names);
        foreach (var name in names)
        {
            game.Runtime.Scenes.Load(name);
            game.Seconds(2f);
            Assert.DoesNotContain(game.Log, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
            Assert.Equal(name, game.Runtime.Scenes.Current!.Name);
        }
    }
}
