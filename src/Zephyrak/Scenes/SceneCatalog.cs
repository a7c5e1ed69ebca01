using Zephyrak.Engine;

namespace Zephyrak.Scenes;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The names <see cref="RegisterAll"/> registers, for checking a name before any runtime is made.</summary>
    public static IReadOnlyList<string> Names { get; } = [SceneNames.Splash, SceneNames.GamePlay, SceneNames.MainMenu, SceneNames.FlightLab];

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        runtime.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        FlightLabScene.Register(runtime.Scenes);
    }
}
