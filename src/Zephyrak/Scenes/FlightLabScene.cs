using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Platform;

namespace Zephyrak.Scenes;

/// <summary>
/// A sandbox for tuning: the plane named by the saved "Player" on a long runway in open country,
/// with the flight screen's throttle lever and steering buttons and a chase camera.
/// </summary>
public static class FlightLabScene
{
    public const string Name = "FlightLab";
    public const float RunwayLength = 3000f;
    public const float CountrySize = 16000f;
    /// <summary>Where the aircraft stands: on the centre line, 30 units past the threshold.</summary>
    public static readonly Vector3 StartPoint = new(0f, 0.1f, 30f);

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, Build);
    }

    public static void Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        int index = Math.Clamp(b.Runtime.Store.GetInt("Player"), 0, AircraftFactory.PlaneCount - 1);

        b.Create("Environment").AddComponent<SceneEnvironment>();
        Landscape.AddGround(b, null, CountrySize);
        // Low hills for a sense of speed and height; only the ground and runway are solid.
        var country = b.Create("Country");
        country.AddComponent<MeshVisual>().Mesh = Terrain.Build(7, 60f, CountrySize, 96, Terrain.For(Zephyrak.Content.LevelTheme.Meadow),
            clearHalf: new Vector2(300f, RunwayLength + 400f), clearYawDegrees: 0f);
        country.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        Landscape.AddRunway(b, null, Vector3.Zero, 0f, RunwayLength, 40f);

        var canvas = b.Create("Canvas");
        var hud = AircraftHud.Create(b, canvas);

        var root = b.Create("MainPlayer");
        root.Transform.LocalPosition = StartPoint;
        var plane = AircraftFactory.Build(b, root, index, hud);
        plane.SetActive(true);

        var accelerator = BuildAccelerator(b, canvas);
        var release = b.Create("ThrottleRelease").AddComponent<ThrottleRelease>();
        release.Accelerator = accelerator;
        release.Body = plane.GetComponent<PhysicsBody>();

        var controls = b.Create("Controls", canvas);
        // Roll on the left of centre, pitch on the right: clear of the speed gauge and the lever.
        SteeringButton(b, controls, "LeftBtn", "LEFT", new Vector2(-300, -64), "Mouse X", -1f);
        SteeringButton(b, controls, "RightBtn", "RIGHT", new Vector2(-170, -64), "Mouse X", 1f);
        SteeringButton(b, controls, "UpBtn", "UP", new Vector2(220, -154), "Mouse Y", -1f);
        SteeringButton(b, controls, "DownBtn", "DOWN", new Vector2(220, -64), "Mouse Y", 1f);

        var camera = b.Create("MainCamera");
        camera.AddComponent<CameraView>();
        camera.AddComponent<ChaseCamera>().Target = plane;
        camera.Transform.LocalPosition = StartPoint + new Vector3(0, 6f, -14f);
    }

    /// <summary>The throttle lever on the right of the screen; it feeds the virtual axis "Vertical" as 2v − 1.</summary>
    public static Scrollbar BuildAccelerator(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("Accelerator", canvas);
        var bar = obj.AddComponent<Scrollbar>();
        bar.Vertical = true;
        bar.Anchor = new Vector2(1f, 0.5f);
        bar.Pivot = new Vector2(1f, 0.5f);
        bar.Position = new Vector2(-40f, 40f);
        bar.Size = new Vector2(70f, 360f);
        var axis = obj.AddComponent<ScrollbarAxis>();
        axis.Source = bar;
        axis.AxisName = "Vertical";
        return bar;
    }

    /// <summary>A steering button that holds a touch-controls axis at <paramref name="value"/> while pressed.</summary>
    public static SceneObject SteeringButton(SceneBuilder b, SceneObject parent, string name, string caption, Vector2 position, string axis, float value)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create(name, parent);
        var button = obj.AddComponent<Button>();
        button.Caption = caption;
        button.Color = new Rgba(30, 170, 160);
        button.Anchor = new Vector2(0.5f, 1f);
        button.Pivot = new Vector2(0.5f, 0.5f);
        button.Position = position;
        button.Size = new Vector2(120f, 80f);
        var hold = obj.AddComponent<TouchAxisButton>();
        hold.Source = button;
        hold.AxisName = axis;
        hold.Value = value;
        return obj;
    }
}

/// <summary>Frees the aircraft's physics body once the throttle lever passes half, as the flight scene does.</summary>
public sealed class ThrottleRelease : Component
{
    public Scrollbar? Accelerator;
    public PhysicsBody? Body;

    protected override void OnFrame()
    {
        if (Accelerator is not null && Body is not null && Accelerator.Value > 0.5f) Body.IsKinematic = false;
    }
}
