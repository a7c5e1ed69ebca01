using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// The rigid-body simulation the frame steps at a fixed rate. Jitter2 does the contacts and
/// integration; forces, drag, wheels, triggers and layer-filtered ray casts are ours, because its
/// damping is a per-step factor, it has no trigger volumes and its ray casts know no layers.
/// Stepping is single-threaded so the same inputs give the same flight.
/// The phases live in their own files: registration, body state, ray casts, reconcile (bodies and
/// shapes in and out of the simulation), sync, wheels, forces and triggers.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Every layer except 2, the layer ray casts ignore.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    // The solver is advised to take at most 1/60 s: a 0.02 s step runs as two sub-steps.
    private const float MaxSimulationStep = 1f / 60f;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Wheel> _wheels = new();
    private readonly List<BodyEntry> _entries = new();
    // Every piece of solid scenery, as shapes of one static body (made with the first).
    private RigidBody? _scenery;
    private bool _disposed;
    private int _warmedOn;

    internal PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World();
        _world.AllowDeactivation = false;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        // The regular solver orders contacts by memory layout, which differs from run to run;
        // the same inputs must give the same flight.
        _world.SolveMode = SolveMode.Deterministic;
        WarmContacts();
        AddCacheChecks(runtime.Caches);
    }

    // Jitter2 grows its lists of contacts and makes some scratch room of each thread the first
    // time shapes touch: a flight's first touchdown would allocate. Boxes made to
    // touch for a step and then removed, before any body of ours is in the solver, leave all of
    // that in place. Bodies made later keep their order among themselves, which is all the
    // deterministic solver's order rests on.
    private void WarmContacts()
    {
        _warmedOn = Environment.CurrentManagedThreadId;
        // A heap of boxes, every two touching (66 pairs in one step), then pulled apart (66 pairs
        // broken in one step): room for more pairs at once than a flight meets.
        var boxes = new RigidBody[12];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = _world.CreateRigidBody();
            // Plain and placed boxes, as the aircraft and the scenery are made of: each kind of pair
            // has its own way through the narrow phase.
            boxes[i].AddShape(i % 2 == 0 ? new BoxShape(1f) : new TransformedShape(new BoxShape(1f), new JVector(0.1f, 0f, 0f), JMatrix.CreateRotationY(0.3f)));
            boxes[i].Position = new JVector(0f, 0.01f * i, 0f);
        }
        _world.Step(1e-3f, multiThread: false);
        for (int i = 0; i < boxes.Length; i++) boxes[i].Position = new JVector(10f * i, 0f, 0f);
        _world.Step(1e-3f, multiThread: false);
        foreach (var box in boxes) _world.Remove(box);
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

    /// <summary>
    /// One step of <paramref name="dt"/> seconds of game time: one solver call, split into
    /// sub-steps of at most 1/60 s. Our forces and drag change the velocities once, before it.
    /// </summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        // Some of the solver's scratch room is kept per thread: the thread that steps warms it
        // too (the runtime is made on another), while no body of ours is in the solver yet.
        if (_warmedOn != Environment.CurrentManagedThreadId && _entries.Count == 0 && _scenery is null) WarmContacts();
        Reconcile();
        // With no body to move, nothing can change or enter a trigger: skip the solver's fixed cost.
        if (_entries.Count == 0) return;
        SyncIn();
        StepWheels();
        ApplyForcesAndDrag(dt);
        int substeps = (int)MathF.Ceiling(dt / MaxSimulationStep - 1e-4f);
        if (substeps < 1) substeps = 1;
        if (_world.SubstepCount != substeps) _world.SubstepCount = substeps;
        _world.Step(dt, multiThread: false);
        SyncOut();
        FindTriggerEntries();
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
        // The scenery near the body, kept while it stays close: volumes for the trigger pass, solids
        // for its wheels. Solids are few and far between, so theirs reaches further.
        public NearScenery NearVolumes { get; } = new(20f);
        public NearScenery NearSolids { get; } = new(40f);
        // The colliders' world boxes as of this step's trigger pass.
        public List<OrientedBox> Boxes { get; } = new(4);
        public Vector3 BoxesMin;
        public Vector3 BoxesMax;
    }
}
