using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Marks a panel whose controls take keyboard and gamepad focus. The topmost shown group owns the
/// focus; Enter presses the focused control or else <see cref="Main"/>, Escape presses <see cref="Back"/>.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>The control Enter presses when nothing is focused; focus starts on it.</summary>
    public Button? Main { get; set; }
    /// <summary>The control Escape (gamepad B) presses.</summary>
    public Button? Back { get; set; }
}

/// <summary>The names of the input actions the canvas itself reads.</summary>
public static class UiActions
{
    public const string Confirm = "Confirm";
    public const string Back = "Back";
    public const string FocusNext = "Focus Next";
    public const string FocusPrevious = "Focus Previous";
    public const string FocusUp = "Focus Up";
    public const string FocusDown = "Focus Down";
    public const string FocusLeft = "Focus Left";
    public const string FocusRight = "Focus Right";

    public static readonly string[] All = [Confirm, Back, FocusNext, FocusPrevious, FocusUp, FocusDown, FocusLeft, FocusRight];
}
