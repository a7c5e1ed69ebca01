namespace Zephyrak.Engine.Scene;

/// <summary>A loaded scene: its name and the objects it built.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
}
