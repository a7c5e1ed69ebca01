using Zephyrak.Engine;

namespace Zephyrak.Scenes;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        FlightLabScene.Register(runtime.Scenes);
    }
}
