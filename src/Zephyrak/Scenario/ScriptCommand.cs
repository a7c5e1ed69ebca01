namespace Zephyrak.Scenario;

public enum CommandKind
{
    StoreInt,
    StoreFloat,
    Online,
    Start,
    Load,
    Wait,
    Frames,
    Call,
    Click,
    Axis,
    Button,
    Scrollbar,
    Slider,
    Focus,
    Dump,
    Autopilot,
    Ad,
    Enter,
    Key,
    Replay,
    Pref,
}

/// <summary>One script line, checked: its arguments are already of the right form.</summary>
public sealed record ScriptCommand(int Line, CommandKind Kind, string Name = "", string Operation = "", int? IntValue = null, float FloatValue = 0f, bool Flag = false);

/// <summary>A script line that cannot run, with the line it stands on.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string problem) : base($"line {line}: {problem}") => Line = line;
    public ScriptException() { }
    public ScriptException(string message) : base(message) { }
    public ScriptException(string message, Exception inner) : base(message, inner) { }

    public int Line { get; }
}

/// <summary>The game itself failed while a script line ran (a scene that cannot be built, say): not the script's fault.</summary>
public sealed class GameFaultException : Exception
{
    public GameFaultException(int line, Exception inner)
        : base($"line {line}: the game failed: {inner?.GetType().Name}: {inner?.Message}", inner) => Line = line;
    public GameFaultException() { }
    public GameFaultException(string message) : base(message) { }
    public GameFaultException(string message, Exception inner) : base(message, inner) { }

    public int Line { get; }
}
