using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zephyrak.Content.Planes;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Ui;
using Zephyrak.Scenes;

namespace Zephyrak.Bench;

/// <summary>
/// One physics step of the flight sandbox with the aircraft flying (per-step callbacks, the flight
/// model, our forces, wheels and triggers, then the solver), against a bare Jitter2 world stepping
/// the same bodies and colliders the same way in the same run. Allocated bytes per step should read 0.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench : IDisposable
{
    private Runtime _flight = null!;
    private World _bare = null!;
    private RigidBody _bareBody = null!;

    [GlobalSetup]
    public void Setup()
    {
        _flight = Runtime.CreateHeadless();
        _flight.Store.SetInt("Player", 3);
        FlightLabScene.Register(_flight.Scenes);
        _flight.Scenes.Load(FlightLabScene.Name);
        _flight.World.Find("Accelerator")!.GetComponent<Scrollbar>()!.Value = 1f;
        // Off the runway and flying level at full power.
        for (int i = 0; i < 60 * 15; i++) _flight.Step(1 / 60f);

        _bare = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
        AddStatic(_bare, new JVector(0, -0.5f, 0), new JVector(FlightLabScene.CountrySize, 1, FlightLabScene.CountrySize));
        AddStatic(_bare, new JVector(0, 0, FlightLabScene.RunwayLength / 2f), new JVector(40, 0.2f, FlightLabScene.RunwayLength));
        _bareBody = _bare.CreateRigidBody();
        _bareBody.Damping = (0f, 0f);
        foreach (var c in PlaneCatalog.Get(3).Colliders)
        {
            var box = new BoxShape(c.Size.X, c.Size.Y, c.Size.Z);
            _bareBody.AddShape(new TransformedShape(box, new JVector(c.Center.X, c.Center.Y, c.Center.Z)), MassInertiaUpdateMode.Preserve);
        }
        _bareBody.SetMassInertia(1f);
        _bareBody.AffectedByGravity = false;
        _bareBody.Position = new JVector(0, 60, 0);
        _bareBody.Velocity = new JVector(0, 0, 150);
    }

    private static void AddStatic(World world, JVector center, JVector size)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = center;
        body.MotionType = MotionType.Static;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        _flight?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        _bare.Step(0.01f, multiThread: false);
        _bare.Step(0.01f, multiThread: false);
    }

    [Benchmark]
    public void FlightPhysicsStep()
    {
        _flight.World.WalkPhysicsStep();
        _flight.Physics.Step(0.02f);
        _flight.Physics.DeliverTriggers();
    }
}
