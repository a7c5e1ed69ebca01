/*
 * Checks layout, pointer input, scripted input and scene-time validation of the UI system on
 * headless runtimes. Most tests pass a scene callback to Build, which loads it and steps one
 * frame, and capture the created components in locals for later checks. Input then comes either
 * from Pointer, which sets the pointer state and steps a frame, or from direct calls such as
 * Click, SetScrollbar and DragSlider. Counter and Recorder are the receiving ends, keeping what
 * the controls called so that a test can compare it.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Ui;

public sealed class UiSystemTests
{
    private sealed class Counter : Component
    {
        public int Count;
        /// <summary>
        /// Starts at -1 so that a passed argument can be told from no call at all.
        /// </summary>
        public int LastArgument = -1;
        public void Go() => Count++;
        public void Pick(int i) => LastArgument = i;
        public void Explode() => throw new InvalidOperationException("boom");
    }

    private sealed class Recorder : Component, IPointerHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(in PointerEvent e) => Events.Add("down");
        public void OnPointerDrag(in PointerEvent e) => Events.Add("drag");
        public void OnPointerUp(in PointerEvent e) => Events.Add("up");
        public void OnPointerEnter(in PointerEvent e) => Events.Add("enter");
        public void OnPointerExit(in PointerEvent e) => Events.Add("exit");
    }

    /// <summary>
    /// The callback assigns the caller's captured locals while the scene loads, so they are usable
    /// once this returns. The extra step gives the UI a first frame before any check. The caller
    /// owns the runtime and disposes it.
    /// </summary>
    private static Runtime Build(Action<SceneBuilder> build)
    {
        var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("T", build);
        runtime.Scenes.Load("T");
        runtime.Step(1 / 60f);
        return runtime;
    }

    /// <summary>
    /// Presses and releases are changes of the down flag between successive calls: false then true
    /// is a press, true then false a release, and true twice at different points a drag. Each call
    /// costs one frame.
    /// </summary>
    private static void Pointer(Runtime r, Vector2 at, bool down)
    {
        r.Ui.SetPointer(at, down);
        r.Step(1 / 60f);
    }

    [Fact]
    public void Layout_places_by_anchor_and_pivot_inside_the_parent_and_grows_the_canvas_on_other_aspects()
    {
        UiElement panel = null!, child = null!, corner = null!;
        using var r = Build(b =>
        {
            var p = b.Create("Panel");
            panel = p.Add<Panel>();
            panel.Anchor = new Vector2(0, 0);
            panel.Pivot = new Vector2(0, 0);
            panel.Position = new Vector2(24, 24);
            panel.Size = new Vector2(200, 100);
            child = b.Create("Child", p).Add<TextLabel>();
            child.Anchor = new Vector2(1, 1);
            child.Pivot = new Vector2(1, 1);
            child.Size = new Vector2(50, 20);
            corner = b.Create("Corner").Add<Panel>();
            corner.Anchor = new Vector2(1, 1);
            corner.Pivot = new Vector2(1, 1);
            corner.Position = new Vector2(-24, -24);
            corner.Size = new Vector2(100, 100);
        });
        // The canvas starts at 1280 by 720 with y growing downwards. The child's anchor and pivot
        // are both the bottom-right corner, so it ends at the panel's (224, 124) and starts at
        // (224 - 50, 124 - 20) = (174, 104). The corner panel likewise starts at 1280 - 24 - 100 =
        // 1156 and 720 - 24 - 100 = 596.
        Assert.Equal(new UiRect(24, 24, 200, 100), r.Ui.RectOf(panel));
        Assert.Equal(new UiRect(174, 104, 50, 20), r.Ui.RectOf(child));
        Assert.Equal(new UiRect(1156, 596, 100, 100), r.Ui.RectOf(corner));

        // The smaller ratio wins: 800 / 1280 = 0.625 against 600 / 720 = 0.833. Dividing the
        // screen by it keeps the width at 1280 and stretches the height to 600 / 0.625 = 960, so
        // the corner panel moves down to 960 - 24 - 100 = 836. No step is needed before reading
        // the new rectangles.
        r.Ui.SetScreenSize(800, 600);
        Assert.Equal(0.625f, r.Ui.Scale);
        Assert.Equal(new Vector2(1280, 960), r.Ui.CanvasSize);
        Assert.Equal(new UiRect(1156, 836, 100, 100), r.Ui.RectOf(corner));
    }

    [Fact]
    public void A_press_and_release_on_a_button_calls_its_operation_once_even_through_a_caption_label()
    {
        Counter counter = null!;
        Button button = null!;
        using var r = Build(b =>
        {
            counter = b.Create("Logic").Add<Counter>();
            var o = b.Create("Go");
            button = o.Add<Button>();
            button.Size = new Vector2(200, 80);
            button.Target = counter;
            button.Operation = nameof(Counter.Go);
            b.Create("Caption", o).Add<TextLabel>().Size = new Vector2(200, 80);
        });
        // The middle of the 1280 by 720 canvas, where a button with default anchor and pivot lies.
        // The caption covers the same area, so the hover check also shows that the label doesn't
        // keep the pointer from its button.
        var centre = new Vector2(640, 360);
        Pointer(r, centre, false);
        Assert.True(button.Hovered);
        Pointer(r, centre, true);
        Assert.True(button.Pressed);
        // The press alone calls nothing; the operation runs on release.
        Assert.Equal(0, counter.Count);
        Pointer(r, centre, false);
        Assert.Equal(1, counter.Count);
        Assert.False(button.Pressed);

        // Pressed, dragged off and released elsewhere: no click.
        Pointer(r, centre, true);
        Pointer(r, new Vector2(10, 10), true);
        Assert.False(button.Pressed);
        Pointer(r, new Vector2(10, 10), false);
        Assert.Equal(1, counter.Count);
        Assert.False(button.Hovered);
    }

    /// <summary>
    /// The result of Click says whether a shown button received the click, not whether its
    /// operation succeeded: the throwing one still returns true, and its exception goes to the log
    /// with the operation's name and the message. A label or a hidden button gives false.
    /// </summary>
    [Fact]
    public void Click_by_object_passes_the_argument_refuses_hidden_or_plain_objects_and_logs_a_failing_operation()
    {
        Counter counter = null!;
        SceneObject pick = null!, label = null!, boom = null!;
        using var r = Build(b =>
        {
            counter = b.Create("Logic").Add<Counter>();
            pick = b.Create("Pick");
            var btn = pick.Add<Button>();
            btn.Target = counter;
            btn.Operation = nameof(Counter.Pick);
            btn.Argument = 4;
            label = b.Create("Label");
            label.Add<TextLabel>();
            boom = b.Create("Boom");
            var bad = boom.Add<Button>();
            bad.Target = counter;
            bad.Operation = nameof(Counter.Explode);
        });
        var errors = new List<string>();
        r.Log.Logged += (_, text) => errors.Add(text);

        Assert.True(r.Ui.Click(pick));
        Assert.Equal(4, counter.LastArgument);
        Assert.False(r.Ui.Click(label));
        pick.Hide();
        Assert.False(r.Ui.Click(pick));
        Assert.True(r.Ui.Click(boom));
        Assert.Contains(errors, e => e.Contains("Explode", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_vertical_scrollbar_follows_the_pointer_bottom_zero_top_one_and_can_be_set_by_script()
    {
        Scrollbar bar = null!;
        SceneObject obj = null!;
        var seen = new List<float>();
        using var r = Build(b =>
        {
            obj = b.Create("Accelerator");
            bar = obj.Add<Scrollbar>();
            bar.Size = new Vector2(80, 400);
            bar.HandleSize = 0.2f;
        });
        bar.ValueChanged += seen.Add;
        // The handle is 0.2 of 400, so 80 long, and its centre travels 320, from 40 below the top
        // to 40 above the bottom. The value is the centre's height within that travel: 160 above
        // the lowest position gives 160 / 320 = 0.5. Positions past the end clamp, hence the exact
        // 0 at 300 below the bar.
        var rect = r.Ui.RectOf(bar);
        // Press on the track near the top jumps there; dragging to the bottom brings it to 0.
        Pointer(r, new Vector2(rect.Center.X, rect.Y + 40), true);
        Assert.Equal(1f, bar.Value, 3);
        Pointer(r, new Vector2(rect.Center.X, rect.Bottom - 40 - 160), true);
        Assert.Equal(0.5f, bar.Value, 3);
        Pointer(r, new Vector2(rect.Center.X, rect.Bottom + 300), true);
        Assert.Equal(0f, bar.Value);
        Pointer(r, new Vector2(rect.Center.X, rect.Bottom + 300), false);

        Assert.True(r.Ui.SetScrollbar(obj, 0.7f));
        Assert.Equal(0.7f, bar.Value);
        // Setting the value by script raises ValueChanged just as dragging does.
        Assert.Equal(0.7f, seen[^1]);
        Assert.False(r.Ui.SetScrollbar(r.World.CreateObject("Nothing"), 0.3f));
    }

    [Fact]
    public void A_slider_reports_press_and_release_and_a_scripted_drag_is_held_for_exactly_one_frame()
    {
        Slider slider = null!;
        SceneObject obj = null!;
        var events = new List<string>();
        using var r = Build(b =>
        {
            obj = b.Create("Volume");
            slider = obj.Add<Slider>();
            slider.Size = new Vector2(400, 40);
        });
        slider.PressedDown += () => events.Add("press");
        slider.Released += () => events.Add("release");
        var rect = r.Ui.RectOf(slider);
        // A point 100 along the 400 wide slider gives 100 / 400 = 0.25. The pointer may then leave
        // the slider while held: the value clamps to 1, and the release outside is still reported.
        Pointer(r, new Vector2(rect.X + 100, rect.Center.Y), true);
        Assert.True(slider.Held);
        Assert.Equal(0.25f, slider.Value, 3);
        Pointer(r, new Vector2(rect.Right + 50, rect.Center.Y), true);
        Assert.Equal(1f, slider.Value);
        Pointer(r, new Vector2(rect.Right + 50, rect.Center.Y), false);
        Assert.False(slider.Held);
        Assert.Equal(["press", "release"], events);

        // The scripted drag holds the slider at once, through the whole next frame, and lets go
        // during the second step. Code that polls Held once a frame therefore sees it, and the
        // press and release events fire as for a real pointer.
        Assert.True(r.Ui.DragSlider(obj, 0.4f));
        Assert.True(slider.Held);
        r.Step(1 / 60f);
        Assert.True(slider.Held);
        r.Step(1 / 60f);
        Assert.False(slider.Held);
        Assert.Equal(0.4f, slider.Value);
        Assert.Equal(["press", "release", "press", "release"], events);
    }

    /// <summary>
    /// The recorder sits on the same object as the panel, whose 300 by 300 area receives the
    /// pointer. One event comes from each of the five calls: the release at the last dragged point
    /// adds no second drag, and exit waits until the pointer moves away.
    /// </summary>
    [Fact]
    public void Pointer_handlers_hear_enter_down_drag_up_and_exit_in_order()
    {
        Recorder rec = null!;
        using var r = Build(b =>
        {
            var area = b.Create("DragArea");
            area.Add<Panel>().Size = new Vector2(300, 300);
            rec = area.Add<Recorder>();
        });
        var c = new Vector2(640, 360);
        Pointer(r, c, false);
        Pointer(r, c, true);
        Pointer(r, c + new Vector2(20, 0), true);
        Pointer(r, c + new Vector2(20, 0), false);
        Pointer(r, new Vector2(5, 5), false);
        Assert.Equal(["enter", "down", "drag", "up", "exit"], rec.Events);
    }

    /// <summary>
    /// Loading is called directly, not through Build, so that the exception can be caught while the
    /// runtime remains available for inspection. PlayBtn fails because its argument calls for a Go
    /// that accepts one, and Orphan because it has an operation but no target. Both names appear in
    /// one message, so validation gathers the problems before throwing, and the failed load leaves
    /// no objects in the world.
    /// </summary>
    [Fact]
    public void A_button_bound_to_a_missing_operation_fails_the_scene_build_naming_button_type_and_operation()
    {
        using var runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("Bad", b =>
        {
            var counter = b.Create("Logic").Add<Counter>();
            var btn = b.Create("PlayBtn").Add<Button>();
            btn.Target = counter;
            btn.Operation = "Go";
            btn.Argument = 1; // Go takes no argument
            b.Create("Orphan").Add<Button>().Operation = "Go";
        });
        var e = Assert.Throws<SceneBuildException>(() => runtime.Scenes.Load("Bad"));
        Assert.Contains("PlayBtn", e.Message, StringComparison.Ordinal);
        Assert.Contains("Counter", e.Message, StringComparison.Ordinal);
        Assert.Contains("Orphan", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"Bad\"", e.Message, StringComparison.Ordinal);
        Assert.Empty(runtime.World.Objects);
    }

    [Fact]
    public void The_back_control_prefers_a_back_tag_then_resume_back_close_pause_among_shown_buttons()
    {
        SceneObject pause = null!, resume = null!, tagged = null!;
        using var r = Build(b =>
        {
            b.Create("Play").Add<Button>();
            pause = b.Create("PauseBtn");
            pause.Add<Button>();
            resume = b.Create("ResumeBtn", null, shown: false);
            resume.Add<Button>();
            tagged = b.Create("Home", null, shown: false);
            tagged.Tag = "Back";
            tagged.Add<Button>();
        });
        // Earlier candidates stay shown as better ones appear, so each step tests precedence:
        // resume beats pause by name, then the tag beats both although "Home" is not a back name.
        // The Play button is shown throughout and is not chosen.
        Assert.Same(pause, r.Ui.FindBackControl()!.Object);
        resume.Show();
        Assert.Same(resume, r.Ui.FindBackControl()!.Object);
        tagged.Show();
        Assert.Same(tagged, r.Ui.FindBackControl()!.Object);
    }
}
