using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Menu;

namespace Zephyrak.Scenes.Menu;

/// <summary>
/// The menu's world: a sunny airfield in rolling country, the apron with the garage's turntable in
/// front of a hangar, the six plane models on it, the decorative plane's circuit, and the cameras.
/// </summary>
internal static class MenuWorld
{
    public const float CountrySize = 2400f;
    public static readonly Vector3 Turntable = new(70f, 0f, 40f);
    private static readonly Vector3 MainCameraAt = new(230f, 38f, -150f);
    private static readonly Vector3 MainCameraLooksAt = new(60f, 45f, 80f);
    private static readonly Rgba Concrete = new(176, 176, 168);
    private static readonly Rgba TurntableTop = new(62, 66, 74);
    private static readonly Rgba TurntableRing = new(255, 170, 60);
    private static readonly Rgba HangarWall = new(214, 206, 190);
    private static readonly Rgba HangarRoof = new(168, 62, 50);
    private static readonly Rgba HangarInside = new(176, 140, 100);
    private static readonly Rgba Lamp = new(255, 226, 150);

    // The country is the heaviest thing the menu builds; built once per process, kept for every reload.
    private static readonly Lazy<Mesh> Country = new(() => Terrain.Build(
        seed: 19, hills: 120f, CountrySize, cells: 56, Terrain.For(LevelTheme.Meadow),
        clearHalf: new Vector2(190f, 420f), clearYawDegrees: 0f));

    private const float AirfieldRunway = 400f;

    // The hangars, windsock and markings of the first level's airfield, about the menu's short runway.
    private static readonly Lazy<Mesh> Airfield = new(() =>
    {
        var mesh = new MeshBuilder();
        Scenery.AddAirfield(mesh, LevelCatalog.Bundled[0] with { RunwayHeading = 0f, RunwayLength = AirfieldRunway }, 30f);
        return mesh.ToMesh();
    });

    public sealed record Built(SceneObject MainCamera, SceneObject GarageCamera, RG_RotateAround Orbit, SceneObject AnimatedPlane, SceneObject[] Planes);

    public static Built Build(SceneBuilder b)
    {
        var environment = b.Create("Environment").Add<SceneEnvironment>();
        environment.SkyHorizon = new Rgba(214, 232, 246);
        environment.SkyZenith = new Rgba(52, 112, 200);
        environment.SunColor = new Rgba(255, 236, 206);
        // A warm fill, so the shaded sides of the hangar read as painted walls rather than grey.
        environment.Ambient = new Rgba(128, 116, 104);
        environment.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.9f, 0.45f));
        environment.FogStart = 450f;
        environment.FogEnd = 1500f;

        var world = b.Create("World");
        Landscape.AddGround(b, world, CountrySize).Get<ShapeVisual>()!.Color = Terrain.For(LevelTheme.Meadow).Low;
        var country = b.Create("Country", world);
        country.Add<MeshVisual>().Mesh = Country.Value;
        country.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        Landscape.AddRunway(b, world, new Vector3(0, 0, -AirfieldRunway / 2f), 0f, AirfieldRunway, 30f);
        b.Create("Airfield", world).Add<MeshVisual>().Mesh = Airfield.Value;

        var planes = BuildApron(b, world);
        var animated = BuildAnimatedPlane(b);

        // Always shown, lowest priority: the screens without a camera of their own keep the world behind them.
        var backdrop = b.Create("BackdropCamera");
        backdrop.Add<CameraView>().Priority = -1;
        Aim(backdrop, new Vector3(240f, 60f, -170f), new Vector3(40f, 30f, 80f));

        var main = b.Create("MainCamera", shown: false);
        main.Add<CameraView>().FieldOfView = 55f;
        Aim(main, MainCameraAt, MainCameraLooksAt);

        var target = b.Create("GarageTarget");
        target.Transform.Position = Turntable + new Vector3(0, 1.8f, 0);
        var garage = b.Create("GarageCamera", shown: false);
        garage.Add<CameraView>().FieldOfView = 50f;
        // The scene's start pose gives the orbit its first yaw and pitch: in front of the hangar, a little above.
        garage.Transform.Position = Turntable + new Vector3(-9f, 5.2f, -9f);
        garage.Transform.Rotation = Euler.FromDegrees(12f, 45f, 0f);
        var orbit = garage.Add<RG_RotateAround>();
        orbit.target = target;
        orbit.distance = 16f;
        orbit.xSpeed = 12f;
        orbit.ySpeed = 8f;
        orbit.yMinLimit = 4f;
        orbit.yMaxLimit = 40f;
        orbit.rotationSpeed = 20f;
        return new Built(main, garage, orbit, animated, planes);
    }

    private static void Aim(SceneObject camera, Vector3 from, Vector3 at)
    {
        camera.Transform.Position = from;
        var d = Vector3.Normalize(at - from);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        camera.Transform.Rotation = Euler.FromDegrees(pitch, yaw, 0f);
    }

    private static SceneObject[] BuildApron(SceneBuilder b, SceneObject world)
    {
        var apron = b.Create("Apron", world);
        apron.Transform.LocalPosition = Turntable;
        apron.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(80f, 0.2f, 80f), Concrete, new Vector3(14f, 0.1f, 14f));

        var hangar = b.Create("GarageHangar", apron);
        hangar.Transform.LocalPosition = new Vector3(26f, 0f, 26f);
        hangar.Transform.LocalRotation = Euler.FromDegrees(0f, 45f, 0f);
        // An open front towards the turntable: back wall, two side walls, a roof with its ridge.
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(30f, 12f, 0.6f), HangarInside, new Vector3(0, 6f, 10f));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.8f, 12f, 20f), HangarWall, new Vector3(-15f, 6f, 0));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.8f, 12f, 20f), HangarWall, new Vector3(15f, 6f, 0));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(32f, 1.2f, 22f), HangarRoof, new Vector3(0, 12.6f, 0));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(30f, 2.4f, 0.6f), HangarWall, new Vector3(0, 10.8f, -10f));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(29f, 0.1f, 19f), new Rgba(120, 112, 100), new Vector3(0, 0.22f, 0));
        for (int i = 0; i < 4; i++)
        {
            hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(2.4f, 0.25f, 0.8f), Lamp, new Vector3(-10.5f + i * 7f, 9.4f, 2f));
        }
        AddCrates(b, hangar);

        var table = b.Create("Turntable", apron);
        table.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(15f, 0.5f, 15f), TurntableRing, new Vector3(0, 0.25f, 0));
        table.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(13.6f, 0.6f, 13.6f), TurntableTop, new Vector3(0, 0.3f, 0));
        var deck = b.Create("Deck", table);
        deck.Transform.LocalPosition = new Vector3(0, 0.6f, 0);

        var planes = new SceneObject[GameCounts.PlaneCount];
        for (int i = 0; i < planes.Length; i++)
        {
            var model = PlaneModelBuilder.Build(b, deck, i, name: "Plane" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), shown: i == 0);
            // Nose to the left of the hangar's mouth, so the first view shows the plane side-on.
            model.Root.Transform.LocalRotation = Euler.FromDegrees(0f, -90f, 0f);
            planes[i] = model.Root;
        }
        return planes;
    }

    private static void AddCrates(SceneBuilder b, SceneObject hangar)
    {
        var crate = new Rgba(170, 124, 70);
        var drum = new Rgba(40, 120, 170);
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(2f, 2f, 2f), crate, new Vector3(-12f, 1f, 7f));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(1.6f, 1.6f, 1.6f), crate, new Vector3(-12f, 2.8f, 7f));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(1.1f, 1.5f, 1.1f), drum, new Vector3(12f, 0.75f, 7.5f));
        hangar.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(1.1f, 1.5f, 1.1f), drum, new Vector3(10.6f, 0.75f, 8f));
    }

    private static SceneObject BuildAnimatedPlane(SceneBuilder b)
    {
        var flyer = b.Create("AnimatedPlane", shown: false);
        var loop = flyer.Add<LoopingFlight>();
        // In front of the main camera and right of the title, near enough to read as a plane.
        var forward = Vector3.Normalize(MainCameraLooksAt - MainCameraAt);
        var right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        loop.Centre = MainCameraAt + forward * 90f + right * 26f + new Vector3(0f, 12f, 0f);
        loop.Radius = 24f;
        loop.LapSeconds = 14f;
        loop.Swell = 6f;
        var model = PlaneModelBuilder.Build(b, flyer, 3, name: "AnimatedPlaneModel");
        model.Root.Transform.LocalPosition = Vector3.Zero;
        model.SetGear(GearState.Raised);
        return flyer;
    }
}
