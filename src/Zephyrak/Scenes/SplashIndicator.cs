using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Scenes;

/// <summary>Moves the splash's small plane along its line and fills the line behind it, over the splash's time.</summary>
public sealed class SplashIndicator : Component
{
    [SceneReference, Dumped]
    public Image plane = null!;
    [SceneReference, Dumped]
    public Image fill = null!;
    [Dumped] public float length = 400f;
    [Dumped] public float seconds = 2f;
    private float _elapsed;

    protected override void OnFrame()
    {
        try
        {
            _elapsed += Runtime.Clock.DeltaTime;
            float t = seconds > 0f ? Math.Clamp(_elapsed / seconds, 0f, 1f) : 1f;
            plane.Position = new Vector2(t * length, plane.Position.Y);
            fill.Size = new Vector2(t * length, fill.Size.Y);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
