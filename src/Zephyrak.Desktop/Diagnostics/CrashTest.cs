using Zephyrak.Engine;
using Zephyrak.State;

namespace Zephyrak.Desktop.Diagnostics;

/// <summary>
/// A failure on purpose (--dev --crash frame|timer), to see the crash report work in a real
/// window: half a second in, the level to fly moves on by one (a change the settings file does
/// not hold yet), then the frame throws, or a timer thread throws while the frame waits for it.
/// </summary>
internal sealed class CrashTest(string mode)
{
    private const int AtFrame = 30;
    private int _frames;

    public void AfterFrame(Runtime runtime)
    {
        if (++_frames != AtFrame) return;
        var saved = new SavedGame(runtime.Store);
        saved.LevelNumber = saved.LevelNumber % Content.GameCounts.LevelCount + 1;
        runtime.Log.Info($"Failing on purpose ({mode}) with level {saved.LevelNumber} saved but not yet written.");
        if (mode == "frame") throw new InvalidOperationException("A failure in the frame, on purpose (--crash frame).");
        using var held = new ManualResetEventSlim();
        using var timer = new Timer(static _ => throw new InvalidOperationException("A failure on a timer thread, on purpose (--crash timer)."), null, 0, Timeout.Infinite);
        // The frame does not end (and so queues no write) before the timer's failure ends the run.
        held.Wait(TimeSpan.FromSeconds(30));
    }
}
