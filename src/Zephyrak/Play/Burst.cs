using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>A short effect: hides its own object again a moment after something showed it.</summary>
public sealed class Burst : Component
{
    public float Seconds = 1.2f;
    private long _lastFrame = long.MinValue;
    private double _shownAt;

    protected override void OnFrame()
    {
        long frame = Runtime.Clock.Frame;
        // Hidden objects get no frame callbacks, so a gap in the frames seen means it was just shown.
        if (frame - 1 != _lastFrame) _shownAt = Runtime.Clock.Time;
        _lastFrame = frame;
        if (Runtime.Clock.Time - _shownAt >= Seconds) Object.Hide();
    }
}
