using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Time;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform;

namespace Zephyrak.Scenario;

/// <summary>Runs a script headless at 60 frames a second and writes the trace as JSON lines.</summary>
public sealed class ScenarioRunner : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly TraceWriter _trace;
    private readonly EngineLog _log;
    private readonly HeadlessAppServices _app = new();
    private readonly Runtime _runtime;

    public ScenarioRunner(string? dataDirectory, TextWriter output)
    {
        _trace = new TraceWriter(output);
        _log = new EngineLog { ToStandardError = false };
        _log.Logged += _trace.Log;
        ISettingsStore store = dataDirectory is null ? new MemorySettingsStore() : new FileSettingsStore(dataDirectory, _log);
        if (dataDirectory is not null) _log.OpenFile(Path.Combine(dataDirectory, "zephyrak.log"));
        var analytics = new TracingAnalyticsLogger(_trace);
        _runtime = ZephyrakGame.CreateRuntime(store, _log, _app, analytics);
        _trace.UseClock(() => (_runtime.Clock.Time, _runtime.Clock.Frame));
        store.Written += _trace.Store;
        _runtime.Clock.TimeScaleChanged += _trace.TimeScale;
        _runtime.Scenes.Loaded += scene => _trace.Scene(scene.Name);
    }

    public Runtime Runtime => _runtime;

    /// <summary>Runs a script file; returns the process exit code (0 ran to the end, 1 the game failed, 2 bad script or arguments).</summary>
    public static int Run(string scriptPath, string? dataDirectory, TextWriter output, TextWriter errors)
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
        using var runner = new ScenarioRunner(dataDirectory, output);
        try
        {
            runner.Execute(commands);
            return 0;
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
            runner._runtime.Store.Flush();
            output.Flush();
        }
    }

    public void Execute(IEnumerable<ScriptCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        foreach (var c in commands)
        {
            try
            {
                Execute(c);
            }
            catch (Exception e) when (e is not ScriptException)
            {
                throw new GameFaultException(c.Line, e);
            }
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
                _runtime.Step(FrameTime);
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
            case CommandKind.Focus: _runtime.SetFocus(c.Flag); break;
            case CommandKind.Dump: StateDump.Write(_trace, _runtime); break;
            case CommandKind.Key: _runtime.Input.Actions.Keyboard.Tap((Zephyrak.Engine.Input.Key)c.IntValue!.Value, c.Flag); break;
        }
    }

    private void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) _runtime.Step(FrameTime);
    }

    private void Call(ScriptCommand c)
    {
        var type = FindGameType(c.Name) ?? throw new ScriptException(c.Line, $"the game has no component class named \"{c.Name}\"");
        var target = _runtime.World.FindNewest(type) ?? throw new ScriptException(c.Line, $"no live {c.Name} exists in the loaded scenes");
        try
        {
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

    private static Type? FindGameType(string name)
    {
        foreach (var t in typeof(ScenarioRunner).Assembly.GetTypes())
        {
            if (t.Name == name && StateDump.IsGameType(t) && !t.IsAbstract) return t;
        }
        return null;
    }

    private void Click(ScriptCommand c)
    {
        var obj = _runtime.World.Find(c.Name);
        if (obj is null || !_runtime.Ui.Click(obj))
            throw new ScriptException(c.Line, $"there is no shown control named \"{c.Name}\"");
    }

    private void SetScrollbar(ScriptCommand c)
    {
        var obj = _runtime.World.Find(c.Name);
        if (obj is null || !_runtime.Ui.SetScrollbar(obj, c.FloatValue))
            throw new ScriptException(c.Line, $"there is no shown scrollbar named \"{c.Name}\"");
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _log.Dispose();
        _trace.Dispose();
    }

    /// <summary>Analytics events go to the trace.</summary>
    private sealed class TracingAnalyticsLogger(TraceWriter trace) : IAnalyticsLogger
    {
        public void LogEvent(string name) => trace.Analytics(name);
    }
}
