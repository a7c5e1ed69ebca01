using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Services;

namespace Zephyrak.Scenes;

/// <summary>The first scene of the game; it carries the analytics sender that lives across scenes.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.Create("Analytics").AddComponent<ANALYTICS>();
        var camera = b.Create("SplashCamera");
        camera.AddComponent<CameraView>();
        b.Create("Environment").AddComponent<SceneEnvironment>();
        b.Create("ToMenu").AddComponent<FirstSceneHop>();
    }
}
