using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Play;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Game;

/// <summary>The next-star pointer, the "Turn back" warning and the minimap's arrow, over every course.</summary>
public class FlightGuideTests
{
    public static TheoryData<int> Levels() => CourseTests.Levels();

    private sealed class Flight : IDisposable
    {
        public Flight(int level)
        {
            Game = new GameFixture(s => { s.SetInt("levelNumber", level); s.SetInt("Player", 0); }).Fly();
            Level = LevelManager.instance!.levels[level - 1];
            Course = CourseCatalog.Course(level);
            Aircraft = LevelManager.instance!.player!;
            Pointer = Find<NextStarPointer>();
            Chase = Find<ChaseCamera>();
            View = Pointer.View!;
            // Levels with a countdown hold the flight screen back for its five seconds.
            Game.Seconds(5.5f);
        }

        public GameFixture Game { get; }
        public SceneObject Level { get; }
        public CourseData Course { get; }
        public SceneObject Aircraft { get; }
        public NextStarPointer Pointer { get; }
        public ChaseCamera Chase { get; }
        public CameraView View { get; }

        private T Find<T>() where T : Component
        {
            var all = new List<T>();
            foreach (var o in Game.Runtime.World.Objects) o.GetAllInChildren(all, includeHidden: false);
            return all[0];
        }

        public List<SceneObject> Stars()
        {
            var course = Level.FindChild("Course")!;
            var stars = new List<SceneObject>();
            for (int i = 0; i < course.ChildCount; i++)
            {
                if (course.GetChild(i).Tag == CourseCatalog.Star) stars.Add(course.GetChild(i));
            }
            return stars;
        }

        /// <summary>Puts the aircraft at a point of the course's frame, heading for another, with the chase camera behind it.</summary>
        public void Place(Vector3 local, Vector3 towards)
        {
            var at = Level.Transform.TransformPoint(local);
            var to = Level.Transform.TransformPoint(towards);
            var way = to - at;
            Aircraft.Transform.Position = at;
            Aircraft.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
            Chase.Snap();
            Game.Frames(1);
            Chase.Snap();
            Game.Frames(1);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_next_star_is_marked_on_screen_pointed_at_from_the_edge_off_screen_and_skipped_once_taken(int level)
    {
        using var f = new Flight(level);
        var stars = f.Stars();
        var first = stars[0].Transform.LocalPosition;
        var canvas = f.Game.Runtime.Ui.CanvasSize;

        // 250 short of the first star, at its height, heading for it: the chevron sits over it.
        var way = Vector3.Normalize(new Vector3(first.X, 0, first.Z));
        f.Place(first - way * 250f, first);
        Assert.Same(stars[0], f.Pointer.Current);
        var marker = f.Pointer.Marker!;
        Assert.True(marker.Object.ShownInHierarchy, $"level {level}: no marker over a star ahead");
        Assert.False(f.Pointer.Arrow!.Object.ShownInHierarchy);
        var seen = NextStarPointer.Locate(stars[0].Transform.Position, f.View.Transform.Position, f.View.Transform.Rotation, f.View.FieldOfView, canvas, NextStarPointer.Bands);
        Assert.True(seen.OnScreen);
        Assert.Equal(seen.At.X, marker.Position.X, 1f);
        Assert.InRange(seen.At.Y - marker.Position.Y, 20f, 200f);
        // The camera shows the star clear above the aircraft, which sits in the lower part of the picture.
        var plane = NextStarPointer.Locate(f.Aircraft.Transform.Position, f.View.Transform.Position, f.View.Transform.Rotation, f.View.FieldOfView, canvas, ScreenBands.All(0f));
        Assert.True(plane.At.Y - seen.At.Y > 60f, $"level {level}: the star at {seen.At} is near the aircraft at {plane.At}");

        // Heading away from it: the arrow waits at the edge, inside the safe band, pointing back.
        f.Place(first - way * 250f, first - way * 600f);
        Assert.False(marker.Object.ShownInHierarchy);
        var arrow = f.Pointer.Arrow!;
        Assert.True(arrow.Object.ShownInHierarchy, $"level {level}: no arrow for a star behind");
        var b = NextStarPointer.Bands;
        bool onEdge = MathF.Abs(arrow.Position.X - b.Left) < 1f || MathF.Abs(arrow.Position.X - (canvas.X - b.Right)) < 1f
            || MathF.Abs(arrow.Position.Y - b.Top) < 1f || MathF.Abs(arrow.Position.Y - (canvas.Y - b.Bottom)) < 1f;
        Assert.True(onEdge, $"level {level}: the arrow at {arrow.Position} is not at the edge");
        Assert.InRange(arrow.Position.X, b.Left - 1f, canvas.X - b.Right + 1f);
        Assert.InRange(arrow.Position.Y, b.Top - 1f, canvas.Y - b.Bottom + 1f);

        // Taken, the first star gives way to the second; passed by, it does too.
        stars[0].GetChild(1).Hide();
        f.Place(first - way * 250f, first);
        Assert.Same(stars[1], f.Pointer.Current);
        stars[0].GetChild(1).Show();
        var second = stars[1].Transform.LocalPosition;
        f.Place(Vector3.Lerp(first, second, 0.5f), second);
        Assert.Same(stars[1], f.Pointer.Current);

        // The whole course taken leads to the check point; behind the check point's camera, nothing shows.
        foreach (var s in stars) s.GetChild(1).Hide();
        f.Game.Frames(1);
        Assert.Equal(CourseCatalog.CheckPoint, f.Pointer.Current?.Tag);
        f.View.Object.Hide();
        f.Game.Frames(1);
        Assert.Null(f.Pointer.Current);
        Assert.False(marker.Object.ShownInHierarchy || arrow.Object.ShownInHierarchy);
    }

    [Theory]
    // Ahead, on screen; to the right and to the left, past the picture; behind; straight behind;
    // above, past the top; on the picture but in the right-hand band, where the throttle stands.
    [InlineData(0f, 0f, 100f, true, 640f, 360f)]
    [InlineData(500f, 0f, 100f, false, 1080f, 360f)]
    [InlineData(-500f, 0f, 100f, false, 48f, 360f)]
    [InlineData(30f, 0f, -100f, false, 1080f, 360f)]
    [InlineData(0f, 0f, -100f, false, 640f, 550f)]
    [InlineData(0f, 400f, 100f, false, 640f, 100f)]
    [InlineData(95f, 0f, 100f, false, 1080f, 360f)]
    public void A_point_is_placed_on_screen_or_on_the_edge_band_the_way_it_lies(float x, float y, float z, bool onScreen, float u, float v)
    {
        var place = NextStarPointer.Locate(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity, 60f, new Vector2(1280f, 720f), new ScreenBands(48f, 100f, 200f, 170f));
        Assert.Equal(onScreen, place.OnScreen);
        Assert.Equal(u, place.At.X, 1f);
        Assert.Equal(v, place.At.Y, 1f);
        if (onScreen) return;
        // The arrow's point (up when unturned) leads the way from the centre to where it sits.
        float a = place.Angle * MathF.PI / 180f;
        var tip = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
        var way = Vector2.Normalize(place.At - new Vector2(640f, 360f));
        Assert.True(Vector2.Dot(tip, way) > 0.99f, $"the arrow points {tip}, the way is {way}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Turn_back_shows_from_300_units_before_the_edge_and_hides_inside(int level)
    {
        using var f = new Flight(level);
        var warning = FindWarning(f);
        var card = warning.Warning!;
        var min = f.Course.AreaMin;
        var max = f.Course.AreaMax;
        var mid = (min + max) / 2f;
        // Inside by a little more and a little less than the warning's reach, towards each of the four sides.
        (Vector2 Edge, Vector2 Inward)[] sides = [(new(min.X, mid.Y), Vector2.UnitX), (new(max.X, mid.Y), -Vector2.UnitX), (new(mid.X, min.Y), Vector2.UnitY), (new(mid.X, max.Y), -Vector2.UnitY)];
        foreach (var (edge, inward) in sides)
        {
            foreach (var (inside, shown) in ((float, bool)[])[(EdgeWarning.WarnDistance + 20f, false), (EdgeWarning.WarnDistance - 20f, true), (5f, true)])
            {
                var p = edge + inward * inside;
                f.Place(new Vector3(p.X, 120f, p.Y), new Vector3(edge.X, 120f, edge.Y));
                Assert.True(card.ShownInHierarchy == shown, $"level {level}: {inside} inside towards {edge}: shown {card.ShownInHierarchy}");
            }
        }
        Assert.Equal(EdgeWarning.Text, card.GetChild(0).Get<TextLabel>()!.Text);
        // The route's start, on the runway, is far from every edge.
        f.Place(new Vector3(0, 50f, 200f), new Vector3(0, 50f, 400f));
        Assert.False(card.ShownInHierarchy);
    }

    private static EdgeWarning FindWarning(Flight f)
    {
        var all = new List<EdgeWarning>();
        foreach (var o in f.Game.Runtime.World.Objects) o.GetAllInChildren(all, includeHidden: true);
        return all[0];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_minimap_keeps_the_aircraft_inside_its_frame_at_the_edge_when_off_the_map(int level)
    {
        using var f = new Flight(level);
        var map = f.Game.Runtime.World.Find(Minimap.Name)!.Get<MapView>()!;
        var min = f.Course.AreaMin;
        var max = f.Course.AreaMax;
        float lo = map.PointerInset, hi = 1f - map.PointerInset;
        // The runway lies on the map; the area's corners, far from the route, mostly off it.
        var places = new List<Vector2> { new(0f, 200f) };
        foreach (var x in (float[])[min.X + 10f, max.X - 10f]) foreach (var z in (float[])[min.Y + 10f, max.Y - 10f]) places.Add(new(x, z));
        int offMap = 0;
        foreach (var at in places)
        {
            var raw = map.Place(at);
            bool off = raw.X < lo || raw.X > hi || raw.Y < lo || raw.Y > hi;
            offMap += off ? 1 : 0;
            f.Place(new Vector3(at.X, 100f, at.Y), new Vector3(0f, 100f, 0f));
            Assert.True(map.TryPointer(out var place, out _));
            Assert.True(place.X >= lo - 1e-4f && place.X <= hi + 1e-4f && place.Y >= lo - 1e-4f && place.Y <= hi + 1e-4f, $"level {level}: the arrow for {at} sits at {place}");
            Assert.Equal(off, map.PointerOffMap);
            if (!off) continue;
            // Held on the edge, on the line from the centre towards the aircraft.
            Assert.True(MathF.Abs(place.X - lo) < 1e-3f || MathF.Abs(place.X - hi) < 1e-3f || MathF.Abs(place.Y - lo) < 1e-3f || MathF.Abs(place.Y - hi) < 1e-3f, $"level {level}: {place} is not on the edge");
            var true_ = map.Place(at) - new Vector2(0.5f);
            var held = place - new Vector2(0.5f);
            Assert.True(Vector2.Dot(Vector2.Normalize(true_), Vector2.Normalize(held)) > 0.999f);
        }
        Assert.True(offMap >= 2, $"level {level}: only {offMap} corners off the map");
    }

    [Fact]
    public void A_pointer_somewhere_nonsensical_sits_at_the_centre_of_the_map()
    {
        var place = MapView.ClampToSquare(new Vector2(float.NaN, 0.2f), 0.06f, out bool moved);
        Assert.True(moved);
        Assert.Equal(new Vector2(0.5f), place);
    }

    [Fact]
    public void The_power_gauge_follows_the_engine_and_the_lever_marks_its_middle()
    {
        using var f = new Flight(2);
        var lever = FindAll<Scrollbar>(f)[0];
        Assert.NotNull(lever.Object.FindChild("LeverMiddleLeft"));
        Assert.NotNull(lever.Object.FindChild("LeverMiddleRight"));
        var gauge = f.Game.Runtime.World.Find("PowerGauge")!;
        var fill = gauge.FindChild("PowerFill")!.Get<Image>()!;
        var setting = gauge.FindChild("LeverSetting")!.Get<Image>()!;
        Assert.NotNull(gauge.FindChild("PowerMiddle"));
        Assert.Equal(0f, fill.Fill);
        lever.Value = 1f;
        f.Game.Seconds(2f);
        var engine = f.Aircraft.Get<AeroplaneController>()!;
        Assert.True(engine.Throttle > 0.3f);
        Assert.Equal(engine.Throttle, fill.Fill);
        Assert.Equal(0f, setting.Anchor.Y);
        // With the lever out of the picture (a player on the keys), the gauge stays in it.
        lever.Value = 0.5f;
        f.Game.Frames(2);
        Assert.Equal(0.5f, setting.Anchor.Y);
        lever.Drawn = false;
        f.Game.Runtime.Ui.Layout();
        Assert.True(gauge.Get<Image>()!.Opacity > 0f);
        Assert.Equal(0f, lever.Opacity);
    }

    private static List<T> FindAll<T>(Flight f) where T : Component
    {
        var all = new List<T>();
        foreach (var o in f.Game.Runtime.World.Objects) o.GetAllInChildren(all, includeHidden: false);
        return all;
    }
}
