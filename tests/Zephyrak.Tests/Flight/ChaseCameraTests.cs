/*
 * Drives a chase camera through a headless world and checks its position frame by frame against an
 * easing the test works out for itself. The expected offset is carried from one frame to the next,
 * so an error in any frame also shows in those after it.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;

namespace Zephyrak.Tests.Flight;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// The camera eases towards its place behind the target by 1 - e^(-follow × frame time), with
    /// the frame time and follow rate of each frame, whatever they were the frame before.
    /// </summary>
    [Fact]
    public void The_easing_follows_every_change_of_frame_time_and_follow_rate()
    {
        using var runtime = Runtime.CreateHeadless();
        var target = runtime.World.CreateObject("plane");
        target.Transform.Position = new Vector3(3f, 40f, -7f);
        var chase = runtime.World.CreateObject("camera").Add<ChaseCamera>();
        chase.Target = target;
        // The first step places the camera at its full offset with no easing, which gives the
        // running offset below a known start.
        runtime.Step(0.02f);
        var offset = Wanted(target, chase);
        Assert.Equal(target.Transform.Position + offset, chase.Transform.Position);

        (float Dt, float Follow)[] frames = [(0.02f, 4f), (0.02f, 4f), (0.02f, 1f), (0.05f, 1f), (1 / 60f, 1f), (1 / 60f, 9f)];
        float heading = 0f;
        foreach (var (dt, follow) in frames)
        {
            heading += 20f;
            target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * (MathF.PI / 180f));
            target.Transform.Position += new Vector3(1f, 0f, 2f);
            chase.Follow = follow;
            runtime.Step(dt);
            // The offset is eased, not the world position, so the target's own movement carries
            // over in full. With follow 4 and 0.02 s the share is 1 - e^-0.08, about 0.077.
            offset = Vector3.Lerp(offset, Wanted(target, chase), 1f - MathF.Exp(-follow * dt));
            Assert.Equal(target.Transform.Position + offset, chase.Transform.Position);
        }
    }

    private static Vector3 Wanted(SceneObject target, ChaseCamera chase)
    {
        var forward = target.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        return -flat * chase.Distance + Vector3.UnitY * chase.Height;
    }
}
