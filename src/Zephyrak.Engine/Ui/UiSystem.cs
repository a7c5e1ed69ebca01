using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>
/// The UI canvas: widgets laid out on a 1280 × 720 reference, scaled to the screen, and the
/// pointer events that reach them. It runs the same headless, so scripts and tests click
/// controls without a window.
/// </summary>
public sealed partial class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly List<UiElement> _elements = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<UiElement> _revealed = new();
    private int _seenVersion = -1;
    private int _laidOutVersion = -1;
    private bool _layoutChanged = true;

    internal UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        DefineUiActions();
        AddCacheChecks(runtime.Caches);
    }

    public Runtime Runtime { get; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// The canvas in reference pixels. The shorter side of the screen (relative to 16:9) maps to
    /// the reference, the other grows, so anchored widgets spread out instead of being cut off.
    /// </summary>
    public Vector2 CanvasSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Every widget of the world, parents before children, in drawing order (later on top).</summary>
    public IReadOnlyList<UiElement> Elements
    {
        get
        {
            Refresh();
            return _elements;
        }
    }

    private float _interfaceScale = 1f;
    private int _screenWidth = (int)ReferenceWidth, _screenHeight = (int)ReferenceHeight;

    /// <summary>
    /// How much larger than the reference every screen is drawn (1, 1.25, 1.5): the canvas shrinks
    /// by as much, so anchored widgets keep their places at the edges and the centred cards grow,
    /// shrinking back where they would not fit (<see cref="UiElement.FitToCanvas"/>).
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 2f);
            if (v == _interfaceScale) return;
            _interfaceScale = v;
            SetScreenSize(_screenWidth, _screenHeight);
        }
    }

    /// <summary>
    /// The canvas and its scale as they are at an interface scale of 100 %: what keeps its own size
    /// on the screen whatever the player's scale (the promotion banners, whose slots are a fixed
    /// size) is laid out and drawn on this.
    /// </summary>
    public Vector2 BaseCanvasSize => CanvasSize * _interfaceScale;

    public float BaseScale => Scale / _interfaceScale;

    /// <summary>Tells the canvas the screen's size in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        (_screenWidth, _screenHeight) = (width, height);
        float scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight) * _interfaceScale;
        var canvas = new Vector2(width / scale, height / scale);
        if (scale == Scale && canvas == CanvasSize) return;
        Scale = scale;
        CanvasSize = canvas;
        _layoutChanged = true;
    }

    /// <summary>
    /// The room a widget's position is measured in: its parent's rectangle before any shrinking to
    /// fit, or the canvas. A widget placed from what the camera sees spans this, not the canvas.
    /// </summary>
    public Vector2 FrameSize(UiElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Refresh();
        var parent = element.ParentElement;
        if (parent is null) return CanvasSize;
        Layout();
        return new Vector2(parent.DesignRect.Width, parent.DesignRect.Height);
    }

    /// <summary>Something beyond one widget's own place changed (a flow, the screen): the next layout is done in full.</summary>
    internal void LayoutChanged() => _layoutChanged = true;

    /// <summary>
    /// A widget moved, was resized or had its rectangle set. Its own subtree is all that depends on
    /// it, unless a flow places it or it holds a flow (a flow reads its items' sizes and may size
    /// its box): then the next layout is done in full.
    /// </summary>
    internal void Moved(UiElement e)
    {
        if (_layoutChanged) return;
        if (e.LaidIndex < 0 || e.InFlow || e.HoldsFlow || _laidOutVersion != Runtime.World.StructureVersion)
        {
            _layoutChanged = true;
            return;
        }
        if (e.MovedSinceLayout) return;
        e.MovedSinceLayout = true;
        _moved.Add(e);
    }

    // Widgets moved since the last layout whose subtrees alone need laying out again.
    private readonly List<UiElement> _moved = new(16);

    private bool LayoutCurrent => !_layoutChanged && _moved.Count == 0 && _laidOutVersion == Runtime.World.StructureVersion;

    /// <summary>Where a widget sits on the canvas now, in reference pixels.</summary>
    public UiRect RectOf(UiElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        // From a layout still current, the resting place (no reveal's slide) with any shrinking to
        // fit; otherwise placed from its parents.
        if (LayoutCurrent && element.LaidIndex >= 0 && element.LaidIndex < _elements.Count && ReferenceEquals(_elements[element.LaidIndex], element))
            return Map(element.DesignRect, element.MapOrigin, element.Zoom);
        Refresh();
        ArrangeFlows();
        var parent = ParentElement(element.Object);
        var outer = parent is null ? new UiRect(0, 0, CanvasSize.X, CanvasSize.Y) : RectOf(parent);
        return Place(element, outer);
    }

    /// <summary>
    /// Computes every widget's rectangle; parents come first in the list, so each reuses its parent's.
    /// The rectangles are kept while no widget is added, removed, moved or resized, the screen keeps
    /// its size and no reveal is coming in: most frames change none of them. A widget that moved
    /// by itself (a marker following the world) lays out only its own subtree again.
    /// </summary>
    public void Layout()
    {
        Refresh();
        if (_layoutChanged || _laidOutVersion != _seenVersion || RevealsMoved())
        {
            ArrangeFlows();
            _layoutChanged = false;
            _laidOutVersion = _seenVersion;
            ForgetMoved();
            LayOut(0, _elements.Count);
            return;
        }
        if (_moved.Count == 0) return;
        // A moved widget inside another's subtree is laid out again with it; twice costs nothing wrong.
        for (int i = 0; i < _moved.Count; i++)
        {
            var e = _moved[i];
            LayOut(e.LaidIndex, e.SubtreeEnd);
        }
        ForgetMoved();
    }

    /// <summary>
    /// Lays the canvas out as it stands, then again in full, and names the first widget whose
    /// rectangle, opacity or map the two gave differently (null when none): the check that
    /// laying out only what moved leaves every widget where a full layout puts it.
    /// </summary>
    internal string? CheckLayout()
    {
        Layout();
        return LaidOutInFullAlike(out var e, out var kept, out var now) ? null : $"{e!.Object.Name}: kept {kept}, laid out in full {now}";
    }

    private void ForgetMoved()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].MovedSinceLayout = false;
        _moved.Clear();
    }

    // Lays out the widgets from index `from` up to `to`, each from its parent's last layout.
    private void LayOut(int from, int to)
    {
        var canvas = new UiRect(0, 0, CanvasSize.X, CanvasSize.Y);
        for (int i = from; i < to; i++)
        {
            var e = _elements[i];
            var parent = e.ParentElement;
            var design = Place(e, parent is null ? canvas : parent.DesignRect);
            if (e.FillParent && (design.Width < e.MinDesignSize.X || design.Height < e.MinDesignSize.Y))
            {
                float w = MathF.Max(design.Width, e.MinDesignSize.X), h = MathF.Max(design.Height, e.MinDesignSize.Y);
                design = new UiRect(design.X + (design.Width - w) / 2f, design.Y + (design.Height - h) / 2f, w, h);
            }
            var origin = parent?.MapOrigin ?? Vector2.Zero;
            float zoom = parent?.Zoom ?? 1f;
            var rect = Map(design, origin, zoom);
            if (e.FlowZoom < 1f && e.InFlow) Shrink(e, e.FlowZoom, ref origin, ref zoom, ref rect, design);
            if (e.KeepsScreenSize && _interfaceScale != 1f) Shrink(e, 1f / _interfaceScale, ref origin, ref zoom, ref rect, design);
            if (e.FitToCanvas)
            {
                // Shrunk about its pivot (a card's centre, a group's anchored edge) until it fits inside the inset canvas.
                var inset = e.FillParent ? Vector2.Zero : e.FitInsetOnScreen ? e.FitInset / _interfaceScale : e.FitInset;
                var room = CanvasSize - 2f * inset;
                float f = MathF.Min(1f, MathF.Min(room.X / MathF.Max(rect.Width, 1f), room.Y / MathF.Max(rect.Height, 1f)));
                if (f < 1f) Shrink(e, f, ref origin, ref zoom, ref rect, design);
            }
            e.LaidOutDesign(design, origin, zoom);
            float opacity = e.Drawn ? parent?.Opacity ?? 1f : 0f;
            e.LaidReveal = -1f;
            if (e.Reveal is { } reveal && reveal.IsShownAndEnabled)
            {
                float p = reveal.Progress;
                rect = rect with { Y = rect.Y + (1f - p) * reveal.Slide };
                opacity *= p;
                e.LaidReveal = p;
            }
            e.LaidOut(rect, opacity);
        }
    }

    // Draws the widget (and its subtree, which shares the map) smaller by f about its pivot.
    private static void Shrink(UiElement e, float f, ref Vector2 origin, ref float zoom, ref UiRect rect, UiRect design)
    {
        var c = new Vector2(rect.X + rect.Width * e.Pivot.X, rect.Y + rect.Height * e.Pivot.Y);
        origin = c + (origin - c) * f;
        zoom *= f;
        rect = Map(design, origin, zoom);
    }

    /// <summary>The room a widget that fills its parent lays its children out in (the canvas, for a screen); another widget's own size.</summary>
    internal Vector2 FilledSize(UiElement e)
    {
        if (!e.FillParent) return e.Size;
        var parent = e.ParentElement;
        var outer = parent is null ? CanvasSize : FilledSize(parent);
        return Vector2.Max(outer, e.MinDesignSize);
    }

    // Children before parents (the list is parents first), so a flow sized to its content has its
    // size before the flow around it places it. Placing goes through the widgets' setters, which
    // change nothing once arranged.
    private void ArrangeFlows()
    {
        for (int i = _flows.Count - 1; i >= 0; i--)
        {
            var (box, flow) = _flows[i];
            flow.Arrange(box);
        }
    }

    private readonly List<(UiElement Box, Flow Flow)> _flows = new();

    // Whether any reveal now gives another progress (or acts, or stops acting) than the last layout used.
    private bool RevealsMoved()
    {
        // With every reveal hidden and laid out as hidden, only something shown or hidden can bring one in.
        int live = Runtime.World.LiveVersion;
        if (_revealsHiddenAsOf == live) return false;
        bool allHidden = true;
        for (int i = 0; i < _revealed.Count; i++)
        {
            var e = _revealed[i];
            var reveal = e.Reveal!;
            bool acting = reveal.IsShownAndEnabled;
            allHidden &= !acting;
            float p = acting ? reveal.Progress : -1f;
            if (p != e.LaidReveal) return true;
        }
        if (allHidden) _revealsHiddenAsOf = live;
        return false;
    }

    private int _revealsHiddenAsOf = -1;

    private static UiRect Map(UiRect design, Vector2 origin, float zoom) =>
        zoom == 1f && origin == Vector2.Zero ? design : new UiRect(origin.X + design.X * zoom, origin.Y + design.Y * zoom, design.Width * zoom, design.Height * zoom);

    private static UiRect Place(UiElement e, UiRect outer)
    {
        if (e.FillParent) return outer;
        var size = e.Size;
        float x = outer.X + e.Anchor.X * outer.Width + e.Position.X - e.Pivot.X * size.X;
        float y = outer.Y + e.Anchor.Y * outer.Height + e.Position.Y - e.Pivot.Y * size.Y;
        return new UiRect(x, y, size.X, size.Y);
    }

    /// <summary>Whether a widget takes part this frame: its object is shown and the widget enabled.</summary>
    public static bool IsShown(UiElement e) => e.IsShownAndEnabled;

    private static UiElement? ParentElement(SceneObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            var e = p.Get<UiElement>();
            if (e is not null) return e;
        }
        return null;
    }

    /// <summary>Rebuilds the widget list when components were added or objects destroyed; otherwise free.</summary>
    private void Refresh()
    {
        var world = Runtime.World;
        if (world.StructureVersion == _seenVersion) return;
        _seenVersion = world.StructureVersion;
        foreach (var e in _elements) e.LaidIndex = -1;
        ForgetMoved();
        _elements.Clear();
        _revealed.Clear();
        _groups.Clear();
        _roots.Clear();
        foreach (var (_, flow) in _flows) flow.Items.Clear();
        _flows.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Parent is null && !o.IsDestroyed) _roots.Add(o);
        }
        SortByOrder(_roots);
        foreach (var root in _roots) Collect(root, null);
    }

    private void Collect(SceneObject obj, UiElement? parent, int depth = 0)
    {
        if (obj.IsDestroyed) return;
        var own = obj.Get<UiElement>();
        if (own is not null)
        {
            own.ParentElement = parent;
            var around = parent?.Object.Get<Flow>();
            around?.Items.Add(own);
            own.InFlow = around is not null;
            var flow = obj.Get<Flow>();
            own.HoldsFlow = flow is not null;
            if (flow is not null)
            {
                flow.Items.Clear();
                _flows.Add((own, flow));
            }
            own.Reveal = obj.Get<Reveal>();
            if (own.Reveal is not null) _revealed.Add(own);
            own.LaidIndex = _elements.Count;
            own.SubtreeEnd = _elements.Count + 1;
            _elements.Add(own);
            NoteGroup(obj);
            parent = own;
        }
        int n = obj.ChildCount;
        if (n == 0) return;
        // One list a depth, kept: the walk visits every object of a course at each scene load.
        if (_childLists.Count == depth) _childLists.Add(new List<SceneObject>());
        var children = _childLists[depth];
        children.Clear();
        for (int i = 0; i < n; i++) children.Add(obj.GetChild(i));
        SortByOrder(children);
        foreach (var child in children) Collect(child, parent, depth + 1);
        children.Clear();
        if (own is not null) own.SubtreeEnd = _elements.Count;
    }

    private readonly List<List<SceneObject>> _childLists = new();

    // Stable: siblings with equal Order keep their creation order.
    private static void SortByOrder(List<SceneObject> list)
    {
        bool any = false;
        foreach (var o in list)
        {
            if ((o.Get<UiElement>()?.Order ?? 0) != 0) any = true;
        }
        if (!any) return;
        var keyed = new List<(int Order, int Index, SceneObject Obj)>(list.Count);
        for (int i = 0; i < list.Count; i++) keyed.Add((list[i].Get<UiElement>()?.Order ?? 0, i, list[i]));
        keyed.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        for (int i = 0; i < list.Count; i++) list[i] = keyed[i].Obj;
    }
}
