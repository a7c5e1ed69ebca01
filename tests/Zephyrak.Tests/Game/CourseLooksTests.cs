/*
 * Tests the course scenery at three stages: where the landmark is placed, the crash boxes built
 * for it in a running game, and the shape of the rock meshes. Placement is checked on course data
 * alone, without starting a game. The crash tests find the landmark's boxes in the loaded level
 * through two shared helpers, then compare them with the mesh or fly a plane into them.
 */
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Game;

/// <summary>What the courses look like where it bears on play: landmarks out of the way and solid to their outline, rock inside its solid.</summary>
public class CourseLooksTests
{
    public static TheoryData<int> Levels() => CourseTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_course_has_its_landmark_beside_the_route_clear_of_every_volume_and_inside_the_area(int level)
    {
        var course = CourseCatalog.Course(level);
        // The place is a ground point: its Y is the world's Z, which is why route points and
        // volumes are reduced to (X, Z) before distances are measured.
        var place = CourseLandmarks.LandmarkPlace(course);
        Assert.True(place.HasValue, $"level {level}: no place for its landmark");
        var p = place.Value;
        float clearance = CourseLandmarks.LandmarkClearance;
        float edge = CourseLandmarks.LandmarkEdgeClearance;
        Assert.InRange(p.X, course.AreaMin.X + edge, course.AreaMax.X - edge);
        Assert.InRange(p.Y, course.AreaMin.Y + edge, course.AreaMax.Y - edge);
        // Sampled along the route, every point of the line of flight is far from it.
        for (int i = 0; i + 1 < course.Route.Count; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                var r = Vector3.Lerp(course.Route[i], course.Route[i + 1], t);
                // Half a unit of slack is allowed against the route, but none against the volumes
                // below.
                Assert.True(Vector2.Distance(p, new Vector2(r.X, r.Z)) >= clearance - 0.5f, $"level {level}: the landmark at {p} stands {Vector2.Distance(p, new Vector2(r.X, r.Z)):F0} from the route");
            }
        }
        // Distance runs to the volume's centre, not to its nearest face.
        foreach (var v in course.Volumes) Assert.True(Vector2.Distance(p, new Vector2(v.Position.X, v.Position.Z)) >= clearance, $"level {level}: near {v.Tag}");
    }

    /// <summary>
    /// Takes only those children tagged as game over, so other parts of the landmark are ignored. A
    /// level without an Obstacles/Landmark branch throws here, which fails the test.
    /// </summary>
    private static List<SceneObject> LandmarkVolumes(SceneObject level)
    {
        var landmark = level.FindChild("Obstacles")!.FindChild("Landmark")!;
        return Enumerable.Range(0, landmark.ChildCount).Select(landmark.GetChild).Where(c => c.Tag == CourseCatalog.GameOver).ToList();
    }

    private static List<OrientedBox> LandmarkCrashes(SceneObject level) => LandmarkVolumes(level).Select(c => c.Get<BoxCollider>()!.WorldBox()).ToList();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_landmark_crashes_on_its_whole_outline_and_not_in_the_air_over_it(int n)
    {
        // Level numbers count from 1, while the level and catalog lists count from 0, hence n - 1
        // below.
        using var game = new GameFixture(s => s.SetInt("levelNumber", n)).Fly();
        var level = LevelManager.instance!.levels[n - 1];
        var crashes = LandmarkCrashes(level);
        Assert.InRange(crashes.Count, 2, CourseLandmarks.SolidBands);
        var mesh = CourseMeshes.Landmark(LevelCatalog.Bundled[n - 1], CourseCatalog.Course(n));
        float top = float.MinValue;
        Vector3 peak = default;
        foreach (var v in mesh.Positions)
        {
            // Mesh vertices are in the level's own space and the crash boxes in world space, so
            // each vertex is transformed before the containment test.
            var world = level.Transform.TransformPoint(v);
            Assert.True(crashes.Exists(c => CourseTests.Contains(c, world)), $"level {n}: the landmark's outline at {v} is outside its crash volumes");
            // The peak is kept in level space, because the probe above it is offset there before
            // being transformed. That offset is one band's height plus two crash margins and one
            // unit, enough to clear a top box that keeps to its band.
            if (v.Y > top) (top, peak) = (v.Y, v);
        }
        // A band's box is no taller than its band: the sky over the top is clear.
        var above = level.Transform.TransformPoint(peak + new Vector3(0f, top / CourseLandmarks.SolidBands + 2f * CourseBuilder.CrashMargin + 1f, 0f));
        Assert.DoesNotContain(crashes, c => CourseTests.Contains(c, above));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Flying_into_the_landmark_fails_the_attempt_once(int n)
    {
        using var pilot = new CoursePilot(n, 0);
        pilot.Accelerator.Value = 1f;
        // The body is kinematic until take-off, so the plane must leave the ground before a
        // velocity is set on it. Sixty steps are the most it gets.
        for (int i = 0; i < 60 && pilot.Body.IsKinematic; i++) pilot.Step();
        Assert.False(pilot.Body.IsKinematic);
        // Level with the landmark's middle box, 150 units off, flying straight at it.
        var boxes = LandmarkCrashes(pilot.Level).OrderBy(c => c.Center.Y).ToList();
        // Boxes are sorted by height, so the middle index is a middle band: 1 of three, or the
        // upper of two.
        var target = boxes[boxes.Count / 2].Center;
        var away = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));
        pilot.Plane.Transform.Position = target + away * 150f;
        // Turning +Z about Y by an angle a gives (sin a, 0, cos a), so this angle points the nose
        // along -away, here about -107°.
        pilot.Plane.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-away.X, -away.Z));
        // At 100 units per second the 150 units take about 1.5 s, well inside the steps run below,
        // so a second failure from further contact would have time to show.
        pilot.Body.Velocity = -away * 100f;
        pilot.Body.AngularVelocity = Vector3.Zero;
        // Entries from the take-off are dropped, so the first game-over entry found later belongs
        // to this approach.
        pilot.Log.Entries.Clear();
        for (int i = 0; i < 60 * 6; i++) pilot.Step();
        var first = pilot.Log.Entries.First(e => e.Tag == CourseCatalog.GameOver);
        Assert.Contains(first.Name, LandmarkVolumes(pilot.Level).Select(c => c.Name));
        Assert.Equal([$"LevelStart{n}", $"LevelFail{n}"], pilot.Game.Analytics.Events);
        Assert.True(GameManager.instance!.failpanel!.ShownInHierarchy);
    }

    [Theory]
    [InlineData(LevelTheme.Desert, 120f, 90f, 120f, 0f)]
    [InlineData(LevelTheme.Snow, 40f, 200f, 25f, 33f)]
    [InlineData(LevelTheme.Meadow, 300f, 60f, 80f, -71f)]
    public void Layered_rock_keeps_inside_the_solid_box_it_stands_for(LevelTheme theme, float hx, float hy, float hz, float turnDegrees)
    {
        var mesh = new MeshBuilder();
        var foot = new Vector3(500f, 0f, -200f);
        var turn = Euler.FromDegrees(0f, turnDegrees, 0f);
        var half = new Vector3(hx, hy, hz);
        // All twenty seeds build into one mesh around the same box, so the loops below check every
        // variant together.
        for (int seed = 0; seed < 20; seed++) RockStrata.Add(mesh, foot, half, turn, theme, seed);
        var built = mesh.ToMesh();
        var centre = foot + new Vector3(0f, hy, 0f);
        // Undoing the turn about the box's centre, which lies hy above the foot, brings vertices
        // onto the box's own axes. With hy = 90, heights from 0 to 180 become -90 to 90.
        var back = Quaternion.Inverse(turn);
        foreach (var v in built.Positions)
        {
            var local = Vector3.Transform(v - centre, back);
            Assert.True(MathF.Abs(local.X) <= hx + 0.01f && MathF.Abs(local.Y) <= hy + 0.01f && MathF.Abs(local.Z) <= hz + 0.01f, $"a vertex at {local} leaves the box {half}");
        }
        // Not a box: more faces than a box's, and corners broken off (no vertex at any corner).
        Assert.True(built.Triangles.Length / 3 > 12 * 5);
        foreach (var v in built.Positions)
        {
            var local = Vector3.Transform(v - centre, back);
            // Height is left out of the test, so a vertex anywhere along one of the box's four
            // upright edges fails, not just one at a corner.
            Assert.False(MathF.Abs(MathF.Abs(local.X) - hx) < 0.01f && MathF.Abs(MathF.Abs(local.Z) - hz) < 0.01f, $"a corner at {local} is whole");
        }
    }
}
