using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Menu;
using Zephyrak.Scenes;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>The menu opened on its garage or level list, for screenshots and checking by eye (--scene MenuGarage, MenuLevels).</summary>
internal static class MenuViews
{
    public const string Garage = "MenuGarage";
    public const string Levels = "MenuLevels";

    public static void Register(Runtime runtime)
    {
        if (!runtime.Scenes.Exists(Garage)) runtime.Scenes.Register(Garage, b => Build(b, toLevels: false));
        if (!runtime.Scenes.Exists(Levels)) runtime.Scenes.Register(Levels, b => Build(b, toLevels: true));
    }

    private sealed class Walk : Component
    {
        public bool ToLevels;

        protected override void OnSceneStart()
        {
            var gui = GUIManager.instance!;
            gui.play();
            if (ToLevels) gui.selectPlane();
        }
    }

    private static void Build(SceneBuilder b, bool toLevels)
    {
        MainMenuScene.Build(b);
        b.Create("Walk").AddComponent<Walk>().ToLevels = toLevels;
    }
}
