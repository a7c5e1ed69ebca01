namespace Zephyrak.Engine.Scene;

/// <summary>The one answer to "is this reference live": it exists and has not been destroyed.</summary>
public static class Live
{
    public static bool Is(Component? component) => component is not null && !component.IsDestroyed;
    public static bool Is(SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
