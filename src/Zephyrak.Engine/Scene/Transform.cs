using System.Numerics;

namespace Zephyrak.Engine.Scene;

/// <summary>
/// Position, orientation and scale of a scene object relative to its parent.
/// World values are worked out from the parent chain when first asked for and kept until the
/// object or one of its parents moves, so a child read many times a step (a wheel, a camera
/// mount) costs one chain walk, and the values are exactly those the walk gives.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world values, good while _worldKnown; an object whose values are not known has
    // descendants whose values are not known either, so moving stops at the first such child.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private bool _worldKnown;
    // Whether a child may have worked out its world values since this object last forgot its
    // own: when none has, forgetting stops here instead of visiting every child. A body handed its
    // pose by the solver right after the flight model turned it visits its children once, not twice.
    private bool _childMayKnow;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    private Transform? ParentTransform => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (!_worldKnown) WorkOutWorld();
            return _worldPosition;
        }
        set
        {
            var parent = ParentTransform;
            _localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            Moved();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (!_worldKnown) WorkOutWorld();
            return _worldRotation;
        }
        set
        {
            var parent = ParentTransform;
            _localRotation = Quaternion.Normalize(parent is null
                ? value
                : Quaternion.Inverse(parent.Rotation) * value);
            Moved();
        }
    }

    private void WorkOutWorld()
    {
        var parent = ParentTransform;
        if (parent is null)
        {
            KnowOwnPose();
            return;
        }
        if (!parent._worldKnown) parent.WorkOutWorld();
        parent._childMayKnow = true;
        Below(parent._worldPosition, parent._worldRotation, parent._worldScale, out _worldPosition, out _worldRotation, out _worldScale);
        _worldKnown = true;
    }

    private void Below(Vector3 position, Quaternion rotation, Vector3 scale, out Vector3 worldPosition, out Quaternion worldRotation, out Vector3 worldScale)
    {
        worldPosition = position + Vector3.Transform(_localPosition * scale, rotation);
        worldRotation = Quaternion.Normalize(rotation * _localRotation);
        worldScale = scale * _localScale;
    }

    // The world pose walked from the root, keeping nothing.
    private void WalkedWorld(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = ParentTransform;
        if (parent is null)
        {
            (position, rotation, scale) = (_localPosition, _localRotation, _localScale);
            return;
        }
        parent.WalkedWorld(out var p, out var r, out var s);
        Below(p, r, s, out position, out rotation, out scale);
    }

    internal void VerifyKept(CacheCheck check)
    {
        if (!_worldKnown) return;
        WalkedWorld(out var p, out var r, out var s);
        if (p != _worldPosition || r != _worldRotation || s != _worldScale)
            check.Same(Owner, (_worldPosition, _worldRotation, _worldScale), (p, r, s));
    }

    /// <summary>
    /// Goes up whenever the object's own pose relative to its parent changes, or its parent does:
    /// not when only a parent moves. Summed along a chain it tells whether a child still sits where
    /// it sat relative to an ancestor.
    /// </summary>
    internal int LocalVersion { get; private set; }

    /// <summary>The object's own pose, or its parent, changed: its world values, and its children's, are worked out again when next read.</summary>
    internal void Moved()
    {
        LocalVersion++;
        Forget();
        // A top-level object's world pose is its own: kept at once, so the read that follows every
        // move (the physics hand-over, the body's next turn) does not walk for it.
        if (Owner.Parent is null) KnowOwnPose();
    }

    private void KnowOwnPose()
    {
        _worldPosition = _localPosition;
        _worldRotation = _localRotation;
        _worldScale = _localScale;
        _worldKnown = true;
    }

    /// <summary>
    /// Sets the world position and orientation together: one move instead of two, for the pose a
    /// dynamic body hands back each step. The values are exactly those of setting
    /// <see cref="Position"/> and then <see cref="Rotation"/>.
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        var parent = ParentTransform;
        if (parent is not null)
        {
            Position = position;
            Rotation = rotation;
            return;
        }
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Moved();
    }

    private void Forget()
    {
        if (!_worldKnown) return;
        _worldKnown = false;
        if (!_childMayKnow) return;
        _childMayKnow = false;
        var owner = Owner;
        for (int i = 0; i < owner.ChildCount; i++) owner.GetChild(i).Transform.Forget();
    }

    /// <summary>World orientation as Euler angles in degrees (x pitch, y yaw, z roll), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.FromDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(_localRotation);
        set => LocalRotation = Euler.FromDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (!_worldKnown) WorkOutWorld();
            return _worldScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(
            scale.X == 0 ? 0 : local.X / scale.X,
            scale.Y == 0 ? 0 : local.Y / scale.Y,
            scale.Z == 0 ? 0 : local.Z / scale.Z);
    }

    /// <summary>A direction from this object's frame to the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction expressed in this object's frame (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The world matrix (scale, then rotation, then translation), for drawing.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
