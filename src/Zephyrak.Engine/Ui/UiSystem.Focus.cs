using System.Numerics;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Keyboard and gamepad focus. The topmost shown <see cref="FocusGroup"/> owns it; the focus
/// actions move it among that group's shown, interactable controls (Tab order is drawing order,
/// the arrows go to the nearest control that way), Confirm presses the focused control or the
/// group's main one, Back presses the group's back control. The ring shows once a focus key is
/// used and hides when the pointer presses.
/// </summary>
public sealed partial class UiSystem
{
    private const float RingSlideSeconds = 0.12f;
    private const float SliderStep = 0.1f;

    private readonly List<(FocusGroup Group, int Index)> _groups = new();
    private readonly List<UiElement> _candidates = new();
    private InputAction _confirm = null!, _back = null!, _next = null!, _previous = null!, _up = null!, _down = null!, _left = null!, _right = null!;
    private FocusGroup? _activeGroup;
    private UiRect _ringFrom, _ringTo;
    private float _ringT = 1f;
    // The world's live version when no shown panel took focus: until something is shown or hidden
    // (which adding a panel is too), the next frame would find none again.
    private int _noGroupAsOf = -1;

    /// <summary>The control the focus is on, or null when no shown panel takes focus.</summary>
    public UiElement? Focused { get; private set; }
    /// <summary>Whether the focus ring is drawn: after a focus key, until the pointer presses.</summary>
    public bool FocusVisible { get; private set; }
    /// <summary>Where the ring is drawn this frame, in reference pixels; it slides between controls.</summary>
    public UiRect FocusRingRect { get; private set; }
    /// <summary>The group that owns the focus now.</summary>
    public FocusGroup? ActiveGroup => _activeGroup;

    private void DefineUiActions()
    {
        var a = Runtime.Input.Actions;
        _confirm = a.Define(UiActions.Confirm);
        _back = a.Define(UiActions.Back);
        _next = a.Define(UiActions.FocusNext);
        _previous = a.Define(UiActions.FocusPrevious);
        _up = a.Define(UiActions.FocusUp);
        _down = a.Define(UiActions.FocusDown);
        _left = a.Define(UiActions.FocusLeft);
        _right = a.Define(UiActions.FocusRight);
        var k = a.Keyboard;
        k.Map(Key.Enter, UiActions.Confirm);
        k.Map(Key.Escape, UiActions.Back);
        k.Map(Key.Tab, UiActions.FocusNext, shift: false);
        k.Map(Key.Tab, UiActions.FocusPrevious, shift: true);
        k.Map(Key.Up, UiActions.FocusUp);
        k.Map(Key.Down, UiActions.FocusDown);
        k.Map(Key.Left, UiActions.FocusLeft);
        k.Map(Key.Right, UiActions.FocusRight);
    }

    /// <summary>Moves the focus to a control (of the active group); the ring shows.</summary>
    public void SetFocus(UiElement? control)
    {
        Refresh();
        Focus(control);
        FocusVisible = control is not null;
    }

    internal void ProcessFocus()
    {
        Refresh();
        int live = Runtime.World.LiveVersion;
        if (_activeGroup is null && Focused is null && !_back.Pressed && live == _noGroupAsOf) return;
        var group = TopGroup(out int groupIndex);
        if (!ReferenceEquals(group, _activeGroup))
        {
            _activeGroup = group;
            Focused = null;
        }
        if (group is null)
        {
            Focused = null;
            _noGroupAsOf = live;
            // A screen without a focus panel: Escape still finds its pause or close control.
            if (_back.Pressed) ClickOnce(FindBackControl(), _back);
            return;
        }
        Candidates(group, groupIndex);
        if (Focused is null || !_candidates.Contains(Focused)) Focus(group.Main is { } m && _candidates.Contains(m) ? m : _candidates.Count > 0 ? _candidates[0] : null);

        bool moved = false;
        if (_next.Pressed) moved = Step(+1);
        else if (_previous.Pressed) moved = Step(-1);
        else if (Focused is Slider slider && (_left.Pressed || _right.Pressed))
        {
            slider.Value += (_right.Pressed ? SliderStep : -SliderStep) * (slider.Max - slider.Min);
            moved = true;
        }
        else if (Focused is Button stepper && (_left.Pressed || _right.Pressed) && StepButton(stepper, _right.Pressed ? +1 : -1))
        {
            moved = true;
        }
        else if (_up.Pressed) moved = Toward(new Vector2(0, -1));
        else if (_down.Pressed) moved = Toward(new Vector2(0, 1));
        else if (_left.Pressed) moved = Toward(new Vector2(-1, 0));
        else if (_right.Pressed) moved = Toward(new Vector2(1, 0));
        if (moved || _next.Pressed || _previous.Pressed || _up.Pressed || _down.Pressed || _left.Pressed || _right.Pressed) FocusVisible = true;

        if (_confirm.Pressed)
        {
            var target = FocusVisible && Focused is Button focused ? focused : group.Main;
            ClickOnce(target, _confirm);
        }
        else if (_back.Pressed)
        {
            ClickOnce(group.Back is { } back && Live.Is(back) ? back : FindBackControl(), _back);
        }
        AnimateRing();
    }

    // A button bound to the same action has been clicked by its binding already this frame. The
    // press that clicked is spent: what the click closed or opened does not hear it again, however long it is held.
    private void ClickOnce(Button? b, InputAction by)
    {
        if (b is null || !Live.Is(b)) return;
        if (b.ClickedFrame != Runtime.Clock.Frame) Click(b.Object);
        by.Consume();
    }

    private void Focus(UiElement? control)
    {
        if (ReferenceEquals(control, Focused)) return;
        _ringFrom = Focused is null ? control?.Rect ?? default : FocusRingRect;
        Focused = control;
        _ringTo = control?.Rect ?? default;
        _ringT = Focused is null || _ringFrom == default ? 1f : 0f;
        FocusRingRect = _ringT >= 1f ? _ringTo : _ringFrom;
    }

    private void AnimateRing()
    {
        if (Focused is null) return;
        _ringTo = Focused.Rect;
        _ringT = MathF.Min(1f, _ringT + Runtime.Clock.FrameTime / RingSlideSeconds);
        float t = 1f - (1f - _ringT) * (1f - _ringT);
        FocusRingRect = new UiRect(
            _ringFrom.X + (_ringTo.X - _ringFrom.X) * t, _ringFrom.Y + (_ringTo.Y - _ringFrom.Y) * t,
            _ringFrom.Width + (_ringTo.Width - _ringFrom.Width) * t, _ringFrom.Height + (_ringTo.Height - _ringFrom.Height) * t);
    }

    private bool Step(int direction)
    {
        if (_candidates.Count == 0) return false;
        int i = Focused is null ? -1 : _candidates.IndexOf(Focused);
        int n = _candidates.Count;
        int next = i < 0 ? (direction > 0 ? 0 : n - 1) : ((i + direction) % n + n) % n;
        Focus(_candidates[next]);
        return true;
    }

    /// <summary>The nearest control whose centre lies that way, favouring ones in line; none leaves the focus where it is.</summary>
    private bool Toward(Vector2 direction)
    {
        if (Focused is null) return Step(+1);
        var from = Focused.Rect.Center;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (ReferenceEquals(c, Focused)) continue;
            var d = c.Rect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0f ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is null) return false;
        Focus(best);
        return true;
    }

    private FocusGroup? TopGroup(out int index)
    {
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var (g, at) = _groups[i];
            if (g.IsShownAndEnabled && IsShown(_elements[at]) && !Runtime.IsHeldBack(g.Object))
            {
                index = at;
                return g;
            }
        }
        index = -1;
        return null;
    }

    /// <summary>The group's shown, interactable controls in drawing order: the elements after its own that lie under its object.</summary>
    private void Candidates(FocusGroup group, int index)
    {
        _candidates.Clear();
        var root = group.Object;
        for (int i = index + 1; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (!IsUnder(e.Object, root)) break;
            if (e is Button or Slider or Scrollbar && e.Interactable && IsShown(e)) _candidates.Add(e);
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root)) return true;
        }
        return false;
    }

    /// <summary>Records the focus groups while the widget list is rebuilt.</summary>
    private void NoteGroup(SceneObject obj)
    {
        var g = obj.Get<FocusGroup>();
        if (g is not null && !g.IsDestroyed) _groups.Add((g, _elements.Count - 1));
    }
}
