using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// A rigid body on a scene object. Kinematic bodies follow their object's transform; dynamic ones
/// write their pose to it after each step, and are teleported when code moves the object between
/// steps. Forces and torques are continuous (world space, integrated over the next step and divided
/// by mass or inertia); each step velocity ← velocity / (1 + drag · dt), likewise for angular drag.
/// A hidden object's body leaves the simulation until it is shown again.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _kinematic;
    private bool _freezeRotation;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedTorque;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal bool ShapesDirty = true;
    internal bool SettingsDirty = true;
    internal object? Simulated;
    // The colliders that move with this body, kept by the physics world in the order they were added.
    internal readonly List<Collider> Carried = new(4);

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A physics body's mass must be positive.");
            _mass = value;
            ShapesDirty = true;
        }
    }

    /// <summary>Linear drag, 0 or more: a negative drag would speed the body up each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NotNegative(value, "drag");
    }

    /// <summary>Angular drag, 0 or more.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NotNegative(value, "angular drag");
    }

    private static float NotNegative(float value, string what) =>
        Finite(value, what) >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"A physics body's {what} cannot be negative ({value}).");

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            SettingsDirty = true;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            SettingsDirty = true;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            SettingsDirty = true;
        }
    }

    /// <summary>World-space velocity. A kinematic body reports zero: it moves only by its transform.</summary>
    public Vector3 Velocity
    {
        get => Simulated is null ? _velocity : PhysicsWorld.GetVelocity(this);
        set
        {
            _velocity = Finite(value, "velocity");
            if (Simulated is not null) PhysicsWorld.SetVelocity(this, value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Simulated is null ? _angularVelocity : PhysicsWorld.GetAngularVelocity(this);
        set
        {
            _angularVelocity = Finite(value, "angular velocity");
            if (Simulated is not null) PhysicsWorld.SetAngularVelocity(this, value);
        }
    }

    /// <summary>World orientation; setting it turns the body and its object now.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W)))
                throw new ArgumentOutOfRangeException(nameof(value), $"A physics body's rotation cannot be {value}.");
            Transform.Rotation = value;
            if (Simulated is not null) PhysicsWorld.Teleport(this);
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = Finite(value, "position");
            if (Simulated is not null) PhysicsWorld.Teleport(this);
        }
    }

    public void AddForce(Vector3 force) => AccumulatedForce += Finite(force, "force");
    public void AddTorque(Vector3 torque) => AccumulatedTorque += Finite(torque, "torque");

    /// <summary>A force at a world point: its torque about the body's origin comes with it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point)
    {
        Finite(point, "force's point");
        AccumulatedForce += Finite(force, "force");
        AccumulatedTorque += Vector3.Cross(point - Transform.Position, force);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 point) =>
        Velocity + Vector3.Cross(AngularVelocity, point - Transform.Position);

    // A NaN or an infinity handed to the solver spreads to every body it touches: refuse it here.
    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), $"A physics body's {what} cannot be {value}.");

    private static Vector3 Finite(Vector3 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"A physics body's {what} cannot be {value}.");

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnCreated() => Runtime.Physics.Add(this);

    protected override void OnDestroyed() => Runtime.Physics.Remove(this);
}
