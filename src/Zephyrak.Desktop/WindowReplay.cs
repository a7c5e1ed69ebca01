using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;
using Zephyrak.Trial;

namespace Zephyrak.Desktop;

/// <summary>
/// <c>--replay FILE</c> in the window: the replay's flight plays with the chase camera at the pace it
/// was flown, the devices muted but Escape, which leaves to the menu. The store holds back every
/// write while the replay's scene is up, so nothing it does is saved or paid.
/// </summary>
internal sealed class WindowReplay
{
    private readonly Runtime _runtime;
    private readonly HoldingSettingsStore _store;
    private readonly ReplayPlayer _player;
    private ReplayPlayback? _playback;
    private int _scenesSeen;

    public WindowReplay(Runtime runtime, HoldingSettingsStore store, Replay replay)
    {
        _runtime = runtime;
        _store = store;
        _player = new ReplayPlayer(runtime, replay);
    }

    /// <summary>Reads and checks a replay file; null and the reason when it cannot be played.</summary>
    public static Replay? Read(string path, out string? reason)
    {
        reason = null;
        try
        {
            var replay = ReplayFile.Read(File.ReadAllBytes(path), ContentFingerprint.Flights);
            if (replay.Level is >= 1 and <= GameCounts.LevelCount && replay.Plane is >= 0 and < GameCounts.PlaneCount) return replay;
            reason = $"{path}: the file names level {replay.Level} and plane {replay.Plane}, which this game does not have";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot read the replay {path}: {e.Message}";
        }
        catch (ReplayFileException e)
        {
            reason = $"{path}: {e.Message}";
        }
        return null;
    }

    /// <summary>Whether the replay's scene is still up: the window mutes the devices and steps the recorded frame times.</summary>
    public bool Showing { get; private set; }

    public void Start()
    {
        _store.Holding = true;
        _runtime.Scenes.Loaded += OnLoaded;
        _player.Begin();
        _playback = _runtime.Services.Get<ReplayPlayback>();
        Showing = true;
    }

    /// <summary>The frame time to step: the recorded one while frames are left, then the window's own.</summary>
    public float FrameTime(float windowFrameTime) => _player.Next(out float dt) ? dt : windowFrameTime;

    /// <summary>Escape: back to the menu, where the player's own saved state is as it was.</summary>
    public void Leave()
    {
        if (!Showing) return;
        End();
        _runtime.Scenes.Load(SceneNames.MainMenu);
    }

    private void OnLoaded(Scene scene)
    {
        // The first load is the replay's own flight scene; any later one leaves it.
        if (++_scenesSeen > 1) End();
    }

    private void End()
    {
        Showing = false;
        _player.End();
        if (_playback is not null) _playback.Active = false;
        _store.Holding = false;
        _runtime.Scenes.Loaded -= OnLoaded;
    }
}
