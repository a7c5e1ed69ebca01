using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Play.Autopilot;
using Zephyrak.Scenes;
using Zephyrak.State;

namespace Zephyrak.Tests.Play;

/// <summary>
/// A course flown by keyboard, stars and all, allocates nothing a frame: neither the game nor the
/// autopilot that the render benchmark flies with (whose bytes it would count as the game's).
/// </summary>
public sealed class CourseFlightAllocationTests
{
    [Fact]
    public void Flying_a_course_by_keyboard_allocates_nothing_in_the_game_or_the_autopilot()
    {
        using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        // What the game's frame allocates: the verifying mode's checks are the tests' own cost.
        runtime.Caches.On = false;
        runtime.Store.SetInt(SavedKeys.LevelNumber, 4);
        runtime.Store.SetInt(SavedKeys.Player, 2);
        runtime.Scenes.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(runtime, PilotMode.Keyboard, PilotHands.For(runtime, PilotMode.Keyboard));
        const float frame = 1f / 60f;
        void Fly(int frames, ref long pilotBytes, ref long gameBytes)
        {
            for (int f = 0; f < frames; f++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                pilot.BeforeFrame(frame);
                long b = GC.GetAllocatedBytesForCurrentThread();
                runtime.Step(frame);
                pilotBytes += b - a;
                gameBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            }
        }
        long ignored = 0, alsoIgnored = 0;
        // The countdown, the take-off roll and the first star: every first-time cost is paid.
        Fly(60 * 20, ref ignored, ref alsoIgnored);
        int takenBefore = pilot.Course!.StarsTaken;

        long pilotBytes = 0, gameBytes = 0;
        Fly(60 * 30, ref pilotBytes, ref gameBytes);

        Assert.True(pilot.Course.StarsTaken > takenBefore, "no star was taken: not a flight along the course");
        Assert.False(pilot.Stopped);
        Assert.Equal((0L, 0L), (pilotBytes, gameBytes));
    }
}
