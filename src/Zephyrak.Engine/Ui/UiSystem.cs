namespace Zephyrak.Engine.Ui;

/// <summary>Turns the frame's pointer input into widget events. Widgets come with the window backend.</summary>
public sealed class UiSystem
{
    internal UiSystem(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    internal void ProcessInput()
    {
    }
}
