using System.Globalization;
using Zephyrak.Engine;
using Zephyrak.Play;

namespace Zephyrak.Desktop;

/// <summary>
/// With ZEPHYRAK_FLIGHT_BYTES set, counts what the main thread allocates in the window while a
/// level is flown, prints it when the reward (or the fail panel) shows and ends the run: the
/// window tests fly a level this way, with and without a gamepad. Three figures: the flight
/// scene's first two frames, which ready it (the renderer uploads its meshes in the first, the
/// solver takes its bodies and the scenery's trees are built in the first physics step); the way,
/// from there to the finish; and the finish and reward. The frames that allocated are listed.
/// </summary>
internal sealed class FlightBytes
{
    public static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZEPHYRAK_FLIGHT_BYTES"));

    private const int ReadyingFrames = 2;

    private long _readying, _way, _finish;
    private long _frameStart;
    private int _frames;
    private bool _flying;
    private readonly (int Frame, long Bytes, double Time)[] _allocating = new (int, long, double)[12];
    private int _allocatingCount;
    private int _wayFramesAllocating;

    /// <summary>At the start of a frame.</summary>
    public void BeginFrame()
    {
        if (!_flying && GameManager.instance is not null) _flying = true;
        if (!_flying) return;
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>At the end of a frame: true once the flight has ended and the figures are out.</summary>
    public bool EndFrame(Runtime runtime, TextWriter output)
    {
        if (!_flying) return false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        var manager = GameManager.instance;
        if (_frames < ReadyingFrames) _readying += bytes;
        else if (manager is { AttemptEnded: true }) _finish += bytes;
        else
        {
            _way += bytes;
            if (bytes > 0) _wayFramesAllocating++;
        }
        if (bytes > 0 && _frames >= ReadyingFrames && _allocatingCount < _allocating.Length) _allocating[_allocatingCount++] = (_frames, bytes, runtime.Clock.Time);
        _frames++;
        string? end = manager is null ? "the flight scene went" : manager.levelCompleteMenu?.ShownInHierarchy == true ? "reward" : manager.failpanel?.ShownInHierarchy == true ? "failed" : null;
        if (end is null) return false;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Flight bytes: readying {_readying} B, the way {_way} B in {_wayFramesAllocating} frames, the finish {_finish} B, main thread, {_frames} frames to the {end} at {runtime.Clock.Time:F1} s of game time"));
        for (int i = 0; i < _allocatingCount; i++)
        {
            var (frame, b, time) = _allocating[i];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame} ({time:F2} s): {b} B"));
        }
        output.Flush();
        return true;
    }
}
