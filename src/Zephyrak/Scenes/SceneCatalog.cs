using Zephyrak.Engine;

namespace Zephyrak.Scenes;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(ZephyrakGame.FirstScene, b => { });
        runtime.Scenes.Register("GamePlay", b => { });
    }
}
