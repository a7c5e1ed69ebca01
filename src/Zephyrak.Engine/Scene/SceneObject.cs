namespace Zephyrak.Engine.Scene;

/// <summary>
/// A node of the scene graph: shown or hidden, with a name, tag, layer, children and a transform.
/// An object is shown in the hierarchy when it and every parent are shown.
/// </summary>
public sealed class SceneObject
{
    // Most objects of a course are leaves (its volumes): their list is made with the first child,
    // and until then reads see the shared empty one, which is never added to.
    private static readonly List<SceneObject> NoChildren = new(0);
    private List<SceneObject>? _childList;
    private List<SceneObject> ChildrenOrNone => _childList ?? NoChildren;
    private readonly List<Component> _components = new();
    private bool _shownSelf;
    private SceneObject? _parent;
    private bool _inHierarchy;
    private int _inHierarchyAsOf = -1;

    internal SceneObject(string name, SceneWorld world, bool shown)
    {
        Name = name;
        World = world;
        _shownSelf = shown;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    /// <summary>The object's tag; empty when it has none.</summary>
    public string Tag { get; set; } = "";
    /// <summary>Collision and query layer, 0 to 31; layer 2 is ignored by ray casts.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.LayerVersion++;
        }
    }

    private int _layer;
    public Transform Transform { get; }
    internal SceneWorld World { get; }

    /// <summary>The scene this object belongs to; null once it survives scene changes.</summary>
    public Scene? Scene { get; internal set; }
    public bool SurvivesSceneChanges { get; private set; }
    public bool IsDestroyed { get; private set; }

    public SceneObject? Parent => _parent;
    public int ChildCount => ChildrenOrNone.Count;
    public SceneObject GetChild(int index) => ChildrenOrNone[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object itself is shown; setting it shows or hides it (as <see cref="Show"/> and <see cref="Hide"/>).</summary>
    public bool Shown
    {
        get => _shownSelf;
        set
        {
            if (_shownSelf == value || IsDestroyed) return;
            _shownSelf = value;
            World.LiveVersion++;
            // Showing it may bring components to life for the first time.
            if (value && ShownInHierarchy) World.OnBecameShown(this);
        }
    }

    /// <summary>Whether the object and every parent are shown.</summary>
    public bool ShownInHierarchy
    {
        get
        {
            // Every walk asks this of every component, and shows, hides and moves are rare
            // between two walks: the answer holds until any of them happens anywhere.
            int version = World.LiveVersion;
            if (_inHierarchyAsOf == version) return _inHierarchy;
            bool shown = true;
            for (var o = this; o is not null && shown; o = o._parent) shown = o._shownSelf && !o.IsDestroyed;
            _inHierarchy = shown;
            _inHierarchyAsOf = version;
            return shown;
        }
    }

    internal void VerifyKept(CacheCheck check)
    {
        if (_inHierarchyAsOf != World.LiveVersion) return;
        bool shown = true;
        for (var o = this; o is not null && shown; o = o._parent) shown = o._shownSelf && !o.IsDestroyed;
        check.Same(this, _inHierarchy, shown);
    }

    public void Show() => Shown = true;
    public void Hide() => Shown = false;

    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        bool wasShown = ShownInHierarchy;
        _parent?.ChildrenOrNone.Remove(this);
        _parent = parent;
        Reparented();
        if (parent is not null) (parent._childList ??= new List<SceneObject>()).Add(this);
        // A scene change ends or keeps whole trees by their root, so the subtree now belongs where
        // its root does; a new root is the loaded scene's unless it was itself marked to survive.
        SceneWorld.SetScene(this, parent is not null ? parent.Scene : SurvivesSceneChanges ? null : Scene ?? World.Runtime.Scenes.Current);
        if (keepWorldPose)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        World.OnReparented(this, wasShown);
    }

    /// <summary>Marks the object (with its children) to survive scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (_parent is not null) throw new InvalidOperationException($"Only a root object can survive scene changes; '{Name}' has a parent.");
        SurvivesSceneChanges = true;
        SceneWorld.OnKept(this);
    }

    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public void Attach(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object.");
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed and takes no more components.");
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' needs a {typeof(T).Name}.");

    /// <summary>Components of type T on this object and its descendants, depth first.</summary>
    public void GetAllInChildren<T>(List<T> results, bool includeHidden) where T : class
    {
        if (!includeHidden && !_shownSelf) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        foreach (var child in ChildrenOrNone) child.GetAllInChildren(results, includeHidden);
    }

    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in ChildrenOrNone)
        {
            var found = child.GetInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in ChildrenOrNone)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and their components at the end of the current walk.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var child in ChildrenOrNone) child.Destroy();
        IsDestroyed = true;
        World.LiveVersion++;
        foreach (var c in _components) c.MarkDestroyed();
        World.OnDestroyed(this);
    }

    internal void DetachFromParentForRemoval()
    {
        _parent?.ChildrenOrNone.Remove(this);
        _parent = null;
        Reparented();
    }

    private void Reparented()
    {
        Transform.Moved();
        World.LiveVersion++;
    }

    public override string ToString() => Name;
}
