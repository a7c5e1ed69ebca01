using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Visual;

/// <summary>A camera looking along its object's forward axis. Of several shown cameras, the highest priority draws.</summary>
public sealed class CameraView : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 3000f;
    public int Priority { get; set; }
}
