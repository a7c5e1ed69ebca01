using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Audio;

/// <summary>
/// A sound on a scene object: a named clip (see <see cref="BuiltInClips"/>) or samples made in
/// code. With <see cref="PlayOnShow"/> it starts whenever its object becomes shown; a hidden
/// object's source is silent. The engine keeps the state; the backend makes the noise.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private long _lastShownFrame = long.MinValue;

    private string _clip = "";
    private AudioChannel? _channel;

    /// <summary>Name of a clip the backend knows.</summary>
    public string Clip
    {
        get => _clip;
        set
        {
            _clip = value ?? "";
            ClipChannel = BuiltInClips.ChannelOf(_clip);
        }
    }

    private AudioChannel ClipChannel { get; set; }

    /// <summary>Whose volume the source answers to besides its own: the built-in clips say, a sound made in code is an effect unless set.</summary>
    public AudioChannel Channel
    {
        get => _channel ?? ClipChannel;
        set => _channel = value;
    }
    /// <summary>Mono samples in [-1, 1] made in code; used instead of <see cref="Clip"/> when set.</summary>
    public float[]? Samples { get; set; }
    public int SampleRate { get; set; } = 44100;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch; 1 is as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.1f, 4f);
    }

    public bool Loop { get; set; }
    public bool PlayOnShow { get; set; }

    /// <summary>Whether the source is meant to be sounding. A one-shot ends when the backend reports it finished.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Increases with every <see cref="Play"/>, so a backend restarts a sound asked for twice.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The backend's word that a one-shot has ended.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected override void OnCreated() => Runtime.Audio.Add(this);

    protected override void OnDestroyed() => Runtime.Audio.Remove(this);

    // Only shown objects get late-frame callbacks, so a gap in the frames seen means it was hidden.
    protected override void OnLateFrame()
    {
        long frame = Runtime.Clock.Frame;
        bool justShown = frame - 1 != _lastShownFrame;
        _lastShownFrame = frame;
        if (justShown && PlayOnShow) Play();
    }
}

/// <summary>Names of the clips the desktop backend synthesises.</summary>
public static class BuiltInClips
{
    public const string Engine = "engine";
    public const string Wind = "wind";
    public const string ClickForward = "click_forward";
    public const string ClickBack = "click_back";
    public const string MenuMusic = "music_menu";
    public const string FlightMusic = "music_flight";
    public const string LevelComplete = "level_complete";
    public const string LevelFailed = "level_failed";
    public const string Star = "star";
    public const string Purchase = "purchase";
    public const string CrashImpact = "crash_impact";
    public const string Touchdown = "touchdown";
    /// <summary>One step of the reward's coin count.</summary>
    public const string CoinTick = "coin_tick";

    /// <summary>The music is music, the clicks are the interface, everything else an effect.</summary>
    public static AudioChannel ChannelOf(string clip) => clip switch
    {
        MenuMusic or FlightMusic => AudioChannel.Music,
        ClickForward or ClickBack => AudioChannel.Interface,
        _ => AudioChannel.Effects,
    };
}

/// <summary>The three volumes a player sets apart, each under the listener's.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Interface,
}
