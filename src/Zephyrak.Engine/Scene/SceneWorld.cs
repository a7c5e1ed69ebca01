using Zephyrak.Engine.App;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Engine.Scene;

/// <summary>
/// Every object of the loaded scene and of the objects kept across scenes, with the component
/// lists the frame walks.
/// Walk rules: a component added during a walk is first visited by the next walk; an object
/// shown or hidden during a walk is seen at once (a hidden one is skipped when its turn comes);
/// a destroyed one is skipped at once and removed from the lists after the frame.
/// </summary>
public sealed class SceneWorld
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _all = new();
    private readonly WalkList _physics = new();
    private readonly WalkList _frame = new();
    private readonly WalkList _late = new();
    private readonly List<Component> _focus = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly HashSet<(Component, string)> _reported = new();
    private bool _dirty;
    private int _building;

    internal SceneWorld(Runtime runtime)
    {
        Runtime = runtime;
        // Each answer its counter still calls current is walked for again up its chain of parents.
        runtime.Caches.Add("shown in the hierarchy", check =>
        {
            for (int i = 0; i < _objects.Count; i++) _objects[i].VerifyKept(check);
        });
        runtime.Caches.Add("world pose", check =>
        {
            for (int i = 0; i < _objects.Count; i++) _objects[i].Transform.VerifyKept(check);
        });
        runtime.Caches.Add("live components of a walk", check =>
        {
            VerifyWalk(check, _physics, HookMask.PhysicsStep);
            VerifyWalk(check, _frame, HookMask.Frame);
            VerifyWalk(check, _late, HookMask.LateFrame);
        });
    }

    public Runtime Runtime { get; }
    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Component> Components => _all;

    /// <summary>
    /// Changes whenever what a walk visits may change: an object shown, hidden, given a new parent
    /// or destroyed, a component added, switched on or off or started, the lists compacted. Kept
    /// answers ("shown in the hierarchy", a walk's list of live components) go when it moves.
    /// </summary>
    internal int LiveVersion;

    /// <summary>
    /// Changes whenever which components are live may have changed (see <see cref="LiveVersion"/>),
    /// so a component keeping its own list of shown peers knows when to look again.
    /// </summary>
    public int ShownVersion => LiveVersion;

    /// <summary>Changes whenever a component rests from a walk or wakes, so a walk's list of live components is found again.</summary>
    internal int RestVersion;

    // The hook whose walk is running, so a component resting knows which walk it leaves.
    private HookMask _walking;

    /// <summary>Changes whenever an object's layer is set to another, so answers kept per layer know to refresh.</summary>
    internal int LayerVersion;

    /// <summary>Changes whenever a component is added or an object destroyed, so caches of components know to refresh.</summary>
    public int StructureVersion { get; private set; }

    /// <summary>Creates a root object (or a child of <paramref name="parent"/>) in the scene being built or the loaded one.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool shown = true)
    {
        var obj = new SceneObject(name, this, shown) { Scene = parent?.Scene ?? Runtime.Scenes.Current };
        if (parent is not null) obj.SetParent(parent);
        _objects.Add(obj);
        return obj;
    }

    /// <summary>While building, components are attached without callbacks; the scene starts them together.</summary>
    internal void BeginBuild() => _building++;

    internal void EndBuild(IReadOnlyList<SceneObject> built)
    {
        _building--;
        foreach (var obj in built)
        {
            if (!obj.ShownInHierarchy) continue;
            for (int i = 0; i < obj.Components.Count; i++) Create(obj.Components[i]);
        }
    }

    internal void AbortBuild(IReadOnlyList<SceneObject> built)
    {
        _building--;
        foreach (var obj in built) obj.Destroy();
        Compact();
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        // Bound at once, even on a hidden object, so a hidden control already takes its keys away.
        if (c is Input.IActionBinding binding) Runtime.Input.Actions.Bind(binding);
        if (_building == 0 && c.Object.ShownInHierarchy) Create(c);
    }

    private void Register(Component c)
    {
        StructureVersion++;
        LiveVersion++;
        _all.Add(c);
        var hooks = c.Hooks;
        if ((hooks & HookMask.PhysicsStep) != 0) _physics.All.Add(c);
        if ((hooks & HookMask.Frame) != 0) _frame.All.Add(c);
        if ((hooks & HookMask.LateFrame) != 0) _late.All.Add(c);
        if ((hooks & HookMask.Focus) != 0) _focus.Add(c);
    }

    internal void OnBecameShown(SceneObject obj)
    {
        if (_building > 0) return;
        CreateShown(obj);
    }

    /// <summary>
    /// A new parent changes which body a collider moves with and where a widget sits in the
    /// drawing order; moving out from under a hidden parent shows the object as showing it would.
    /// </summary>
    internal void OnReparented(SceneObject obj, bool wasShown)
    {
        // A bare object (one just made by CreateObject) has nothing a cache could hold.
        if (obj.Components.Count == 0 && obj.ChildCount == 0) return;
        StructureVersion++;
        Runtime.Physics.OnHierarchyChanged();
        if (!wasShown && obj.ShownInHierarchy) OnBecameShown(obj);
    }

    private void CreateShown(SceneObject obj)
    {
        if (!obj.Shown) return;
        // By index: a creation callback may add components to its own object.
        for (int i = 0; i < obj.Components.Count; i++) Create(obj.Components[i]);
        for (int i = 0; i < obj.ChildCount; i++) CreateShown(obj.GetChild(i));
    }

    private void Create(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            try { c.RunCreated(); }
            catch (Exception e) { ReportFailure(c, "OnCreated", e); }
        }
        if (!c.Started && c.Enabled && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    internal void OnComponentEnabled(Component c)
    {
        if (c.Created && !c.Started && c.Object.ShownInHierarchy && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    /// <summary>Scene-start callbacks of components that became ready; runs before physics and before frame callbacks.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || !c.IsShownAndEnabled) continue;
                c.Started = true;
                LiveVersion++;
                try { c.RunSceneStart(); }
                catch (Exception e) { ReportFailure(c, "OnSceneStart", e); }
            }
            _startBatch.Clear();
        }
    }

    internal void WalkPhysicsStep() => Walk(_physics, HookMask.PhysicsStep);

    internal void WalkFrame() => Walk(_frame, HookMask.Frame);

    internal void WalkLateFrame() => Walk(_late, HookMask.LateFrame);

    /// <summary>
    /// The components of one hook and, kept beside them, the places of those that were started,
    /// switched on and shown when last looked at: most of a course's components sit on hidden
    /// objects, and a walk need not ask each of them again while nothing has changed.
    /// </summary>
    private sealed class WalkList
    {
        public readonly List<Component> All = new();
        public int[] Live = [];
        public int LiveCount;
        public int LiveAsOf = -1;
        public int RestAsOf = -1;
    }

    internal void Rest(Component c)
    {
        switch (_walking)
        {
            case HookMask.PhysicsStep: c.RestPhysicsAsOf = LiveVersion; break;
            case HookMask.Frame: c.RestFrameAsOf = LiveVersion; break;
            case HookMask.LateFrame: c.RestLateAsOf = LiveVersion; break;
            default: return;
        }
        RestVersion++;
    }

    private static int RestAsOf(Component c, HookMask hook) => hook switch
    {
        HookMask.PhysicsStep => c.RestPhysicsAsOf,
        HookMask.Frame => c.RestFrameAsOf,
        _ => c.RestLateAsOf,
    };

    private void Walk(WalkList walk, HookMask hook)
    {
        var list = walk.All;
        int n = list.Count;
        if (walk.LiveAsOf != LiveVersion || walk.RestAsOf != RestVersion) FindLive(walk, hook);
        int version = LiveVersion;
        // Run catches every failure, so nothing leaves the loop but its end.
        var outer = _walking;
        _walking = hook;
        for (int j = 0; j < walk.LiveCount; j++)
        {
            int i = walk.Live[j];
            Run(list[i], hook);
            // A callback changed what is live: the rest of this walk asks each component, as it comes.
            if (LiveVersion != version)
            {
                AskEach(list, i + 1, n, hook);
                break;
            }
        }
        _walking = outer;
    }

    // Resting ended with the change that sent the walk here, so every live component is visited.
    private void AskEach(List<Component> list, int from, int n, HookMask hook)
    {
        for (int i = from; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsShownAndEnabled) continue;
            Run(c, hook);
        }
    }

    private void FindLive(WalkList walk, HookMask hook)
    {
        var list = walk.All;
        if (walk.Live.Length < list.Count) walk.Live = new int[Math.Max(list.Count, walk.Live.Length * 2)];
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsLive(list[i], hook)) walk.Live[count++] = i;
        }
        walk.LiveCount = count;
        walk.LiveAsOf = LiveVersion;
        walk.RestAsOf = RestVersion;
    }

    private bool IsLive(Component c, HookMask hook) => c.Started && c.IsShownAndEnabled && RestAsOf(c, hook) != LiveVersion;

    private readonly List<Component> _keptLive = new(), _freshLive = new();

    private void VerifyWalk(CacheCheck check, WalkList walk, HookMask hook)
    {
        if (walk.LiveAsOf != LiveVersion || walk.RestAsOf != RestVersion) return;
        _keptLive.Clear();
        _freshLive.Clear();
        for (int j = 0; j < walk.LiveCount; j++) _keptLive.Add(walk.All[walk.Live[j]]);
        foreach (var c in walk.All)
        {
            if (IsLive(c, hook)) _freshLive.Add(c);
        }
        check.SameList($"the {hook} walk", _keptLive, _keptLive.Count, _freshLive);
    }

    private void Run(Component c, HookMask hook)
    {
        // While the game is held only what the hold keeps live runs.
        if (Runtime.IsHeld && Runtime.IsHeldBack(c.Object)) return;
        try
        {
            switch (hook)
            {
                case HookMask.PhysicsStep: c.RunPhysicsStep(); break;
                case HookMask.Frame: c.RunFrame(); break;
                default: c.RunLateFrame(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(c, hook switch { HookMask.PhysicsStep => "OnPhysicsStep", HookMask.Frame => "OnFrame", _ => "OnLateFrame" }, e);
        }
    }

    internal void WalkFocus(bool focused)
    {
        int n = _focus.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _focus[i];
            if (!c.Created || !c.IsShownAndEnabled) continue;
            try { c.RunFocusChanged(focused); }
            catch (Exception e) { ReportFailure(c, "OnFocusChanged", e); }
        }
    }

    /// <summary>Delivers a trigger entry to the components of the entering body's object.</summary>
    internal static void DeliverTrigger(SceneObject entering, Collider volume) => entering.World.DeliverTriggerTo(entering, volume);

    private void DeliverTriggerTo(SceneObject entering, Collider volume)
    {
        if (!entering.ShownInHierarchy) return;
        var components = entering.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookMask.Trigger) == 0 || !c.Created || !c.IsShownAndEnabled) continue;
            try { c.RunTriggerEntered(volume); }
            catch (Exception e) { ReportFailure(c, "OnTriggerEntered", e); }
        }
    }

    /// <summary>
    /// A callback that throws ends only that callback. The first failure of each component and
    /// hook is logged as an error; repeats stay quiet so a broken per-frame step cannot flood the log.
    /// </summary>
    private void ReportFailure(Component c, string hook, Exception e)
    {
        Runtime.Drops.Add(c, hook, e);
        if (!_reported.Add((c, hook))) return;
        Runtime.Log.Error($"{c.GetType().Name} on \"{c.Object.Name}\" failed in {hook}: {e.GetType().Name}: {e.Message}");
        // The stack is for whoever reads the log file; the terminal and the trace keep the one line.
        Runtime.Log.FileLine($"[{EngineLog.Label(LogLevel.Error)}] The stack of that failure: {e}");
    }

    internal void OnDestroyed(SceneObject obj)
    {
        _dirty = true;
        StructureVersion++;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            Runtime.Scheduler.Cancel(c, null);
            Runtime.Routines.StopAll(c);
            if (!c.Created) continue;
            try { c.RunDestroyed(); }
            catch (Exception e) { ReportFailure(c, "OnDestroyed", e); }
        }
    }

    internal static void OnKept(SceneObject obj)
    {
        SetScene(obj, null);
    }

    internal static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        for (int i = 0; i < obj.ChildCount; i++) SetScene(obj.GetChild(i), scene);
    }

    /// <summary>Destroys every object that does not survive scene changes.</summary>
    internal void DestroySceneObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Parent is null && !obj.SurvivesSceneChanges) obj.Destroy();
        }
        Compact();
    }

    /// <summary>Destroys every object, those kept across scenes too: the runtime is going away.</summary>
    internal void DestroyAll()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Parent is null) _objects[i].Destroy();
        }
        Compact();
    }

    /// <summary>Removes destroyed objects and components from the lists; called between walks.</summary>
    internal void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed) obj.DetachFromParentForRemoval();
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        _all.RemoveAll(static c => c.IsDestroyed);
        _physics.All.RemoveAll(static c => c.IsDestroyed);
        _frame.All.RemoveAll(static c => c.IsDestroyed);
        _late.All.RemoveAll(static c => c.IsDestroyed);
        LiveVersion++;
        _focus.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _reported.RemoveWhere(static r => r.Item1.IsDestroyed);
    }

    public SceneObject? Find(string name)
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.Name == name) return obj;
        }
        return null;
    }

    /// <summary>
    /// The newest live component of that exact type, preferring one whose object is shown: a
    /// scene may hold several (one aircraft model per plane) of which only the shown one is in play.
    /// </summary>
    public Component? FindNewest(Type type)
    {
        Component? hidden = null;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var c = _all[i];
            if (c.IsDestroyed || c.GetType() != type) continue;
            if (c.Object.ShownInHierarchy) return c;
            hidden ??= c;
        }
        return hidden;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var c in _all)
        {
            if (!c.IsDestroyed && c is T t) results.Add(t);
        }
    }
}
