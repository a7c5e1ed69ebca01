using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>Placeholder aircraft until the flight model lands: a coloured box per plane.</summary>
public static class AircraftFactory
{
    public const int PlaneCount = 6;

    public static SceneObject Build(SceneBuilder b, SceneObject parent, int planeIndex, AircraftHud hud)
    {
        ArgumentNullException.ThrowIfNull(b);
        _ = hud;
        var model = b.Create("Aircraft" + planeIndex, parent, active: false);
        model.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(1, 1, 4), Rgba.FromHex(0xE04040));
        return model;
    }
}

public sealed class AircraftHud
{
    public TextLabel? Speed { get; set; }
    public SceneObject? Needle { get; set; }

    public static AircraftHud Create(SceneBuilder b, SceneObject canvasParent)
    {
        ArgumentNullException.ThrowIfNull(b);
        var speed = b.Create("Speed", canvasParent);
        var label = speed.AddComponent<TextLabel>();
        label.Anchor = new Vector2(0, 1);
        label.Position = new Vector2(120, -60);
        var needle = b.Create("Needle", canvasParent);
        return new AircraftHud { Speed = label, Needle = needle };
    }
}
