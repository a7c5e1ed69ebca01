/*
 * Checks what reaches the flight controller from a pilot's input, and two parts that act beside
 * it: the landing gear and the auxiliary thrust. The mapper tests put a mapper on a FlightRig,
 * write axes and buttons into the runtime's input, step once and read the inputs the controller
 * received. Angles are measured by Move, so a call to it must come before the step that depends on
 * them. The thrust test builds its own small world instead of the rig.
 */
using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Platform;

namespace Zephyrak.Tests.Flight;

public sealed class PilotInputTests
{
    /// <summary>
    /// Degrees to radians, π / 180, so the expected values in the rows can be written as angles.
    /// </summary>
    private const float D = 0.0174532924f;

    /// <summary>
    /// Builds a rig held at the given attitude and adds the mapper under test. The body is
    /// kinematic, so the forces from Move don't turn it away from that attitude. The caller owns
    /// the rig and must dispose it.
    /// </summary>
    private static (FlightRig Rig, T Mapper) WithMapper<T>(float rollDeg = 0f, float pitchDeg = 0f) where T : Zephyrak.Engine.Scene.Component, new()
    {
        var rig = new FlightRig(kinematic: true);
        // The roll is negated because a positive bank in these tests is a negative roll angle in
        // the Euler call.
        rig.Attitude(pitchDeg, 0f, -rollDeg);
        // A first step measures the attitude; the mapper reads the angles the step before left.
        rig.Controller.Move(0, 0, 0, 0, false);
        var mapper = rig.Plane.Add<T>();
        return (rig, mapper);
    }

    /// <summary>
    /// The stick asks for an angle of up to 80°, and the input is that angle less the present one,
    /// in radians, clamped to ±1. In the last row 0.5 × 80° is 40°, less the 10° already there
    /// leaves 30°, about 0.524. NaN marks a pitch input that the row leaves unchecked.
    /// </summary>
    [Theory]
    // stick roll, stick pitch, bank (deg), pitch (deg), expected roll input, expected pitch input
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]                    // 80° in radians is 1.396, clamped to 1
    [InlineData(1f, 0f, 80f, 0f, 0f, -0.4849232f)]          // at a bank of 80° about nothing is left; level pitch hands over to auto-levelling
    [InlineData(0f, 0f, 20f, 0f, -20f * D, float.NaN)]      // centred: steer back toward level
    [InlineData(0f, -1f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0.5f, 0f, 10f, 0f, 40f * D - 10f * D)]
    public void The_two_axis_mapper_feeds_the_remaining_angle_error(float stickRoll, float stickPitch, float bank, float pitch, float rollIn, float pitchIn)
    {
        var (rig, _) = WithMapper<AeroplaneUserControl2Axis>(bank, pitch);
        using var _ = rig;
        rig.Runtime.Input.SetAxis("Horizontal", stickRoll);
        rig.Runtime.Input.SetAxis("Vertical", stickPitch);
        rig.Runtime.Step(0.02f);
        var c = rig.Controller;
        // The roll tolerance is wider than rounding needs, and the message prints the measured
        // roll angle beside the input to help explain a miss.
        Assert.True(MathF.Abs(rollIn - c.RollInput) < 0.01f, $"{c.RollInput} {c.RollAngle}");
        if (!float.IsNaN(pitchIn)) Assert.Equal(pitchIn, c.PitchInput, 2);
        Assert.Equal(0f, c.YawInput);
    }

    /// <summary>
    /// The throttle input here is the target less the present throttle: 1 - throttle normally, and
    /// 0 - throttle while Fire1 is down. It shrinks as the throttle nears its target, so the later
    /// checks use ranges and not exact ends.
    /// </summary>
    [Fact]
    public void Two_axis_throttle_chases_full_and_fire1_winds_it_down_with_the_air_brakes_on()
    {
        var (rig, _) = WithMapper<AeroplaneUserControl2Axis>();
        using var _ = rig;
        rig.Runtime.Step(0.02f);
        Assert.Equal(1f, rig.Controller.ThrottleInput);
        for (int i = 0; i < 100; i++) rig.Runtime.Step(0.02f);
        // Read before the next step, because the mapper works out its input from the throttle that
        // the previous step left.
        float throttle = rig.Controller.Throttle;
        Assert.InRange(throttle, 0.3f, 0.6f);

        rig.Runtime.Input.SetButton("Fire1", true);
        rig.Runtime.Step(0.02f);
        Assert.True(rig.Controller.AirBrakes);
        Assert.Equal(-throttle, rig.Controller.ThrottleInput, 5);
        for (int i = 0; i < 2000; i++) rig.Runtime.Step(0.02f);
        Assert.InRange(rig.Controller.Throttle, 0f, 0.01f);

        rig.Runtime.Input.SetButton("Fire1", false);
        float t = rig.Controller.Throttle;
        rig.Runtime.Step(0.02f);
        Assert.Equal(1f - t, rig.Controller.ThrottleInput, 5);
        Assert.False(rig.Controller.AirBrakes);
    }

    /// <summary>
    /// Both axes ask for up to 80°, but pitch has the tighter limit. Full stick is 1.396 radians,
    /// cut to 1 for roll and 0.5 for pitch; a stick at 0.2 asks for 16°, about 0.279, which is
    /// under both limits and passes unchanged.
    /// </summary>
    [Theory]
    // stick roll, stick pitch, expected roll input, expected pitch input: pitch never beyond ±0.5
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(-1f, -1f, -1f, -0.5f)]
    [InlineData(0.2f, 0.2f, 16f * D, 0.5f * 0f + 16f * D)]
    public void The_four_axis_mapper_clamps_pitch_to_half(float stickRoll, float stickPitch, float rollIn, float pitchIn)
    {
        var (rig, mapper) = WithMapper<AeroplaneUserControl4Axis>();
        using var _ = rig;
        var input = rig.Runtime.Input;
        input.SetAxis("Mouse X", stickRoll);
        input.SetAxis("Mouse Y", stickPitch);
        // Yaw and throttle get different values, so a mapper that swapped them would fail.
        input.SetAxis("Horizontal", 0.7f);
        input.SetVirtualAxis("Vertical", 0.25f);
        input.SetButton("Fire1", true);
        rig.Runtime.Step(0.02f);
        var c = rig.Controller;
        Assert.Equal(rollIn, c.RollInput, 3);
        Assert.Equal(pitchIn, c.PitchInput, 3);
        Assert.Equal(0.7f, c.YawInput);
        Assert.Equal(0.25f, c.ThrottleInput);
        Assert.True(c.AirBrakes);
        Assert.Equal(0.25f, mapper.LastThrottle);
    }

    /// <summary>The mapper keeps the kit's slots from step to step: a clear, a later write and another kit must each still reach it.</summary>
    [Fact]
    public void The_four_axis_mapper_reads_each_new_value_after_a_clear_and_from_a_kit_put_in_later()
    {
        var (rig, mapper) = WithMapper<AeroplaneUserControl4Axis>();
        using var _ = rig;
        var input = rig.Runtime.Input;
        input.SetAxis("Horizontal", 0.7f);
        input.SetVirtualAxis("Vertical", 0.25f);
        input.SetButton("Fire1", true);
        rig.Runtime.Step(0.02f);
        Assert.Equal((0.7f, 0.25f, true), (mapper.LastYaw, mapper.LastThrottle, mapper.LastAirBrakes));

        input.Clear();
        rig.Runtime.Step(0.02f);
        Assert.Equal((0f, 0f, false), (mapper.LastYaw, mapper.LastThrottle, mapper.LastAirBrakes));
        // The same names are written again after the clear, so a mapper still holding a slot that
        // the clear had cut off would go on reading zero.
        input.SetAxis("Horizontal", -0.3f);
        input.SetVirtualAxis("Vertical", 0.5f);
        rig.Runtime.Step(0.02f);
        Assert.Equal((-0.3f, 0.5f), (mapper.LastYaw, mapper.LastThrottle));

        // The first input state still holds -0.3 and 0.5, so a mapper that went on reading it
        // would not give the new values.
        var other = new Zephyrak.Engine.Input.InputState();
        other.SetAxis("Horizontal", 0.9f);
        other.SetVirtualAxis("Vertical", 0.125f);
        mapper.TouchControls = new EngineTouchControls(other);
        mapper.VirtualAxes = new EngineVirtualAxes(other);
        rig.Runtime.Step(0.02f);
        Assert.Equal((0.9f, 0.125f), (mapper.LastYaw, mapper.LastThrottle));
    }

    /// <summary>
    /// "Vertical" names both a plain axis and a virtual one, stored apart. Writing the plain one
    /// must leave the throttle input at 0.
    /// </summary>
    [Fact]
    public void The_four_axis_throttle_is_a_rate_from_the_lever_not_the_stick_axis_of_the_same_name()
    {
        var (rig, _) = WithMapper<AeroplaneUserControl4Axis>();
        using var _ = rig;
        rig.Runtime.Input.SetAxis("Vertical", 1f);
        rig.Runtime.Step(0.02f);
        Assert.Equal(0f, rig.Controller.ThrottleInput);

        FlightActions.Define(rig.Runtime);
        var bar = rig.Runtime.World.CreateObject("Accelerator").Add<Scrollbar>();
        bar.Object.Add<ActionBinding>().Action = FlightActions.Throttle;
        rig.Runtime.Step(0.02f);
        // The lever at rest is full reverse on the axis, 2 × 0 − 1.
        Assert.Equal(-1f, rig.Runtime.Input.GetVirtualAxis("Vertical"));
        // A lever at 0.75 gives 2 × 0.75 - 1 = 0.5 on the virtual axis.
        bar.Value = 0.75f;
        rig.Runtime.Step(0.02f);
        Assert.Equal(0.5f, rig.Runtime.Input.GetVirtualAxis("Vertical"));
        Assert.Equal(0.5f, rig.Controller.ThrottleInput);
        // A steady input of 0.5 takes the throttle all the way to 1, not to 0.5, because it is a
        // rate of change; the exact comparison also shows that it stops at 1.
        for (int i = 0; i < 1000; i++) rig.Runtime.Step(0.02f);
        Assert.Equal(1f, rig.Controller.Throttle);
    }

    /// <summary>
    /// Both thresholds are at 40 and both comparisons are strict. Height alone changes nothing:
    /// raising also needs upward speed, and lowering needs downward speed.
    /// </summary>
    [Theory]
    // start raised?, altitude, vertical speed, expected state
    [InlineData(false, 40f, 1f, GearState.Lowered)]    // exactly at the threshold: nothing changes
    [InlineData(false, 41f, 1f, GearState.Raised)]     // climbing through
    [InlineData(false, 41f, 0f, GearState.Lowered)]    // hovering keeps the state
    [InlineData(false, 41f, -1f, GearState.Lowered)]
    [InlineData(true, 40f, -1f, GearState.Raised)]
    [InlineData(true, 39f, -1f, GearState.Lowered)]    // descending through
    [InlineData(true, 39f, 0f, GearState.Raised)]
    [InlineData(true, 60f, 0f, GearState.Raised)]
    public void The_gear_moves_only_when_climbing_or_descending_through_its_thresholds(bool raised, float altitude, float climb, GearState expected)
    {
        using var rig = new FlightRig(y: raised ? 60f : altitude);
        rig.Plane.Add<Zephyrak.Engine.Animation.Animator>();
        var gear = rig.Plane.Add<LandingGear>();
        // A raised gear has to be earned first: the rig starts at 60 and climbs for one frame. The
        // body is then set straight to the row's altitude, so the vertical speed set below is what
        // decides the outcome.
        if (raised)
        {
            rig.Body.Velocity = new Vector3(0, 1, 0);
            rig.Move();
            rig.Runtime.Step(1f / 60f);
            Assert.Equal(GearState.Raised, gear.State);
            rig.Body.Position = new Vector3(0, altitude, 0);
        }
        rig.Body.Velocity = new Vector3(0, climb, 0);
        // Move refreshes the controller's altitude before the frame in which the gear makes its
        // choice.
        rig.Move();
        Assert.Equal(altitude, rig.Controller.Altitude, 3);
        rig.Runtime.Step(1f / 60f);
        Assert.Equal(expected, gear.State);
        // The animator's integer must carry the same number as the enum value, since the state
        // reaches the animation that way.
        Assert.Equal((int)expected, rig.Plane.Get<Zephyrak.Engine.Animation.Animator>()!.GetInteger("GearState"));
    }

    [Fact]
    public void Auxiliary_thrust_follows_the_objects_up_axis_so_a_rolled_object_is_pushed_sideways()
    {
        using var runtime = Zephyrak.Engine.Runtime.CreateHeadless();
        var obj = runtime.World.CreateObject("Thruster");
        // A 90° roll lays the object's up axis along world X, so thrust along world up would fail
        // the checks below.
        obj.Transform.Rotation = Zephyrak.Engine.Scene.Euler.FromDegrees(0, 0, 90);
        var body = obj.Add<PhysicsBody>();
        body.UseGravity = false;
        body.Mass = 2f;
        obj.Add<BoxCollider>();
        obj.Add<AuxiliaryThrust>();
        runtime.Step(0.02f);
        runtime.Step(0.02f);
        var up = obj.Transform.Up;
        Assert.True(MathF.Abs(up.X) > 0.99f, $"{up}");
        // 20 along up, for two steps of 0.02 s, divided by the mass of 2.
        Assert.True(Vector3.Distance(up * (20f / 2f * 0.04f), body.Velocity) < 1e-3f, $"{body.Velocity}");
    }
}
