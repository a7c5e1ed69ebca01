using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// A sandbox for tuning: the plane named by the saved "Player" on a long runway in open country,
/// with the flight screen's throttle lever and steering buttons and a chase camera.
/// </summary>
public static class FlightLabScene
{
    public const float RunwayLength = 3000f;
    public const float CountrySize = 16000f;
    /// <summary>Where the aircraft stands: on the centre line, 30 units past the threshold.</summary>
    public static readonly Vector3 StartPoint = new(0f, 0.1f, 30f);

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneNames.FlightLab, Build);
    }

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        int index = Math.Clamp(b.Runtime.Store.GetInt("Player"), 0, GameCounts.PlaneCount - 1);

        b.Create("Environment").Add<SceneEnvironment>();
        Landscape.AddGround(b, null, CountrySize);
        // Low hills for a sense of speed and height; only the ground and runway are solid.
        var country = b.Create("Country");
        country.Add<MeshVisual>().Mesh = Terrain.Build(7, 60f, CountrySize, 96, Terrain.For(LevelTheme.Meadow),
            clearHalf: new Vector2(300f, RunwayLength + 400f), clearYawDegrees: 0f);
        country.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        Landscape.AddRunway(b, null, Vector3.Zero, 0f, RunwayLength, 40f);

        var canvas = b.Create("Canvas");
        var hud = AircraftHud.Create(b, canvas);

        var root = b.Create("MainPlayer");
        root.Transform.LocalPosition = StartPoint;
        var plane = PlaneFlightRig.Build(b, root, index, hud);
        plane.Show();

        var release = b.Create("ThrottleRelease").Add<ThrottleRelease>();
        FlightScreen.Accelerator(b, canvas);
        release.Body = plane.Get<PhysicsBody>();
        b.Check(release.Body is not null, $"the aircraft '{plane.Name}' has no physics body for the throttle to free");
        FlightScreen.SteeringButtons(b, canvas);
        var height = b.Create("HeightReadout").Add<HeightReadout>();
        height.Target = plane;
        height.Label = FlightScreen.AltitudeReadout(b, canvas);

        var camera = b.Create("MainCamera");
        camera.Add<CameraView>();
        camera.Add<ChaseCamera>().Target = plane;
        camera.Transform.LocalPosition = StartPoint + new Vector3(0, 6f, -14f);
    }
}
