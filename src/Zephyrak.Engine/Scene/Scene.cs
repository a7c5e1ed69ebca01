namespace Zephyrak.Engine.Scene;

/// <summary>A scene by name, and whether it is loaded; the objects it built point back at it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
}
