using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Fades its widget (and everything on it) in and slides it up into place each time it is shown.
/// It runs on real time, so a panel shown over a paused game still comes in.
/// </summary>
public sealed class Reveal : Component
{
    private float _elapsed;
    private long _lastFrame = long.MinValue;

    public float Seconds { get; set; } = 0.2f;
    /// <summary>How far below its place the widget starts, in reference pixels.</summary>
    public float Slide { get; set; } = 24f;

    /// <summary>0 as it appears, 1 once in place, eased.</summary>
    public float Progress
    {
        get
        {
            // Shown again but not yet seen by its frame callback: it starts from nothing.
            if (IsAttached && Runtime.Clock.Frame - _lastFrame > 1) return 0f;
            float t = Seconds <= 0f ? 1f : Math.Clamp(_elapsed / Seconds, 0f, 1f);
            return 1f - (1f - t) * (1f - t);
        }
    }

    protected override void OnFrame()
    {
        var clock = Runtime.Clock;
        // A frame missed means the widget was hidden in between: come in afresh.
        if (_lastFrame != clock.Frame - 1) _elapsed = 0f;
        _elapsed += clock.FrameTime;
        _lastFrame = clock.Frame;
    }
}
