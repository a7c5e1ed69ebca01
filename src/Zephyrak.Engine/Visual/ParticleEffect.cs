using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Visual;

public enum ParticleKind
{
    Rain,
    Snow,
    Fire,
    Trail,
    Sparkle,
    SpeedLines,
}

/// <summary>A particle effect shown while its object is shown; the renderer simulates the particles.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Size of the volume particles appear in, around the object (or the camera, for weather).</summary>
    public Vector3 Extent { get; set; } = new(10f, 10f, 10f);
    public int MaxParticles { get; set; } = 200;
    /// <summary>Weather follows the camera instead of its object.</summary>
    public bool FollowCamera { get; set; }
}
