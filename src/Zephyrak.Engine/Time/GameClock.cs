namespace Zephyrak.Engine.Time;

/// <summary>
/// Game time: advances by frame time × time scale. The frame time is injected by whoever
/// drives the runtime (the window's clock, or a fixed step headless).
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealTime { get; private set; }
    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled duration of the current frame.</summary>
    public float FrameTime { get; private set; }
    public long Frame { get; private set; }
    /// <summary>The time scale the current frame advanced with (a change made during the frame counts from the next).</summary>
    public float FrameScale { get; private set; } = 1f;

    /// <summary>Game seconds per physics step.</summary>
    public float FixedStep { get; set; } = 0.02f;
    /// <summary>Most physics steps one frame may catch up, so a stall never spirals.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    public event Action<float>? TimeScaleChanged;

    private float _gameSpeed = 1f;

    /// <summary>
    /// A second factor on game time beside the time scale, for a slower game chosen by the player
    /// (0.75): it stays while the game sets the time scale for pauses and slow motion.
    /// </summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The game speed is above 0.");
            _gameSpeed = value;
        }
    }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            if (_timeScale == value) return;
            _timeScale = value;
            TimeScaleChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Sets game time to where another run stood, so delayed calls scheduled from now fall due
    /// at the very same sums of frame times (flying a recorded scene again).
    /// </summary>
    public void SetTime(double time)
    {
        if (!(time >= 0) || !double.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        Time = time;
    }

    /// <summary>A frame while the game is held: real time goes on, game time stands still.</summary>
    internal void AdvanceHeld(float frameTime)
    {
        Frame++;
        FrameTime = frameTime;
        DeltaTime = 0f;
        RealTime += frameTime;
    }

    internal void Advance(float frameTime)
    {
        Frame++;
        FrameTime = frameTime;
        FrameScale = _timeScale;
        DeltaTime = frameTime * _timeScale * _gameSpeed;
        RealTime += frameTime;
        Time += DeltaTime;
    }
}
