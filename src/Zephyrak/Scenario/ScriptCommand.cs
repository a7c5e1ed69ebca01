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
    Focus,
    Dump,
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
