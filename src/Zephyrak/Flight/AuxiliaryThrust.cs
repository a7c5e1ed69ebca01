using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

/// <summary>Auxiliary thrust: pushes its physics body along its own up axis every physics step, whatever its attitude.</summary>
[Requires(typeof(PhysicsBody))]
public sealed class AuxiliaryThrust : Component
{
    private PhysicsBody m_Body = null!;
    [Dumped] public float m_Thrust = 20f;

    protected override void OnSceneStart() => m_Body = Object.Require<PhysicsBody>();

    protected override void OnPhysicsStep() => m_Body.AddForce(m_Thrust * Transform.Up);
}
