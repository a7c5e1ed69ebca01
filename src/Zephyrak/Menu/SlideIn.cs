using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Menu;

/// <summary>Slides a widget in from above over 0.2 s each time its object is shown.</summary>
public sealed class SlideIn : Component
{
    public const float Seconds = 0.2f;
    public UiElement? Element;
    public float Distance = 40f;

    private Vector2 _rest;
    private bool _restKnown;
    private float _elapsed;
    private long _lastFrame = long.MinValue;

    protected override void OnFrame()
    {
        if (Element is null) return;
        if (!_restKnown)
        {
            _rest = Element.Position;
            _restKnown = true;
        }
        long frame = Runtime.Clock.Frame;
        // Frames seen only while shown: a gap means it was hidden and has just come back.
        if (frame - 1 != _lastFrame) _elapsed = 0f;
        _lastFrame = frame;
        _elapsed += Runtime.Clock.FrameTime;
        float t = Math.Clamp(_elapsed / Seconds, 0f, 1f);
        float ease = 1f - (1f - t) * (1f - t);
        Element.Position = _rest - new Vector2(0f, Distance * (1f - ease));
    }
}
