namespace Zephyrak.Trial;

/// <summary>A click on a control, at a frame counted from the scene's start.</summary>
public readonly record struct ReplayClick(int Frame, string Control);

/// <summary>The application's focus gained or lost before a frame counted from the scene's start.</summary>
public readonly record struct ReplayFocus(int Frame, bool Focused);

/// <summary>A preference that changes how inputs fly, changed before a frame counted from the scene's start (the options opened in flight).</summary>
public readonly record struct ReplaySetting(int Frame, string Name, string Value);

/// <summary>Where the flight was at a place of the course (a star, the camera point, the check point): seconds since the throttle release.</summary>
public readonly record struct ReplaySplit(string Place, double Time);

/// <summary>
/// One flight as the game needs it to fly it again exactly: the clock where the scene began, then
/// frame by frame the frame time, the time scale and what the flight's actions held (after the
/// key bindings), and the clicks on controls. It also says what the flight was (level, plane,
/// weather) and how it ended, so re-flying it checks the claim, and carries the aircraft's poses
/// for the ghost and its times at the course's places for the split times.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;

    public string Fingerprint { get; init; } = "";
    public int Level { get; init; }
    public int Plane { get; init; }
    /// <summary>"clear", "rain" or "snow".</summary>
    public string Weather { get; init; } = "clear";
    public bool Finished { get; set; }
    /// <summary>Seconds of game time from the throttle release to the finish contact; 0 when not finished.</summary>
    public double Time { get; set; }
    public int Stars { get; set; }
    /// <summary>The autopilot flew at some moment, or an assist was on: the flight sets no record.</summary>
    public bool Aided { get; set; }

    /// <summary>Game time when the scene was built, and the physics time not yet stepped then.</summary>
    public double StartTime { get; init; }
    public double PhysicsCarry { get; init; }
    public float FixedStep { get; init; } = 0.02f;
    public int MaxStepsPerFrame { get; init; } = 5;

    /// <summary>The frames, encoded by <see cref="ReplayFrames"/>.</summary>
    public ReplayFrames Frames { get; init; } = new(16);
    public List<ReplayClick> Clicks { get; init; } = new();
    public List<ReplayFocus> Focus { get; init; } = new();
    /// <summary>The preferences that change how inputs fly (assists, game speed, pause on focus loss), by name, as they were.</summary>
    public List<KeyValuePair<string, string>> Settings { get; init; } = new();
    public List<ReplaySetting> SettingChanges { get; init; } = new();
    public List<ReplaySplit> Splits { get; init; } = new();
    public GhostTrack Poses { get; init; } = new(0);

    /// <summary>The recording stopped before the flight ended (an hour and more on one attempt): kept as a record, never as a replay.</summary>
    public bool Truncated { get; set; }
}
