using System.Numerics;
using Zephyrak.Desktop.Render;

namespace Zephyrak.Tests.Desktop;

/// <summary>Which bounding spheres the renderer's view test keeps: a piece of terrain left out wrongly is a hole in the ground.</summary>
public sealed class ViewConeTests
{
    // At the origin looking down -z (raylib's frame), 60° high, 16:9, near 0.1, far 100: the half
    // angles are 30° up and down and about 45.7° to the sides.
    private static readonly ViewCone View = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, 10f, 1f, false)] // behind
    [InlineData(0f, 0f, 0.5f, 1f, true)] // around the eye
    [InlineData(0f, 0f, -200f, 1f, false)] // past the far plane
    [InlineData(0f, 0f, -100.5f, 1f, true)] // reaching back over the far plane
    [InlineData(-9f, 0f, -10f, 1f, true)] // inside the left edge
    [InlineData(-20f, 0f, -10f, 1f, false)] // well left
    [InlineData(-11f, 0f, -10f, 2f, true)] // centre outside, sphere across the left edge
    [InlineData(20f, 0f, -10f, 1f, false)] // well right
    [InlineData(0f, 8f, -10f, 1f, false)] // above the top edge
    [InlineData(0f, 6.5f, -10f, 1f, true)] // touching the top edge
    [InlineData(0f, -8f, -10f, 1f, false)] // below the bottom edge
    [InlineData(0f, -60f, -10f, 60f, true)] // a big piece of ground under the camera
    public void Keeps_spheres_that_may_show(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void Turns_with_the_camera()
    {
        // Looking along +x with up +y: what was to the right (+x) is now ahead.
        var view = new ViewCone(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);
        Assert.True(view.Sees(new Vector3(20f, 0f, 0f), 1f));
        Assert.False(view.Sees(new Vector3(0f, 0f, -20f), 1f));
    }
}
