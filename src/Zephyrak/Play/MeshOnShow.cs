using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Play;

/// <summary>
/// Fills its object's mesh visual the first time the object shows: a level's land and scenery
/// are built only for the level that is flown, and only once per process (the source caches).
/// </summary>
public sealed class MeshOnShow : Component
{
    [Dumped] public MeshVisual? Visual;
    public Func<Mesh>? Source;

    protected override void OnCreated()
    {
        if (Visual is null || Source is null) return;
        Visual.Mesh ??= Source();
    }
}
