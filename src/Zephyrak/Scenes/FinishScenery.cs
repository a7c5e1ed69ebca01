using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// What shows for the few seconds after the finish: a lighthouse with a turning beam on a
/// headland, the plane that was flown on a turning plinth beside it, and a camera framing both.
/// </summary>
public static class FinishScenery
{
    public sealed record Built(SceneObject LightHouse, FinishStage Stage, List<SceneObject> FinishPlayers);

    private static readonly Rgba Red = new(214, 56, 48);
    private static readonly Rgba White = new(244, 244, 240);
    private static readonly Rgba Stone = new(150, 146, 138);
    private static readonly Rgba Lamp = new(255, 236, 150);

    public static Built Create(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var root = b.Create("LightHouse", shown: false);
        var stage = root.Add<FinishStage>();

        // The lighthouse stands back and to the left, so the plinth is in front of it in the view.
        var tower = b.Create("Tower", root);
        tower.Transform.LocalPosition = new Vector3(-14f, 0f, 22f);
        tower.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(12f, 2f, 12f), Stone, new Vector3(0, 1f, 0));
        for (int i = 0; i < 5; i++)
        {
            float width = 6.4f - i * 0.55f;
            tower.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(width, 4f, width), i % 2 == 0 ? White : Red, new Vector3(0, 4f + i * 4f, 0));
        }
        tower.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(4.2f, 3f, 4.2f), Lamp, new Vector3(0, 23.5f, 0));
        tower.Add<ShapeVisual>().Init(ShapeKind.Cone, new Vector3(5f, 3f, 5f), Red, new Vector3(0, 26.5f, 0));

        var beam = b.Create("Beam", tower);
        beam.Transform.LocalPosition = new Vector3(0, 23.5f, 0);
        beam.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.9f, 0.9f, 60f), Lamp.WithAlpha(120), new Vector3(0, 0, 30f));
        beam.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.9f, 0.9f, 60f), Lamp.WithAlpha(120), new Vector3(0, 0, -30f));
        beam.Add<Spin>().DegreesPerSecond = 80f;

        var plinth = b.Create("Plinth", root);
        plinth.Transform.LocalPosition = new Vector3(4f, 0f, 12f);
        plinth.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(9f, 1.2f, 9f), White, new Vector3(0, 0.6f, 0));
        var turn = b.Create("Turntable", plinth);
        turn.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        turn.Add<Spin>().DegreesPerSecond = 30f;

        var models = new List<SceneObject>();
        for (int i = 0; i < GameCounts.PlaneCount; i++) models.Add(DisplayModel(b, turn, i));

        var glow = b.Create("Sparkle", plinth);
        glow.Transform.LocalPosition = new Vector3(0, 3f, 0);
        var sparkle = glow.Add<ParticleEffect>();
        sparkle.Kind = ParticleKind.Sparkle;
        sparkle.Color = new Rgba(255, 214, 90);
        sparkle.Extent = new Vector3(10f, 5f, 10f);
        sparkle.MaxParticles = 60;

        var view = b.Create("FinishView", root);
        view.Transform.LocalPosition = new Vector3(20f, 9f, -16f);
        view.Transform.LocalRotation = Euler.FromDegrees(4f, -36f, 0f);
        view.Add<CameraView>().Priority = 3;
        return new Built(root, stage, models);
    }

    /// <summary>The plane of that index as its look only: no body, no flight model.</summary>
    private static SceneObject DisplayModel(SceneBuilder b, SceneObject parent, int planeIndex) =>
        PlaneModelBuilder.Build(b, parent, planeIndex, "FinishPlayer" + planeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), shown: false).Root;
}
