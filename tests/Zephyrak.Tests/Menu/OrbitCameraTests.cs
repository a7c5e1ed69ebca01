using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;

namespace Zephyrak.Tests.Menu;

/// <summary>The orbit camera about a target at the origin, with a drag area over the whole canvas.</summary>
public sealed class OrbitCameraTests : IDisposable
{
    private readonly Runtime _runtime = Runtime.CreateHeadless();
    /// <summary>
    /// Assigned inside the scene callback, so it is usable only once Build has loaded the scene.
    /// </summary>
    private RG_RotateAround _orbit = null!;
    /// <summary>
    /// Seconds passed to each Step; the release test changes it to compare 60 and 120 frames a
    /// second.
    /// </summary>
    private float _frame = 1 / 60f;

    public void Dispose() => _runtime.Dispose();

    private RG_RotateAround Build(Vector3 startEuler, float rotationSpeed = 0f, bool withTarget = true, Vector3? startPosition = null)
    {
        _runtime.Scenes.Register("Orbit", b =>
        {
            var target = b.Create("Target");
            var cam = b.Create("Camera");
            cam.Transform.Position = startPosition ?? new Vector3(0, 3, -10);
            cam.Transform.EulerAngles = startEuler;
            _orbit = cam.Add<RG_RotateAround>();
            _orbit.target = withTarget ? target : null;
            (_orbit.distance, _orbit.xSpeed, _orbit.ySpeed, _orbit.yMinLimit, _orbit.yMaxLimit, _orbit.rotationSpeed) = (10f, 10f, 5f, 0f, 60f, rotationSpeed);
            var area = b.Create("Drag").Add<Image>();
            area.Size = new Vector2(1000, 600);
            area.Interactable = true;
            area.Object.Add<OrbitDragArea>().Orbit = _orbit;
        });
        _runtime.Scenes.Load("Orbit");
        return _orbit;
    }

    /// <summary>
    /// The pointer is set before the step, so the frame that runs here already sees the new
    /// position and button.
    /// </summary>
    private void Pointer(float x, float y, bool down)
    {
        _runtime.Ui.SetPointer(new Vector2(x, y), down);
        _runtime.Step(_frame);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _runtime.Step(_frame);
    }

    /// <summary>
    /// One turn of 360 is added or taken off before limiting: -370 becomes -10 and is raised to 0,
    /// and 370 becomes 10. 350 is inside a full turn, so it is not read as -10 but cut to 40.
    /// </summary>
    [Theory]
    [InlineData(-370f, 0f, 90f, 0f)]
    [InlineData(350f, 0f, 40f, 40f)]
    [InlineData(370f, 0f, 90f, 10f)]
    [InlineData(-20f, -30f, 30f, -20f)]
    public void ClampAngle_folds_once_then_limits(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, RG_RotateAround.ClampAngle(angle, min, max), 3);

    [Fact]
    public void A_start_pitched_up_arrives_as_350_and_the_first_step_limits_it_keeping_the_height()
    {
        var orbit = Build(new Vector3(-10f, 30f, 0f));
        // Set after the scene has loaded, so the step limits to 40 and not to the 60 that Build
        // gave.
        orbit.yMaxLimit = 40f;
        _runtime.Step(_frame);
        // The start placement used 350 (10 degrees below the target); the auto step keeps that height.
        float startHeight = 10f * MathF.Sin(350f * MathF.PI / 180f);
        Assert.Equal(40f, orbit.Pitch, 3);
        // 10 × sin 350° is about -1.74, below the target, although the pitch is now 40.
        Assert.Equal(startHeight, orbit.Transform.Position.Y, 3);
        var expected = Euler.FromDegrees(40f, 30f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, orbit.Transform.Rotation)) > 0.9999f);
        // The distance across the ground follows the new pitch, 10 × cos 40° or about 7.66, while
        // the height is still the old one. The camera is therefore nearer than 10 to the target
        // after this step.
        Assert.Equal(10f * MathF.Cos(40f * MathF.PI / 180f), new Vector2(orbit.Transform.Position.X, orbit.Transform.Position.Z).Length(), 2);
    }

    // Speed × xSpeed (10) × 0.02 degrees a second, whatever the frame rate: one frame turns by its own
    // time, and a second of frames of any length turns by the same amount.
    [Theory]
    [InlineData(0f, 1 / 60f, 60)]
    [InlineData(100f, 1 / 30f, 30)]
    [InlineData(100f, 1 / 60f, 60)]
    [InlineData(100f, 1 / 144f, 144)]
    [InlineData(-50f, 1 / 60f, 60)]
    public void The_auto_step_turns_by_frame_time_and_stands_still_at_rotation_speed_0(float rotationSpeed, float frameTime, int framesInASecond)
    {
        _frame = frameTime;
        var orbit = Build(new Vector3(20f, 0f, 0f), rotationSpeed);
        float perSecond = rotationSpeed * 10f * 0.02f;
        Frames(1);
        Assert.Equal(perSecond * frameTime, orbit.Yaw, 3);
        Frames(framesInASecond - 1);
        Assert.Equal(perSecond, orbit.Yaw, 2);
        if (rotationSpeed == 0f)
            Assert.Equal(new Vector3(0, 10f * MathF.Sin(20f * MathF.PI / 180f), -10f * MathF.Cos(20f * MathF.PI / 180f)).Z, orbit.Transform.Position.Z, 3);
    }

    [Fact]
    public void Auto_rotation_grows_the_yaw_without_wrapping()
    {
        var orbit = Build(new Vector3(20f, 0f, 0f), rotationSpeed: 100f);
        Frames(600);
        // 100 × 10 × 0.02 = 20 degrees a second, for 10 s.
        Assert.Equal(200f, orbit.Yaw, 1);
        // Measures from the vertical axis at the camera's own height, then divides by cos 20° to
        // get back the orbit distance of 10.
        Assert.Equal(10f, Vector3.Distance(orbit.Transform.Position, new Vector3(0, orbit.Transform.Position.Y, 0)) / MathF.Cos(20f * MathF.PI / 180f), 1);
    }

    [Fact]
    public void A_drag_over_the_area_turns_by_the_pointer_movement_and_dragging_up_lowers_the_pitch()
    {
        var orbit = Build(new Vector3(20f, 0f, 0f));
        Pointer(600, 400, down: false);
        Assert.True(orbit.PointerOver);
        // The press comes at the hover position, so the movement that follows is counted from a
        // known point.
        Pointer(600, 400, down: true);
        Pointer(610, 400, down: true);   // first drag event: the drag starts
        Pointer(640, 380, down: true);   // 30 right, 20 up
        Assert.True(RG_RotateAround.isDrag);
        // The drag turns from its first event on: 10 then 30 pixels across, times xSpeed × 0.02.
        Assert.Equal((10f + 30f) * 10f * 0.02f, orbit.Yaw, 3);
        // 20 pixels up × 5 × 0.02 lowers the pitch by 2 degrees, from 20 to 18.
        Assert.Equal(20f - 20f * 5f * 0.02f, orbit.Pitch, 3);
        var lifted = orbit.Transform.Position;
        // After a drag the height follows the new pitch as well, so the camera is back at the full
        // distance of 10 from the origin.
        Assert.Equal(10f, lifted.Length(), 3);
    }

    [Fact]
    public void The_flight_axes_named_like_the_pointer_axes_do_not_turn_the_view()
    {
        var orbit = Build(new Vector3(20f, 0f, 0f));
        Pointer(600, 400, false);
        Pointer(600, 400, true);
        Pointer(620, 420, true);
        float yaw = orbit.Yaw;
        _runtime.Input.SetAxis("Mouse X", 1f);
        _runtime.Input.SetAxis("Mouse Y", 1f);
        // The pointer stays where it was, so a change of yaw here could come only from the two
        // axes.
        Pointer(620, 420, true);
        Assert.Equal(yaw, orbit.Yaw, 4);
    }

    [Fact]
    public void With_the_pointer_outside_the_area_a_drag_does_not_turn_the_view()
    {
        var orbit = Build(new Vector3(20f, 0f, 0f));
        Pointer(600, 400, false);
        Pointer(600, 400, true);
        Pointer(640, 440, true);
        Pointer(1250, 700, true); // off the area, still pressed: the drag goes on, the view stays
        Assert.False(orbit.PointerOver);
        float yaw = orbit.Yaw;
        // Still off the area but 50 pixels across; if this counted, the yaw would change by 10
        // degrees.
        Pointer(1200, 650, true);
        Assert.True(RG_RotateAround.isDrag);
        Assert.Equal(yaw, orbit.Yaw, 4);
    }

    // How the drag ends after a release, by how far the pointer travelled from press to release.
    [Theory]
    [InlineData(1 / 60f, 3f, 2f, 0)]     // a tap ends it at once
    [InlineData(1 / 60f, 80f, 3f, 0)]    // so does a purely horizontal drag
    [InlineData(1 / 60f, 80f, 60f, 1)]   // a full drag ends at the first tick, 0.02 s later
    [InlineData(1 / 120f, 80f, 60f, 2)]  // at 120 frames a second the frame time is too short: the second tick
    public void A_release_ends_the_drag_at_once_or_through_StartCounting(float frameTime, float dx, float dy, int tick)
    {
        _frame = frameTime;
        Build(new Vector3(20f, 0f, 0f));
        Pointer(600, 400, false);
        Pointer(600, 400, true);
        // The way is split in two moves, so the drag is under way before the button is released,
        // even for the tap of 3 by 2 pixels.
        Pointer(600 + dx / 2, 400 + dy / 2, true);
        Pointer(600 + dx, 400 + dy, true);
        Assert.True(RG_RotateAround.isDrag);
        Pointer(600 + dx, 400 + dy, false);
        // Read after the release frame has run, so the waiting time below excludes that frame.
        double released = _runtime.Clock.Time;
        if (tick == 0)
        {
            Assert.False(RG_RotateAround.isDrag);
            return;
        }
        while (RG_RotateAround.isDrag && _runtime.Clock.Time < released + 1) _runtime.Step(_frame);
        double after = _runtime.Clock.Time - released;
        // The clock moves in whole frames, so the end may show up to one frame after its tick. At
        // 1/120 s the second tick, 0.04 s, is seen after five frames, about 0.0417 s.
        Assert.InRange(after, tick * 0.02 - 1e-6, tick * 0.02 + frameTime + 1e-6);
        Assert.False(RG_RotateAround.isMousePressed);
    }

    [Fact]
    public void Without_a_target_the_start_works_out_the_orientation_and_moves_nothing()
    {
        var start = new Vector3(5, 6, 7);
        // With a target, this speed would turn the yaw by 10 degrees a second, so an unchanged 40
        // shows that the auto step did nothing.
        var orbit = Build(new Vector3(20f, 40f, 0f), rotationSpeed: 50f, withTarget: false, startPosition: start);
        Frames(10);
        Assert.Equal(start, orbit.Transform.Position);
        Assert.Equal(40f, orbit.Yaw, 3);
        Assert.Equal(20f, orbit.Pitch, 3);
    }
}
