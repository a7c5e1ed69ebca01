using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>The ghost's six models: each plane's own look, paled and see-through, and nothing that flies, collides or sounds.</summary>
public static class GhostModels
{
    public const byte Alpha = 110;

    public static Ghost Create(SceneBuilder b, TimeTrial trial, IEnumerable<Button> raceButtons)
    {
        ArgumentNullException.ThrowIfNull(b);
        var ghost = b.Create("Ghost").Add<Ghost>();
        ghost.Trial = trial;
        ghost.RaceButtons.AddRange(raceButtons);
        var shapes = new List<ShapeVisual>();
        for (int i = 0; i < Content.GameCounts.PlaneCount; i++)
        {
            // Top level, so the replay's world pose is the model's own.
            var model = PlaneModelBuilder.Build(b, null, i, "Ghost" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), shown: false);
            shapes.Clear();
            model.Root.GetAllInChildren(shapes, includeHidden: true);
            foreach (var s in shapes) s.Color = Pale(s.Color);
            // At rest a propeller stands still; the ghost's turns as in flight.
            if (model.Propeller is { } p) p.IdleTurns = p.FullTurns * 0.8f;
            ghost.Models.Add(model.Root);
        }
        return ghost;
    }

    private static Rgba Pale(Rgba c) => new((byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2), Alpha);
}
