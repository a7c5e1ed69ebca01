using System.Reflection;
using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Platform;
using Zephyrak.Platform.Ads;
using Zephyrak.Scenes;

namespace Zephyrak;

/// <summary>The platform clients the game's services talk to; any left out get a quiet headless stand-in.</summary>
public sealed record PlatformClients(IBannerAdClient? Ads = null, IVideoAdClient? Video = null, IAndroidBridge? Bridge = null);

/// <summary>The game as the engine sees it: its scenes and the one that opens a run.</summary>
public static class ZephyrakGame
{
    public const string Title = "Zephyrak";
    public const string FirstScene = SceneNames.Splash;

    /// <summary>The version the build was given (the Version property, or a release's tag), without the source revision.</summary>
    public static string Version { get; } =
        typeof(ZephyrakGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ZephyrakGame).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>A runtime with every scene of the game registered; nothing is loaded yet.</summary>
    public static Runtime CreateRuntime(ISettingsStore store, EngineLog log, IAppServices app, IAnalyticsLogger? analytics = null, PlatformClients? clients = null)
    {
        var runtime = new Runtime(store, log, app);
        State.SavedRanges.Attach(store, log);
        runtime.Services.Set(analytics ?? new NullAnalyticsLogger());
        runtime.Services.Set(clients?.Ads ?? new PromotionAdClient(ServiceCatalog.Bundled, new ManualAdTimer()));
        runtime.Services.Set(clients?.Video ?? new UnsupportedVideoAdClient());
        runtime.Services.Set(clients?.Bridge ?? new IntentBridge(static _ => { }));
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
        // The same files as ContentCheck.Files, each kept by its catalog once read.
        _ = Content.LevelCatalog.Bundled;
        _ = Content.Planes.PlaneCatalog.Planes;
        _ = Content.CourseCatalog.Bundled;
        _ = Content.Links.Bundled;
        _ = Content.ServiceCatalog.Bundled;
        _ = Trial.MedalTable.BundledRule;
    }

    /// <summary>Loads the first scene; its creation callbacks run now, its first frame on the next step.</summary>
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The options act from the first frame (volumes, bindings); the host has named their folder by now.
        State.Preferences.Of(runtime);
        runtime.Scenes.Load(FirstScene);
    }
}
