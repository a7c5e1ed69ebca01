namespace Zephyrak.Engine.Scene;

/// <summary>
/// What a scene's build code uses to lay out objects. Components attached here get their
/// creation callbacks only after the whole scene is built, so references can be wired first.
/// </summary>
public sealed class SceneBuilder
{
    private readonly List<SceneObject> _created = new();

    internal SceneBuilder(SceneWorld world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public SceneWorld World { get; }
    public Scene Scene { get; }
    public Runtime Runtime => World.Runtime;
    internal IReadOnlyList<SceneObject> Created => _created;

    public SceneObject Create(string name, SceneObject? parent = null, bool shown = true)
    {
        var obj = World.CreateObject(name, parent, shown);
        // A child is where its root is (a root kept across scenes keeps what is built under it).
        if (parent is null) obj.Scene = Scene;
        _created.Add(obj);
        return obj;
    }

    /// <summary>A build-time check: a failing one stops the scene build with a clear message.</summary>
    public void Check(bool condition, string message)
    {
        if (!condition) throw new SceneBuildException(Scene.Name, message);
    }
}

public sealed class SceneBuildException : Exception
{
    public SceneBuildException(string scene, string message) : base($"Scene \"{scene}\": {message}") => SceneName = scene;
    public SceneBuildException() { SceneName = ""; }
    public SceneBuildException(string message) : base(message) { SceneName = ""; }
    public SceneBuildException(string message, Exception inner) : base(message, inner) { SceneName = ""; }

    public string SceneName { get; }
}
