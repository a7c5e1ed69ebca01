using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Services;

namespace Zephyrak.Scenes;

/// <summary>
/// The first scene of the game: the splash screen, the sequencer that starts the ad service and
/// leads on to the menu, and the two services that live across scenes (analytics, ads).
/// </summary>
public static class SplashScene
{

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.Create("Analytics").Add<ANALYTICS>();

        // Placed disabled: the manager claims its place at creation and starts when the splash says so.
        var ads = b.Create("Ads");
        ads.Add<Ads_Manager>().Enabled = false;

        var camera = b.Create("SplashCamera");
        camera.Add<CameraView>();
        b.Create("Environment").Add<SceneEnvironment>();
        SplashArt.Build(b);

        var sequencer = b.Create("SplashLoading").Add<splashLoading>();
        sequencer.ads = ads;
    }
}
