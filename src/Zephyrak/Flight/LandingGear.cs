/*
 * Keeps a two-state gear latch driven by altitude and vertical speed, and hands it to the animator
 * as an integer each frame.
 */
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Flight;

public enum GearState
{
    /// <summary>
    /// The cast in OnFrame sends these numbers to the animator, so changing one changes what its
    /// "GearState" parameter receives.
    /// </summary>
    Raised = -1,
    Lowered = 1,
}

/// <summary>Raises the gear when climbing above one altitude and lowers it when descending below another.</summary>
[Requires(typeof(AeroplaneController))]
[Requires(typeof(PhysicsBody))]
[Requires(typeof(Animator))]
public sealed class LandingGear : Component
{
    [Dumped] public float raiseAtAltitude = 40f;
    [Dumped] public float lowerAtAltitude = 40f;
    private GearState m_State = GearState.Lowered;
    private Animator m_Animator = null!;
    private PhysicsBody m_Body = null!;
    private AeroplaneController m_Plane = null!;

    [Dumped] public GearState State => m_State;

    protected override void OnSceneStart()
    {
        m_Animator = Object.Require<Animator>();
        m_Body = Object.Require<PhysicsBody>();
        m_Plane = Object.Require<AeroplaneController>();
    }

    protected override void OnFrame()
    {
        float climb = m_Body.Velocity.Y;
        // Altitude alone does not switch the gear: with both thresholds at 40, a plane at 41
        // raises it only while climbing, and level flight keeps the last state.
        if (m_State == GearState.Lowered && m_Plane.Altitude > raiseAtAltitude && climb > 0f) m_State = GearState.Raised;
        if (m_State == GearState.Raised && m_Plane.Altitude < lowerAtAltitude && climb < 0f) m_State = GearState.Lowered;
        m_Animator.SetInteger("GearState", (int)m_State);
    }
}
