using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Platform;

namespace Zephyrak;

/// <summary>The game as the engine sees it: its scenes and the one that opens a run.</summary>
public static class ZephyrakGame
{
    public const string Title = "Zephyrak";
    public const string FirstScene = "Splash";

    /// <summary>A runtime with every scene of the game registered; nothing is loaded yet.</summary>
    public static Runtime CreateRuntime(ISettingsStore store, EngineLog log, IAppServices app, IAnalyticsLogger? analytics = null)
    {
        var runtime = new Runtime(store, log, app);
        runtime.Services.Set(analytics ?? new NullAnalyticsLogger());
        Scenes.SceneCatalog.RegisterAll(runtime);
        return runtime;
    }

    /// <summary>
    /// Reads the built-in content (levels, planes) and checks it. The scenes read it on first use;
    /// a host may call this on another thread ahead of building the first scene, but not while
    /// a scene is being built.
    /// </summary>
    public static void ReadContent()
    {
        _ = Content.LevelCatalog.Bundled;
        _ = Content.Planes.PlaneCatalog.Planes;
    }

    /// <summary>Loads the first scene; its creation callbacks run now, its first frame on the next step.</summary>
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Load(FirstScene);
    }
}
