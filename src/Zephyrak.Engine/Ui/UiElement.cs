using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// Layout of a widget on the UI canvas, in reference pixels (1280 × 720, y down). The anchor is
/// a point of the parent's rectangle (0,0 top-left, 1,1 bottom-right); <see cref="Position"/>
/// moves the widget's pivot from there. A widget's parent is the nearest ancestor with a UiElement,
/// else the whole canvas.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 40f);
    /// <summary>Covers its parent's whole rectangle, whatever the canvas's size (a backdrop); anchor, pivot, position and size are then unused.</summary>
    public bool FillParent { get; set; }
    /// <summary>Whether the pointer can hit this element (a pure decoration lets presses through).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Drawing order among siblings' elements: higher is drawn later, on top.</summary>
    public int Order { get; set; }

    /// <summary>The enclosing widget, found when the canvas rebuilds its list.</summary>
    internal UiElement? ParentElement { get; set; }
    /// <summary>This frame's rectangle on the canvas, from the last layout.</summary>
    internal UiRect Rect { get; set; }

    /// <summary>The rectangle the last layout gave this widget, in reference pixels.</summary>
    public UiRect LayoutRect => Rect;

    /// <summary>How opaque the widget is drawn, 0 to 1: its own and its parents' fade-in together, from the last layout.</summary>
    public float Opacity { get; internal set; } = 1f;

    /// <summary>The fade and slide on this widget's object, found when the canvas rebuilds its list.</summary>
    internal Reveal? Reveal { get; set; }
}
