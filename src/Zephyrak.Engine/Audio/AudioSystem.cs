namespace Zephyrak.Engine.Audio;

/// <summary>
/// The global listener (one volume for every source, and a pause switch) and the sources that
/// exist. A window backend plays what the sources ask for; with no backend or no audio device
/// the sources keep their state and the game runs silent.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _listenerVolume = 1f;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool Paused { get; set; }

    private readonly float[] _channels = [1f, 1f, 1f];

    /// <summary>The volume of one channel (music, effects, interface), 0 to 1, applied with the source's and the listener's.</summary>
    public float ChannelVolume(AudioChannel channel) => _channels[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume) => _channels[(int)channel] = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);

    /// <summary>Set by the backend when it has an audio device; false headless.</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>Every live source, shown or not, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>What a source sounds at now: its volume times its channel's and the listener's, 0 while paused.</summary>
    public float EffectiveVolume(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Paused ? 0f : source.Volume * _channels[(int)source.Channel] * _listenerVolume;
    }
}
