/*
 * Makes steps fail in a component and inside the engine, then reads what runtime.Drops recorded
 * about them. Build supplies a headless runtime with a Careful on "Pilot" and a Recorder on "Box",
 * and each test disposes the runtime it receives. Count and Kept are checked separately, because
 * the count keeps rising after the list has reached its bound.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Engine;

/// <summary>The one path of a dropped step: silent for the player, seen by the runtime.</summary>
public sealed class DropTests
{
    private sealed class Careful : Component
    {
        public Component? Helper;

        public void Fail()
        {
            try
            {
                throw new InvalidOperationException("no fuel");
            }
            catch (Exception e)
            {
                // Only the exception is handed over, yet the tests expect the operation to read
                // "Fail", this method's name. Renaming the method breaks their expected text.
                Drop(e);
            }
        }

        public void NeedsHelper()
        {
            // With a null Helper, Present records a MissingDependencyException under the given
            // name and returns false, so the next line is not reached.
            if (!Present(Helper, "helper")) return;
            Helper.Enabled = true;
        }
    }

    /// <summary>
    /// The builder runs within Load, so both components are set by the time they are returned.
    /// </summary>
    private static (Runtime Runtime, Careful Careful, Recorder Recorder) Build()
    {
        var runtime = Runtime.CreateHeadless();
        Careful? careful = null;
        Recorder? recorder = null;
        runtime.Scenes.Register("S", b =>
        {
            careful = b.Create("Pilot").Add<Careful>();
            recorder = b.Create("Box").Add<Recorder>();
        });
        runtime.Scenes.Load("S");
        return (runtime, careful!, recorder!);
    }

    [Fact]
    public void A_dropped_step_is_kept_with_its_component_object_operation_and_failure_and_heard_by_listeners()
    {
        var (runtime, careful, _) = Build();
        // Deconstruction cannot declare a using variable, so this second name is what disposes the
        // runtime when the test ends.
        using var _r = runtime;
        var heard = new List<DroppedStep>();
        // Attached before the first failure, so the listener's list can match Kept item for item
        // and in order.
        runtime.Drops.Dropped += heard.Add;

        careful.Fail();
        careful.NeedsHelper();

        Assert.Equal(2, runtime.Drops.Count);
        Assert.Equal(heard, runtime.Drops.Kept);
        var (component, obj, operation, failure) = runtime.Drops.Kept[0];
        Assert.Equal(("Careful", "Pilot", "Fail", "no fuel"), (component, obj, operation, failure.Message));
        var missing = Assert.IsType<MissingDependencyException>(runtime.Drops.Kept[1].Failure);
        Assert.Equal(("NeedsHelper", "helper"), (runtime.Drops.Kept[1].Operation, missing.Dependency));
        // A live dependency is no drop.
        careful.Helper = careful;
        // Helper is now the component itself, which is enough for Present to pass, so the count
        // stays at two.
        careful.NeedsHelper();
        Assert.Equal(2, runtime.Drops.Count);
    }

    [Theory]
    [InlineData("delayed call")]
    [InlineData("button")]
    public void What_the_engine_catches_itself_is_a_drop_too(string path)
    {
        var (runtime, _, recorder) = Build();
        using var _r = runtime;
        if (path == "button")
        {
            var button = recorder.Object.Add<Zephyrak.Engine.Ui.Button>();
            button.Target = recorder;
            button.Operation = nameof(Recorder.Boom);
            runtime.Ui.Click(recorder.Object);
        }
        else
        {
            // A zero delay makes the call due in the single step that follows.
            recorder.CallLater(nameof(Recorder.Boom), 0f);
            runtime.Step(1 / 60f);
        }
        var step = Assert.Single(runtime.Drops.Kept);
        Assert.Equal(("Recorder", "Box", "Boom"), (step.Component, step.SceneObject, step.Operation));
        Assert.IsType<InvalidOperationException>(step.Failure);
    }

    [Fact]
    public void A_step_failing_every_frame_is_counted_but_keeps_a_bounded_list()
    {
        var (runtime, careful, _) = Build();
        using var _r = runtime;
        // Ten failures beyond the bound: Count ends at KeptAtMost + 10 while Kept holds
        // KeptAtMost.
        for (int i = 0; i < Drops.KeptAtMost + 10; i++) careful.Fail();
        Assert.Equal((Drops.KeptAtMost + 10, Drops.KeptAtMost), (runtime.Drops.Count, runtime.Drops.Kept.Count));
        runtime.Drops.Clear();
        Assert.Equal(0, runtime.Drops.Count);
        Assert.Empty(runtime.Drops.Kept);
    }

    [Fact]
    public void Under_dev_the_first_drop_of_each_operation_is_a_warning_in_the_log()
    {
        var (runtime, careful, _) = Build();
        using var _r = runtime;
        var lines = new List<string>();
        runtime.Log.Logged += (level, text) => lines.Add($"{EngineLog.Label(level)}: {text}");
        // Follow must be attached before the failures, since it turns drops into log lines as they
        // happen.
        Zephyrak.Desktop.Diagnostics.DevDrops.Follow(runtime);
        careful.Fail();
        // The repeat adds no line: three drops give two warnings, one for Fail and one for
        // NeedsHelper.
        careful.Fail();
        careful.NeedsHelper();
        Assert.Equal(
        [
            "warning: Dropped: Careful on \"Pilot\" dropped Fail: InvalidOperationException: no fuel",
            "warning: Dropped: Careful on \"Pilot\" dropped NeedsHelper: MissingDependencyException: helper is missing",
        ], lines);
    }
}
