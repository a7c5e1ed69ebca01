/*
 * Checks the course data of every level and the world the game builds from it. One test damages a
 * course's text and parses it, and another reads only the catalogue; the rest start a headless
 * flight with GameFixture or CoursePilot and read LevelManager.instance, which they do only after
 * that flight exists. Volumes gathers the tagged trigger boxes, while Contains and Corners work on
 * boxes in world space. Courses are given in the level's own frame, so a course point must pass
 * through the level's transform before it is compared with a box.
 */
using System.Globalization;
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Game;

public class CourseTests
{
    /// <summary>
    /// StartTut is left out because only level 1 carries it; the test that uses this list counts it
    /// separately.
    /// </summary>
    private static readonly string[] Needed = [CourseCatalog.FlyCam, CourseCatalog.Star, CourseCatalog.CheckPoint, CourseCatalog.Finish, CourseCatalog.GameOver];

    /// <summary>
    /// Rows are level numbers starting at 1, so array lookups subtract 1. FlightGuideTests takes
    /// its rows from here too.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= GameCounts.LevelCount; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and the field the error must name.
    /// </summary>
    [Theory]
    [InlineData("\"tag\": \"CheckPoint\"", "\"tag\": \"Checkpoint\"", "volumes[#].tag")]
    [InlineData("\"kind\": \"rock\"", "\"kind\": \"volcano\"", "obstacles[0].kind")]
    [InlineData("\"level\": 3", "\"level\": 4", "level")]
    [InlineData("[0, 0, 0],", "[0, 0, 99999],", "route[0]")]
    [InlineData("\"tag\": \"Finish\"", "\"tag\": \"Star\"", "volumes")]
    [InlineData("\"size\": [600, 300, 40]", "\"size\": [600, -1, 40]", "volumes[0].size")]
    [InlineData("\"edge\": \"cliffs\"", "\"edge\": \"lava\"", "edge")]
    public void A_bad_course_fails_naming_the_file_the_level_and_the_entry(string find, string replace, string field)
    {
        var file = CourseCatalog.FileName(3);
        var good = ContentReader.ReadBuiltIn(file);
        int at = good.IndexOf(find, StringComparison.Ordinal);
        // IndexOf gives -1 when the course file no longer holds the text; stopping here names that
        // text, where the slice below would only throw a range error.
        Assert.True(at >= 0, find);
        // Only the first match is replaced, so a row expecting index 0 relies on its text
        // appearing first in that entry.
        var bad = good[..at] + replace + good[(at + find.Length)..];
        // "#" stands for the check point's place in the list, which moves as stars are added.
        field = field.Replace("#", CourseCatalog.Course(3).Volumes.ToList().FindIndex(v => v.Tag == CourseCatalog.CheckPoint).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => CourseCatalog.Parse(file, 3, bad));
        Assert.Equal((file, "level 3", field), (e.File, e.Entry, e.Field));
        Assert.StartsWith("Courses/level3.json: level 3: field", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_level_holds_its_course_with_unique_names_and_stars_of_two_children()
    {
        using var game = new GameFixture(s => s.SetInt("levelNumber", 1)).Fly();
        var manager = LevelManager.instance!;
        // Kept outside the loop, so a name must be unique across all levels and not just within
        // one.
        var names = new HashSet<string>();
        for (int n = 1; n <= GameCounts.LevelCount; n++)
        {
            var level = manager.levels[n - 1];
            var data = LevelCatalog.Bundled[n - 1];
            var volumes = Volumes(level);
            foreach (var tag in Needed) Assert.True(volumes.Exists(v => v.Object.Tag == tag), $"level {n} has no {tag}");
            // Exactly one on level 1 and none on any other.
            Assert.Equal(n == 1 ? 1 : 0, volumes.Count(v => v.Object.Tag == CourseCatalog.StartTut));
            foreach (var v in volumes)
            {
                Assert.True(names.Add(v.Object.Name), $"{v.Object.Name} is not unique");
                Assert.StartsWith($"L{n} {v.Object.Tag}", v.Object.Name, StringComparison.Ordinal);
                // The reactions switch off the first box collider of the volume's own object.
                Assert.True(v.Object.Get<BoxCollider>()!.IsTrigger, v.Object.Name);
                if (v.Object.Tag != CourseCatalog.Star) continue;
                // The second child showing means the star is still to be taken; the star pointer's
                // test hides that child to take it.
                Assert.Equal(2, v.Object.ChildCount);
                Assert.False(v.Object.GetChild(0).Shown);
                Assert.True(v.Object.GetChild(1).Shown);
            }

            // The start marker stands on the runway, near its threshold, facing down it.
            var marker = manager.startPos[n - 1].Transform;
            // In the course frame the runway runs along +Z from its threshold at 0, so a runway
            // 800 long allows a start from 10 to 200. The height below is checked in world space
            // instead.
            var local = level.Transform.InverseTransformPoint(marker.Position);
            Assert.InRange(local.X, -1f, 1f);
            Assert.InRange(local.Z, 10f, data.RunwayLength / 4f);
            Assert.InRange(marker.Position.Y, 0.05f, 0.2f);
            var heading = Euler.FromDegrees(0, data.RunwayHeading, 0);
            // A dot product above 0.999 allows about 2.5 degrees of error.
            Assert.True(Vector3.Dot(marker.Forward, Vector3.Transform(Vector3.UnitZ, heading)) > 0.999f, $"level {n} faces off the runway");

            // The ground shows over the flat area and its edge cells; its box stays solid under the whole world.
            var ground = level.FindChild("Ground")!;
            var look = ground.Get<Zephyrak.Engine.Visual.ShapeVisual>()!;
            // The helper returns half extents, hence the doubling. Visual and collider sizes are
            // unscaled, so each is multiplied by the object's scale before comparing.
            var shown = CourseTerrain.ShownGroundHalf(CourseCatalog.Course(n)) * 2f;
            var (_, world) = CourseTerrain.WorldRect(CourseCatalog.Course(n));
            Assert.Equal(shown.X, look.Size.X * ground.Transform.LocalScale.X, 0.5f);
            Assert.Equal(shown.Y, look.Size.Z * ground.Transform.LocalScale.Z, 0.5f);
            Assert.Equal(world.X * 2f, ground.Get<BoxCollider>()!.Size.X * ground.Transform.LocalScale.X, 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_off_the_runway_is_safe_to_touch_and_no_flight_leaves_the_area(int n)
    {
        using var game = new GameFixture(s => s.SetInt("levelNumber", n)).Fly();
        var level = LevelManager.instance!.levels[n - 1];
        var course = CourseCatalog.Course(n);
        var data = LevelCatalog.Bundled[n - 1];
        var crash = Volumes(level).Where(v => v.Object.Tag == CourseCatalog.GameOver).Select(v => v.WorldBox()).ToList();
        // Takes a point in the course frame; the boxes are already in world space.
        bool Crashes(Vector3 local) => crash.Exists(b => Contains(b, level.Transform.TransformPoint(local)));

        // The ground, every 97 units across the area (off the grid of any volume's edges).
        for (float x = course.AreaMin.X + 1f; x < course.AreaMax.X; x += 97f)
        {
            for (float z = course.AreaMin.Y + 1f; z < course.AreaMax.Y; z += 97f)
            {
                // The runway, a wing's reach either side of it, and its overrun.
                bool runway = MathF.Abs(x) < CourseBuilder.SafeSide && z > -CourseBuilder.SafeBehind && z < data.RunwayLength + CourseBuilder.SafeOverrun;
                // Half a unit above the ground, so a crash volume must reach almost down to the
                // surface to pass.
                if (!runway) Assert.True(Crashes(new Vector3(x, 0.5f, z)), $"level {n}: the ground at ({x:F0}, {z:F0}) is safe");
            }
        }
        // Past every edge, high and low.
        var mid = (course.AreaMin + course.AreaMax) / 2f;
        foreach (float y in (float[])[-20f, 5f, 400f, 3000f])
        {
            Assert.True(Crashes(new Vector3(course.AreaMin.X - 10f, y, mid.Y)), $"level {n}: west at {y}");
            Assert.True(Crashes(new Vector3(course.AreaMax.X + 10f, y, mid.Y)), $"level {n}: east at {y}");
            Assert.True(Crashes(new Vector3(mid.X, y, course.AreaMin.Y - 10f)), $"level {n}: south at {y}");
            Assert.True(Crashes(new Vector3(mid.X, y, course.AreaMax.Y + 10f)), $"level {n}: north at {y}");
        }
        // Every solid box lies inside a crash volume, so the crash always comes before the bump.
        var solids = new List<BoxCollider>();
        level.GetAllInChildren(solids, includeHidden: true);
        // The ground is covered by the grid above, and the runway has to be touchable.
        foreach (var s in solids.Where(c => !c.IsTrigger && c.Object.Name != "Ground" && c.Object.Name != "Runway"))
        {
            var box = s.WorldBox();
            // Shrunk by a thousandth so that a solid sharing a face with its crash volume doesn't
            // fail through rounding.
            var inner = new OrientedBox(box.Center, box.Half * 0.999f, box.Rotation);
            // All eight corners must lie in the same crash box. Boxes are convex, so the whole
            // solid is then inside; one covered only by two volumes together fails.
            Assert.True(crash.Exists(c => Corners(inner).All(p => Contains(c, p))), $"level {n}: {s.Object.Name} has a solid outside every crash volume");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void From_the_check_point_a_straight_glide_with_the_lever_at_0_reaches_the_finish(int n)
    {
        // The slowest-sinking and the fastest planes bound the glide paths.
        foreach (int plane in (int[])[0, 4, 5])
        {
            using var pilot = new CoursePilot(n, plane);
            pilot.Accelerator.Value = 1f;
            // Up to cruising speed on a straight climb-out.
            for (int i = 0; i < 60 * 22; i++) pilot.Step();
            // Read before the aircraft is moved, so the glide starts at the speed this plane
            // really reached after 22 seconds.
            float speed = pilot.Body.Velocity.Length();
            var route = pilot.Course.Route;
            var checkPoint = route[^1];
            // Height is dropped to give a level heading along the last leg; the route needs at
            // least two points.
            var direction = Vector3.Normalize(new Vector3(checkPoint.X - route[^2].X, 0, checkPoint.Z - route[^2].Z));
            // Starting 150 units short makes the aircraft fly into the check point, so the entry
            // is logged after the log is cleared.
            var start = checkPoint - direction * 150f;
            pilot.Plane.Transform.Position = pilot.World(start);
            // Atan2(X, Z) gives 0 for +Z and 90 degrees for +X. The level's rotation then carries
            // that course heading into the world.
            pilot.Plane.Transform.Rotation = pilot.Level.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
            // Must follow the new rotation, because Forward is read from it.
            pilot.Body.Velocity = pilot.Plane.Transform.Forward * speed;
            pilot.Body.AngularVelocity = Vector3.Zero;
            // A check point left from the climb-out would make FlyRoute cut the lever on its first
            // frame.
            pilot.Log.Entries.Clear();
            pilot.Stick(0f, 0f);
            // The limit is compared with the pilot's total time, which already holds the
            // climb-out, so 40 seconds are added to it. FlyRoute steers at full throttle until the
            // check point is logged, then lets go.
            var end = pilot.FlyRoute(pilot.Time + 40f);
            Assert.True(pilot.Log.Has(CourseCatalog.CheckPoint), $"level {n}, plane {plane}: missed the check point");
            Assert.True(end == CourseCatalog.Finish, $"level {n}, plane {plane}: {end} after {string.Join(", ", pilot.Log.Entries.Select(e => e.Name))}");
        }
    }

    /// <summary>
    /// The camera point's sequence takes the view for 4.5 s; the fastest plane then needs two
    /// seconds more to take the next star in. So nothing calls for a decision on that stretch: the
    /// first star lies this far on, and no obstacle stands near the straight line to it.
    /// </summary>
    private const float CameraPointClear = 1250f;
    /// <summary>
    /// Least gap between the line and an obstacle, which is treated as a circle as wide as its
    /// longer side.
    /// </summary>
    private const float CameraPointWidth = 120f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_camera_point_stands_on_a_straight_clear_stretch(int n)
    {
        var course = CourseCatalog.Course(n);
        // Single throws unless the course has exactly one camera point. The star below is the
        // first in list order, not the nearest.
        var camera = course.Volumes.Single(v => v.Tag == CourseCatalog.FlyCam).Position;
        var star = course.Volumes.First(v => v.Tag == CourseCatalog.Star).Position;
        var from = new Vector2(camera.X, camera.Z);
        var to = new Vector2(star.X, star.Z);
        // This also keeps the squared distance used as a divisor below from being zero.
        Assert.True(Vector2.Distance(from, to) >= CameraPointClear, $"level {n}: the first star is {Vector2.Distance(from, to):F0} past the camera point");
        foreach (var o in course.Obstacles)
        {
            var at = new Vector2(o.Position.X, o.Position.Z);
            // Clamping measures to the stretch itself, so obstacles before or beyond it count from
            // its nearer end. For a line from (0, 0) to (0, 1500) and an obstacle 100 by 60 at
            // (200, 750), t is 0.5 and the gap is 200 - 50 = 150, which passes.
            float t = Math.Clamp(Vector2.Dot(at - from, to - from) / Vector2.DistanceSquared(from, to), 0f, 1f);
            float off = Vector2.Distance(at, from + (to - from) * t) - MathF.Max(o.Size.X, o.Size.Z) / 2f;
            Assert.True(off >= CameraPointWidth, $"level {n}: a {o.Kind} stands {off:F0} from the line past the camera point");
        }
    }

    private static List<BoxCollider> Volumes(SceneObject level)
    {
        var all = new List<BoxCollider>();
        level.GetAllInChildren(all, includeHidden: true);
        // Solid boxes and untagged triggers are dropped; hidden objects stay in.
        return all.Where(c => c.IsTrigger && c.Object.Tag != "Untagged").ToList();
    }

    internal static bool Contains(in OrientedBox box, Vector3 p)
    {
        // Undoing the box's rotation lets each axis be compared with its half size; points on a
        // face count as inside. With half sizes (10, 5, 20) and a quarter turn about Y, a point 15
        // along world X is inside, since it falls on the box's long axis.
        var local = Vector3.Transform(p - box.Center, Quaternion.Inverse(box.Rotation));
        return MathF.Abs(local.X) <= box.Half.X && MathF.Abs(local.Y) <= box.Half.Y && MathF.Abs(local.Z) <= box.Half.Z;
    }

    private static IEnumerable<Vector3> Corners(OrientedBox box)
    {
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on X, Y and Z: i = 5 gives +X, -Y, +Z.
            var local = new Vector3((i & 1) == 0 ? -box.Half.X : box.Half.X, (i & 2) == 0 ? -box.Half.Y : box.Half.Y, (i & 4) == 0 ? -box.Half.Z : box.Half.Z);
            yield return box.Center + Vector3.Transform(local, box.Rotation);
        }
    }
}
