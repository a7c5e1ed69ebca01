/*
 * Opens the real main menu and drives it to a chosen screen by replaying operations by name. Each
 * entry of Views pairs a scene name with its steps, and Register makes one scene per entry. Build
 * sets up the menu and adds a Walk component, which runs the steps in order when the scene starts.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Time;
using Zephyrak.Menu;
using Zephyrak.Scenes;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>
/// The menu opened on one of its screens, for screenshots and checking by eye:
/// --scene MenuGarage, MenuLevels, MenuSettings, MenuQuit, MenuLoading, or MenuOptions and MenuOptionsCamera,
/// MenuOptionsDisplay, MenuOptionsSound, MenuOptionsAccessibility.
/// </summary>
internal static class MenuViews
{
    /// <summary>
    /// Steps run from left to right, so MenuLevels calls play before selectPlane. Those written
    /// with nameof follow a rename, but plain strings such as "changePlane:2" must be changed by
    /// hand.
    /// </summary>
    private static readonly (string Scene, string[] Steps)[] Views =
    [
        ("MenuGarage", [nameof(GUIManager.play), "changePlane:2"]),
        ("MenuLevels", [nameof(GUIManager.play), nameof(GUIManager.selectPlane)]),
        ("MenuSettings", [nameof(GUIManager.OpenSettingPanel), nameof(GUIManager.setSound)]),
        ("MenuQuit", [nameof(GUIManager.quit)]),
        ("MenuLoading", [nameof(GUIManager.play), nameof(GUIManager.selectPlane), "selectLevel:4"]),
        ("MenuOptions", ["Options." + nameof(OptionsMenu.Open)]),
        ("MenuOptionsCamera", ["Options." + nameof(OptionsMenu.Open), "Options.ShowSection:1"]),
        ("MenuOptionsDisplay", ["Options." + nameof(OptionsMenu.Open), "Options.ShowSection:2"]),
        ("MenuOptionsSound", ["Options." + nameof(OptionsMenu.Open), "Options.ShowSection:3"]),
        ("MenuOptionsAccessibility", ["Options." + nameof(OptionsMenu.Open), "Options.ShowSection:4"]),
    ];

    public static IEnumerable<string> Names => Views.Select(v => v.Scene);

    public static void Register(Runtime runtime)
    {
        foreach (var (scene, steps) in Views)
        {
            // The loop variables are new on each pass, so each lambda keeps the steps of its own
            // scene.
            if (!runtime.Scenes.Exists(scene)) runtime.Scenes.Register(scene, b => Build(b, steps));
        }
    }

    private sealed class Walk : Component
    {
        public string[] Steps = [];

        protected override void OnSceneStart()
        {
            // Needs the menu controller to have set its instance by now, which is why Build puts
            // the whole menu in the same scene.
            var gui = GUIManager.instance!;
            foreach (var raw in Steps)
            {
                // "Options.name" acts on the Options screen instead of the menu controller.
                bool options = raw.StartsWith("Options.", StringComparison.Ordinal);
                var step = options ? raw["Options.".Length..] : raw;
                var type = options ? typeof(OptionsMenu) : typeof(GUIManager);
                Component target = options ? (Component)Runtime.World.FindNewest(typeof(OptionsMenu))! : gui;
                // "name:N" calls an operation taking a whole number.
                int colon = step.IndexOf(':', StringComparison.Ordinal);
                // "Options.ShowSection:3" has become "ShowSection:3" here; the colon is at 11, so
                // ShowSection is called with 3 on the OptionsMenu. A step without a colon takes
                // the other branch and passes no argument.
                if (colon > 0) OperationTable.FindWithInt(type, step[..colon])!(target, int.Parse(step[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                else OperationTable.Find(type, step)!(target);
            }
        }
    }

    private static void Build(SceneBuilder b, string[] steps)
    {
        MainMenuScene.Build(b);
        b.Create("Walk").Add<Walk>().Steps = steps;
    }
}
