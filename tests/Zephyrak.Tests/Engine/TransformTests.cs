/*
 * Checks Euler angle conversion, the direction each angle turns, and how local and world poses
 * combine through parents. The longest test reads a leaf's world values, changes something further
 * up the chain, and compares the transforms with Composed, which works the same pose out
 * recursively from local values. That comparison is exact, so Composed depends on using the same
 * order of arithmetic as the engine. The hand-worked examples go through Round instead, which
 * absorbs small float errors.
 */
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
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation.
        var again = Euler.FromDegrees(back);
        var original = Euler.FromDegrees(pitch, yaw, roll);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near −1; the absolute value accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.99999f, $"{back} is not the same rotation");
        // The upper bound sits just below 360, so a full turn must read as 0.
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
        // Pitch takes the nose from +Z to straight down, and yaw about the vertical leaves it
        // there. With yaw first it would have ended at +X, so this pins down the order.
        Assert.Equal(new Vector3(0, -1, 0), Round(Vector3.Transform(Vector3.UnitZ, q)));
        // Pitch turns about X and leaves the wing alone; yaw then carries +X to −Z.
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

        // The parent's yaw of 90 turns the child's local +Z into world +X, so 5 ahead becomes 10 +
        // 5 = 15.
        Assert.Equal(new Vector3(15, 0, 0), Round(child.Transform.Position));
        Assert.Equal(new Vector3(1, 0, 0), Round(child.Transform.Forward));

        child.Transform.Position = new Vector3(10, 2, -3);
        // The world offset from the parent is (0, 2, −3). The parent's local +X points to world
        // −Z, so −3 along Z reads as +3 along local X.
        Assert.Equal(new Vector3(3, 2, 0), Round(child.Transform.LocalPosition));
        Assert.Equal(new Vector3(0, 0, 1), Round(child.Transform.InverseTransformDirection(Vector3.UnitX)));
    }

    [Fact]
    public void World_values_read_once_follow_every_later_change_up_the_chain()
    {
        using var runtime = Runtime.CreateHeadless();
        var root = runtime.World.CreateObject("root");
        var other = runtime.World.CreateObject("other");
        var middle = runtime.World.CreateObject("middle", root);
        var leaf = runtime.World.CreateObject("leaf", middle);
        other.Transform.Position = new Vector3(-4, 1, 2);
        middle.Transform.LocalPosition = new Vector3(0, 0, 3);
        leaf.Transform.LocalPosition = new Vector3(1, 2, 0);
        leaf.Transform.LocalScale = new Vector3(2, 2, 2);
        // Changes add up, so order matters: "middle given back" works only because the step before
        // it made middle a root.
        var changes = new (string What, Action Change)[]
        {
            ("root moved", () => root.Transform.Position = new Vector3(5, 0, 0)),
            ("root turned", () => root.Transform.LocalRotation = Euler.FromDegrees(0, 90, 0)),
            ("root scaled", () => root.Transform.LocalScale = new Vector3(1, 3, 1)),
            ("middle turned by world rotation", () => middle.Transform.Rotation = Euler.FromDegrees(30, 0, 0)),
            ("middle given a new parent", () => middle.SetParent(other)),
            ("middle made a root, pose kept", () => middle.SetParent(null, keepWorldPose: true)),
            ("middle given back, pose kept", () => middle.SetParent(root, keepWorldPose: true)),
            ("leaf moved itself", () => leaf.Transform.LocalPosition = new Vector3(0, -1, 4)),
            ("root handed a pose", () => root.Transform.SetWorldPose(new Vector3(1, 2, 3), Euler.FromDegrees(10, 20, 30))),
            ("root handed a pose again, nothing read", () =>
            {
                // Two poses in a row with no read between them: the second must win even though
                // the first was never looked at.
                root.Transform.SetWorldPose(new Vector3(-2, 0, 1), Euler.FromDegrees(0, 45, 0));
                root.Transform.SetWorldPose(new Vector3(3, 1, 1), Euler.FromDegrees(5, 0, 60));
            }),
            ("middle handed a world pose", () => middle.Transform.SetWorldPose(new Vector3(0, 4, 0), Euler.FromDegrees(0, 0, 15))),
            ("middle's child read, then root turned", () =>
            {
                // Refreshes middle just before the root turns, so middle holds a current value at
                // the moment it goes stale, and leaf must still follow.
                _ = middle.Transform.Position;
                root.Transform.Rotation = Euler.FromDegrees(0, 12, 0);
            }),
        };
        foreach (var (what, change) in changes)
        {
            _ = leaf.Transform.Position; // read, so a kept value would go stale
            change();
            var (position, rotation, scale) = Composed(leaf);
            // Exact equality with no tolerance, so changing the order of operations here or in the
            // transform can fail the test through rounding alone.
            Assert.True(position == leaf.Transform.Position, $"{what}: position {leaf.Transform.Position}, composed {position}");
            Assert.True(rotation == leaf.Transform.Rotation, $"{what}: rotation");
            Assert.True(scale == leaf.Transform.LossyScale, $"{what}: scale");
            // The root is checked too, since several of the changes act on it and a stale value
            // there would otherwise be seen only through its descendants.
            var (rootPosition, rootRotation, _) = Composed(root);
            Assert.True(rootPosition == root.Transform.Position && rootRotation == root.Transform.Rotation, $"{what}: root");
        }
    }

    // The chain worked out from the local values alone, in the same order of arithmetic.
    private static (Vector3, Quaternion, Vector3) Composed(SceneObject obj)
    {
        var t = obj.Transform;
        // The recursion ends at a root, whose local values are its world values.
        if (obj.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (p, r, s) = Composed(obj.Parent);
        // The parent's accumulated scale applies to the local position before the parent's
        // rotation, and the parent's position is added last. Scales multiply per axis. The
        // rotation is normalized at each level, so float drift does not grow with depth.
        return (p + Vector3.Transform(t.LocalPosition * s, r), Quaternion.Normalize(r * t.LocalRotation), s * t.LocalScale);
    }

    /// <summary>
    /// Four decimals hide rounding noise from the trigonometry. Adding 0f turns a negative zero
    /// left by rounding into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
