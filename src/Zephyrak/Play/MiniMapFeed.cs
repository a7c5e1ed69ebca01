using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Play;

/// <summary>
/// Fills the minimap for the level being flown when the scene starts: that level's land,
/// water, route, stars, check point and finish, and the chosen aircraft as the arrow.
/// </summary>
public sealed class MiniMapFeed : Component
{
    [Dumped] public MapView? Map;
    /// <summary>The level objects and their courses, by level number − 1.</summary>
    [Dumped] public List<SceneObject> Levels = new();
    [Dumped] public List<CourseData> Courses = new();
    /// <summary>Each level's two tones, land and water.</summary>
    [Dumped] public List<Rgba> LandTones = new();
    [Dumped] public List<Rgba> WaterTones = new();
    /// <summary>Land shown round the route, so the course fills the map.</summary>
    public const float Margin = 600f;

    protected override void OnSceneStart()
    {
        try
        {
            if (Map is null) return;
            int shown = Levels.FindIndex(l => l.Shown);
            if (shown < 0 || shown >= Courses.Count) return;
            if (shown < LandTones.Count) Map.Land = LandTones[shown];
            if (shown < WaterTones.Count) Map.Water = WaterTones[shown];
            Fill(Map, Levels[shown], Courses[shown]);
            Map.Pointer = LevelManager.instance?.player;
        }
        catch (Exception e)
        {
            Drop(e);
            // A map it cannot fill stays empty; the flight goes on.
        }
    }

    /// <summary>Lays one level's course onto the map; stars are the level's volumes tagged "Star", in course order.</summary>
    public static void Fill(MapView map, SceneObject level, CourseData course)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(course);
        map.Frame = level.Transform;
        // The route and the finish, with land round them, inside the area.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in course.Route) Grow(new Vector2(p.X, p.Z));
        if (course.FirstTagged(CourseCatalog.Finish) is { } end) Grow(new Vector2(end.Position.X, end.Position.Z));
        map.Min = Vector2.Max(min - new Vector2(Margin), course.AreaMin);
        map.Max = Vector2.Min(max + new Vector2(Margin), course.AreaMax);
        map.WaterAreas.Clear();
        foreach (var w in course.Water)
        {
            var half = new Vector2(w.Size.X, w.Size.Z) / 2f;
            var c = new Vector2(w.Position.X, w.Position.Z);
            map.WaterAreas.Add(new MapArea(c - half, c + half));
        }
        map.Route.Clear();
        foreach (var p in course.Route) map.Route.Add(new Vector2(p.X, p.Z));
        map.Marks.Clear();
        var stars = new List<SceneObject>();
        var volumes = level.FindChild("Course");
        for (int i = 0; volumes is not null && i < volumes.ChildCount; i++)
        {
            var v = volumes.GetChild(i);
            if (v.Tag == CourseCatalog.Star && v.ChildCount > 1) stars.Add(v);
        }
        foreach (var s in stars)
        {
            var at = s.Transform.LocalPosition;
            // A star is taken when its second child, the star itself, hides.
            map.Marks.Add(new MapMark(new Vector2(at.X, at.Z), MapMarkKind.Star, 0f, s.GetChild(1)));
        }
        if (course.FirstTagged(CourseCatalog.CheckPoint) is { } gate)
        {
            map.Marks.Add(new MapMark(new Vector2(gate.Position.X, gate.Position.Z), MapMarkKind.Gate, gate.Turn * MathF.PI / 180f, null));
        }
        if (course.FirstTagged(CourseCatalog.Finish) is { } finish)
        {
            // The chequered mark sits where the glide comes down, a little into the finish.
            var turn = finish.Turn * MathF.PI / 180f;
            var back = new Vector2(MathF.Sin(turn), MathF.Cos(turn)) * (finish.Size.Z * 0.25f);
            map.Marks.Add(new MapMark(new Vector2(finish.Position.X, finish.Position.Z) - back, MapMarkKind.Finish, turn, null));
        }

        void Grow(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
