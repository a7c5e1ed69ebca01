using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// Builds one level object from its course: land to the horizon, the runway with its start
/// marker, the obstacles and the landmark (solid, each wrapped in crash volumes), the course's trigger volumes,
/// and crash volumes over the ground and around the area, so no flight leaves the world.
/// </summary>
public static class CourseBuilder
{
    public const float RunwayWidth = 30f;
    /// <summary>Layer of every course volume: the altitude ray passes through them.</summary>
    public const int VolumeLayer = 2;
    /// <summary>How far a crash volume reaches past the solid it wraps, so the contact comes before the bump.</summary>
    public const float CrashMargin = 1.5f;
    /// <summary>Crash volumes over the ground reach this high: an aircraft resting off the runway touches them.</summary>
    public const float GroundCrashTop = 2f;
    /// <summary>The area's walls rise far above anything a plane can climb to in a level.</summary>
    public const float WallHeight = 30000f;
    private const float WallThickness = 400f;
    /// <summary>Ground beside and past the runway that is safe to roll on: the runway with a margin for the wings and an overrun.</summary>
    public const float SafeSide = RunwayWidth / 2f + 12f;
    public const float SafeBehind = 40f;
    public const float SafeOverrun = 120f;
    /// <summary>A star's look is 10 units across at scale 1: at this scale it reads from 600 units off and still fits its volume.</summary>
    public const float StarScale = 2.2f;

    /// <summary>The hidden level object with its course, and the start marker on its runway.</summary>
    public static (SceneObject Level, SceneObject Marker) Build(SceneBuilder b, SceneObject parent, LevelData level, CourseData course)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(course);
        var levelObject = b.Create("Level" + level.Number.ToString(CultureInfo.InvariantCulture), parent, shown: false);
        // The course is laid out down its runway; the level turns it to the runway's heading.
        levelObject.Transform.LocalRotation = Euler.FromDegrees(0, level.RunwayHeading, 0);
        var (center, half) = CourseTerrain.WorldRect(course);
        var ground = Landscape.AddGround(b, levelObject, 1f);
        ground.Transform.LocalPosition = new Vector3(center.X, 0, center.Y);
        // One box under the whole world: stretch the unit ground to the land's rectangle.
        ground.Transform.LocalScale = new Vector3(half.X * 2f, 1f, half.Y * 2f);
        // It stays solid everywhere (wheels, the altitude ray) but shows only where the land leaves it bare.
        var groundLook = ground.Get<ShapeVisual>()!;
        groundLook.Color = Terrain.GroundColor(level.Theme);
        var shown = CourseTerrain.ShownGroundHalf(course);
        groundLook.Size = new Vector3(shown.X / half.X, 1f, shown.Y / half.Y);
        Cached(b, levelObject, "Land", () => CourseMeshes.Land(level, course));
        Cached(b, levelObject, "Scenery", () => CourseMeshes.Merged(level, course));
        // A veil of haze along the area's edge, where the crash walls stand: seen before it is met.
        if (course.Volumes.Count > 0)
        {
            Cached(b, levelObject, "EdgeHaze", () => CourseMeshes.EdgeHaze(course)).Glow = 1f;
            // Far off the route, the landmark keeps a faint outline however thick the fog.
            Cached(b, levelObject, "Landmark", () => CourseMeshes.Landmark(level, course)).Glow = 0.25f;
        }

        Landscape.AddRunway(b, levelObject, Vector3.Zero, 0f, level.RunwayLength, RunwayWidth, paintMarkings: false);
        var marker = b.Create("StartPos", levelObject);
        marker.Transform.LocalPosition = new Vector3(0, 0.1f, 25f);

        var names = new VolumeNames(level.Number);
        var volumes = b.Create("Course", levelObject);
        var looks = course.Volumes.Count > 0 ? AddMarkers(b, levelObject, course) : null;
        foreach (var v in course.Volumes) AddVolume(b, volumes, names, v, looks);
        var obstacles = AddObstacles(b, levelObject, names, course);
        // A course with no volumes is a bare airfield: what benchmarks measure a full course against.
        if (course.Volumes.Count > 0)
        {
            AddGroundAndWalls(b, levelObject, names, level, course);
            AddLandmarkSolid(b, obstacles, names, level, course);
        }
        return (levelObject, marker);
    }

    /// <summary>
    /// Unique names in the scene: "L4 Star 3", "L4 GameOver 12"; single volumes go without a count.
    /// The names are the same on every load, so they are made once per process.
    /// </summary>
    private sealed class VolumeNames(int level)
    {
        private static readonly ConcurrentDictionary<(int Level, string Tag, int Count), string> Made = new();
        private readonly Dictionary<string, int> _counts = new();

        public string Next(string tag)
        {
            int n = 0;
            if (tag is not (CourseCatalog.FlyCam or CourseCatalog.CheckPoint or CourseCatalog.Finish or CourseCatalog.StartTut))
            {
                _counts.TryGetValue(tag, out n);
                _counts[tag] = ++n;
            }
            return Made.GetOrAdd((level, tag, n), static k => k.Count == 0
                ? string.Create(CultureInfo.InvariantCulture, $"L{k.Level} {k.Tag}")
                : string.Create(CultureInfo.InvariantCulture, $"L{k.Level} {k.Tag} {k.Count}"));
        }
    }

    private static MeshVisual Cached(SceneBuilder b, SceneObject parent, string name, Func<Mesh> source)
    {
        var obj = b.Create(name, parent);
        var loader = obj.Add<MeshOnShow>();
        loader.Visual = obj.Add<MeshVisual>();
        loader.Source = source;
        return loader.Visual;
    }

    /// <summary>The gates and the shape signs in both palettes, and what switches them as the options say.</summary>
    private static MarkerLooks AddMarkers(SceneBuilder b, SceneObject levelObject, CourseData course)
    {
        var looks = levelObject.Add<MarkerLooks>();
        looks.Gates = Marker("Gates", () => CourseMarkers.Gates(course, contrast: false), enabled: true, glow: 0f);
        // The high-contrast looks shine a little by themselves, so the fog takes less of their black and white.
        looks.ContrastGates = Marker("ContrastGates", () => CourseMarkers.Gates(course, contrast: true), enabled: false, glow: 0.5f);
        looks.Signs = Marker("Signs", () => CourseMarkers.Signs(course, contrast: false), enabled: false, glow: 0.6f);
        looks.ContrastSigns = Marker("ContrastSigns", () => CourseMarkers.Signs(course, contrast: true), enabled: false, glow: 0.8f);
        return looks;

        MeshVisual Marker(string name, Func<Mesh> source, bool enabled, float glow)
        {
            var visual = Cached(b, levelObject, name, source);
            visual.Enabled = enabled;
            visual.Glow = glow;
            return visual;
        }
    }

    private static SceneObject AddVolume(SceneBuilder b, SceneObject parent, VolumeNames names, CourseVolume v, MarkerLooks? looks)
    {
        var obj = Trigger(b, parent, names.Next(v.Tag), v.Tag, v.Position, v.Size, v.Turn);
        if (v.Tag == CourseCatalog.Star)
        {
            // Child 0, the collected look, shows when the star is taken; child 1 is the star itself.
            var taken = b.Create("Taken", obj, shown: false);
            var outline = taken.Add<MeshVisual>();
            outline.Mesh = CourseMeshes.Taken;
            // Pale gold in any light, like the star it stands for, not a grey ghost.
            outline.Glow = 1f;
            taken.Transform.LocalScale = new Vector3(1.8f);
            var star = b.Create("Star", obj);
            var look = star.Add<MeshVisual>();
            look.Mesh = CourseMeshes.Star;
            // Shining by itself, a star keeps its gold on a slope in shadow and through rain and snow.
            look.Glow = 0.8f;
            star.Add<Spin>();
            star.Transform.LocalScale = new Vector3(StarScale);
            var halo = b.Create("Glow", star);
            var haze = halo.Add<MeshVisual>();
            haze.Mesh = CourseMeshes.Halo;
            haze.Glow = 1f;
            // The high-contrast look spins with the star and shows in its place when the option is on.
            var contrast = b.Create("ContrastStar", star).Add<MeshVisual>();
            contrast.Mesh = CourseMeshes.ContrastStar;
            contrast.Glow = 0.9f;
            contrast.Enabled = false;
            looks?.Stars.Add(look);
            looks?.Halos.Add(haze);
            looks?.ContrastStars.Add(contrast);
        }
        return obj;
    }

    private static SceneObject Trigger(SceneBuilder b, SceneObject parent, string name, string tag, Vector3 center, Vector3 size, float turn)
    {
        var obj = b.Create(name, parent);
        obj.Tag = tag;
        obj.Layer = VolumeLayer;
        obj.Transform.LocalPosition = center;
        obj.Transform.LocalRotation = Euler.FromDegrees(0, turn, 0);
        var box = obj.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj;
    }

    private static SceneObject AddObstacles(SceneBuilder b, SceneObject levelObject, VolumeNames names, CourseData course)
    {
        var root = b.Create("Obstacles", levelObject);
        for (int i = 0; i < course.Obstacles.Count; i++)
        {
            var o = course.Obstacles[i];
            var obj = b.Create(KindNames[(int)o.Kind], root);
            obj.Transform.LocalPosition = o.Position;
            obj.Transform.LocalRotation = Euler.FromDegrees(0, o.Turn, 0);
            foreach (var part in ObstacleShapes.Solids(o))
            {
                var size = part.Half * 2f;
                if (part.CrashOnly)
                {
                    Trigger(b, obj, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver, part.Center, size, part.Turn);
                    continue;
                }
                var box = obj.Add<BoxCollider>();
                box.Center = part.Center;
                box.Size = size;
                // A solid of its own wraps itself in a crash volume; a tier's solid sits inside its octagon.
                if (!IsTier(o)) Trigger(b, obj, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver, part.Center, size + new Vector3(CrashMargin * 2f), 0f);
            }
        }
        return root;
    }

    /// <summary>
    /// The landmark's solid, box by band of its height, each wrapped in a crash volume as an
    /// obstacle's is. Its volumes come after the ground's, so theirs keep their names.
    /// </summary>
    private static void AddLandmarkSolid(SceneBuilder b, SceneObject obstacles, VolumeNames names, LevelData level, CourseData course)
    {
        if (CourseLandmarks.LandmarkPose(level, course) is not { } pose) return;
        var obj = b.Create("Landmark", obstacles);
        obj.Transform.LocalPosition = pose.At;
        obj.Transform.LocalRotation = pose.Turn;
        foreach (var (center, size) in CourseMeshes.LandmarkSolids(level, course, pose.At, pose.Turn))
        {
            var box = obj.Add<BoxCollider>();
            box.Center = center;
            box.Size = size;
            Trigger(b, obj, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver, center, size + new Vector3(CrashMargin * 2f), 0f);
        }
    }

    private static readonly string[] KindNames = Enum.GetNames<ObstacleKind>();

    private static bool IsTier(CourseObstacle o) => o.Kind is ObstacleKind.Hill or ObstacleKind.Peak;

    /// <summary>
    /// Crash volumes over all the ground of the area except the runway and its margins, and walls
    /// along the area's edge, where the land rises; the walls are solid too.
    /// </summary>
    private static void AddGroundAndWalls(SceneBuilder b, SceneObject levelObject, VolumeNames names, LevelData level, CourseData course)
    {
        var root = b.Create("Bounds", levelObject);
        var min = course.AreaMin;
        var max = course.AreaMax;
        const float bottom = -60f;
        float h = GroundCrashTop - bottom;
        float y = (GroundCrashTop + bottom) / 2f;
        float safeEnd = level.RunwayLength + SafeOverrun;
        // Either side of the runway, the full length of the area.
        Ground(new Vector2(min.X, min.Y), new Vector2(-SafeSide, max.Y));
        Ground(new Vector2(SafeSide, min.Y), new Vector2(max.X, max.Y));
        // Behind the threshold and past the overrun.
        Ground(new Vector2(-SafeSide, min.Y), new Vector2(SafeSide, -SafeBehind));
        Ground(new Vector2(-SafeSide, safeEnd), new Vector2(SafeSide, max.Y));

        // The airfield's hangars, and the trees either side of it, crash like any obstacle.
        var (hangars, hangarSize) = Scenery.HangarRow(RunwayWidth);
        var hangarCrash = Trigger(b, root, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver, hangars, hangarSize + new Vector3(CrashMargin * 2f), 0f);
        b.Create("Hangars", hangarCrash).Add<BoxCollider>().Size = hangarSize;
        var (treesNear, treesFar, treesTop) = Scenery.TreeBelt(level, RunwayWidth);
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = sign * (treesNear + treesFar) / 2f;
            Trigger(b, root, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver,
                new Vector3(x, treesTop / 2f, level.RunwayLength / 2f), new Vector3(treesFar - treesNear, treesTop, level.RunwayLength + 320f), 0f);
        }

        float wallY = bottom + WallHeight / 2f;
        float t = WallThickness;
        Wall(new Vector3(min.X - t / 2f, wallY, (min.Y + max.Y) / 2f), new Vector3(t, WallHeight, max.Y - min.Y + 2f * t));
        Wall(new Vector3(max.X + t / 2f, wallY, (min.Y + max.Y) / 2f), new Vector3(t, WallHeight, max.Y - min.Y + 2f * t));
        Wall(new Vector3((min.X + max.X) / 2f, wallY, min.Y - t / 2f), new Vector3(max.X - min.X, WallHeight, t));
        Wall(new Vector3((min.X + max.X) / 2f, wallY, max.Y + t / 2f), new Vector3(max.X - min.X, WallHeight, t));

        void Ground(Vector2 from, Vector2 to)
        {
            var c = (from + to) / 2f;
            Trigger(b, root, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver, new Vector3(c.X, y, c.Y), new Vector3(to.X - from.X, h, to.Y - from.Y), 0f);
        }

        void Wall(Vector3 center, Vector3 size)
        {
            var wall = Trigger(b, root, names.Next(CourseCatalog.GameOver), CourseCatalog.GameOver, center, size, 0f);
            var solid = b.Create("Cliff", wall);
            var box = solid.Add<BoxCollider>();
            // A hair inside the crash volume, so the crash comes first.
            box.Size = size - new Vector3(CrashMargin * 2f, 0, CrashMargin * 2f);
        }
    }
}
