using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Audio;

namespace Zephyrak.Desktop.Audio;

/// <summary>
/// Plays what the engine's audio sources ask for. Each clip is synthesised and loaded once;
/// every source gets its own alias of it, so two sources of one clip keep their own volume.
/// Without an audio device every call is skipped and the game runs silent.
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    private static bool _deviceTried;
    private static bool _deviceReady;
    private static bool _silenceReported;
    private static readonly object DeviceLock = new();

    private sealed class Voice
    {
        public required AudioSource Source;
        public Sound Sound;
        public int PlayCount;
        public bool Sounding;
    }

    private readonly Runtime _runtime;
    private Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<float[], Sound> _generated = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private bool _paused;

    public AudioBackend(Runtime runtime)
    {
        _runtime = runtime;
        OpenDevice();
        if (!_deviceReady && !_silenceReported)
        {
            _silenceReported = true;
            runtime.Log.Warning("No audio device found; the game runs silent.");
        }
        runtime.Audio.DeviceAvailable = _deviceReady;
        if (!_deviceReady) return;
        _clips = TakeLoaded() ?? LoadClips();
    }

    private static Dictionary<string, Sound>? _loaded;

    /// <summary>
    /// Opens the device and, when there is one, synthesises and loads the clips: the start does
    /// this on another thread while the window opens (nothing else touches audio meanwhile), and
    /// the backend made afterwards takes them as they are.
    /// </summary>
    public static void OpenDeviceAndLoad()
    {
        OpenDevice();
        if (!_deviceReady) return;
        var clips = LoadClips();
        lock (DeviceLock) _loaded = clips;
    }

    private static Dictionary<string, Sound> LoadClips()
    {
        var clips = new Dictionary<string, Sound>(StringComparer.Ordinal);
        foreach (var name in SoundBank.Names)
        {
            if (SoundBank.Make(name) is { } samples) clips[name] = Load(samples, SoundBank.Rate);
        }
        return clips;
    }

    private static Dictionary<string, Sound>? TakeLoaded()
    {
        lock (DeviceLock)
        {
            var clips = _loaded;
            _loaded = null;
            return clips;
        }
    }

    public static bool Ready => _deviceReady;

    /// <summary>
    /// Opens the audio device, once per process (raylib allows no more). It needs no window, so
    /// the game's start calls it on another thread while the window opens.
    /// </summary>
    public static void OpenDevice()
    {
        lock (DeviceLock)
        {
            if (_deviceTried) return;
            _deviceTried = true;
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            _deviceReady = Raylib.IsAudioDeviceReady();
        }
    }

    private static unsafe Sound Load(float[] samples, int rate)
    {
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32000f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)rate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>Brings the device in line with the sources; once per frame, after the game's update.</summary>
    public void Update()
    {
        if (!_deviceReady) return;
        var audio = _runtime.Audio;
        var sources = audio.Sources;
        if (sources.Count != _voices.Count || !SameOrder(sources)) Rebind(sources);

        // A game held whole is silent too: its sounds would otherwise play on under the card. A
        // screen kept live over it (the options) may be setting the volumes, so that one is heard.
        bool paused = audio.Paused || _runtime.IsHeldWhole;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var src = v.Source;
            if (v.Sound.FrameCount == 0) continue;
            bool wanted = src.IsPlaying && src.IsShownAndEnabled;
            if (paused)
            {
                if (!_paused && v.Sounding) Raylib.PauseSound(v.Sound);
                continue;
            }
            if (_paused && v.Sounding) Raylib.ResumeSound(v.Sound);
            Raylib.SetSoundVolume(v.Sound, audio.EffectiveVolume(src));
            Raylib.SetSoundPitch(v.Sound, src.Pitch);
            if (!wanted)
            {
                if (v.Sounding) Raylib.StopSound(v.Sound);
                v.Sounding = false;
                v.PlayCount = src.PlayCount;
                continue;
            }
            if (src.PlayCount != v.PlayCount || !v.Sounding)
            {
                Raylib.PlaySound(v.Sound);
                v.Sounding = true;
                v.PlayCount = src.PlayCount;
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                // raylib sounds do not loop by themselves: a looping source starts again, a one-shot is done.
                if (src.Loop) Raylib.PlaySound(v.Sound);
                else
                {
                    v.Sounding = false;
                    src.MarkFinished();
                }
            }
        }
        _paused = paused;
    }

    private bool SameOrder(IReadOnlyList<AudioSource> sources)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (!ReferenceEquals(sources[i], _voices[i].Source)) return false;
        }
        return true;
    }

    private void Rebind(IReadOnlyList<AudioSource> sources)
    {
        var old = new List<Voice>(_voices);
        _voices.Clear();
        foreach (var src in sources)
        {
            var keep = old.Find(v => ReferenceEquals(v.Source, src));
            if (keep is not null)
            {
                old.Remove(keep);
                _voices.Add(keep);
                continue;
            }
            _voices.Add(new Voice { Source = src, Sound = AliasFor(src), PlayCount = 0 });
        }
        foreach (var gone in old)
        {
            if (gone.Sound.FrameCount == 0) continue;
            Raylib.StopSound(gone.Sound);
            Raylib.UnloadSoundAlias(gone.Sound);
        }
    }

    private Sound AliasFor(AudioSource src)
    {
        Sound baseSound;
        if (src.Samples is { Length: > 0 } samples)
        {
            if (!_generated.TryGetValue(samples, out baseSound))
            {
                baseSound = Load(samples, Math.Max(src.SampleRate, 8000));
                _generated[samples] = baseSound;
            }
        }
        else if (!_clips.TryGetValue(src.Clip, out baseSound))
        {
            if (src.Clip.Length > 0) _runtime.Log.Warning($"Audio source on '{src.Object.Name}' names an unknown clip \"{src.Clip}\".");
            return default;
        }
        return Raylib.LoadSoundAlias(baseSound);
    }

    public void Dispose()
    {
        if (!_deviceReady) return;
        foreach (var v in _voices)
        {
            if (v.Sound.FrameCount != 0) Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        foreach (var s in _generated.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        _generated.Clear();
        CloseDevice();
    }

    /// <summary>Closes the device if it is open: at quit, and after a start that failed before any sound was loaded.</summary>
    public static void CloseDevice()
    {
        lock (DeviceLock)
        {
            if (!_deviceReady) return;
            // Clips loaded for a backend that the start never got to make.
            if (_loaded is not null) foreach (var s in _loaded.Values) Raylib.UnloadSound(s);
            _loaded = null;
            Raylib.CloseAudioDevice();
            _deviceReady = false;
        }
    }
}
