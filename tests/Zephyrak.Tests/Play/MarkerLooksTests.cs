using Zephyrak.Play;
using Zephyrak.State;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Play;

public sealed class MarkerLooksTests
{
    // The world's markers follow both options mid-flight, as the minimap's do: the shape signs
    // show, and the gates and every star take the high-contrast palette, which is built with the
    // level (no mesh is made when an option changes).
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_marker_options_reach_the_gates_signs_and_stars_of_the_course_flown(bool shapes, bool contrast)
    {
        using var game = new GameFixture(store => store.SetInt("levelNumber", 2)).Fly();
        game.Frames(2);
        var looks = (MarkerLooks)game.Runtime.World.FindNewest(typeof(MarkerLooks))!;
        Assert.True(looks.Object.ShownInHierarchy, "the level flown carries the marker looks");
        var meshes = new[] { looks.Gates!.Mesh, looks.ContrastGates!.Mesh, looks.Signs!.Mesh, looks.ContrastSigns!.Mesh };
        Assert.All(meshes, m => Assert.NotNull(m));
        Assert.NotEmpty(looks.Stars);

        var prefs = Preferences.Of(game.Runtime);
        Assert.True(prefs.TrySet(PreferenceCatalog.Names.MarkerShapes, shapes ? "true" : "false", out _));
        Assert.True(prefs.TrySet(PreferenceCatalog.Names.HighContrast, contrast ? "true" : "false", out _));
        game.Frames(1);

        Assert.Equal(!contrast, looks.Gates.IsShownAndEnabled);
        Assert.Equal(contrast, looks.ContrastGates.IsShownAndEnabled);
        Assert.Equal(shapes && !contrast, looks.Signs.IsShownAndEnabled);
        Assert.Equal(shapes && contrast, looks.ContrastSigns.IsShownAndEnabled);
        for (int i = 0; i < looks.Stars.Count; i++)
        {
            Assert.Equal(!contrast, looks.Stars[i].IsShownAndEnabled);
            Assert.Equal(contrast, looks.ContrastStars[i].IsShownAndEnabled);
            Assert.Equal(!contrast, looks.Halos[i].IsShownAndEnabled);
        }
        // The meshes drawn are the ones built with the level.
        Assert.Equal(meshes, new[] { looks.Gates.Mesh, looks.ContrastGates.Mesh, looks.Signs.Mesh, looks.ContrastSigns.Mesh });

        // And back: every option off gives the usual look again.
        Assert.True(prefs.TrySet(PreferenceCatalog.Names.MarkerShapes, "false", out _));
        Assert.True(prefs.TrySet(PreferenceCatalog.Names.HighContrast, "false", out _));
        game.Frames(1);
        Assert.True(looks.Gates.IsShownAndEnabled);
        Assert.False(looks.ContrastGates.IsShownAndEnabled || looks.Signs.IsShownAndEnabled || looks.ContrastSigns.IsShownAndEnabled);
        Assert.All(looks.Stars, s => Assert.True(s.IsShownAndEnabled));
    }
}
