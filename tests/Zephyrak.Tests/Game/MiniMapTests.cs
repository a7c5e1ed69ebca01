/*
 * Checks the map shown in flight: its route, water and marks against the course of the level
 * flown, the arrow for the aircraft, and the fitting of land into the map's square. Two tests read
 * the MapView that the running scene has filled; the last builds one by hand to test Place alone.
 * Places on the map run from 0 to 1, with Y growing downwards.
 */
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Ui;
using Zephyrak.Play;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Game;

public class MiniMapTests
{
    [Fact]
    public void The_map_shows_the_flown_level_and_the_aircraft_at_its_start_heading_up_the_map()
    {
        using var game = new GameFixture(s => { s.SetInt("levelNumber", 4); s.SetInt("Player", 2); }).Fly();
        var map = game.Runtime.World.Find(Minimap.Name)!.Get<MapView>()!;
        var course = CourseCatalog.Course(4);
        Assert.Equal(course.Route.Count, map.Route.Count);
        Assert.Equal(course.Water.Count, map.WaterAreas.Count);
        Assert.Equal(course.Tagged(CourseCatalog.Star).Count(), map.Marks.Count(m => m.Kind == MapMarkKind.Star));
        Assert.Single(map.Marks, m => m.Kind == MapMarkKind.Finish);

        // The runway runs up the map from near its bottom edge, whatever the runway's heading in the world.
        Assert.True(map.TryPointer(out var place, out var heading));
        Assert.InRange(heading, -0.01f, 0.01f);
        Assert.InRange(place.Y, 0.55f, 1f);
        var finish = map.Place(map.Marks.Single(m => m.Kind == MapMarkKind.Finish).At);
        Assert.True(finish.Y < place.Y, "the finish lies up the map from the start");
        foreach (var p in map.Route)
        {
            var at = map.Place(p);
            Assert.True(at.X is >= 0f and <= 1f && at.Y is >= 0f and <= 1f, $"route point {p} falls off the map at {at}");
        }
    }

    [Fact]
    public void A_star_leaves_the_map_when_it_is_taken_and_the_arrow_goes_with_its_aircraft()
    {
        using var game = new GameFixture(s => s.SetInt("levelNumber", 2)).Fly();
        var map = game.Runtime.World.Find(Minimap.Name)!.Get<MapView>()!;
        var first = map.Marks.First(m => m.Kind == MapMarkKind.Star);
        var star = game.Runtime.World.Find("L2 Star 1")!;
        // The mark points at the star's second child instead of holding a flag of its own, so
        // hiding that child is enough to end the mark.
        Assert.Same(star.GetChild(1), first.ShownWhile);
        Assert.True(first.ShownWhile!.ShownInHierarchy);
        // What the star reaction does: the collected look shows, the star itself hides.
        star.GetChild(0).Show();
        star.GetChild(1).Hide();
        Assert.False(first.ShownWhile.ShownInHierarchy);

        // With the aircraft hidden, TryPointer must answer false, so no arrow is left at its last
        // place.
        LevelManager.instance!.MainPlayer!.Hide();
        Assert.False(map.TryPointer(out _, out _));
    }

    /// <summary>
    /// The land is 1000 wide and 2000 long, so the longer side sets one scale of 1/2000 for both
    /// axes. At (500, 1000) u is 0.5 + 500/2000 = 0.75 and v is 0.5 - 1000/2000 = 0: the width
    /// fills only the middle half of the square.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(500f, 1000f, 0.75f, 0f)]
    [InlineData(-500f, -1000f, 0.25f, 1f)]
    public void Land_is_fitted_into_the_square_with_its_proportions_kept(float x, float z, float u, float v)
    {
        var map = new MapView { Min = new Vector2(-500f, -1000f), Max = new Vector2(500f, 1000f) };
        var at = map.Place(new Vector2(x, z));
        Assert.Equal(u, at.X, 3);
        Assert.Equal(v, at.Y, 3);
    }
}
