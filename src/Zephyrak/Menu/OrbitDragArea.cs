using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Menu;

/// <summary>
/// The garage view's drag area: a widget behind the garage's controls that tells the orbit
/// camera when the pointer is over it and passes on its presses, drags and releases.
/// </summary>
public sealed class OrbitDragArea : Component, IPointerHandler
{
    [SceneReference, Dumped]
    public RG_RotateAround Orbit = null!;

    private bool _over;
    private System.Numerics.Vector2 _pressedAt;

    public void OnPointerEnter(in PointerEvent e)
    {
        _over = true;
        Orbit?.touchEntr();
    }

    public void OnPointerExit(in PointerEvent e)
    {
        _over = false;
        Orbit?.touchLeft();
    }

    public void OnPointerDown(in PointerEvent e)
    {
        _pressedAt = e.Position;
        Orbit?.OnGuiEvent(GuiEventKind.Press, e.Position);
    }

    public void OnPointerDrag(in PointerEvent e) => Orbit?.OnGuiEvent(GuiEventKind.Drag, e.Position);

    public void OnPointerUp(in PointerEvent e) => Orbit?.OnGuiEvent(GuiEventKind.Release, e.Position);

    // The camera is shown with the garage and starts after the frame's pointer events, clearing
    // what it heard: an area the pointer is already over says so again.
    protected override void OnFrame()
    {
        if (Orbit is null) return;
        if (_over && !Orbit.PointerOver) Orbit.touchEntr();
        // A press cut short by leaving the garage never brought its release here; end it now where
        // it began, so the drag stops at once instead of following the pointer when the garage reopens.
        if (RG_RotateAround.isMousePressed && !ReferenceEquals(Runtime.Ui.PressedElement?.Object, Object))
        {
            Orbit.OnGuiEvent(GuiEventKind.Release, _pressedAt);
        }
    }
}
