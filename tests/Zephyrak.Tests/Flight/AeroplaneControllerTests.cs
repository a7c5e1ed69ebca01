/*
 * Checks the flight model step by step: throttle, speed display, auto-levelling, lift, drag,
 * control torques, altitude and wheel start-up. FlightRig supplies a plane; a test sets its
 * attitude, velocity or tuning, calls Move with inputs, and reads the controller's values or the
 * force, torque and drag left on the body. Kinematic rigs serve the tests of throttle, display,
 * angles and altitude, the others those of forces and velocity. Expected values are worked out
 * from the default tuning, so changing a default means changing these numbers too.
 */
using System.Numerics;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Physics;
using Zephyrak.Flight;

namespace Zephyrak.Tests.Flight;

public sealed class AeroplaneControllerTests
{
    /// <summary>
    /// The length of one step in seconds, used to work out expected values; it has to agree with
    /// the step the rig's Move applies.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// One step at full input adds 0.02 × 0.3 = 0.006. In the last row an input of 7 counts as 1,
    /// giving 5 × 0.006 = 0.03; unclamped it would give 0.21.
    /// </summary>
    [Theory]
    // steps, input, expected throttle (default change speed 0.3 per second)
    [InlineData(1, 1f, 0.006f)]
    [InlineData(50, 1f, 0.3f)]
    [InlineData(200, 1f, 1f)]      // full after 3⅓ s, then held at exactly 1
    [InlineData(10, -1f, 0f)]      // never below 0
    [InlineData(10, 0f, 0f)]
    [InlineData(5, 7f, 0.03f)]     // clamped to 1 first
    public void Throttle_integrates_the_input_and_stays_within_0_and_1(int steps, float input, float expected)
    {
        using var rig = new FlightRig(kinematic: true);
        rig.Moves(steps, input);
        Assert.Equal(expected, rig.Controller.Throttle, 4);
        Assert.Equal(Math.Clamp(input, -1f, 1f), rig.Controller.ThrottleInput);
        // 40 is the default maximum engine power.
        Assert.Equal(rig.Controller.Throttle * 40f, rig.Controller.EnginePower, 4);
    }

    [Fact]
    public void Throttle_at_one_is_exactly_one_and_an_input_of_zero_holds_it()
    {
        using var rig = new FlightRig(kinematic: true);
        // Unclamped, 400 steps would add up to 2.4, so the throttle spends most of them held at
        // its limit.
        rig.Moves(400, 1f);
        Assert.Equal(1f, rig.Controller.Throttle);
        // The label is engine power × 8, rounded up: 40 × 8 = 320.
        Assert.Equal("320", rig.Speed.Text);
        rig.Moves(10, 0f);
        Assert.Equal(1f, rig.Controller.Throttle);
    }

    /// <summary>
    /// The needle is asked for "startspeed" while power lies between 0 and 20, for "MaxSpeed" at
    /// exactly 20, and for nothing at 0 or above 20. With a maximum of 40 each step adds 0.24, so
    /// power jumps from 19.92 to 20.16 and "MaxSpeed" is never asked for.
    /// </summary>
    [Theory]
    // max engine power, steps at full input, expected label, expected needle state
    [InlineData(40f, 0, "0", "Idle")]          // at rest: label 0, no request
    [InlineData(40f, 1, "2", "startspeed")]    // 0.24 → ceil(1.92)
    [InlineData(40f, 400, "320", "startspeed")] // above 20: no request, the ramp's state stays
    [InlineData(20f, 400, "160", "MaxSpeed")]  // exactly 20 at full throttle
    [InlineData(19.9f, 400, "160", "startspeed")]
    [InlineData(20f, 10, "10", "startspeed")]  // 0.06 × 20 = 1.2 → ceil(9.6)
    public void The_speed_label_and_needle_follow_engine_power(float maxPower, int steps, string label, string needle)
    {
        using var rig = new FlightRig(kinematic: true);
        rig.Controller.Tuning = rig.Controller.Tuning with { MaxEnginePower = maxPower };
        // A step without throttle comes first so that the row with 0 steps still has its label
        // written by the controller.
        rig.Move(throttle: 0f);
        rig.Moves(steps, 1f);
        Assert.Equal(label, rig.Speed.Text);
        Assert.Equal(needle, rig.NeedleState);
    }

    [Fact]
    public void The_needle_asked_is_the_one_held_now_with_the_animator_it_has_now()
    {
        using var rig = new FlightRig(kinematic: true);
        // With a maximum of 20, full throttle holds power at exactly 20, so each further step asks
        // for "MaxSpeed" again.
        rig.Controller.Tuning = rig.Controller.Tuning with { MaxEnginePower = 20f };
        rig.Moves(400, 1f);
        Assert.Equal("MaxSpeed", rig.NeedleState);

        // A needle with no animator yet: the step fails as the flight model does, until one is added.
        var other = rig.Runtime.World.CreateObject("Needle2");
        // Swapped while the controller is in use: a needle or animator remembered from earlier
        // steps would hide the failure expected below.
        rig.Controller.Needle = other;
        Assert.Throws<NullReferenceException>(() => rig.Move(throttle: 1f));
        var animator = other.Add<Animator>();
        // The dial needs a state of the name the controller asks for, since Play refuses unknown
        // names.
        animator.AddLayer("Dial").AddState("Idle", null).AddState("MaxSpeed", new AnimationClip("MaxSpeed", 1f));
        rig.Move(throttle: 1f);
        Assert.Equal("MaxSpeed", animator.CurrentState(0));
    }

    [Fact]
    public void An_engine_power_of_0_01_reads_1()
    {
        using var rig = new FlightRig(kinematic: true);
        // One step brings the throttle to 0.006, so this maximum gives a power of 0.01. Times 8
        // that is 0.08, which rounds up to 1 and not down to 0.
        rig.Controller.Tuning = rig.Controller.Tuning with { MaxEnginePower = 0.01f / 0.006f };
        rig.Move(throttle: 1f);
        Assert.Equal("1", rig.Speed.Text);
    }

    [Fact]
    public void A_needle_state_asked_for_again_carries_on_without_restarting()
    {
        using var rig = new FlightRig(kinematic: true);
        rig.Move(throttle: 1f);
        // Moves the needle's animation on by hand. The next Move asks for the same state again,
        // and a restart would put its time back to 0.
        rig.Needle.Advance(0.5f);
        rig.Move(throttle: 1f);
        Assert.Equal(0.5f, rig.Needle.Layers[0].Time, 4);
    }

    [Fact]
    public void Immobilized_the_throttle_input_reads_minus_half_whatever_is_passed_until_reset()
    {
        using var rig = new FlightRig(kinematic: true);
        rig.Moves(100, 1f);
        float before = rig.Controller.Throttle;
        rig.Controller.Immobilize();
        rig.Move(throttle: 1f);
        Assert.Equal(-0.5f, rig.Controller.ThrottleInput);
        // The forced input of -0.5 lowers the throttle by 0.5 × 0.02 × 0.3 = 0.003 per step, from
        // about 0.6 to 0.597.
        Assert.Equal(before - 0.5f * Dt * 0.3f, rig.Controller.Throttle, 5);
        rig.Controller.Reset();
        rig.Move(throttle: 1f);
        Assert.Equal(1f, rig.Controller.ThrottleInput);
    }

    /// <summary>
    /// An input of 1e-7 is far too small to steer with but is not zero, so it must come through
    /// unchanged instead of being replaced by the levelling value.
    /// </summary>
    [Theory]
    // roll (deg, right wing down positive), pitch (deg, nose down positive), inputs, expected inputs after auto-levelling
    [InlineData(30f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 1e-7f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, -1e-7f)]
    [InlineData(20f, 10f, 0f, 0f)]
    public void Auto_levelling_applies_only_to_an_input_that_is_exactly_zero(float rollDeg, float pitchDeg, float rollIn, float pitchIn)
    {
        using var rig = new FlightRig(kinematic: true);
        // The rig's third angle has the opposite sign to the controller's roll, which is positive
        // with the right wing down.
        rig.Attitude(pitchDeg, 0f, -rollDeg);
        rig.Move(roll: rollIn, pitch: pitchIn);
        var c = rig.Controller;
        float roll = rollDeg * MathF.PI / 180f;
        float pitch = pitchDeg * MathF.PI / 180f;
        // With roll and pitch combined, the measured angles need not equal the two angles passed
        // in, so they are compared only when one is zero. The expected inputs below use the
        // controller's own angles and hold in either case.
        if (rollDeg == 0f || pitchDeg == 0f)
        {
            Assert.Equal(roll, c.RollAngle, 3);
            Assert.Equal(pitch, c.PitchAngle, 3);
        }
        float bank = MathF.Sin(c.RollAngle);
        Assert.Equal(rollIn == 0f ? -c.RollAngle * 0.2f : rollIn, c.RollInput, 5);
        // A bank also asks for nose-up: at 30° the sine is 0.5, so the pitch input gets -0.5² ×
        // 0.5 = -0.125 on top of the levelling part.
        Assert.Equal(pitchIn == 0f ? -c.PitchAngle * 0.2f - bank * bank * 0.5f : pitchIn, c.PitchInput, 5);
    }

    [Fact]
    public void At_rest_only_the_engine_force_acts_along_the_nose()
    {
        using var rig = new FlightRig();
        rig.Attitude(0f, 30f, 0f);
        rig.Moves(100, 1f);
        // The steps before are there to build up throttle. Zero velocity removes lift, drag and
        // steering from the measured step and leaves the engine alone.
        rig.Body.Velocity = Vector3.Zero;
        rig.Move(throttle: 1f);
        var expected = rig.Controller.EnginePower * rig.Plane.Transform.Forward;
        Assert.True(Vector3.Distance(expected, rig.Force) < 1e-4f);
        Assert.Equal(Vector3.Zero, rig.Torque);
        Assert.Equal(0f, rig.Body.AngularDrag);
        Assert.Equal(0f, rig.Controller.ForwardSpeed);
    }

    [Fact]
    public void Flying_backwards_gives_no_forward_speed_lift_torque_or_pull_but_the_heading_still_turns()
    {
        using var rig = new FlightRig();
        rig.Body.Velocity = new Vector3(0, 0, -50f);
        var before = rig.Body.Rotation;
        rig.Move(roll: 1f, pitch: 1f, yaw: 1f);
        // Forward speed is the velocity along the nose, held at 0 from below, so -50 counts as 0.
        // Lift, torque and the pull toward the nose scale with it and vanish.
        Assert.Equal(0f, rig.Controller.ForwardSpeed);
        Assert.Equal(new Vector3(0, 0, -50f), rig.Body.Velocity);
        Assert.Equal(Vector3.Zero, rig.Force);
        Assert.Equal(Vector3.Zero, rig.Torque);
        Assert.NotEqual(before, rig.Body.Rotation);
    }

    /// <summary>
    /// At 400 the fade factor would be 1 − 400/300, a negative number; the expected 0 shows that it
    /// is held at 0 and lift never turns into a downward force.
    /// </summary>
    [Theory]
    [InlineData(150f, 22.5f)]   // 150² × 0.002 × (1 − 150/300)
    [InlineData(300f, 0f)]      // faded out at the zero-lift speed
    [InlineData(400f, 0f)]
    public void Lift_fades_linearly_to_zero_at_the_zero_lift_speed(float speed, float lift)
    {
        using var rig = new FlightRig();
        rig.Body.Velocity = new Vector3(0, 0, speed);
        rig.Move();
        Assert.Equal(speed, rig.Controller.ForwardSpeed, 2);
        Assert.Equal(lift, rig.Force.Y, 3);
        Assert.Equal(0f, rig.Force.X, 4);
    }

    [Fact]
    public void Lift_is_zero_when_the_zero_lift_speed_is_zero()
    {
        using var rig = new FlightRig();
        // The fade divides by this speed, so 0 needs an outcome of its own: no lift, and no
        // infinity or NaN in the force.
        rig.Controller.Tuning = rig.Controller.Tuning with { ZeroLiftSpeed = 0f };
        rig.Body.Velocity = new Vector3(0, 0, 100f);
        rig.Move();
        Assert.Equal(0f, rig.Force.Y);
    }

    [Fact]
    public void Drag_grows_with_speed_is_tripled_by_air_brakes_and_angular_drag_follows_forward_speed()
    {
        using var rig = new FlightRig();
        rig.Body.Velocity = new Vector3(0, 0, 100f);
        rig.Move();
        Assert.Equal(0.1f + 100f * 0.001f, rig.Body.Drag, 4);
        Assert.Equal(0.5f * 100f, rig.Body.AngularDrag, 3);
        rig.Move(airBrakes: true);
        Assert.True(rig.Controller.AirBrakes);
        // The brakes triple the drag worked out afresh for this step, 0.2 × 3 = 0.6, so releasing
        // them needs no undoing.
        Assert.Equal((0.1f + 100f * 0.001f) * 3f, rig.Body.Drag, 4);
    }

    [Fact]
    public void The_velocity_is_pulled_toward_the_nose()
    {
        using var rig = new FlightRig();
        rig.Body.Velocity = Vector3.Normalize(new Vector3(0.2f, 0, 1f)) * 100f;
        rig.Move();
        var v = rig.Body.Velocity;
        float fs = rig.Controller.ForwardSpeed;
        // The squared cosine between velocity and nose, 1 / 1.04 = 0.96: the further the plane
        // slips sideways, the weaker the pull.
        float aero = MathF.Pow(1f / MathF.Sqrt(1.04f), 2f);
        // With a forward speed of about 98 the blend is 0.96 × 98 × 0.02 × 0.02, so one step moves
        // the velocity about 3.8% of the way toward the nose.
        float k = aero * fs * 0.02f * Dt;
        var expected = Vector3.Lerp(Vector3.Normalize(new Vector3(0.2f, 0, 1f)) * 100f, new Vector3(0, 0, fs), k);
        Assert.True(Vector3.Distance(expected, v) < 1e-3f);
    }

    /// <summary>
    /// Yaw has a fifth of the strength of pitch and roll: at speed 50 it gives 10 where they give
    /// 50. The plane is level, so auto-levelling adds nothing for the inputs left at zero.
    /// </summary>
    [Theory]
    // input, torque axis (local), sign: positive pitch lowers the nose, positive roll raises the left wing
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 0f, 0.2f, 0f)]
    public void Control_torques_scale_with_forward_speed(float roll, float pitch, float yaw, float x, float y, float z)
    {
        using var rig = new FlightRig();
        rig.Body.Velocity = new Vector3(0, 0, 50f);
        rig.Move(roll: roll, pitch: pitch, yaw: yaw);
        var expected = new Vector3(x, y, z) * 50f;
        Assert.True(Vector3.Distance(expected, rig.Torque) < 1e-3f, $"{rig.Torque}");
    }

    [Fact]
    public void A_bank_to_the_right_yaws_to_the_right()
    {
        using var rig = new FlightRig();
        rig.Attitude(0f, 0f, -30f);
        rig.Body.Velocity = rig.Plane.Transform.Forward * 50f;
        // Roll and pitch are not zero, which keeps auto-levelling out, and no yaw is passed, so
        // the bank is the only source of torque about the up axis.
        rig.Move(roll: 0.5f, pitch: 0.5f);
        Assert.True(rig.Controller.RollAngle > 0f);
        // The yaw part is about the aircraft's up axis: turning its nose to the right.
        var local = rig.Plane.Transform.InverseTransformDirection(rig.Torque);
        // At 30° of bank this is 0.5 × 0.5 × 50 = 12.5. The torque is turned into the plane's own
        // axes first, because its up axis is tilted.
        Assert.Equal(MathF.Sin(rig.Controller.RollAngle) * 0.5f * 50f, local.Y, 2);
    }

    [Fact]
    public void With_the_nose_straight_up_the_angles_keep_their_previous_values()
    {
        using var rig = new FlightRig(kinematic: true);
        // Gives both angles values other than zero, so that keeping them can be told apart from
        // resetting them.
        rig.Attitude(5f, 0f, -20f);
        rig.Move();
        float roll = rig.Controller.RollAngle, pitch = rig.Controller.PitchAngle;
        rig.Body.Rotation = AeroplaneController.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        // The case depends on the nose having no horizontal part at all. These exact comparisons
        // make sure the rotation did not leave a tiny remainder that would still give a direction
        // to measure from.
        Assert.Equal(0f, rig.Plane.Transform.Forward.X);
        Assert.Equal(0f, rig.Plane.Transform.Forward.Z);
        rig.Move();
        Assert.Equal(roll, rig.Controller.RollAngle);
        Assert.Equal(pitch, rig.Controller.PitchAngle);
    }

    /// <summary>
    /// A hit gives the ray's length plus the 10 units it starts below the plane; a miss gives the
    /// world height. In the last row the ray starts at 30 and the box's top is at 12.5, so counting
    /// the box would give 17.5 + 10 = 27.5.
    /// </summary>
    [Theory]
    // height, what lies below, expected altitude
    [InlineData(25f, false, 25f)]     // ground 15 below the ray's start: 15 + 10
    [InlineData(5f, false, 5f)]       // ray starts below the ground: miss, world height
    [InlineData(9.5f, false, 9.5f)]   // ray starts inside the ground box: not seen
    [InlineData(40f, true, 40f)]      // a box on layer 2 below is ignored
    public void Altitude_comes_from_a_ray_cast_ten_units_below_the_aircraft(float height, bool ignoredBox, float expected)
    {
        using var rig = new FlightRig(kinematic: true, y: height);
        if (ignoredBox)
        {
            var box = rig.Runtime.World.CreateObject("IgnoreRaycast");
            box.Layer = 2;
            box.Transform.Position = new Vector3(0, 12, 0);
            box.Add<BoxCollider>().Size = new Vector3(10, 1, 10);
            rig.Runtime.Step(0.02f);
        }
        rig.Move();
        Assert.Equal(expected, rig.Controller.Altitude, 3);
    }

    [Fact]
    public void Scene_start_sets_motor_torque_on_wheels_under_shown_children_only()
    {
        using var runtime = Zephyrak.Engine.Runtime.CreateHeadless();
        var plane = runtime.World.CreateObject("Plane");
        plane.Add<PhysicsBody>();
        var own = plane.Add<Wheel>();
        var gear = runtime.World.CreateObject("Gear", plane);
        var leg = runtime.World.CreateObject("Leg", gear).Add<Wheel>();
        var hidden = runtime.World.CreateObject("Hidden", gear, shown: false).Add<Wheel>();
        // Added once the wheels are in place; the step that follows runs its scene start, which
        // sets their torque.
        plane.Add<AeroplaneController>();
        runtime.Step(0.02f);
        Assert.Equal(0.18f, leg.MotorTorque);
        // The search reaches through "Gear" to the deeper "Leg" but leaves out the wheel on the
        // plane's own object and the one on a hidden child.
        Assert.Equal(0f, own.MotorTorque);
        Assert.Equal(0f, hidden.MotorTorque);
    }
}
