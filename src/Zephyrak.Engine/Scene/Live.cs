using System.Diagnostics.CodeAnalysis;

namespace Zephyrak.Engine.Scene;

/// <summary>The one answer to "is this reference live": it exists and has not been destroyed.</summary>
public static class Live
{
    public static bool Is([NotNullWhen(true)] Component? component) => component is not null && !component.IsDestroyed;
    public static bool Is([NotNullWhen(true)] SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Clears a class-wide reference that still points at <paramref name="owner"/>; a component
    /// that publishes itself in one calls this when destroyed, so no reference outlives its scene:
    /// <c>protected override void OnDestroyed() => Live.Release(ref ClassWideRegistry.Here&lt;ClassWideValues&gt;().instance, this);</c>
    /// </summary>
    public static void Release<T>(ref T? slot, T owner) where T : Component
    {
        if (ReferenceEquals(slot, owner)) slot = null;
    }
}
