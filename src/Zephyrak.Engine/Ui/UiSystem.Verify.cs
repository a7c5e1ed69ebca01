using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

// The verifying mode's checks of what the canvas keeps between frames: its widget list, the
// rectangles of its last layout, the reveals known to be hidden and the frame known to have no
// focus panel. Each runs only where its kept answer claims to be current.
public sealed partial class UiSystem
{
    private readonly List<UiElement> _freshElements = new();
    private readonly List<UiElement?> _freshParents = new();
    private readonly List<Laid> _laid = new();
    private readonly List<SceneObject> _widgetTrees = new();

    private readonly record struct Laid(UiRect Rect, float Opacity, UiRect Design, Vector2 Origin, float Zoom, float Reveal)
    {
        public static Laid Of(UiElement e) => new(e.LayoutRect, e.Opacity, e.DesignRect, e.MapOrigin, e.Zoom, e.LaidReveal);
    }

    private void VerifyLaidOut(CacheChecks caches)
    {
        VerifyRevealsHidden(caches.For("reveals laid out hidden", null));
        VerifyLayout(caches.For("layout", null));
    }

    private void AddCacheChecks(CacheChecks caches)
    {
        caches.Add("widget list", VerifyWidgetList);
        // Before the layout's check, whose full layout would put a reveal's kept progress right.
        caches.Add("reveals laid out hidden", VerifyRevealsHidden);
        caches.Add("layout", VerifyLayout);
        caches.Add("no focus panel", check =>
        {
            if (_activeGroup is null && Focused is null && _noGroupAsOf == Runtime.World.LiveVersion) check.Same(null, (FocusGroup?)null, TopGroup(out _));
        });
    }


    private void VerifyWidgetList(CacheCheck check)
    {
        var world = Runtime.World;
        if (_seenVersion != world.StructureVersion) return;
        // A flight's scene holds thousands of objects and a few hundred widgets: only the objects
        // on the way from a root down to a kept widget are ordered afresh, and a widget anywhere
        // else shows as one more in the world than found that way.
        ReturnTrees();
        foreach (var e in _elements)
        {
            var o = e.Object;
            while (true)
            {
                var p = o.Parent;
                if (p is null)
                {
                    if (!_treeRoots.Contains(o)) _treeRoots.Add(o);
                    break;
                }
                bool known = _treeChildren.TryGetValue(p, out var found);
                var list = found ?? (_treeChildren[p] = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>());
                if (!list.Contains(o)) list.Add(o);
                if (known) break;
                o = p;
            }
        }
        InSiblingOrder(_treeRoots, null);
        foreach (var (parent, children) in _treeChildren) InSiblingOrder(children, parent);
        _freshElements.Clear();
        _freshParents.Clear();
        foreach (var root in _treeRoots)
        {
            if (!root.IsDestroyed) CollectFresh(root, null);
        }
        check.SameList(null, _elements, _elements.Count, _freshElements);
        int widgets = 0;
        foreach (var c in world.Components)
        {
            if (c is UiElement { IsDestroyed: false } w && !w.Object.IsDestroyed && ReferenceEquals(w.Object.Get<UiElement>(), w)) widgets++;
        }
        check.Same("the widgets in the world", _freshElements.Count, widgets);
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            check.Same(e, e.ParentElement, _freshParents[i]);
            check.Same(e, e.Reveal, e.Object.Get<Reveal>());
        }
    }

    private readonly List<SceneObject> _treeRoots = new();
    private readonly Dictionary<SceneObject, List<SceneObject>> _treeChildren = new();
    private readonly Stack<List<SceneObject>> _spareLists = new();
    private readonly List<SceneObject> _siblings = new();

    private void ReturnTrees()
    {
        foreach (var list in _treeChildren.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _treeChildren.Clear();
        _treeRoots.Clear();
    }

    // Some of the children of <paramref name="parent"/> (or of the roots), put in the order a rebuild gives all of them.
    private void InSiblingOrder(List<SceneObject> some, SceneObject? parent)
    {
        if (some.Count < 2) return;
        _siblings.Clear();
        var objects = Runtime.World.Objects;
        int n = parent?.ChildCount ?? objects.Count;
        for (int i = 0; i < n; i++)
        {
            var o = parent is null ? objects[i] : parent.GetChild(i);
            if (some.Contains(o)) _siblings.Add(o);
        }
        SortByOrder(_siblings);
        some.Clear();
        some.AddRange(_siblings);
    }

    // The widgets in drawing order, found as a rebuild finds them and kept nowhere.
    private void CollectFresh(SceneObject obj, UiElement? parent)
    {
        if (obj.IsDestroyed) return;
        if (obj.Get<UiElement>() is { } own)
        {
            _freshElements.Add(own);
            _freshParents.Add(parent);
            parent = own;
        }
        if (!_treeChildren.TryGetValue(obj, out var children)) return;
        foreach (var child in children) CollectFresh(child, parent);
    }

    // The slow way is the whole layout from the canvas down: a kept layout (in full, or with only
    // the moved widgets' subtrees laid out again) must be what it gives. Only a layout that claims
    // to be current is checked, so the check moves nothing the frame would not.
    private void VerifyLayout(CacheCheck check)
    {
        if (!LayoutCurrent || _laidOutVersion != _seenVersion || RevealsMoved()) return;
        if (!LaidOutInFullAlike(out var e, out var kept, out var now)) check.Same(e, kept, now);
    }

    /// <summary>Lays the canvas out again in full; false, with the first widget whose rectangle, opacity or map it moved, when any.</summary>
    private bool LaidOutInFullAlike(out UiElement? differs, out Laid kept, out Laid now)
    {
        _laid.Clear();
        foreach (var e in _elements) _laid.Add(Laid.Of(e));
        _layoutChanged = true;
        Layout();
        for (int i = 0; i < _elements.Count; i++)
        {
            now = Laid.Of(_elements[i]);
            if (now == _laid[i]) continue;
            (differs, kept) = (_elements[i], _laid[i]);
            return false;
        }
        (differs, kept, now) = (null, default, default);
        return true;
    }

    private void VerifyRevealsHidden(CacheCheck check)
    {
        if (_revealsHiddenAsOf != Runtime.World.LiveVersion) return;
        foreach (var e in _revealed)
        {
            var reveal = e.Reveal!;
            string now = reveal.IsShownAndEnabled ? $"coming in at {reveal.Progress}" : e.LaidReveal != -1f ? $"laid out at {e.LaidReveal}" : "hidden";
            check.Same(e, "hidden", now);
        }
    }
}
