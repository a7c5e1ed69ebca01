using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Scenes;
using Zephyrak.State;

namespace Zephyrak.Trial;

/// <summary>
/// Flies a replay in a runtime: puts the clock where the recorded scene began, loads the flight
/// scene with the recorded level and plane, and before each frame gives the actions what they
/// held then (through the script's hands, so no device is needed) and the frame time to step;
/// recorded clicks are made once the frame's input phase is over, where they were made.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Runtime _runtime;
    private readonly InputAction?[] _buttons = new InputAction?[ReplayFrames.ButtonCount];
    private InputAction? _lever;
    private ReplayFrames.Reader _reader;
    private ReplayFrame _last;
    private int _frame = -1;
    private int _nextClick;
    private int _nextFocus;
    private int _nextSetting;
    private readonly List<KeyValuePair<string, string>> _before = new();
    private readonly Action _onInput;
    private float _stepBefore;
    private int _stepsBefore;

    public ReplayPlayer(Runtime runtime, Replay replay)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        _reader = replay.Frames.Read();
        _onInput = MakeClicks;
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _frame + 1;
    public bool Done { get; private set; }

    /// <summary>Sets the clock and the choices as the recorded flight had them and loads the flight scene now.</summary>
    public void Begin()
    {
        var clock = _runtime.Clock;
        (_stepBefore, _stepsBefore) = (clock.FixedStep, clock.MaxStepsPerFrame);
        clock.FixedStep = Replay.FixedStep;
        clock.MaxStepsPerFrame = Replay.MaxStepsPerFrame;
        var saved = new SavedGame(_runtime.Store);
        saved.LevelNumber = Replay.Level;
        saved.Player = Replay.Plane;
        // The playback is known before the scene is built, so the scene's own recorder stays off.
        _runtime.Services.Set(new ReplayPlayback(this));
        // The assists as they were; the player's own come back when the replay ends.
        _before.Clear();
        foreach (var (name, value) in Replay.Settings) SetFlightSetting(name, value);
        // The clock first: what the scene schedules as it is built falls due as it did.
        clock.SetTime(Replay.StartTime);
        _runtime.PhysicsCarry = Replay.PhysicsCarry;
        _runtime.Scenes.Load(SceneNames.GamePlay);
        FlightActions.Define(_runtime);
        var actions = _runtime.Input.Actions;
        for (int i = 0; i < ReplayFrames.Actions.Length; i++) _buttons[i] = actions.Find(ReplayFrames.Actions[i]);
        _lever = actions.Find(FlightActions.Throttle);
        _last = default;
        _runtime.InputSettled += _onInput;
    }

    /// <summary>Readies the next frame's inputs and gives its frame time; false once every frame is played.</summary>
    public bool Next(out float frameTime)
    {
        frameTime = 0f;
        if (Done) return false;
        if (!_reader.Next(out var f))
        {
            End();
            return false;
        }
        _frame++;
        // The host tells the focus before the frame, as the window does.
        var focus = Replay.Focus;
        while (_nextFocus < focus.Count && focus[_nextFocus].Frame <= _frame)
        {
            var e = focus[_nextFocus++];
            if (e.Frame == _frame) _runtime.SetFocus(e.Focused);
        }
        var changes = Replay.SettingChanges;
        while (_nextSetting < changes.Count && changes[_nextSetting].Frame <= _frame)
        {
            var c = changes[_nextSetting++];
            if (c.Frame == _frame) SetFlightSetting(c.Name, c.Value);
        }
        if (_runtime.Clock.TimeScale != f.TimeScale) _runtime.Clock.TimeScale = f.TimeScale;
        if (_lever is not null && (_frame == 0 || f.Lever != _last.Lever || _lever.Value != f.Lever)) _lever.SetLever(f.Lever);
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (_frame == 0 || f[i] != _last[i]) _buttons[i]?.Hold(InputSource.Script, f[i]);
        }
        _last = f;
        frameTime = f.FrameTime;
        return true;
    }

    /// <summary>Lets go of every action and stops listening; the scene runs on by itself.</summary>
    public void End()
    {
        if (Done) return;
        Done = true;
        _runtime.InputSettled -= _onInput;
        // The scene it played stays a replay; the scenes after it are played as usual.
        if (_runtime.Services.Get<ReplayPlayback>() is { } playback && playback.Player == this) playback.Active = false;
        foreach (var b in _buttons) b?.Release(InputSource.Script);
        var prefs = State.Preferences.Of(_runtime);
        foreach (var (name, value) in _before) prefs.TrySetForThisRun(name, value, out _);
        _before.Clear();
        // The recorded part is over: the game goes on with its own physics step.
        _runtime.Clock.FixedStep = _stepBefore;
        _runtime.Clock.MaxStepsPerFrame = _stepsBefore;
    }

    // Only the preferences that change a flight, each put back as the player had it when the replay ends.
    private void SetFlightSetting(string name, string value)
    {
        if (Array.IndexOf(FlightRecorder.FlightSettings, name) < 0) return;
        var prefs = State.Preferences.Of(_runtime);
        if (prefs.Text(name) == value) return;
        bool known = false;
        foreach (var (n, _) in _before) known |= n == name;
        if (!known) _before.Add(new(name, prefs.Text(name)));
        prefs.TrySetForThisRun(name, value, out _);
    }

    private void MakeClicks()
    {
        var clicks = Replay.Clicks;
        while (_nextClick < clicks.Count && clicks[_nextClick].Frame <= _frame)
        {
            var c = clicks[_nextClick++];
            if (c.Frame == _frame && FindControl(c.Control) is { } obj) _runtime.Ui.Click(obj);
        }
    }

    private SceneObject? FindControl(string name)
    {
        foreach (var o in _runtime.World.Objects)
        {
            if (!o.IsDestroyed && o.ShownInHierarchy && o.Name == name && o.Get<Button>() is not null) return o;
        }
        return null;
    }
}

/// <summary>Registered on a runtime while it plays a replay: the flight scene shows "REPLAY" and saves and pays nothing.</summary>
public sealed class ReplayPlayback(ReplayPlayer player)
{
    public ReplayPlayer Player { get; } = player;
    /// <summary>Cleared when the replay is left (the next scenes are played as usual).</summary>
    public bool Active { get; set; } = true;
}
