using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>
/// Shows "Turn back" while the aircraft flies within <see cref="WarnDistance"/> of the edge of
/// the course's area, where the crash walls stand, so the edge of the world never comes as a
/// surprise.
/// </summary>
public sealed class EdgeWarning : Component
{
    public const float WarnDistance = 300f;
    public const string Text = "Turn back";

    [SceneReference, Dumped]
    public SceneObject Warning = null!;
    /// <summary>The level objects and their courses, by level number − 1.</summary>
    [Dumped] public List<SceneObject> Levels = new();
    [Dumped] public List<CourseData> Courses = new();

    private Transform? _frame;
    private Vector2 _min, _max;

    protected override void OnSceneStart()
    {
        try
        {
            int shown = Levels.FindIndex(l => l.Shown);
            if (shown < 0 || shown >= Courses.Count) return;
            _frame = Levels[shown].Transform;
            _min = Courses[shown].AreaMin;
            _max = Courses[shown].AreaMax;
        }
        catch (Exception e)
        {
            Drop(e);
            // No area known: no warning, and the flight goes on.
        }
    }

    protected override void OnFrame()
    {
        try
        {
            var aircraft = LevelManager.instance?.player;
            bool warn = false;
            if (_frame is not null && aircraft is not null && aircraft.ShownInHierarchy)
            {
                var local = _frame.InverseTransformPoint(aircraft.Transform.Position);
                warn = ShouldWarn(new Vector2(local.X, local.Z), _min, _max);
            }
            if (Warning is not null && Warning.Shown != warn) Warning.Shown = warn;
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the warning keeps its last state.
        }
    }

    /// <summary>How far a point of the course's ground plan lies inside the area's edge (negative outside).</summary>
    public static float DistanceInside(Vector2 at, Vector2 min, Vector2 max) =>
        MathF.Min(MathF.Min(at.X - min.X, max.X - at.X), MathF.Min(at.Y - min.Y, max.Y - at.Y));

    /// <summary>Whether a player at that point of the ground plan is warned: within <see cref="WarnDistance"/> of the edge, or past it.</summary>
    public static bool ShouldWarn(Vector2 at, Vector2 min, Vector2 max) => DistanceInside(at, min, max) <= WarnDistance;
}
