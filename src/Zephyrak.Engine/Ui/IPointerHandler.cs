using System.Numerics;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// A pointer event on a widget. Positions are canvas reference pixels; <see cref="Local"/> is
/// the position inside the widget's rectangle from its top-left corner.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 Local, UiRect Rect);

/// <summary>
/// A component on a widget's object (or an ancestor's) that wants raw pointer events: drag
/// areas, hold-to-steer buttons. Only the members it cares about need a body.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e) { }
    void OnPointerDrag(in PointerEvent e) { }
    void OnPointerUp(in PointerEvent e) { }
    void OnPointerEnter(in PointerEvent e) { }
    void OnPointerExit(in PointerEvent e) { }
}
