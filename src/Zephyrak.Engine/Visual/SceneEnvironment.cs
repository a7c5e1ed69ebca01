using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Visual;

/// <summary>Sky, sun and fog of a scene; the newest shown one applies.</summary>
public sealed class SceneEnvironment : Component
{
    public Rgba SkyHorizon { get; set; } = new(200, 225, 245);
    public Rgba SkyZenith { get; set; } = new(40, 90, 180);
    public Rgba Ambient { get; set; } = new(90, 100, 120);
    public Rgba SunColor { get; set; } = new(255, 244, 220);
    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public float FogStart { get; set; } = 300f;
    public float FogEnd { get; set; } = 1500f;
}
