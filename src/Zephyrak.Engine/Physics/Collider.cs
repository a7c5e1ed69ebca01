using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger reports entries instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
