namespace Zephyrak.Trial;

/// <summary>
/// Set on a runtime by the autopilot: whether it holds the controls this frame. A flight in
/// which it flew at any moment sets no record.
/// </summary>
public sealed class AutopilotWatch
{
    public bool Flying { get; set; }
}
