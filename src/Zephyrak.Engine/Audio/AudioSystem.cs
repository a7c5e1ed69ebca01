namespace Zephyrak.Engine.Audio;

/// <summary>The global listener: one volume for every source, and a pause switch.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool Paused { get; set; }
}
