using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 90f, 180f)]
    [InlineData(45f, 270f, 300f)]
    public void Euler_angles_read_back_in_0_to_360(float pitch, float yaw, float roll)
    {
        var back = Euler.ToDegrees(Euler.FromDegrees(pitch, yaw, roll));
        var again = Euler.FromDegrees(back);
        var original = Euler.FromDegrees(pitch, yaw, roll);
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.99999f, $"{back} is not the same rotation");
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Angles_follow_the_frame_positive_pitch_lowers_the_nose_yaw_turns_right_roll_raises_the_right_wing()
    {
        Assert.True(Vector3.Transform(Vector3.UnitZ, Euler.FromDegrees(30, 0, 0)).Y < 0);
        Assert.True(Vector3.Transform(Vector3.UnitZ, Euler.FromDegrees(0, 30, 0)).X > 0);
        Assert.True(Vector3.Transform(Vector3.UnitX, Euler.FromDegrees(0, 0, 30)).Y > 0);
        // Roll first, then pitch, then yaw, about the world axes.
        var q = Euler.FromDegrees(90, 90, 0);
        Assert.Equal(new Vector3(0, -1, 0), Round(Vector3.Transform(Vector3.UnitZ, q)));
        Assert.Equal(new Vector3(0, 0, -1), Round(Vector3.Transform(Vector3.UnitX, q)));
    }

    [Fact]
    public void World_and_local_poses_compose_through_parents()
    {
        using var runtime = Runtime.CreateHeadless();
        var parent = runtime.World.CreateObject("parent");
        var child = runtime.World.CreateObject("child", parent);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);

        Assert.Equal(new Vector3(15, 0, 0), Round(child.Transform.Position));
        Assert.Equal(new Vector3(1, 0, 0), Round(child.Transform.Forward));

        child.Transform.Position = new Vector3(10, 2, -3);
        Assert.Equal(new Vector3(3, 2, 0), Round(child.Transform.LocalPosition));
        Assert.Equal(new Vector3(0, 0, 1), Round(child.Transform.InverseTransformDirection(Vector3.UnitX)));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
