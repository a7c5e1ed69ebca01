using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>Pieces of open country that the flight scenes share: ground and runways.</summary>
public static class Landscape
{
    public static readonly Rgba Grass = new(106, 170, 82);
    public static readonly Rgba Asphalt = new(58, 62, 68);
    public static readonly Rgba Marking = new(235, 235, 235);

    /// <summary>A flat ground square of <paramref name="size"/> units centred on the origin, top at y = 0.</summary>
    public static SceneObject AddGround(SceneBuilder b, SceneObject? parent, float size)
    {
        var ground = b.Create("Ground", parent);
        ground.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(size, 1f, size), Grass, new Vector3(0, -0.5f, 0));
        // Solid, so wheels stand on it and the altitude ray finds it.
        var groundBox = ground.Add<BoxCollider>();
        groundBox.Size = new Vector3(size, 1f, size);
        groundBox.Center = new Vector3(0, -0.5f, 0);
        return ground;
    }

    /// <summary>
    /// A runway whose threshold is at <paramref name="start"/>, heading along <paramref name="yawDegrees"/>,
    /// top surface 0.1 above the ground. Returns the runway object; its local +z runs down the runway.
    /// Without <paramref name="paintMarkings"/> the caller paints them into a merged mesh of its own.
    /// </summary>
    public static SceneObject AddRunway(SceneBuilder b, SceneObject? parent, Vector3 start, float yawDegrees, float length, float width, bool paintMarkings = true)
    {
        var runway = b.Create("Runway", parent);
        runway.Transform.LocalPosition = start;
        runway.Transform.LocalRotation = Euler.FromDegrees(0, yawDegrees, 0);
        runway.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(width, 0.2f, length), Asphalt, new Vector3(0, 0f, length / 2f));
        var runwayBox = runway.Add<BoxCollider>();
        runwayBox.Size = new Vector3(width, 0.2f, length);
        runwayBox.Center = new Vector3(0, 0f, length / 2f);
        if (!paintMarkings) return runway;
        var markings = b.Create("Markings", runway);
        const float dash = 6f;
        for (float z = 20f; z < length - 20f; z += dash * 2.5f)
        {
            markings.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.5f, 0.02f, dash), Marking, new Vector3(0, 0.11f, z));
        }
        for (int i = 0; i < 6; i++)
        {
            float x = (i - 2.5f) * (width / 8f);
            markings.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(width / 14f, 0.02f, 10f), Marking, new Vector3(x, 0.11f, 8f));
        }
        return runway;
    }

    public static ShapeVisual Init(this ShapeVisual v, ShapeKind shape, Vector3 size, Rgba color, Vector3 offset = default)
    {
        v.Shape = shape;
        v.Size = size;
        v.Color = color;
        v.Offset = offset;
        return v;
    }
}
