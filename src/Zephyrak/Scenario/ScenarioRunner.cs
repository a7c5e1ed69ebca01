using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Time;
using Zephyrak.Engine.Ui;
using Zephyrak.Content;
using Zephyrak.Platform;
using Zephyrak.Play.Autopilot;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Scenario;

/// <summary>Runs a script headless at 60 frames a second and writes the trace as JSON lines.</summary>
public sealed class ScenarioRunner : IDisposable
{
    /// <summary>
    /// The fixed step given to each frame. Wait divides by it to turn seconds into frames, and
    /// ScriptParser.MaxFrames assumes the same 60 frames a second.
    /// </summary>
    public const float FrameTime = 1f / 60f;

    private readonly TraceWriter _trace;
    private readonly EngineLog _log;
    private readonly HeadlessAppServices _app = new();
    private readonly Runtime _runtime;
    private Autopilot? _pilot;
    private readonly ManualAdTimer _adTimer = new();
    private readonly PromotionAdClient _ads;
    private readonly HoldingSettingsStore _held;
    private bool _holdNextScene;
    // The window's own gate in front of the game: a promotion card takes the script's clicks and keys as it takes a player's.
    private readonly PromotionInput _gate;

    public ScenarioRunner(string? dataDirectory, TextWriter output)
    {
        _trace = new TraceWriter(output);
        _log = new EngineLog { ToStandardError = false };
        _log.Logged += _trace.Log;
        ISettingsStore store = dataDirectory is null ? new MemorySettingsStore() : new FileSettingsStore(dataDirectory, _log, State.SavedKeyKinds.KindOf);
        if (dataDirectory is not null) _log.OpenFile(Path.Combine(dataDirectory, "zephyrak.log"));
        var analytics = new TracingAnalyticsLogger(_trace);
        _ads = new PromotionAdClient(ServiceCatalog.Bundled, _adTimer);
        _ads.EventRaised += _trace.AdEvent;
        _gate = new PromotionInput(_ads);
        var bridge = new IntentBridge(_trace.Share);
        // A replay's writes are held back while its scene is up, so it saves nothing.
        _held = new HoldingSettingsStore(store);
        _runtime = ZephyrakGame.CreateRuntime(_held, _log, _app, analytics, new PlatformClients(_ads, Bridge: bridge));
        _runtime.Documents.UseFolder(dataDirectory);
        State.Preferences.Of(_runtime).Changed += _trace.Pref;
        _runtime.Services.Set<IAdPlacementTrace>(new TracingAdPlacements(_trace));
        _trace.UseClock(() => (_runtime.Clock.Time, _runtime.Clock.Frame));
        store.Written += _trace.Store;
        _runtime.Clock.TimeScaleChanged += _trace.TimeScale;
        _runtime.Scenes.Loaded += scene => _trace.Scene(scene.Name);
        _runtime.Scenes.Loaded += _ => TrialTrace.Attach(_runtime, _trace);
        _runtime.Scenes.Loaded += _ => _held.Holding = _holdNextScene;
        _runtime.AnimationPlayed += _trace.Animation;
        _runtime.Drops.Dropped += _trace.Dropped;
    }

    public Runtime Runtime => _runtime;

    /// <summary>
    /// Runs a script file; returns the process exit code (0 ran to the end, 1 the game failed, 2 bad
    /// script or arguments, 3 another instance holds the data folder).
    /// </summary>
    public static int Run(string scriptPath, string? dataDirectory, TextWriter output, TextWriter errors, StopRequest? stop = null)
    {
        ArgumentNullException.ThrowIfNull(errors);
        string text;
        try
        {
            text = File.ReadAllText(scriptPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"zephyrak: cannot read the script {scriptPath}: {e.Message}");
            return 2;
        }
        List<ScriptCommand> commands;
        try
        {
            commands = ScriptParser.Parse(text);
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"zephyrak: {scriptPath}: {e.Message}");
            return 2;
        }
        DataFolderLock? folderLock = null;
        if (dataDirectory is not null && !DataFolderLock.TryTake(dataDirectory, removeLeftovers: true, out folderLock, out var refusal))
        {
            errors.WriteLine($"zephyrak: {refusal}");
            return 3;
        }
        using var held = folderLock;
        using var runner = new ScenarioRunner(dataDirectory, output) { _stop = stop };
        try
        {
            runner.Execute(commands);
            if (!runner._trace.TryFlush()) return TraceLost(errors, scriptPath, runner._trace);
            return 0;
        }
        catch (StoppedException)
        {
            // Asked to stop from outside: what was saved is written below, the lock let go, and the code says why.
            runner._log.Info(stop!.Said);
            return stop.ExitCode;
        }
        catch (TraceLostException)
        {
            return TraceLost(errors, scriptPath, runner._trace);
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"zephyrak: {scriptPath}: {e.Message}; the run stopped there");
            return 2;
        }
        catch (GameFaultException e)
        {
            errors.WriteLine($"zephyrak: {scriptPath}: {e.Message}; the run stopped there");
            return 1;
        }
        finally
        {
            runner._runtime.FlushSaves();
            runner._trace.TryFlush();
        }
    }

    private static int TraceLost(TextWriter errors, string scriptPath, TraceWriter trace)
    {
        errors.WriteLine($"zephyrak: {scriptPath}: the trace cannot be written to standard output ({trace.Unwritable}); is it closed? The run stopped.");
        return 1;
    }

    /// <summary>The trace stopped reaching its output: nothing the run does after it can be seen.</summary>
    private sealed class TraceLostException : Exception;

    /// <summary>A signal asked the run to end.</summary>
    private sealed class StoppedException : Exception;

    private StopRequest? _stop;

    public void Execute(IEnumerable<ScriptCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        foreach (var c in commands)
        {
            try
            {
                Execute(c);
            }
            catch (Exception e) when (e is not (ScriptException or StoppedException))
            {
                if (_trace.Unwritable is not null) throw new TraceLostException();
                throw new GameFaultException(c.Line, e);
            }
            if (_trace.Unwritable is not null) throw new TraceLostException();
        }
    }

    public void Execute(ScriptCommand c)
    {
        ArgumentNullException.ThrowIfNull(c);
        switch (c.Kind)
        {
            case CommandKind.StoreInt: _runtime.Store.SetInt(c.Name, c.IntValue!.Value); break;
            case CommandKind.StoreFloat: _runtime.Store.SetFloat(c.Name, c.FloatValue); break;
            case CommandKind.Online: _app.Reachability = c.Flag ? Reachability.ViaLocalArea : Reachability.NotReachable; break;
            case CommandKind.Start:
                ZephyrakGame.Start(_runtime);
                Frame();
                break;
            case CommandKind.Load:
                if (!_runtime.Scenes.Exists(c.Name)) throw new ScriptException(c.Line, $"there is no scene named \"{c.Name}\"");
                _runtime.Scenes.Load(c.Name);
                break;
            case CommandKind.Wait: RunFrames((int)Math.Round(c.FloatValue / FrameTime)); break;
            case CommandKind.Frames: RunFrames(c.IntValue!.Value); break;
            case CommandKind.Call: Call(c); break;
            case CommandKind.Click: Click(c); break;
            case CommandKind.Axis: _runtime.Input.SetAxis(c.Name, c.FloatValue); break;
            case CommandKind.Button: _runtime.Input.SetButton(c.Name, c.Flag); break;
            case CommandKind.Scrollbar: SetScrollbar(c); break;
            case CommandKind.Slider: Slide(c); break;
            case CommandKind.Focus: _runtime.SetFocus(c.Flag); break;
            case CommandKind.Dump: StateDump.Write(_trace, _runtime); break;
            case CommandKind.Autopilot: SwitchAutopilot(c); break;
            case CommandKind.Ad: Ad(c); break;
            case CommandKind.Enter: Enter(c); break;
            case CommandKind.Key: Key(c); break;
            case CommandKind.Replay: PlayReplay(c); break;
            case CommandKind.Pref:
                // Checked when the script was read; the option takes effect as its screen row would make it.
                if (!State.Preferences.Of(_runtime).TrySet(c.Name, c.Operation, out var why)) throw new ScriptException(c.Line, why!);
                break;
        }
    }

    private void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    private void SwitchAutopilot(ScriptCommand c)
    {
        // The old pilot is stopped even when the command switches on, so a second "autopilot on"
        // replaces the first and two pilots never steer together.
        _pilot?.Stop("switched off");
        _pilot = null;
        if (!c.Flag) return;
        var mode = c.Name == "gamepad" ? PilotMode.Gamepad : PilotMode.Keyboard;
        _pilot = new Autopilot(_runtime, mode, PilotHands.For(_runtime, mode));
        _pilot.Event += (what, detail) => _trace.Autopilot(what, detail);
    }

    // The ad client's loading runs on the unscaled clock, as a network would; its events reach the game before the frame.
    private void Frame() => Frame(FrameTime, _pilot);

    private void Frame(float frameTime, Autopilot? pilot)
    {
        if (_trace.Unwritable is not null) throw new TraceLostException();
        if (_stop is { Requested: true }) throw new StoppedException();
        _adTimer.Advance(_runtime.Clock.RealTime);
        _gate.Cover(_runtime.Input.Actions, _runtime.Clock.RealTime);
        _ads.Pump();
        pilot?.BeforeFrame(frameTime);
        _runtime.Step(frameTime);
    }

    // The replay's flight scene is loaded from wherever the script stands and flown to its last
    // recorded frame; the script goes on from there, with nothing of the replay saved or paid.
    private void PlayReplay(ScriptCommand c)
    {
        Trial.Replay replay;
        try
        {
            replay = Trial.ReplayFile.Read(File.ReadAllBytes(c.Name), Content.ContentFingerprint.Flights);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or Trial.ReplayFileException)
        {
            throw new ScriptException(c.Line, $"cannot play the replay {c.Name}: {e.Message}");
        }
        if (replay.Level is < 1 or > GameCounts.LevelCount || replay.Plane is < 0 or >= GameCounts.PlaneCount)
            throw new ScriptException(c.Line, $"the replay {c.Name} names level {replay.Level} and plane {replay.Plane}, which this game does not have");
        _pilot?.Stop("a replay flies");
        _pilot = null;
        var player = new Trial.ReplayPlayer(_runtime, replay);
        _held.Holding = _holdNextScene = true;
        player.Begin();
        _holdNextScene = false;
        while (player.Next(out float dt)) Frame(dt, null);
    }

    private void Ad(ScriptCommand c)
    {
        if (c.Name == "client")
        {
            Services.DesktopPromotionRules.Apply(_ads, _runtime);
            return;
        }
        bool done = c.Name switch
        {
            "loaded" => _ads.RaiseLoaded(c.Operation),
            "leave" => _ads.Leave(c.Operation),
            _ => _ads.Close(),
        };
        if (!done)
        {
            throw new ScriptException(c.Line, c.Name == "close"
                ? "no interstitial is showing"
                : $"the ad client has no {c.Operation} view yet");
        }
    }

    private void Call(ScriptCommand c)
    {
        var type = FindGameType(c.Name) ?? throw new ScriptException(c.Line, $"the game has no component class named \"{c.Name}\"");
        var target = _runtime.World.FindNewest(type) ?? throw new ScriptException(c.Line, $"no live {c.Name} exists in the loaded scenes");
        // The operation lookups sit inside this try, so the filter below has to let
        // ScriptException out; otherwise a misspelt operation would merely be logged. Other
        // exceptions are logged and the script goes on, so they do not become a
        // GameFaultException.
        try
        {
            // The presence of an argument picks the table lookup, and neither form falls back to
            // the other: an operation without parameters is not found when the script gives it a
            // number.
            if (c.IntValue is { } arg)
            {
                var op = OperationTable.FindWithInt(type, c.Operation) ?? throw new ScriptException(c.Line, $"{c.Name} has no operation {c.Operation} taking a whole number");
                op(target, arg);
            }
            else
            {
                var op = OperationTable.Find(type, c.Operation) ?? throw new ScriptException(c.Line, $"{c.Name} has no operation {c.Operation} without arguments");
                op(target);
            }
        }
        catch (Exception e) when (e is not ScriptException)
        {
            // A failure the game lets pass is the game's own behaviour, not the script's fault.
            _log.Error($"{c.Name}.{c.Operation} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Matches the simple class name, case-sensitively and without its namespace. Abstract classes
    /// are passed over, and null lets Call report the name.
    /// </summary>
    private static Type? FindGameType(string name)
    {
        foreach (var t in typeof(ScenarioRunner).Assembly.GetTypes())
        {
            if (t.Name == name && StateDump.IsGameType(t) && !t.IsAbstract) return t;
        }
        return null;
    }

    /// <summary>
    /// A tap at the control's centre, through what lies over it as a player's would: the
    /// promotion card or a banner, a backdrop (the loading screen), another control.
    /// </summary>
    private void Click(ScriptCommand c)
    {
        // Panels share names ("RestartBtn" on the pause, reward and fail cards): the shown one is meant.
        SceneObject? obj = null;
        UiRect? rect = null;
        var objects = _runtime.World.Objects;
        for (int i = 0; i < objects.Count && rect is null; i++)
        {
            if (objects[i].IsDestroyed || objects[i].Name != c.Name) continue;
            obj = objects[i];
            rect = _runtime.Ui.ControlRect(obj);
        }
        if (rect is null) throw new ScriptException(c.Line, $"there is no shown control named \"{c.Name}\"");
        var centre = rect.Value.Center;
        if (_gate.Tap(_runtime.Ui, centre, _runtime.Clock.RealTime))
        {
            _log.Info($"The click on {c.Name} went to the promotion over it.");
            return;
        }
        var hit = _runtime.Ui.TapAt(centre);
        if (hit is null || !ReferenceEquals(hit.Object, obj)) _log.Info($"The click on {c.Name} went to {hit?.Object.Name ?? "what covers it"}.");
    }

    /// <summary>A key tapped, or held down and let up across frames; a promotion card takes the press first.</summary>
    private void Key(ScriptCommand c)
    {
        var key = (Zephyrak.Engine.Input.Key)c.IntValue!.Value;
        var keyboard = _runtime.Input.Actions.Keyboard;
        if (c.Operation == "up")
        {
            keyboard.SetDown(key, false);
            return;
        }
        bool taken = _gate.Key(key, _runtime.Clock.RealTime);
        if (c.Operation == "down") keyboard.SetDown(key, true);
        else if (!taken) keyboard.Tap(key, c.Flag);
        if (taken) keyboard.Spend(key);
    }

    // The shown aircraft enters the named volume on the path of a physics contact, at the next step.
    private void Enter(ScriptCommand c)
    {
        var obj = _runtime.World.Find(c.Name);
        var volume = obj?.Get<Engine.Physics.Collider>();
        if (volume is null || !volume.IsTrigger) throw new ScriptException(c.Line, $"there is no trigger volume named \"{c.Name}\"");
        var body = StateDump.Aircraft(_runtime) ?? throw new ScriptException(c.Line, "no aircraft is flying");
        _runtime.Physics.EnterTrigger(body, volume);
    }

    /// <summary>
    /// The parser has already limited the value to 0 to 1, so only the control itself can be
    /// refused here.
    /// </summary>
    private void SetScrollbar(ScriptCommand c)
    {
        var obj = _runtime.World.Find(c.Name);
        if (obj is null || !_runtime.Ui.SetScrollbar(obj, c.FloatValue))
            throw new ScriptException(c.Line, $"there is no shown scrollbar named \"{c.Name}\"");
    }

    /// <summary>
    /// "down" holds the slider and "up" lets go; a value moves a held slider, or else presses,
    /// moves and releases it as a drag would, held for exactly one frame.
    /// </summary>
    private void Slide(ScriptCommand c)
    {
        var obj = _runtime.World.Find(c.Name);
        var slider = obj?.Get<Slider>();
        if (obj is null || slider is null || !UiSystem.IsShown(slider) || !slider.Interactable)
            throw new ScriptException(c.Line, $"there is no shown slider named \"{c.Name}\"");
        var ui = _runtime.Ui;
        switch (c.Operation)
        {
            case "down": ui.HoldSlider(obj); break;
            case "up":
                if (!ui.ReleaseSlider(obj)) throw new ScriptException(c.Line, $"the slider \"{c.Name}\" is not held");
                break;
            default:
                if (c.FloatValue < slider.Min || c.FloatValue > slider.Max)
                    throw new ScriptException(c.Line, $"the slider \"{c.Name}\" takes values from {slider.Min} to {slider.Max}");
                if (!ui.MoveHeldSlider(obj, c.FloatValue)) ui.DragSlider(obj, c.FloatValue);
                break;
        }
    }

    public void Dispose()
    {
        (_held.Inner as IDisposable)?.Dispose();
        _runtime.Dispose();
        _log.Dispose();
        _trace.Dispose();
    }

    /// <summary>
    /// Hands ad placement results from the game's services to the shared trace; it does not own the
    /// writer, which the runner disposes.
    /// </summary>
    private sealed class TracingAdPlacements(TraceWriter trace) : IAdPlacementTrace
    {
        public void Placement(string operation, string slot, string result, string? gate) => trace.AdPlacement(operation, slot, result, gate);
    }

    /// <summary>Analytics events go to the trace.</summary>
    private sealed class TracingAnalyticsLogger(TraceWriter trace) : IAnalyticsLogger
    {
        public void LogEvent(string name) => trace.Analytics(name);
    }
}
