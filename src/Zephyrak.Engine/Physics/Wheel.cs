using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// A wheel on a child object of a physics body: a sprung ray cast down the body's up axis that
/// holds the body off the ground, grips sideways, rolls forward and drives with its motor torque.
/// Its spring and damper are per unit of body mass, so one set-up suits light and heavy aircraft.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.3f;
    /// <summary>Travel of the suspension below the wheel's rest point.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring rate per unit of body mass (force per unit of compression).</summary>
    public float Spring { get; set; } = 120f;
    /// <summary>Damping per unit of body mass (force per unit of compression speed).</summary>
    public float Damper { get; set; } = 12f;
    /// <summary>Share of the body's sideways slip this wheel removes per second of contact.</summary>
    public float SideGrip { get; set; } = 8f;
    /// <summary>Drive torque; the wheel pushes forward with MotorTorque / Radius while on the ground.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float RollingResistance { get; set; } = 0.01f;

    public bool IsGrounded { get; internal set; }
    /// <summary>Where the tyre touches the ground, when grounded.</summary>
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>How far the suspension is pressed in, 0 to SuspensionDistance.</summary>
    public float Compression { get; internal set; }

    internal PhysicsBody? Body;

    // Where the wheel sat in its body's frame, as of the chain of local poses between them (the
    // sum of their versions), the objects' parents (the world's live version, which any new parent
    // moves) and the body's scale: the air check uses it instead of working out the wheel's world
    // pose each step.
    internal Vector3 OffsetInBody;
    internal PhysicsBody? OffsetBody;
    internal long OffsetChain = -1;
    internal int OffsetLive;
    internal Vector3 OffsetScale;

    protected override void OnCreated() => Runtime.Physics.Add(this);

    protected override void OnDestroyed() => Runtime.Physics.Remove(this);
}
