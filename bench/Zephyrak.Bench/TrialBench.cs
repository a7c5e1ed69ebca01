using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Play;
using Zephyrak.Scenes;
using Zephyrak.Trial;

namespace Zephyrak.Bench;

/// <summary>
/// What the time trial adds to a headless frame of steady flight over level 4 (full power, the
/// aircraft put back every 30 s as in <see cref="FrameBench"/>): the same frame with the flight's
/// recorder stopped (the baseline: the recorder is our own, so the bare form of its work is not
/// doing it), with the recorder writing each frame, and with the recorder and a ghost flying beside
/// (its pose looked up in the best flight's track and set on its model each frame). The ghost's
/// track is a long straight flight made for the benchmark, long enough that the ghost never lands
/// in it. Allocated bytes per frame should read 0 in all three.
///   dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*TrialBench*'
/// </summary>
[MemoryDiagnoser]
public class TrialBench : IDisposable
{
    private const float Frame = 0.02f;
    private const int RestoreEvery = 1500;
    private Flight _plain = null!, _recording = null!, _ghosted = null!;

    private sealed class Flight(Runtime runtime, TimeTrial trial, Snapshot start)
    {
        public Runtime Runtime { get; } = runtime;
        public TimeTrial Trial { get; } = trial;
        public Snapshot Start { get; } = start;
        public int Frames;

        public void Step()
        {
            if (++Frames == RestoreEvery)
            {
                Frames = 0;
                Start.Restore(requireFlying: true);
                // A recording keeps to the buffer it has: a stretch of steady flight, again and again.
                Trial.Recorder?.Rewind();
            }
            Runtime.Step(Frame);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _plain = Fly(record: false, ghost: false);
        _recording = Fly(record: true, ghost: false);
        _ghosted = Fly(record: true, ghost: true);
        if (_ghosted.Runtime.World.FindNewest(typeof(Ghost)) is not Ghost { Shown: not null })
            throw new InvalidOperationException("The ghost should be flying.");
    }

    private static Flight Fly(bool record, bool ghost)
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 4);
        store.SetInt("Player", 2);
        var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        ZephyrakGame.Start(runtime);
        runtime.Step(1 / 60f);
        if (ghost) TrialRecords.Of(runtime).Offer(new FlightOutcome(4, 2, true, 1000, 0, false, LongBest()), counts: true);
        runtime.Scenes.Load(SceneNames.GamePlay);
        runtime.World.Find("Accelerator")!.Get<Zephyrak.Engine.Ui.Scrollbar>()!.Value = 1f;
        for (int i = 0; i < 50 * 20; i++) runtime.Step(Frame);
        var trial = (TimeTrial)runtime.World.FindNewest(typeof(TimeTrial))!;
        if (!record) trial.Recorder!.Stop();
        return new Flight(runtime, trial, new Snapshot(runtime));
    }

    /// <summary>A best flight whose ghost flies straight ahead for three hours.</summary>
    private static Replay LongBest()
    {
        var poses = new GhostTrack(110_000);
        for (int i = 0; i < 108_000; i++) poses.Add(new GhostPose(i * GhostTrack.Interval, new Vector3(20f, 80f, i * 5f), Quaternion.Identity));
        return new Replay { Fingerprint = Content.ContentFingerprint.Flights, Level = 4, Plane = 2, Finished = true, Time = 1000, Poses = poses };
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _plain?.Runtime.Dispose();
        _recording?.Runtime.Dispose();
        _ghosted?.Runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void FrameNotRecording() => _plain.Step();

    [Benchmark]
    public void FrameRecording() => _recording.Step();

    [Benchmark]
    public void FrameRecordingWithGhost() => _ghosted.Step();
}
