/*
 * Builds a runtime over an in-memory settings store and headless services, so a test can seed
 * saved values, step the game by hand and read what it logged and reported. Fly leaves the flight
 * scene one frame in, and Frames and Seconds carry on from there at 1/60 s a frame. Disposing the
 * fixture ends the runtime.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Platform;

namespace Zephyrak.Tests.Game;

/// <summary>The game headless, with its analytics and log captured.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(Action<ISettingsStore>? seed = null)
    {
        Store = new MemorySettingsStore();
        // Seeding comes before the runtime is created, so the game finds these values at its first
        // read.
        seed?.Invoke(Store);
        var log = new EngineLog { ToStandardError = false };
        log.Logged += (level, text) => Log.Add($"{EngineLog.Label(level)}:{text}");
        Runtime = ZephyrakGame.CreateRuntime(Store, log, new HeadlessAppServices(), Analytics);
    }

    public MemorySettingsStore Store { get; }
    public Runtime Runtime { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public List<string> Log { get; } = new();

    /// <summary>Starts the game from its first scene, then enters the flight scene.</summary>
    public GameFixture Fly()
    {
        ZephyrakGame.Start(Runtime);
        Runtime.Step(1 / 60f);
        Runtime.Scenes.Load("GamePlay");
        Runtime.Step(1 / 60f);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(1 / 60f);
    }

    /// <summary>
    /// Rounds to whole frames: 4.9 s gives 294 and 0.2 s gives 12.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public void Dispose() => Runtime.Dispose();

    public sealed class RecordingAnalytics : IAnalyticsLogger
    {
        public List<string> Events { get; } = new();
        public bool Fail { get; set; }

        /// <summary>Each event with its fields, as the desktop's logger gets them.</summary>
        public List<AnalyticsEvent> Full { get; } = new();

        public void LogEvent(string name)
        {
            // Throwing before the add keeps a failed event out of Events, and out of Full too,
            // since the other overload calls this one first.
            if (Fail) throw new IOException("analytics down");
            Events.Add(name);
        }

        public void LogEvent(in AnalyticsEvent e)
        {
            LogEvent(e.Name);
            Full.Add(e);
        }
    }
}
