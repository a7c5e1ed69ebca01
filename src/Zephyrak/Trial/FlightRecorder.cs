using Zephyrak.Engine;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;

namespace Zephyrak.Trial;

/// <summary>
/// Writes down, frame by frame from the scene's start, what a flight needs to be flown again:
/// the frame time and time scale, the flight's actions as the key bindings left them, and every
/// click on a control. It listens to the runtime from <see cref="Start"/> to <see cref="Stop"/>
/// and allocates nothing per frame once its buffers have room.
/// </summary>
public sealed class FlightRecorder
{
    private readonly Runtime _runtime;
    private readonly InputAction?[] _buttons = new InputAction?[ReplayFrames.ButtonCount];
    private InputAction? _lever;
    private readonly Action _onInput;
    private readonly Action<Button> _onClick;
    private readonly Action<bool> _onFocus;
    private readonly Action<string, string> _onSetting;
    private readonly State.Preferences _prefs;

    /// <summary>The preferences that change how the same inputs fly; a replay carries them.</summary>
    public static readonly string[] FlightSettings =
    [
        State.PreferenceCatalog.Names.AssistLevel, State.PreferenceCatalog.Names.AssistStall,
        State.PreferenceCatalog.Names.GameSpeed, State.PreferenceCatalog.Names.PauseOnFocusLoss,
    ];

    public FlightRecorder(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _onInput = Record;
        _onClick = Clicked;
        _onFocus = focused =>
        {
            if (Recording) Focus.Add(new ReplayFocus(Frames.Count, focused));
        };
        _onSetting = (name, value) =>
        {
            if (Recording && Array.IndexOf(FlightSettings, name) >= 0) SettingChanges.Add(new ReplaySetting(Frames.Count, name, value));
        };
        _prefs = State.Preferences.Of(runtime);
        foreach (var name in FlightSettings) Settings.Add(new(name, _prefs.Text(name)));
        StartTime = runtime.Clock.Time;
        PhysicsCarry = runtime.PhysicsCarry;
        FixedStep = runtime.Clock.FixedStep;
        MaxStepsPerFrame = runtime.Clock.MaxStepsPerFrame;
    }

    public double StartTime { get; }
    public double PhysicsCarry { get; }
    public float FixedStep { get; }
    public int MaxStepsPerFrame { get; }
    public ReplayFrames Frames { get; } = new();
    public List<ReplayClick> Clicks { get; } = new();
    public List<ReplayFocus> Focus { get; } = new();
    public List<KeyValuePair<string, string>> Settings { get; } = new();
    public List<ReplaySetting> SettingChanges { get; } = new();
    public bool Recording { get; private set; }
    /// <summary>The flight went on past what a replay holds: the recording stopped, and the flight cannot be flown again.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Starts the recording afresh from now, keeping its buffers (for benchmarks of steady flight).</summary>
    internal void Rewind()
    {
        Frames.Clear();
        Clicks.Clear();
        Focus.Clear();
        SettingChanges.Clear();
    }

    public void Start()
    {
        if (Recording) return;
        if (!_listening)
        {
            FlightActions.Define(_runtime);
            var actions = _runtime.Input.Actions;
            for (int i = 0; i < ReplayFrames.Actions.Length; i++) _buttons[i] = actions.Find(ReplayFrames.Actions[i]);
            _lever = actions.Find(FlightActions.Throttle);
            _runtime.InputSettled += _onInput;
            _runtime.Ui.ControlClicked += _onClick;
            _runtime.FocusChanged += _onFocus;
            _prefs.Changed += _onSetting;
            _listening = true;
        }
        Recording = true;
    }

    /// <summary>Stops recording. It goes on listening, idle, until <see cref="Detach"/>: taking a handler off an event makes a new list of them, which the finish's frame would pay.</summary>
    public void Stop() => Recording = false;

    /// <summary>Stops recording and stops listening to the runtime (when its scene goes).</summary>
    public void Detach()
    {
        Recording = false;
        if (!_listening) return;
        _listening = false;
        _runtime.InputSettled -= _onInput;
        _runtime.Ui.ControlClicked -= _onClick;
        _runtime.FocusChanged -= _onFocus;
        _prefs.Changed -= _onSetting;
    }

    private bool _listening;

    private void Record()
    {
        if (!Recording) return;
        if (Frames.Count >= ReplayFile.MostFrames)
        {
            Overflowed = true;
            Stop();
            return;
        }
        var clock = _runtime.Clock;
        var frame = new ReplayFrame { FrameTime = clock.FrameTime, TimeScale = clock.FrameScale, Lever = _lever?.Value ?? 0f };
        for (int i = 0; i < _buttons.Length; i++) frame[i] = _buttons[i]?.Value ?? 0f;
        Frames.Add(frame);
    }

    // A click belongs to the frame being recorded: before the frame's record is written, the
    // frame's own input phase is what clicked. Clicks on a screen that holds the game (the
    // options) change no flight, and what they change that does is kept as setting changes.
    private void Clicked(Button b)
    {
        if (!Recording || _runtime.IsHeld) return;
        Clicks.Add(new ReplayClick(Frames.Count, b.Object.Name));
    }
}
