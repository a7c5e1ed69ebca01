using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Menu;

/// <summary>
/// The garage view's drag area: a widget behind the garage's controls that tells the orbit
/// camera when the pointer is over it and passes on its presses, drags and releases.
/// </summary>
public sealed class OrbitDragArea : Component, IPointerHandler
{
    public RG_RotateAround? Orbit;

    public void OnPointerEnter(in PointerEvent e) => Orbit?.touchEntr();

    public void OnPointerExit(in PointerEvent e) => Orbit?.touchLeft();

    public void OnPointerDown(in PointerEvent e) => Orbit?.OnGuiEvent(GuiEventKind.Press, e.Position);

    public void OnPointerDrag(in PointerEvent e) => Orbit?.OnGuiEvent(GuiEventKind.Drag, e.Position);

    public void OnPointerUp(in PointerEvent e) => Orbit?.OnGuiEvent(GuiEventKind.Release, e.Position);
}
