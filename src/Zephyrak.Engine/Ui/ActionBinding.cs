using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Binds the control on its object to an input action. While the control is shown, the pointer
/// pressing it holds the action, and the action's other sources act through it: a key held shows
/// the button held, a key press clicks its operation. While the control is hidden the binding is
/// dead. A lever is a view of its action, shown or hidden: moving it (pointer or script) moves the
/// action at once, and it always shows where the action stands, so the action alone holds the value.
/// </summary>
public sealed class ActionBinding : Component, IActionBinding
{
    private UiElement? _control;
    private Scrollbar? _lever;
    private bool _following;
    private string _action = "";

    /// <summary>The action's exact name; a name no action has fails the scene build.</summary>
    public string Action
    {
        get => _action;
        set
        {
            _action = value;
            Changed();
            ShowLever();
        }
    }

    /// <summary>The control; the first button or scrollbar on the object when not set.</summary>
    public UiElement? Control
    {
        get => _control ??= IsAttached ? (UiElement?)Object.Get<Button>() ?? Object.Get<Scrollbar>() : null;
        set
        {
            _control = value;
            Changed();
            HookLever();
        }
    }

    protected override void OnCreated() => HookLever();

    // The lever's moves go straight to the action, so no reader ever sees the two apart.
    private void HookLever()
    {
        var lever = Control as Scrollbar;
        if (ReferenceEquals(lever, _lever)) return;
        _lever?.ValueChanged -= OnLeverMoved;
        _lever = lever;
        _lever?.ValueChanged += OnLeverMoved;
        ShowLever();
    }

    private void ShowLever()
    {
        if (_lever is not null && IsAttached && Runtime.Input.Actions.Find(_action) is { Kind: ActionKind.Lever } action) Follow(action);
    }

    private void OnLeverMoved(float value)
    {
        if (_following || !IsAttached) return;
        if (Runtime.Input.Actions.Find(_action) is { Kind: ActionKind.Lever } action) action.SetLever(value);
    }

    // The input update passes the bindings by while nothing they read has changed.
    private void Changed()
    {
        if (IsAttached) Runtime.Input.Actions.Touched();
    }

    string IActionBinding.ActionName => Action;

    bool IActionBinding.IsBindingLive => IsShownAndEnabled && Control is { } c && UiSystem.IsShown(c);

    void IActionBinding.Feed(InputAction action)
    {
        // A lever added to the object after its binding is heard from its first live frame.
        HookLever();
        switch (Control)
        {
            case Button b:
                if (b.Pressed) action.Hold(InputSource.Pointer);
                else action.Release(InputSource.Pointer);
                break;
        }
    }

    void IActionBinding.Follow(InputAction action) => Follow(action);

    private void Follow(InputAction action)
    {
        switch (Control)
        {
            case Button b:
                b.ActionHeld = action.Held;
                if (action.Pressed && !action.PressedByPointer && b.Operation.Length > 0) Runtime.Ui.Click(b.Object);
                break;
            case Scrollbar s when action.Kind == ActionKind.Lever:
                _following = true;
                try
                {
                    s.Value = action.Value;
                }
                finally
                {
                    _following = false;
                }
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (Control is Button b) b.ActionHeld = false;
        _lever?.ValueChanged -= OnLeverMoved;
        _lever = null;
    }
}
