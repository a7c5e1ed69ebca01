using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// The rigid-body simulation the frame steps at a fixed rate. Jitter2 does the contacts and
/// integration; forces, drag, wheels, triggers and layer-filtered ray casts are ours, because its
/// damping is a per-step factor, it has no trigger volumes and its ray casts know no layers.
/// Stepping is single-threaded so the same inputs give the same flight.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Every layer except 2, the layer ray casts ignore.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private const float MaxSimulationStep = 1f / 60f;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Wheel> _wheels = new();
    private readonly List<BodyEntry> _entries = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeColliders = new();
    private readonly List<(PhysicsBody Body, Collider Volume)> _entered = new();
    private readonly List<(PhysicsBody Body, Collider Volume)> _delivering = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private BodyEntry? _rayIgnore;
    private bool _resolveBodies;
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World();
        _world.AllowDeactivation = false;
        _world.SubstepCount = 1;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        // The regular solver orders contacts by memory layout, which differs from run to run;
        // the same inputs must give the same flight.
        _world.SolveMode = SolveMode.Deterministic;
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public Runtime Runtime { get; }

    /// <summary>Whether ray casts see trigger volumes (one setting for every query).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Steps run so far; tests and benchmarks count with it.</summary>
    public long StepCount { get; private set; }

    /// <summary>One step of <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        Reconcile();
        // With no body to move, nothing can change or enter a trigger: skip the solver's fixed cost.
        if (_entries.Count == 0) return;
        SyncIn();
        StepWheels();
        ApplyForcesAndDrag(dt);
        // The solver is advised to take at most 1/60 s, so a 0.02 s step runs as two.
        int substeps = (int)MathF.Ceiling(dt / MaxSimulationStep - 1e-4f);
        if (substeps < 1) substeps = 1;
        float sub = dt / substeps;
        for (int i = 0; i < substeps; i++) _world.Step(sub, multiThread: false);
        SyncOut();
        FindTriggerEntries();
    }

    /// <summary>Trigger-enter callbacks for contacts that began in the last step.</summary>
    internal void DeliverTriggers()
    {
        if (_entered.Count == 0) return;
        _delivering.AddRange(_entered);
        _entered.Clear();
        foreach (var (body, volume) in _delivering)
        {
            // A volume switched off by an earlier callback of this step fires nothing.
            if (!volume.IsActiveAndEnabled || body.IsDestroyed) continue;
            SceneWorld.DeliverTrigger(body.Object, volume);
        }
        _delivering.Clear();
    }

    // ---- registration -------------------------------------------------------------------

    internal void Add(PhysicsBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        _resolveBodies = true;
    }

    internal void Remove(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (body.Simulated is BodyEntry e) RemoveEntry(e);
        _resolveBodies = true;
    }

    internal void Add(Collider collider)
    {
        if (_colliders.Contains(collider)) return;
        _colliders.Add(collider);
        collider.AttachedBody = collider.FindBody();
    }

    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        TakeOut(collider);
        collider.Inside.Clear();
    }

    internal void Add(Wheel wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
        _resolveBodies = true;
    }

    internal void Remove(Wheel wheel) => _wheels.Remove(wheel);

    // ---- body state the components read and write ------------------------------------------

    internal Vector3 GetVelocity(PhysicsBody body) => ((BodyEntry)body.Simulated!).Rigid.Velocity.ToV();

    internal void SetVelocity(PhysicsBody body, Vector3 v)
    {
        var e = (BodyEntry)body.Simulated!;
        if (!body.IsKinematic) e.Rigid.Velocity = v.ToJ();
    }

    internal Vector3 GetAngularVelocity(PhysicsBody body) => ((BodyEntry)body.Simulated!).Rigid.AngularVelocity.ToV();

    internal void SetAngularVelocity(PhysicsBody body, Vector3 w)
    {
        var e = (BodyEntry)body.Simulated!;
        if (!body.IsKinematic && !body.FreezeRotation) e.Rigid.AngularVelocity = w.ToJ();
    }

    /// <summary>Moves the simulated body to its object's pose now.</summary>
    internal void Teleport(PhysicsBody body)
    {
        var e = (BodyEntry)body.Simulated!;
        var t = body.Transform;
        var p = t.Position;
        var q = t.Rotation;
        e.Rigid.Position = p.ToJ();
        e.Rigid.Orientation = q.ToJ();
        body.WrittenPosition = p;
        body.WrittenRotation = q;
    }

    // ---- ray casts -----------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray, on a layer of <paramref name="layerMask"/>. A shape the
    /// ray starts inside is not seen. Triggers count when <see cref="QueriesHitTriggers"/> is on.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RayCast(origin, direction, out hit, maxDistance, layerMask, null, QueriesHitTriggers);

    internal bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, PhysicsBody? ignore, bool triggers)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 0f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        bool found = false;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;

        _rayMask = layerMask;
        _rayIgnore = ignore?.Simulated as BodyEntry;
        bool any = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _rayIgnore = null;
        if (any && proxy is RigidBodyShape shape && _shapeColliders.TryGetValue(shape, out var c) && lambda < best)
        {
            found = true;
            best = lambda;
            bestCollider = c;
            bestNormal = normal.ToV();
        }

        if (triggers)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var t = _colliders[i];
                if (!t.IsTrigger || !InMask(t, layerMask) || !t.IsActiveAndEnabled) continue;
                if (ignore is not null && ReferenceEquals(t.AttachedBody, ignore)) continue;
                var box = t.WorldBox();
                if (box.RayDistance(origin, dir, best, out var d, out var n) && (!found || d < best))
                {
                    found = true;
                    best = d;
                    bestCollider = t;
                    bestNormal = n;
                }
            }
        }

        if (!found) return false;
        hit = new RayHit(bestCollider!, best, origin + dir * best, bestNormal);
        return true;
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << (c.Object.Layer & 31))) != 0;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeColliders.TryGetValue(shape, out var c)) return false;
        if (_rayIgnore is not null && ReferenceEquals(shape.RigidBody, _rayIgnore.Rigid)) return false;
        return InMask(c, _rayMask);
    }

    // Jitter reports a ray that starts inside a shape as a hit at 0; we do not see that shape.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    // ---- the step ------------------------------------------------------------------------

    private void Reconcile()
    {
        if (_resolveBodies)
        {
            _resolveBodies = false;
            foreach (var c in _colliders)
            {
                var body = c.FindBody();
                if (!ReferenceEquals(body, c.AttachedBody))
                {
                    TakeOut(c);
                    c.AttachedBody = body;
                }
            }
            foreach (var w in _wheels) w.Body = FindBody(w.Object);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            bool active = body.Object.ActiveInHierarchy && !body.IsDestroyed;
            var entry = body.Simulated as BodyEntry;
            if (!active)
            {
                if (entry is not null) RemoveEntry(entry);
                continue;
            }
            if (entry is null)
            {
                entry = CreateEntry(body);
            }
            if (body.SettingsDirty) ApplySettings(entry);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            bool live = !c.IsTrigger && c.IsActiveAndEnabled;
            if (c.IsTrigger && !c.IsActiveAndEnabled && c.Inside.Count > 0) c.Inside.Clear();
            if (live == c.InSimulation) continue;
            if (c.AttachedBody is { } body)
            {
                body.ShapesDirty = true;
            }
            else if (live)
            {
                AddStatic(c);
            }
            else
            {
                TakeOut(c);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.ShapesDirty && body.Simulated is BodyEntry e) RebuildShapes(e);
        }
    }

    private static PhysicsBody? FindBody(SceneObject start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var b = o.GetComponent<PhysicsBody>();
            if (b is not null) return b;
        }
        return null;
    }

    private BodyEntry CreateEntry(PhysicsBody body)
    {
        var rigid = _world.CreateRigidBody();
        rigid.Damping = (0f, 0f);
        rigid.Tag = body;
        var entry = new BodyEntry(body, rigid);
        _entries.Add(entry);
        body.Simulated = entry;
        var t = body.Transform;
        rigid.Position = t.Position.ToJ();
        rigid.Orientation = t.Rotation.ToJ();
        body.WrittenPosition = t.Position;
        body.WrittenRotation = t.Rotation;
        body.ShapesDirty = true;
        body.SettingsDirty = true;
        RebuildShapes(entry);
        ApplySettings(entry);
        if (!body.IsKinematic)
        {
            rigid.Velocity = body.StoredVelocity.ToJ();
            if (!body.FreezeRotation) rigid.AngularVelocity = body.StoredAngularVelocity.ToJ();
        }
        return entry;
    }

    private void RemoveEntry(BodyEntry entry)
    {
        var body = entry.Body;
        // A body shown again starts at rest.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        foreach (var c in entry.Colliders)
        {
            if (c.SimulationShape is RigidBodyShape s) _shapeColliders.Remove(s);
            c.SimulationShape = null;
            c.InSimulation = false;
        }
        entry.Colliders.Clear();
        _world.Remove(entry.Rigid);
        _entries.Remove(entry);
        body.Simulated = null;
        // A hidden body leaves every volume it was in, so showing it again enters them anew.
        foreach (var c in _colliders) c.Inside.Remove(body);
    }

    private void ApplySettings(BodyEntry e)
    {
        var body = e.Body;
        body.SettingsDirty = false;
        var rigid = e.Rigid;
        var wanted = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rigid.MotionType != wanted)
        {
            rigid.MotionType = wanted;
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
        }
        rigid.AffectedByGravity = body.UseGravity;
        rigid.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    private void RebuildShapes(BodyEntry e)
    {
        var body = e.Body;
        body.ShapesDirty = false;
        var rigid = e.Rigid;
        foreach (var c in e.Colliders)
        {
            if (c.SimulationShape is RigidBodyShape s) _shapeColliders.Remove(s);
            c.SimulationShape = null;
            c.InSimulation = false;
        }
        e.Colliders.Clear();
        rigid.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bodyPos = body.Transform.Position;
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        foreach (var c in _colliders)
        {
            if (!ReferenceEquals(c.AttachedBody, body) || c.IsTrigger || !c.IsActiveAndEnabled) continue;
            var box = c.WorldBox();
            var shape = MakeShape(box, Vector3.Transform(box.Center - bodyPos, inverse), inverse * box.Rotation);
            rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeColliders[shape] = c;
            c.SimulationShape = shape;
            c.InSimulation = true;
            e.Colliders.Add(c);
        }
        rigid.SetMassInertia(body.Mass);
    }

    private static RigidBodyShape MakeShape(in OrientedBox box, Vector3 offset, Quaternion rotation)
    {
        var size = Vector3.Max(box.Half * 2f, new Vector3(1e-3f));
        var baseShape = new BoxShape(size.X, size.Y, size.Z);
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (offset.LengthSquared() < 1e-12f && !turned) return baseShape;
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation).ToJ());
        return new TransformedShape(baseShape, offset.ToJ(), m);
    }

    private void AddStatic(Collider c)
    {
        var box = c.WorldBox();
        var rigid = _world.CreateRigidBody();
        var shape = MakeShape(box, Vector3.Zero, Quaternion.Identity);
        rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rigid.Position = box.Center.ToJ();
        rigid.Orientation = box.Rotation.ToJ();
        rigid.MotionType = MotionType.Static;
        _shapeColliders[shape] = c;
        c.SimulationShape = shape;
        c.StaticBody = rigid;
        c.InSimulation = true;
    }

    /// <summary>Takes a scenery collider out of the simulation (body colliders go with a shape rebuild).</summary>
    private void TakeOut(Collider c)
    {
        if (c.StaticBody is RigidBody rigid)
        {
            if (c.SimulationShape is RigidBodyShape s) _shapeColliders.Remove(s);
            _world.Remove(rigid);
            c.StaticBody = null;
            c.SimulationShape = null;
            c.InSimulation = false;
        }
        else if (c.InSimulation && c.AttachedBody is { } body)
        {
            body.ShapesDirty = true;
        }
    }

    private void SyncIn()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            var t = body.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == body.WrittenPosition && q == body.WrittenRotation) continue;
            // A kinematic body follows its object; code that moves a dynamic body's object teleports it.
            e.Rigid.Position = p.ToJ();
            e.Rigid.Orientation = q.ToJ();
            body.WrittenPosition = p;
            body.WrittenRotation = q;
        }
    }

    private void StepWheels()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.IsGrounded = false;
            w.Compression = 0f;
            var body = w.Body;
            if (body?.Simulated is not BodyEntry || !w.IsActiveAndEnabled) continue;
            var bt = body.Transform;
            var up = bt.Up;
            var origin = w.Transform.Position;
            float reach = w.SuspensionDistance + w.Radius;
            // Wheels stand on solid ground only, whatever queries see.
            if (!RayCast(origin, -up, out var hit, reach, DefaultRaycastLayers, body, triggers: false)) continue;
            w.IsGrounded = true;
            w.ContactPoint = hit.Point;
            float compression = Math.Clamp(reach - hit.Distance, 0f, w.SuspensionDistance);
            w.Compression = compression;
            if (body.IsKinematic) continue;

            var pointVelocity = body.GetPointVelocity(origin);
            float compressionRate = -Vector3.Dot(pointVelocity, up);
            float m = body.Mass;
            float load = MathF.Max(0f, m * (w.Spring * compression + w.Damper * compressionRate));
            var force = hit.Normal.LengthSquared() > 0f ? hit.Normal * load : up * load;

            var forward = bt.Forward;
            var n = hit.Normal.LengthSquared() > 0f ? hit.Normal : up;
            var rollDir = forward - n * Vector3.Dot(forward, n);
            if (rollDir.LengthSquared() > 1e-8f) rollDir = Vector3.Normalize(rollDir);
            var side = Vector3.Cross(n, rollDir);
            float rollSpeed = Vector3.Dot(pointVelocity, rollDir);
            float sideSpeed = Vector3.Dot(pointVelocity, side);

            force += rollDir * (w.MotorTorque / MathF.Max(w.Radius, 1e-3f));
            force -= rollDir * (Math.Clamp(rollSpeed, -1f, 1f) * w.RollingResistance * load);
            // Sideways grip removes slip smoothly, never more than the load can hold.
            float share = m / MathF.Max(1, CountWheels(body));
            float grip = Math.Clamp(sideSpeed * share * w.SideGrip, -load * 1.5f, load * 1.5f);
            force -= side * grip;
            body.AddForceAtPosition(force, origin);
        }
    }

    private int CountWheels(PhysicsBody body)
    {
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (ReferenceEquals(_wheels[i].Body, body) && _wheels[i].IsActiveAndEnabled) n++;
        }
        return n;
    }

    private void ApplyForcesAndDrag(float dt)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            var force = body.AccumulatedForce;
            var torque = body.AccumulatedTorque;
            body.AccumulatedForce = Vector3.Zero;
            body.AccumulatedTorque = Vector3.Zero;
            if (body.IsKinematic) continue;
            var rigid = e.Rigid;
            var v = rigid.Velocity.ToV();
            v += force * (dt / body.Mass);
            v /= 1f + body.Drag * dt;
            rigid.Velocity = v.ToJ();
            if (body.FreezeRotation) continue;
            var w = rigid.AngularVelocity.ToV();
            if (torque != Vector3.Zero)
            {
                var q = rigid.Orientation;
                var jt = torque.ToJ();
                var local = JVector.ConjugatedTransform(jt, q);
                var inertiaInv = rigid.InverseInertia;
                var scaled = JVector.Transform(local, inertiaInv);
                w += JVector.Transform(scaled, q).ToV() * dt;
            }
            w /= 1f + body.AngularDrag * dt;
            rigid.AngularVelocity = w.ToJ();
        }
    }

    private void SyncOut()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            if (body.IsKinematic) continue;
            var t = body.Transform;
            t.Position = e.Rigid.Position.ToV();
            t.Rotation = e.Rigid.Orientation.ToQ();
            // Read back, so the parent-frame round trip does not look like a move by code next step.
            body.WrittenPosition = t.Position;
            body.WrittenRotation = t.Rotation;
        }
    }

    private void FindTriggerEntries()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var volume = _colliders[i];
            if (!volume.IsTrigger) continue;
            if (!volume.IsActiveAndEnabled)
            {
                if (volume.Inside.Count > 0) volume.Inside.Clear();
                continue;
            }
            var box = volume.WorldBox();
            for (int k = 0; k < _entries.Count; k++)
            {
                var e = _entries[k];
                if (ReferenceEquals(volume.AttachedBody, e.Body)) continue;
                bool overlapping = false;
                for (int j = 0; j < e.Colliders.Count && !overlapping; j++)
                {
                    var solid = e.Colliders[j].WorldBox();
                    overlapping = OrientedBox.Overlap(box, solid);
                }
                int at = volume.Inside.IndexOf(e.Body);
                if (overlapping && at < 0)
                {
                    volume.Inside.Add(e.Body);
                    _entered.Add((e.Body, volume));
                }
                else if (!overlapping && at >= 0)
                {
                    volume.Inside.RemoveAt(at);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>A physics body in the simulation, with the colliders that make up its shape.</summary>
    internal sealed class BodyEntry
    {
        public BodyEntry(PhysicsBody body, RigidBody rigid)
        {
            Body = body;
            Rigid = rigid;
        }

        public PhysicsBody Body { get; }
        public RigidBody Rigid { get; }
        public List<Collider> Colliders { get; } = new(4);
    }
}
