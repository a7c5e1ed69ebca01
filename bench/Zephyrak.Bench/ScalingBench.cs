using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Bench;

/// <summary>
/// What resting bodies cost as their number grows: 10, 100 and 1,000 boxes of 1 m lying on a
/// ground box, a whole headless 0.02 s frame of ours against a bare Jitter2 world holding the same
/// boxes (deterministic solve, no sleeping, no damping, two sub-steps, the ground one static body)
/// making its one <c>World.Step</c> call. Divided by the count, a cost per body: flat for both when
/// each grows linearly.
///   dotnet run -c Release --project bench/Zephyrak.Bench -- alternate scaling
///   dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*ScalingBench*'
/// </summary>
[MemoryDiagnoser]
public class ScalingBench : IDisposable
{
    private Runtime _runtime = null!;
    private World _bare = null!;

    [Params(10, 100, 1000)]
    public int Bodies { get; set; } = 10;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.CreateHeadless();
        _runtime.Scenes.Register("Resting", _ => { });
        _runtime.Scenes.Load("Resting");
        _bare = new World
        {
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        int side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
        float extent = side * 3f + 10f;
        var ground = _runtime.World.CreateObject("ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>().Size = new Vector3(extent, 1f, extent);
        var bareGround = _bare.CreateRigidBody();
        bareGround.AddShape(new BoxShape(extent, 1f, extent), MassInertiaUpdateMode.Preserve);
        bareGround.Position = new JVector(0f, -0.5f, 0f);
        bareGround.MotionType = MotionType.Static;
        for (int i = 0; i < Bodies; i++)
        {
            // A grid 3 m apart, each box just touching the ground.
            var at = new Vector3((i % side - side / 2f) * 3f, 0.5f, (i / side - side / 2f) * 3f);
            var obj = _runtime.World.CreateObject("box" + i);
            obj.Transform.LocalPosition = at;
            var body = obj.Add<PhysicsBody>();
            body.Mass = 1f;
            body.Drag = 0f;
            body.AngularDrag = 0f;
            obj.Add<BoxCollider>().Size = Vector3.One;
            var rigid = _bare.CreateRigidBody();
            rigid.AddShape(new BoxShape(1f, 1f, 1f), MassInertiaUpdateMode.Preserve);
            rigid.SetMassInertia(1f);
            rigid.Damping = (0f, 0f);
            rigid.Position = new JVector(at.X, at.Y, at.Z);
        }
        // Settled: contacts made and resting on both sides.
        for (int i = 0; i < 100; i++)
        {
            Ours();
            Bare();
        }
        if (_runtime.Physics.StepCount < 100) throw new InvalidOperationException("A 0.02 s frame should hold one physics step.");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        _runtime?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void Bare() => _bare.Step(0.02f, multiThread: false);

    [Benchmark]
    public void Ours() => _runtime.Step(0.02f);
}
