using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Ui;

/// <summary>The flight screen's controls and the keys that share their actions, headless.</summary>
public sealed class InputActionTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _r = Runtime.CreateHeadless();
    /// <summary>
    /// Both controls are set by the scene callback in the constructor, which Load runs, so they are
    /// null before that.
    /// </summary>
    private FlightScreen.Steering _steering = null!;
    private Scrollbar _lever = null!;

    public InputActionTests()
    {
        _r.Scenes.Register("Screen", b =>
        {
            var canvas = b.Create("Canvas");
            _steering = FlightScreen.SteeringButtons(b, canvas);
            _lever = FlightScreen.Accelerator(b, canvas);
        });
        _r.Scenes.Load("Screen");
        _r.Step(Frame);
    }

    public void Dispose() => _r.Dispose();

    private Keyboard Keys => _r.Input.Actions.Keyboard;
    /// <summary>
    /// Pitch up drives this axis to -1 and pitch down to +1; held together they give 0.
    /// </summary>
    private float PitchAxis => _r.Input.GetAxis("Mouse Y");

    [Fact]
    public void A_held_key_acts_only_while_its_control_is_shown_and_stops_when_the_control_hides()
    {
        Keys.SetDown(Key.Up, true);
        _r.Step(Frame);
        Assert.Equal(-1f, PitchAxis);
        Assert.True(_steering.Up.Get<Button>()!.LooksPressed);

        _steering.Up.Hide();
        _r.Step(Frame);
        Assert.Equal(0f, PitchAxis);

        // The whole group hidden takes every steering key away, though the button itself is shown.
        _steering.Up.Show();
        _steering.Group.Hide();
        _r.Step(Frame);
        Assert.Equal(0f, PitchAxis);

        _steering.Group.Show();
        _r.Step(Frame);
        Assert.Equal(-1f, PitchAxis);
    }

    [Fact]
    public void A_binding_given_another_action_feeds_that_one_from_the_next_frame()
    {
        _steering.Up.Get<ActionBinding>()!.Action = FlightActions.PitchDown;
        _steering.Down.Hide();
        Keys.SetDown(Key.S, true);
        _r.Step(Frame);
        // The up button now carries "Pitch Down", so that action stays live with its own button hidden.
        Assert.Equal(1f, PitchAxis);
        Assert.True(_steering.Up.Get<Button>()!.LooksPressed);

        Keys.SetDown(Key.S, false);
        Keys.SetDown(Key.W, true);
        _r.Step(Frame);
        // And "Pitch Up" has no shown control left.
        Assert.Equal(0f, PitchAxis);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_held_for_exactly_one()
    {
        var up = _r.Input.Actions[FlightActions.PitchUp];
        var seen = new List<(bool Pressed, bool Held, float Axis)>();
        // The key is up again before any frame runs, so reading its state during the step would
        // miss it. The tap must be remembered for one frame: the axis reads -1, 0, 0.
        Keys.Tap(Key.W);
        for (int i = 0; i < 3; i++)
        {
            _r.Step(Frame);
            seen.Add((up.Pressed, up.Held, PitchAxis));
        }
        Assert.Equal([(true, true, -1f), (false, false, 0f), (false, false, 0f)], seen);
    }

    [Fact]
    public void The_keyboard_and_the_on_screen_button_feed_one_action_and_letting_go_of_one_leaves_the_other()
    {
        var down = _steering.Down;
        var button = down.Get<Button>()!;
        _r.Ui.Press(down);
        _r.Step(Frame);
        Assert.True(_r.Input.Actions[FlightActions.PitchDown].Held);
        Assert.Equal(1f, PitchAxis);

        Keys.SetDown(Key.S, true);
        _r.Ui.Release(down);
        _r.Step(Frame);
        Assert.Equal(1f, PitchAxis);
        Assert.True(button.LooksPressed);

        Keys.SetDown(Key.S, false);
        _r.Step(Frame);
        Assert.Equal(0f, PitchAxis);
        Assert.False(button.LooksPressed);

        // Steering with a key leaves the pointer's hold on the lever alone.
        _r.Ui.SetPointer(_r.Ui.RectOf(_lever).Center, down: true);
        _r.Step(Frame);
        Keys.Tap(Key.Up);
        _r.Step(Frame);
        Assert.Same(_lever, _r.Ui.PressedElement);
        _r.Ui.SetPointer(_r.Ui.RectOf(_lever).Center, down: false);
        _r.Step(Frame);

        // Opposite buttons held together cancel, as two fingers on the screen would.
        Keys.SetDown(Key.S, true);
        Keys.SetDown(Key.Up, true);
        _r.Step(Frame);
        Assert.Equal(0f, PitchAxis);
    }

    [Fact]
    public void The_throttle_keys_move_the_shown_lever_and_its_axis_and_a_hidden_lever_does_not_move()
    {
        Keys.SetDown(Key.R, true);
        for (int i = 0; i < 30; i++) _r.Step(Frame);
        Keys.SetDown(Key.R, false);
        // Half a second at 0.6 of the travel a second.
        Assert.Equal(0.3f, _lever.Value, 3);
        Assert.Equal(0.3f, FlightActions.ThrottleValue(_r), 3);
        // The lever's range of 0 to 1 is spread over -1 to 1 on the axis: 2 × 0.3 - 1 = -0.4.
        Assert.Equal(2f * 0.3f - 1f, _r.Input.GetVirtualAxis("Vertical"), 3);

        _lever.Object.Hide();
        Keys.SetDown(Key.F, true);
        for (int i = 0; i < 30; i++) _r.Step(Frame);
        Assert.Equal(0.3f, _lever.Value, 3);

        // The pointer or a script moving the lever moves the action the same way.
        _lever.Object.Show();
        // F is let go before the next step, or it would act on the lever now that it is shown
        // again and disturb the 0.9 set below.
        Keys.SetDown(Key.F, false);
        Assert.True(_r.Ui.SetScrollbar(_lever.Object, 0.9f));
        _r.Step(Frame);
        Assert.Equal(0.9f, FlightActions.ThrottleValue(_r), 3);
        Assert.Equal(0.8f, _r.Input.GetVirtualAxis("Vertical"), 3);
    }

    [Fact]
    public void The_throttle_action_holds_the_value_and_its_lever_shows_it_shown_or_hidden()
    {
        // As the check point and a crash do: the game pulls the throttle back as the lever hides.
        _lever.Object.Hide();
        FlightActions.SetThrottle(_r, 0.8f);
        Assert.Equal(0.8f, _lever.Value);
        _r.Step(Frame);
        Assert.Equal(0.6f, _r.Input.GetVirtualAxis(FlightActions.ThrottleAxis), 3);

        // A script moving the hidden lever moves the action at once, and the axis with it.
        _lever.Value = 0.2f;
        Assert.Equal(0.2f, FlightActions.ThrottleValue(_r));
        _r.Step(Frame);
        Assert.Equal(-0.6f, _r.Input.GetVirtualAxis(FlightActions.ThrottleAxis), 3);
        Assert.False(FlightActions.PastTakeOff(_r));
        _lever.Value = 0.51f;
        Assert.True(FlightActions.PastTakeOff(_r));
    }

    [Fact]
    public void A_lever_added_after_its_binding_still_sets_its_action()
    {
        _lever.Object.Hide();
        var obj = _r.World.CreateObject("Late lever", _lever.Object.Parent);
        obj.Add<ActionBinding>().Action = FlightActions.Throttle;
        var late = obj.Add<Scrollbar>();
        _r.Step(Frame);
        late.Value = 0.4f;
        Assert.Equal(0.4f, FlightActions.ThrottleValue(_r));
        Assert.Equal(0.4f, _lever.Value);
    }

    [Fact]
    public void A_new_scene_starts_with_the_throttle_closed_even_before_its_lever_shows()
    {
        _lever.Value = 1f;
        _r.Step(Frame);
        Assert.Equal(1f, FlightActions.ThrottleValue(_r));
        _r.Scenes.Register("Hidden lever", b => FlightScreen.Accelerator(b, b.Create("Canvas", shown: false)));
        _r.Scenes.Load("Hidden lever");
        _r.Step(Frame);
        Assert.Equal(0f, FlightActions.ThrottleValue(_r));
    }

    [Fact]
    public void A_scripts_axis_stays_until_an_action_changes_it()
    {
        _r.Input.SetAxis("Mouse Y", 0.4f);
        _r.Step(Frame);
        Assert.Equal(0.4f, PitchAxis);
        Keys.SetDown(Key.Down, true);
        _r.Step(Frame);
        Assert.Equal(1f, PitchAxis);
    }
    /// <summary>
    /// Frames in which nothing fed an action are skipped whole; each way of feeding one between
    /// two such frames must still reach the action, its control and the axis on the next frame.
    /// </summary>
    [Theory]
    [InlineData("key held")]
    [InlineData("key tapped")]
    [InlineData("button pressed")]
    [InlineData("lever moved by a script")]
    [InlineData("lever nudged by its key")]
    [InlineData("control hidden")]
    [InlineData("script holds the action")]
    public void After_quiet_frames_are_skipped_the_next_feed_is_seen_at_once(string feed)
    {
        var actions = _r.Input.Actions;
        // A pressed-and-released frame first, so the skip also has to wait for the release to clear.
        Keys.Tap(Key.W);
        for (int i = 0; i < 3; i++) _r.Step(Frame);
        long full = actions.FullUpdates;
        for (int i = 0; i < 5; i++) _r.Step(Frame);
        Assert.Equal(full, actions.FullUpdates);

        var up = actions[FlightActions.PitchUp];
        Keys.SetDown(Key.Down, true);
        _r.Step(Frame);
        Assert.Equal(1f, PitchAxis);
        // Held on: one frame to clear the press, then nothing new, so skipped, and the key still holds.
        _r.Step(Frame);
        full = actions.FullUpdates;
        _r.Step(Frame);
        Assert.Equal(full, actions.FullUpdates);
        Assert.Equal(1f, PitchAxis);
        Keys.SetDown(Key.Down, false);
        _r.Step(Frame);
        _r.Step(Frame);

        switch (feed)
        {
            case "key held":
                Keys.SetDown(Key.W, true);
                _r.Step(Frame);
                Assert.True(up.Pressed);
                Assert.Equal(-1f, PitchAxis);
                Assert.True(_steering.Up.Get<Button>()!.LooksPressed);
                break;
            case "key tapped":
                Keys.Tap(Key.W);
                _r.Step(Frame);
                Assert.True(up.Pressed);
                _r.Step(Frame);
                Assert.True(up.Released);
                Assert.Equal(0f, PitchAxis);
                break;
            case "button pressed":
                _r.Ui.Press(_steering.Up);
                _r.Step(Frame);
                Assert.True(up.Held);
                Assert.Equal(-1f, PitchAxis);
                break;
            case "lever moved by a script":
                _lever.Value = 0.75f;
                _r.Step(Frame);
                Assert.Equal(0.75f, FlightActions.ThrottleValue(_r));
                Assert.Equal(0.5f, _r.Input.GetVirtualAxis("Vertical"), 5);
                break;
            case "lever nudged by its key":
                Keys.Tap(Key.R);
                _r.Step(Frame);
                Assert.True(_lever.Value > 0f);
                Assert.Equal(_lever.Value, FlightActions.ThrottleValue(_r));
                break;
            case "control hidden":
                Keys.SetDown(Key.W, true);
                _steering.Up.Hide();
                _r.Step(Frame);
                Assert.False(up.IsLive);
                Assert.Equal(0f, PitchAxis);
                _steering.Up.Show();
                _r.Step(Frame);
                Assert.True(up.IsLive);
                Assert.Equal(-1f, PitchAxis);
                break;
            default:
                up.Hold(InputSource.Script);
                _r.Step(Frame);
                Assert.True(up.Pressed);
                Assert.Equal(-1f, PitchAxis);
                break;
        }
    }
}
