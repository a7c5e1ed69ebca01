using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Bench;

/// <summary>
/// The trigger pass after a step (which volumes did a body enter), for a course with 10 and with
/// 500 volumes over 2 km × 2 km (stars, crash volumes over terrain and obstacles), a body of three
/// boxes flying among them and inside one. Ours queries a tree of the volumes' bounding boxes;
/// the baseline is what a bare program would write without a tree: every still volume's bounding
/// box worked out once, each step the body's boxes and their bounding box, then every volume
/// turned away by its bounding box and the rest given the exact test, on the same scenes in the
/// same run.
///   dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*TriggerBench*'
/// </summary>
[MemoryDiagnoser]
public class TriggerBench : IDisposable
{
    private Course _ten = null!;
    private Course _fiveHundred = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ten = new Course(10);
        _fiveHundred = new Course(500);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _ten?.Dispose();
        _fiveHundred?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void EveryVolume10() => _ten.EveryVolume();

    [Benchmark]
    public void EveryVolume500() => _fiveHundred.EveryVolume();

    [Benchmark]
    public void Tree10() => _ten.Tree();

    [Benchmark]
    public void Tree500() => _fiveHundred.Tree();

    private sealed class Course : IDisposable
    {
        private readonly Runtime _runtime = Runtime.CreateHeadless();
        private readonly List<Collider> _volumes = new();
        private readonly List<Collider> _solids = new();
        private readonly List<PhysicsBody>[] _inside;
        private readonly PhysicsBody _body;
        // The still volumes, placed once: exact box and bounding box.
        private OrientedBox[] _volumeBoxes = [];
        private Vector3[] _volumeMin = [];
        private Vector3[] _volumeMax = [];
        private readonly OrientedBox[] _bodyBoxes = new OrientedBox[3];

        public Course(int volumes)
        {
            _runtime.Scenes.Register("Course", _ => { });
            _runtime.Scenes.Load("Course");
            // A fixed spread, so both runs see the same course.
            uint seed = 12345;
            float Next()
            {
                seed = seed * 1664525u + 1013904223u;
                return (seed >> 8) / 16777216f;
            }
            // The first volume holds the body, the others lie about the course.
            for (int i = 0; i < volumes; i++)
            {
                var at = i == 0 ? new Vector3(0, 60, 0) : new Vector3(Next() * 2000f - 1000f, Next() * 150f, Next() * 2000f - 1000f);
                var size = i == 0 ? new Vector3(30, 30, 30) : new Vector3(5 + Next() * 60f, 5 + Next() * 40f, 5 + Next() * 60f);
                var obj = _runtime.World.CreateObject("v" + i);
                obj.Transform.LocalPosition = at;
                obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Next() * 6.28f, 0f, 0f);
                var box = obj.Add<BoxCollider>();
                box.Size = size;
                box.IsTrigger = true;
                _volumes.Add(box);
            }
            var plane = _runtime.World.CreateObject("plane");
            plane.Transform.LocalPosition = new Vector3(0, 60, 0);
            _body = plane.Add<PhysicsBody>();
            _body.IsKinematic = true;
            AddPart(plane, Vector3.Zero, new Vector3(1.2f, 1.2f, 7f));
            AddPart(plane, new Vector3(0, 0.3f, 0.5f), new Vector3(10f, 0.2f, 1.6f));
            AddPart(plane, new Vector3(0, 0.8f, -3f), new Vector3(3.5f, 1.2f, 0.8f));
            _inside = new List<PhysicsBody>[volumes];
            for (int i = 0; i < volumes; i++) _inside[i] = new List<PhysicsBody>(2);
            _runtime.Step(0.02f);
            _runtime.Step(0.02f);
            _volumeBoxes = new OrientedBox[volumes];
            _volumeMin = new Vector3[volumes];
            _volumeMax = new Vector3[volumes];
            for (int i = 0; i < volumes; i++)
            {
                _volumeBoxes[i] = _volumes[i].WorldBox();
                _volumeBoxes[i].Bounds(out _volumeMin[i], out _volumeMax[i]);
            }
            EveryVolume();
            Tree();
        }

        private void AddPart(Zephyrak.Engine.Scene.SceneObject plane, Vector3 centre, Vector3 size)
        {
            var part = plane.Add<BoxCollider>();
            part.Center = centre;
            part.Size = size;
            _solids.Add(part);
        }

        public void Tree()
        {
            _runtime.Physics.FindTriggerEntries();
            _runtime.Physics.DeliverTriggers();
        }

        /// <summary>Every volume against the body: a bounding-box turn-away, then the exact test against each of its boxes.</summary>
        public void EveryVolume()
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int j = 0; j < _solids.Count; j++)
            {
                _bodyBoxes[j] = _solids[j].WorldBox();
                _bodyBoxes[j].Bounds(out var lo, out var hi);
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
            for (int i = 0; i < _volumes.Count; i++)
            {
                var volume = _volumes[i];
                if (!volume.IsShownAndEnabled) continue;
                bool overlapping = false;
                var vMin = _volumeMin[i];
                var vMax = _volumeMax[i];
                if (vMin.X <= max.X && vMax.X >= min.X && vMin.Y <= max.Y && vMax.Y >= min.Y && vMin.Z <= max.Z && vMax.Z >= min.Z)
                {
                    for (int j = 0; j < _solids.Count && !overlapping; j++)
                    {
                        overlapping = OrientedBox.Overlap(_volumeBoxes[i], _bodyBoxes[j]);
                    }
                }
                int at = _inside[i].IndexOf(_body);
                if (overlapping && at < 0) _inside[i].Add(_body);
                else if (!overlapping && at >= 0) _inside[i].RemoveAt(at);
            }
        }

        public void Dispose() => _runtime.Dispose();
    }
}
