using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>A short effect: hides its own object again a moment after something showed it.</summary>
/// <remarks>
/// The moment is counted in real time, not game time, so the tutorial's slow motion does not
/// leave a star's sparkle hanging over the aircraft for seconds.
/// </remarks>
public sealed class Burst : Component
{
    /// <summary>A taken star's sparkle: over well within a second.</summary>
    public const float StarSeconds = 0.7f;

    [Dumped] public float Seconds = StarSeconds;
    private long _lastFrame = long.MinValue;
    private double _shownAt;

    protected override void OnFrame()
    {
        var clock = Runtime.Clock;
        long frame = clock.Frame;
        // Hidden objects get no frame callbacks, so a gap in the frames seen means it was just shown.
        if (frame - 1 != _lastFrame) _shownAt = clock.RealTime;
        _lastFrame = frame;
        if (clock.RealTime - _shownAt >= Seconds) Object.Hide();
    }
}
