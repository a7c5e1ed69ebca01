/*
 * Checks Animator and ClipPlayer by building short clips of keyed moves and turns, stepping a
 * headless runtime and reading the posed transforms. A clip's tracks refer to the objects they
 * move, and values between keys are interpolated linearly, so the expected poses can be worked out
 * by hand. Animator runs one state per layer, changed by Play or by integer transitions, while
 * ClipPlayer plays single clips from their start. Both hold the last pose when a clip ends and
 * refuse unknown names.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Animation;

namespace Zephyrak.Tests.Flight;

public sealed class AnimationTests
{
    [Fact]
    public void A_state_machine_plays_states_by_name_on_their_layer_without_restarting_and_follows_integer_parameters()
    {
        using var runtime = Runtime.CreateHeadless();
        var obj = runtime.World.CreateObject("Rig");
        var part = runtime.World.CreateObject("Part", obj);
        var animator = obj.Add<Animator>();
        // "Spin" turns the part by 90° in 1 s. "Idle" has no clip and therefore poses nothing.
        animator.AddLayer("Base").AddState("Idle", null).AddState("Spin", new AnimationClip("Spin", 1f)
            .Rotate(part, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(1f, new Vector3(0, 90, 0))));
        // The layer starts in "Down", its first state. The transition to "Up" names no source
        // state, whereas the one back to "Down" applies only from "Up".
        animator.AddLayer("Gear").AddState("Down", null).AddState("Up", null)
            .AddTransition("GearState", -1, "Up").AddTransition("GearState", 1, "Down", from: "Up");

        animator.Play("Spin");
        runtime.Step(0.5f);
        // Asking for the running state again must not rewind it: 0.75 s in all gives 67.5°, while
        // a restart here would give 22.5°.
        animator.Play("Spin");
        runtime.Step(0.25f);
        Assert.Equal("Spin", animator.CurrentState(0));
        Assert.Equal(67.5f, part.Transform.LocalEulerAngles.Y, 1);

        animator.SetInteger("GearState", 1);
        runtime.Step(0.1f);
        // The value 1 leads only out of "Up", so the layer stays where it started.
        Assert.Equal("Down", animator.CurrentState(1));
        animator.SetInteger("GearState", -1);
        runtime.Step(0.1f);
        Assert.Equal("Up", animator.CurrentState(1));
        animator.SetInteger("GearState", 1);
        runtime.Step(0.1f);
        Assert.Equal("Down", animator.CurrentState(1));
        // Played back into "Up" with the integer unchanged: the transition out of "Up" still fires.
        animator.Play("Up");
        runtime.Step(0.1f);
        Assert.Equal("Down", animator.CurrentState(1));
        Assert.Throws<ArgumentException>(() => animator.Play("Cartwheel"));
    }

    [Fact]
    public void A_clip_player_plays_a_clip_by_name_from_its_start_and_holds_its_end()
    {
        using var runtime = Runtime.CreateHeadless();
        var obj = runtime.World.CreateObject("Camera");
        var player = obj.Add<ClipPlayer>();
        // Ten units in 2 s, so the halfway point at 1 s is 5.
        player.Add(new AnimationClip("Swoop", 2f).Move(obj, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(2f, new Vector3(0, 0, 10))));
        player.Play("Swoop");
        runtime.Step(1f);
        Assert.Equal(5f, obj.Transform.LocalPosition.Z, 3);
        // The total of 4 s runs past the clip's end at 2 s, so the last key's value stays and does
        // not overshoot.
        runtime.Step(3f);
        Assert.Equal(10f, obj.Transform.LocalPosition.Z, 3);
        Assert.False(player.IsPlaying);
        player.Play("Swoop");
        // No step lies between Play and this check: Play itself sets the first key's pose.
        Assert.Equal(0f, obj.Transform.LocalPosition.Z);
        Assert.Throws<ArgumentException>(() => player.Play("Nope"));
    }

    /// <summary>
    /// A clip held at its end leaves its targets alone while they stand as it left them; one
    /// moved by code in the meantime, or a track added later, is posed again on the next frame.
    /// </summary>
    [Fact]
    public void A_held_clip_puts_back_a_target_moved_by_code_and_poses_a_track_added_later()
    {
        using var runtime = Runtime.CreateHeadless();
        var rig = runtime.World.CreateObject("Rig");
        var leg = runtime.World.CreateObject("Leg", rig);
        var door = runtime.World.CreateObject("Door", rig);
        var wheel = runtime.World.CreateObject("Wheel", leg);
        // The wheel has no track of its own. Being offset from the leg, its world position changes
        // with the leg's rotation and shows whether children follow a pose that is put back.
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        var clip = new AnimationClip("Up", 0.5f)
            .Rotate(leg, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(0.5f, new Vector3(80, 0, 0)))
            .Move(door, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(0.5f, new Vector3(0, 0.4f, 0)));
        var animator = rig.Add<Animator>();
        animator.AddLayer("Gear").AddState("Up", clip);
        // One step of 1 s goes past the whole 0.5 s clip, so what is read next is the held end
        // pose.
        runtime.Step(1f);
        var held = leg.Transform.LocalRotation;
        var wheelAt = wheel.Transform.Position;
        Assert.Equal(new Vector3(0, 0.4f, 0), door.Transform.LocalPosition);
        runtime.Step(0.1f);
        Assert.Equal(held, leg.Transform.LocalRotation);
        Assert.Equal(wheelAt, wheel.Transform.Position);

        leg.Transform.LocalRotation = Quaternion.Identity;
        door.Transform.LocalPosition = Vector3.Zero;
        // Confirms that the leg's change really moved the wheel; without that, finding it in place
        // later would prove nothing.
        Assert.NotEqual(wheelAt, wheel.Transform.Position);
        runtime.Step(0.1f);
        Assert.Equal(held, leg.Transform.LocalRotation);
        Assert.Equal(new Vector3(0, 0.4f, 0), door.Transform.LocalPosition);
        Assert.Equal(wheelAt, wheel.Transform.Position);

        // The track joins a clip already held at its end, so the flap goes straight to its last
        // key without playing the way there.
        var flap = runtime.World.CreateObject("Flap", rig);
        clip.Move(flap, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(0.5f, new Vector3(1, 0, 0)));
        runtime.Step(0.1f);
        Assert.Equal(new Vector3(1, 0, 0), flap.Transform.LocalPosition);
    }
}
