using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

/// <summary>
/// The engine's hum: pitch and volume follow engine power, rising a little with speed, on the
/// audio source it is given (the aircraft's looping engine clip).
/// </summary>
public sealed class EngineSound : Component
{
    [Dumped] public AeroplaneController? Plane;
    [Dumped] public AudioSource? Source;
    [Dumped] public float MinPitch = 0.6f;
    [Dumped] public float MaxPitch = 1.6f;
    [Dumped] public float MinVolume = 0.2f;
    [Dumped] public float MaxVolume = 0.8f;
    /// <summary>Extra pitch at a forward speed of 100.</summary>
    [Dumped] public float SpeedPitch = 0.2f;

    [Dumped] public float Pitch { get; private set; }
    [Dumped] public float Volume { get; private set; }

    protected override void OnFrame()
    {
        if (Plane is null) return;
        float power = Plane.MaxEnginePower > 0f ? Plane.EnginePower / Plane.MaxEnginePower : 0f;
        Pitch = MinPitch + (MaxPitch - MinPitch) * power + SpeedPitch * Math.Clamp(Plane.ForwardSpeed / 100f, 0f, 1f);
        Volume = MinVolume + (MaxVolume - MinVolume) * power;
        if (Source is not null)
        {
            Source.Pitch = Pitch;
            Source.Volume = Volume;
        }
    }
}
