namespace Zephyrak.Engine.Scene;

/// <summary>
/// Named scenes built by code. A load asked for during a frame happens at the end of that frame;
/// an asynchronous load completes at the end of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<SceneBuilder>> _registry = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;
    private string? _pending;
    private long _pendingFrame;
    private SceneLoad? _pendingHandle;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public Scene? Current { get; private set; }
    public IEnumerable<string> Names => _registry.Keys;

    /// <summary>Raised after a scene is built and its creation callbacks have run.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<SceneBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _registry[name] = build;
    }

    public bool Exists(string name) => _registry.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame or walk (or now, when none is under way).</summary>
    public void Load(string name)
    {
        RequireKnown(name);
        if (!_runtime.InWalk)
        {
            _runtime.MakeCurrent();
            LoadNow(name);
            return;
        }
        _pending = name;
        _pendingFrame = _runtime.Clock.Frame;
        _pendingHandle = null;
    }

    /// <summary>Starts a load that completes on a later frame.</summary>
    public SceneLoad LoadAsync(string name)
    {
        RequireKnown(name);
        var handle = new SceneLoad(name);
        _pending = name;
        _pendingFrame = _runtime.Clock.Frame + 1;
        _pendingHandle = handle;
        return handle;
    }

    private void RequireKnown(string name)
    {
        if (!_registry.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
    }

    /// <summary>A load waits that may happen now.</summary>
    internal bool PendingDue => _pending is not null && _runtime.Clock.Frame >= _pendingFrame;

    internal void ProcessPending()
    {
        if (_pending is null || _runtime.Clock.Frame < _pendingFrame) return;
        var name = _pending;
        var handle = _pendingHandle;
        _pending = null;
        _pendingHandle = null;
        LoadNow(name);
        if (handle is not null) handle.IsDone = true;
    }

    internal void LoadNow(string name)
    {
        var build = _registry[name];
        var world = _runtime.World;
        if (Current is not null) Current.IsLoaded = false;
        // Leaving a scene waits for the settings and documents it wrote to reach the disk.
        if (Current is not null) _runtime.FlushSaves();
        world.DestroySceneObjects();
        _runtime.Input.Actions.OnSceneChanged();
        var scene = new Scene(name);
        Current = scene;
        var builder = new SceneBuilder(world, scene);
        world.BeginBuild();
        try
        {
            build(builder);
            SceneChecks.Run(_runtime, name, builder.Created);
        }
        catch
        {
            world.AbortBuild(builder.Created);
            throw;
        }
        world.EndBuild(builder.Created);
        scene.IsLoaded = true;
        Loaded?.Invoke(scene);
    }
}

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
}
