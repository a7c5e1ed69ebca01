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
    /// <summary>A control an action binding reads changed: the next input update looks at the bindings again.</summary>
    private protected void FedInput()
    {
        if (IsAttached) Runtime.Input.Actions.Touched();
    }

    private Vector2 _anchor = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size = new(100f, 40f);
    private bool _fillParent;
    private UiRect _rect;

    // The canvas keeps its layout until one of these changes, so each setter tells it.
    public Vector2 Anchor { get => _anchor; set { if (_anchor != value) { _anchor = value; Moved(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Moved(); } } }
    public Vector2 Position { get => _position; set { if (_position != value) { _position = value; Moved(); } } }
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; Moved(); } } }
    /// <summary>Covers its parent's whole rectangle, whatever the canvas's size (a backdrop); anchor, pivot, position and size are then unused.</summary>
    public bool FillParent { get => _fillParent; set { if (_fillParent != value) { _fillParent = value; Moved(); } } }
    private bool _drawn = true;

    /// <summary>
    /// Whether the widget and everything under it is drawn. An undrawn control stays shown to the
    /// game (its binding live, its keys acting): only the picture goes, as a player who flies by
    /// keys may ask of the on-screen controls.
    /// </summary>
    public bool Drawn { get => _drawn; set { if (_drawn != value) { _drawn = value; Moved(); } } }

    private bool _fit;
    private Vector2 _fitInset = new(UiLayout.SafeMargin, UiLayout.SafeMargin);

    /// <summary>
    /// Shrinks the widget and everything under it, about its centre, when it would not fit the
    /// canvas less <see cref="FitInset"/> on each side: a card made for the reference stays whole
    /// on a smaller canvas (a larger interface scale). Its text shrinks with it.
    /// </summary>
    public bool FitToCanvas { get => _fit; set { if (_fit != value) { _fit = value; Moved(); } } }

    /// <summary>The room <see cref="FitToCanvas"/> keeps free at the canvas's left and right (x) and top and bottom (y).</summary>
    public Vector2 FitInset { get => _fitInset; set { if (_fitInset != value) { _fitInset = value; Moved(); } } }

    private bool _fitInsetOnScreen;

    /// <summary>
    /// <see cref="FitInset"/> is kept on the screen, as at an interface scale of 100 %, rather than on
    /// the canvas: room for what keeps its own size whatever the scale (the promotion banners).
    /// </summary>
    public bool FitInsetOnScreen { get => _fitInsetOnScreen; set { if (_fitInsetOnScreen != value) { _fitInsetOnScreen = value; Moved(); } } }

    private Vector2 _minDesign;

    /// <summary>
    /// For a widget that fills its parent: the least room it lays its children out in. On a smaller
    /// canvas the whole screen is laid out at this size and, with <see cref="FitToCanvas"/>, shrunk
    /// to fit, so a screen made edge to edge for the reference keeps its arrangement.
    /// </summary>
    public Vector2 MinDesignSize { get => _minDesign; set { if (_minDesign != value) { _minDesign = value; Moved(); } } }

    /// <summary>How much the widget is drawn at, from the last layout: 1, or less inside a widget shrunk to fit.</summary>
    public float Zoom { get; private set; } = 1f;

    // From the last layout: the widget's rectangle before any shrinking, and the map that takes
    // such rectangles to the canvas (canvas = origin + design × zoom), which its children share.
    internal UiRect DesignRect { get; private set; }
    internal Vector2 MapOrigin { get; private set; }

    internal void LaidOutDesign(UiRect design, Vector2 origin, float zoom)
    {
        DesignRect = design;
        MapOrigin = origin;
        Zoom = zoom;
    }

    private bool _keepsPlace;

    /// <summary>Inside a <see cref="Flow"/>, the widget is placed by its own anchor and position, not by the flow (a badge on a card's corner).</summary>
    public bool KeepsPlace { get => _keepsPlace; set { if (_keepsPlace != value) { _keepsPlace = value; Moved(); } } }

    private bool _keepsScreenSize;

    /// <summary>
    /// Drawn at the size it has on the reference screen whatever the interface scale, shrunk back
    /// about its pivot: for what holds no text (a map, a lever), so a larger scale leaves room for
    /// the text around it.
    /// </summary>
    public bool KeepsScreenSize { get => _keepsScreenSize; set { if (_keepsScreenSize != value) { _keepsScreenSize = value; Moved(); } } }

    private bool _shrinks;

    /// <summary>
    /// Inside a <see cref="Flow"/> whose line runs out of room (a larger interface scale), the
    /// widget and everything under it is drawn smaller, its text too, so the others keep their
    /// size and place: a grid of cards gives way to the controls around it.
    /// </summary>
    public bool Shrinks { get => _shrinks; set { if (_shrinks != value) { _shrinks = value; Moved(); } } }

    /// <summary>How much the flow around it draws the widget at (below 1 only when it <see cref="Shrinks"/>); set by the flow.</summary>
    internal float FlowZoom { get; set; } = 1f;

    /// <summary>Whether the pointer can hit this element (a pure decoration lets presses through).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Drawing order among siblings' elements: higher is drawn later, on top.</summary>
    public int Order { get; set; }

    /// <summary>The enclosing widget, found when the canvas rebuilds its list.</summary>
    internal UiElement? ParentElement { get; set; }

    /// <summary>This frame's rectangle on the canvas, from the last layout; set from outside, the next layout puts it right.</summary>
    internal UiRect Rect
    {
        get => _rect;
        set
        {
            _rect = value;
            Moved();
        }
    }

    /// <summary>The rectangle the last layout gave this widget, in reference pixels.</summary>
    public UiRect LayoutRect => _rect;

    /// <summary>How opaque the widget is drawn, 0 to 1: its own and its parents' fade-in together, from the last layout.</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>The fade and slide on this widget's object, found when the canvas rebuilds its list.</summary>
    internal Reveal? Reveal { get; set; }

    /// <summary>What the reveal on this widget gave the last layout (its progress, or −1 when it did not act), so a layout is redone only while it moves.</summary>
    internal float LaidReveal { get; set; } = -1f;

    internal void LaidOut(UiRect rect, float opacity)
    {
        _rect = rect;
        Opacity = opacity;
    }

    private void Moved()
    {
        if (IsAttached) Runtime.Ui.Moved(this);
    }

    // Kept by the canvas when it rebuilds its list: where this widget stands in it (−1 when not
    // listed), where its subtree ends, and whether a flow places it or it holds one.
    internal int LaidIndex { get; set; } = -1;
    internal int SubtreeEnd { get; set; }
    internal bool InFlow { get; set; }
    internal bool HoldsFlow { get; set; }
    internal bool MovedSinceLayout { get; set; }
}
