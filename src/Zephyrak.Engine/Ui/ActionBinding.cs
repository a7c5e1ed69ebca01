using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Binds the control on its object to an input action. While the control is shown, the pointer
/// pressing it holds the action (a lever's position sets it), and the action's other sources act
/// through it: a key held shows the button held, a key press clicks its operation, a throttle key
/// moves the lever. While the control is hidden the binding is dead.
/// </summary>
public sealed class ActionBinding : Component, IActionBinding
{
    private UiElement? _control;
    private float _leverShown = float.NaN;
    private string _action = "";

    /// <summary>The action's exact name; a name no action has fails the scene build.</summary>
    public string Action
    {
        get => _action;
        set
        {
            _action = value;
            Changed();
        }
    }

    /// <summary>The control; the first button or scrollbar on the object when not set.</summary>
    public UiElement? Control
    {
        get => _control ??= IsAttached ? (UiElement?)Object.GetComponent<Button>() ?? Object.GetComponent<Scrollbar>() : null;
        set
        {
            _control = value;
            Changed();
        }
    }

    // The input update passes the bindings by while nothing they read has changed.
    private void Changed()
    {
        if (IsAttached) Runtime.Input.Actions.Touched();
    }

    string IActionBinding.ActionName => Action;

    bool IActionBinding.IsBindingLive => IsActiveAndEnabled && Control is { } c && UiSystem.IsShown(c);

    void IActionBinding.Feed(InputAction action)
    {
        switch (Control)
        {
            case Button b:
                if (b.Pressed) action.Hold(InputSource.Pointer);
                else action.Release(InputSource.Pointer);
                break;
            case Scrollbar s:
                // Moved by the pointer or a script since the lever last showed the action's value.
                if (s.Value != _leverShown) action.SetLever(s.Value);
                break;
        }
    }

    void IActionBinding.Follow(InputAction action)
    {
        switch (Control)
        {
            case Button b:
                b.ActionHeld = action.Held;
                if (action.Pressed && !action.PressedByPointer && b.Operation.Length > 0) Runtime.Ui.Click(b.Object);
                break;
            case Scrollbar s:
                s.Value = action.Value;
                _leverShown = s.Value;
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (Control is Button b) b.ActionHeld = false;
    }
}
