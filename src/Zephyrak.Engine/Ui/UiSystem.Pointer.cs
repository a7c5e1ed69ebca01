using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Time;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Pointer events. The backend reports the pointer once per frame (<see cref="SetPointer"/>);
/// at the start of the frame the canvas works out enter, leave, press, drag and release for the
/// topmost widget under it. A press bubbles from the widget hit to the nearest object up its
/// parents that has a control or a pointer handler, so a caption label does not swallow its button.
/// </summary>
public sealed partial class UiSystem
{
    private Vector2 _pointer;
    private Vector2 _lastPointer;
    private bool _pointerDown;
    private bool _wasDown;
    private bool _pointerKnown;
    private bool _tapped;
    private UiElement? _hovered;
    private UiElement? _pressed;
    private float _grabOffset;
    private Slider? _scriptedHold;
    private long _scriptedReleaseFrame;

    /// <summary>Where the pointer is, in reference pixels.</summary>
    public Vector2 PointerPosition => _pointer;
    public bool PointerDown => _pointerDown;
    /// <summary>The control the pointer is pressing, if any.</summary>
    public UiElement? PressedElement => _pressed;

    /// <summary>The backend's pointer for the coming frame, in screen pixels.</summary>
    public void SetPointerPixels(Vector2 pixels, bool down) => SetPointer(pixels / Scale, down);

    /// <summary>The pointer for the coming frame, in reference pixels.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pointer = position;
        _pointerDown = down;
        _pointerKnown = true;
    }

    /// <summary>
    /// A press and release both fell between the last frame and this one (a quick tap of a touchpad):
    /// with the pointer up before and after, the coming frame clicks what lies under it.
    /// </summary>
    public void PointerTapped() => _tapped = true;

    internal void ProcessInput()
    {
        Layout();
        // Checked where the frame lays out too, since the frame's end finds only a settled layout to check.
        if (Runtime.Caches.On) VerifyLaidOut(Runtime.Caches);
        if (_scriptedHold is not null && Runtime.Clock.Frame >= _scriptedReleaseFrame)
        {
            var held = _scriptedHold;
            _scriptedHold = null;
            if (Live.Is(held)) ReleaseOn(held, held.Rect.Center, over: true);
        }
        Runtime.Input.PointerAt(_pointerKnown, _pointer);
        if (!_pointerKnown) return;

        if (_pressed is not null && !IsShown(_pressed))
        {
            // Hidden mid-press: the press ends without a click.
            CancelPress();
        }
        var receiver = Receiver(HitTest(_pointer));
        if (!ReferenceEquals(receiver, _hovered))
        {
            if (_hovered is not null && Live.Is(_hovered)) Exit(_hovered);
            _hovered = receiver;
            if (receiver is not null) Enter(receiver);
        }

        bool tapped = _tapped;
        _tapped = false;
        if (tapped && !_pointerDown && !_wasDown)
        {
            FocusVisible = false;
            if (receiver is not null)
            {
                PressOn(receiver, _pointer);
                ReleaseOn(receiver, _pointer, over: true);
            }
        }
        else if (_pointerDown && !_wasDown)
        {
            FocusVisible = false;
            if (receiver is not null) PressOn(receiver, _pointer);
        }
        else if (_pointerDown && _pressed is not null && _pointer != _lastPointer)
        {
            DragOn(_pressed, _pointer);
        }
        else if (!_pointerDown && _wasDown && _pressed is not null)
        {
            ReleaseOn(_pressed, _pointer, over: ReferenceEquals(receiver, _pressed));
        }
        _wasDown = _pointerDown;
        _lastPointer = _pointer;
    }

    /// <summary>Topmost shown, interactable widget under the point.</summary>
    public UiElement? HitTest(Vector2 position)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.Interactable && IsShown(e) && e.Rect.Contains(position) && !Runtime.IsHeldBack(e.Object)) return e;
        }
        return null;
    }

    /// <summary>The widget that takes a press landing on <paramref name="hit"/>: itself or the nearest enclosing control.</summary>
    private static UiElement? Receiver(UiElement? hit)
    {
        for (var e = hit; e is not null; e = e.ParentElement)
        {
            if (IsControl(e)) return e.Interactable ? e : null;
        }
        return null;
    }

    private static bool IsControl(UiElement e)
    {
        if (e is Button or Scrollbar or Slider) return true;
        var components = e.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler && !components[i].IsDestroyed) return true;
        }
        return false;
    }

    private static PointerEvent EventFor(UiElement e, Vector2 position, Vector2 delta) =>
        new(position, delta, position - e.Rect.Min, e.Rect);

    private void Enter(UiElement e)
    {
        if (e is Button b) b.Hovered = true;
        var ev = EventFor(e, _pointer, Vector2.Zero);
        foreach (var h in Handlers(e)) h.OnPointerEnter(ev);
    }

    private void Exit(UiElement e)
    {
        if (e is Button b) b.Hovered = false;
        var ev = EventFor(e, _pointer, Vector2.Zero);
        foreach (var h in Handlers(e)) h.OnPointerExit(ev);
    }

    private void PressOn(UiElement e, Vector2 position)
    {
        _pressed = e;
        _grabOffset = 0f;
        switch (e)
        {
            case Button b:
                b.Pressed = true;
                break;
            case Scrollbar s:
                float along = ScrollbarValueAt(s, position);
                float handle = s.Value;
                // Grabbing the handle drags it from where it was taken; a press on the track jumps there.
                if (MathF.Abs(along - handle) <= s.HandleSize / 2f) _grabOffset = along - handle;
                else s.Value = along;
                break;
            case Slider sl:
                sl.Held = true;
                sl.RaisePressed();
                sl.Value = SliderValueAt(sl, position);
                break;
        }
        var ev = EventFor(e, position, Vector2.Zero);
        foreach (var h in Handlers(e)) h.OnPointerDown(ev);
    }

    private void DragOn(UiElement e, Vector2 position)
    {
        switch (e)
        {
            case Button b:
                b.Pressed = e.Rect.Contains(position);
                break;
            case Scrollbar s:
                s.Value = ScrollbarValueAt(s, position) - _grabOffset;
                break;
            case Slider sl:
                sl.Value = SliderValueAt(sl, position);
                break;
        }
        var ev = EventFor(e, position, position - _lastPointer);
        foreach (var h in Handlers(e)) h.OnPointerDrag(ev);
    }

    private void ReleaseOn(UiElement e, Vector2 position, bool over)
    {
        if (ReferenceEquals(_pressed, e)) _pressed = null;
        var ev = EventFor(e, position, Vector2.Zero);
        foreach (var h in Handlers(e)) h.OnPointerUp(ev);
        switch (e)
        {
            case Button b:
                b.Pressed = false;
                if (over) Invoke(b);
                break;
            case Slider sl:
                sl.Held = false;
                sl.RaiseReleased();
                break;
        }
    }

    private void CancelPress()
    {
        var e = _pressed!;
        _pressed = null;
        if (e is Button b) b.Pressed = false;
        if (e is Slider s && s.Held)
        {
            s.Held = false;
            s.RaiseReleased();
        }
    }

    private static float ScrollbarValueAt(Scrollbar s, Vector2 p)
    {
        var r = s.Rect;
        float handle = Math.Clamp(s.HandleSize, 0f, 1f);
        if (s.Vertical)
        {
            float travel = r.Height * (1f - handle);
            if (travel <= 0f) return s.Value;
            return 1f - (p.Y - r.Y - r.Height * handle / 2f) / travel;
        }
        float travelX = r.Width * (1f - handle);
        if (travelX <= 0f) return s.Value;
        return (p.X - r.X - r.Width * handle / 2f) / travelX;
    }

    private static float SliderValueAt(Slider s, Vector2 p)
    {
        var r = s.Rect;
        float t = r.Width > 0f ? Math.Clamp((p.X - r.X) / r.Width, 0f, 1f) : 0f;
        return s.Min + t * (s.Max - s.Min);
    }

    /// <summary>Raised for every click of a button, by pointer, key, focus or script, before its operation runs.</summary>
    public event Action<Button>? ControlClicked;

    /// <summary>Runs the button's bound operation on its target. A failure is logged, never thrown into the frame.</summary>
    private void Invoke(Button b)
    {
        // A held game's controls do nothing, whichever way they are pressed (key, script, focus).
        if (Runtime.IsHeldBack(b.Object)) return;
        b.ClickedFrame = Runtime.Clock.Frame;
        ControlClicked?.Invoke(b);
        Call(b, b.Operation);
        b.RaiseClicked();
    }

    /// <summary>
    /// Steps a value control down (<paramref name="direction"/> below 0) or up, as Left and Right do
    /// while it has the focus; false when it has no step that way or is not shown.
    /// </summary>
    public bool Step(SceneObject obj, int direction)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return ControlOn(obj) is Button b && StepButton(b, direction);
    }

    private bool StepButton(Button b, int direction)
    {
        var operation = direction < 0 ? b.StepDownOperation : b.StepUpOperation;
        if (operation.Length == 0 || Runtime.IsHeldBack(b.Object)) return false;
        Call(b, operation);
        // Heard as a press of the control (its click sound), though no click was made.
        b.RaiseClicked();
        return true;
    }

    private void Call(Button b, string operation)
    {
        var target = b.Target;
        if (!Live.Is(target) || operation.Length == 0) return;
        try
        {
            if (b.Argument is int arg) OperationTable.FindWithInt(target!.GetType(), operation)?.Invoke(target, arg);
            else OperationTable.Find(target!.GetType(), operation)?.Invoke(target);
        }
        catch (Exception e)
        {
            Runtime.Drops.Add(target!, operation, e);
            Runtime.Log.Error($"Button '{b.Object.Name}' → {target!.GetType().Name}.{operation} failed: {e.Message}");
        }
    }

    private static HandlerList Handlers(UiElement e) => new(e.Object);

    /// <summary>The pointer handlers on a widget's object, walked without allocating.</summary>
    private readonly struct HandlerList(SceneObject obj)
    {
        public Enumerator GetEnumerator() => new(obj.Components);

        public struct Enumerator(IReadOnlyList<Component> components)
        {
            private int _index = -1;
            public IPointerHandler Current => (IPointerHandler)components[_index];

            public bool MoveNext()
            {
                while (++_index < components.Count)
                {
                    if (components[_index] is IPointerHandler && !components[_index].IsDestroyed) return true;
                }
                return false;
            }
        }
    }

    // Scripted pointer: what the scenario runner and tests use in place of a mouse.

    /// <summary>
    /// Presses and releases the control on <paramref name="obj"/> at its centre, as a tap would.
    /// False when the object is hidden or has no enabled, interactable control.
    /// </summary>
    public bool Click(SceneObject obj)
    {
        var e = ControlOn(obj);
        if (e is null) return false;
        e.Rect = RectOf(e);
        var centre = e.Rect.Center;
        // A key or script clicking one control leaves a pointer that holds another holding it.
        var held = ReferenceEquals(_pressed, e) ? null : _pressed;
        PressOn(e, centre);
        ReleaseOn(e, centre, over: true);
        _pressed = held;
        return true;
    }

    /// <summary>
    /// Presses and releases at a point as a tap would: whatever is topmost there takes it (a
    /// control, or a backdrop that swallows it). Returns the control clicked, or null.
    /// </summary>
    public UiElement? TapAt(Vector2 position)
    {
        Layout();
        var receiver = Receiver(HitTest(position));
        if (receiver is null) return null;
        var held = ReferenceEquals(_pressed, receiver) ? null : _pressed;
        PressOn(receiver, position);
        ReleaseOn(receiver, position, over: true);
        _pressed = held;
        return receiver;
    }

    /// <summary>Where the control on <paramref name="obj"/> is drawn now, or null when it is hidden or has none.</summary>
    public UiRect? ControlRect(SceneObject obj)
    {
        var e = ControlOn(obj);
        if (e is null) return null;
        // Where it is drawn, a panel sliding in included: that is where a tap finds it.
        Layout();
        return e.Rect;
    }

    /// <summary>Presses the control on <paramref name="obj"/> and keeps it held until <see cref="Release"/>.</summary>
    public bool Press(SceneObject obj)
    {
        var e = ControlOn(obj);
        if (e is null) return false;
        e.Rect = RectOf(e);
        PressOn(e, e.Rect.Center);
        return true;
    }

    /// <summary>Releases a control pressed by <see cref="Press"/>; a held button clicks.</summary>
    public bool Release(SceneObject obj)
    {
        var e = ControlOn(obj);
        if (e is null) return false;
        ReleaseOn(e, e.Rect.Center, over: true);
        return true;
    }

    /// <summary>Sets a scrollbar as a drag would: press, move to the value, release.</summary>
    public bool SetScrollbar(SceneObject obj, float value)
    {
        var s = obj?.Get<Scrollbar>();
        if (s is null || !IsShown(s) || !s.Interactable) return false;
        var rect = RectOf(s);
        var ev = new PointerEvent(rect.Center, Vector2.Zero, rect.Size / 2f, rect);
        foreach (var h in Handlers(s)) h.OnPointerDown(ev);
        s.Value = value;
        foreach (var h in Handlers(s)) h.OnPointerDrag(ev);
        foreach (var h in Handlers(s)) h.OnPointerUp(ev);
        return true;
    }

    /// <summary>
    /// Moves a slider as a drag would. It is pressed now and released at the start of the
    /// second frame after, so exactly one frame's callbacks see it held at the new value.
    /// </summary>
    public bool DragSlider(SceneObject obj, float value)
    {
        var s = obj?.Get<Slider>();
        if (s is null || !IsShown(s) || !s.Interactable) return false;
        if (_scriptedHold is not null && Live.Is(_scriptedHold)) ReleaseOn(_scriptedHold, _scriptedHold.Rect.Center, over: true);
        s.Rect = RectOf(s);
        s.Held = true;
        s.RaisePressed();
        s.Value = value;
        _scriptedHold = s;
        _scriptedReleaseFrame = Runtime.Clock.Frame + 2;
        return true;
    }

    private static UiElement? ControlOn(SceneObject? obj)
    {
        if (obj is null || !obj.ShownInHierarchy) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && !e.IsDestroyed && e.Enabled && e.Interactable && IsControl(e)) return e;
        }
        return null;
    }
}
