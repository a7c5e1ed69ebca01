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
    /// <summary>Sparks flung out from the object each time it shows, fading over <see cref="ParticleEffect.Lifetime"/>.</summary>
    Burst,
}

/// <summary>A particle effect shown while its object is shown; the renderer simulates the particles.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Size of the volume particles appear in, around the object (or the camera, for weather).</summary>
    public Vector3 Extent { get; set; } = new(10f, 10f, 10f);
    public int MaxParticles { get; set; } = 200;
    /// <summary>How long one burst lasts, in seconds.</summary>
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Weather follows the camera instead of its object.</summary>
    public bool FollowCamera { get; set; }
}
