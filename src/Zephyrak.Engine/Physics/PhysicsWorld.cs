namespace Zephyrak.Engine.Physics;

/// <summary>The rigid-body simulation the frame steps at a fixed rate.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>One step of <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Trigger-enter callbacks for contacts that began in the last step.</summary>
    internal void DeliverTriggers()
    {
    }
}
