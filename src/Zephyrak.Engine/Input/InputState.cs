namespace Zephyrak.Engine.Input;

/// <summary>Input of the current frame as the engine sees it, whatever device fed it.</summary>
public sealed class InputState
{
    internal void BeginFrame()
    {
    }
}
