using Zephyrak.Engine;

namespace Zephyrak.Scenes;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The names <see cref="RegisterAll"/> registers, for checking a name before any runtime is made.</summary>
    public static IReadOnlyList<string> Names { get; } = [SplashScene.Name, GamePlayScene.Name, MainMenuScene.Name, FlightLabScene.Name];

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        FlightLabScene.Register(runtime.Scenes);
    }
}
