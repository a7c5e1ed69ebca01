using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Game;

/// <summary>What the courses look like where it bears on play: landmarks out of the way, rock inside its solid.</summary>
public class CourseLooksTests
{
    public static TheoryData<int> Levels() => CourseTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_course_has_its_landmark_beside_the_route_clear_of_every_volume_and_inside_the_area(int level)
    {
        var course = CourseCatalog.Course(level);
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
                Assert.True(Vector2.Distance(p, new Vector2(r.X, r.Z)) >= clearance - 0.5f, $"level {level}: the landmark at {p} stands {Vector2.Distance(p, new Vector2(r.X, r.Z)):F0} from the route");
            }
        }
        foreach (var v in course.Volumes) Assert.True(Vector2.Distance(p, new Vector2(v.Position.X, v.Position.Z)) >= clearance, $"level {level}: near {v.Tag}");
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
        for (int seed = 0; seed < 20; seed++) RockStrata.Add(mesh, foot, half, turn, theme, seed);
        var built = mesh.ToMesh();
        var centre = foot + new Vector3(0f, hy, 0f);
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
            Assert.False(MathF.Abs(MathF.Abs(local.X) - hx) < 0.01f && MathF.Abs(MathF.Abs(local.Z) - hz) < 0.01f, $"a corner at {local} is whole");
        }
    }
}
