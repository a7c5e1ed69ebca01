using Zephyrak.Engine.App;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.State;
using Zephyrak.Trial;

namespace Zephyrak.Play;

/// <summary>How a timed flight ended, told once when it ends.</summary>
public sealed record FlightOutcome(int Level, int Plane, bool Finished, double Time, int Stars, bool Aided, Replay Replay)
{
    // Made with the scene and filled in at the finish, so that frame makes nothing.
    public bool Finished { get; internal set; } = Finished;
    public double Time { get; internal set; } = Time;
    public int Stars { get; internal set; } = Stars;
    public bool Aided { get; internal set; } = Aided;
}

/// <summary>
/// The flight scene's stopwatch: times the flight from the throttle release to the finish
/// contact in game time, counts the stars, notes the time at each place of the course, keeps
/// the aircraft's poses for a ghost, and records the flight from the scene's start so it can be
/// flown again. While a replay plays it records nothing.
/// </summary>
public sealed class TimeTrial : Component
{
    /// <summary>The time trial of the flight created last, while it lives.</summary>
    [Dumped] public static TimeTrial? instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.instance; set => ClassWideRegistry.Here<ClassWideValues>().instance = value; }

    private sealed class ClassWideValues
    {
        public TimeTrial? instance;
    }

    /// <summary>How long a split time stays on screen, in seconds of real time.</summary>
    public const float SplitSeconds = 2.5f;
    public static readonly Rgba AheadColor = new(90, 230, 120);
    public static readonly Rgba BehindColor = new(255, 110, 90);

    /// <summary>The split time under the level title.</summary>
    [Dumped] public TextLabel? SplitLabel;
    /// <summary>The medal times, shown until the throttle release: ace and gold (and the best), then silver and bronze.</summary>
    [Dumped] public TextLabel? MedalLabel;
    public TextLabel? MedalLabelLower;
    /// <summary>"REPLAY", or the autopilot's offer to hand over.</summary>
    [Dumped] public TextLabel? Banner;
    /// <summary>The reward panel's lines: the time and the best; the medal and "New best!".</summary>
    [Dumped] public TextLabel? RewardTime;
    [Dumped] public TextLabel? RewardMedal;
    /// <summary>The fail panel's "Show me", offered after <see cref="ShowMeAfter"/> failed attempts in a row.</summary>
    [Dumped] public SceneObject? ShowMeButton;
    public const int ShowMeAfter = 3;
    private ShowMePilot? _showMe;

    private TrialRecords? _records;
    private Replay? _bestReplay;
    private double _splitHideAt = double.NegativeInfinity;

    private FlightRecorder? _recorder;
    private PlayerCollision? _reactions;
    private PhysicsBody? _body;
    private SceneObject? _aircraft;
    private readonly List<ReplaySplit> _splits = new(16);
    private readonly GhostTrack _poses = new();
    private AutopilotWatch? _autopilot;
    private bool _flownByAutopilot;

    [Dumped] public int Level { get; private set; }
    [Dumped] public int Plane { get; private set; }
    /// <summary>Playing a replay: nothing is recorded, saved or paid.</summary>
    [Dumped] public bool IsReplay { get; private set; }
    [Dumped] public bool Released { get; private set; }
    [Dumped] public double ReleaseTime { get; private set; }
    [Dumped] public bool Ended { get; private set; }
    [Dumped] public int Stars { get; private set; }
    /// <summary>The autopilot flew at some moment, or an assist was on.</summary>
    [Dumped] public bool Aided { get; private set; }
    /// <summary>A practice flight: a level or plane chosen on the command line that the player has not earned.</summary>
    [Dumped] public bool Practice { get; private set; }
    public FlightOutcome? Outcome { get; private set; }
    /// <summary>What the ended flight did to the records (nothing for a replay).</summary>
    public RecordResult? Record { get; private set; }
    /// <summary>The best flight of this level × plane when the scene began, if its replay is kept.</summary>
    public Replay? BestReplay => _bestReplay;
    public MedalTimes Medals { get; private set; }

    /// <summary>Raised when a split time shows: the place, the flight time there and the difference from the best (NaN without a best).</summary>
    public event Action<string, double, double>? SplitShown;
    [Dumped] public IReadOnlyList<ReplaySplit> Splits => _splits;
    public GhostTrack Poses => _poses;
    /// <summary>The recorder of this flight; null while a replay plays.</summary>
    public FlightRecorder? Recorder => _recorder;

    /// <summary>Seconds since the throttle release (0 before it).</summary>
    [Dumped] public double FlightTime => Released ? Runtime.Clock.Time - ReleaseTime : 0.0;

    /// <summary>Raised at each place of the course the flight passes: the place, seconds since the release.</summary>
    public event Action<ReplaySplit>? PlacePassed;

    /// <summary>Raised once, when the flight finishes or crashes.</summary>
    public event Action<FlightOutcome>? FlightEnded;

    protected override void OnCreated()
    {
        instance = this;
        var saved = new SavedGame(Runtime.Store);
        Level = saved.LevelNumber;
        Plane = saved.Player;
        IsReplay = Runtime.Services.Get<ReplayPlayback>() is { Active: true };
        _records = TrialRecords.Of(Runtime);
        if (IsReplay) return;
        if (_records.ShowMeLevel == Level)
        {
            _records.ShowMeLevel = 0;
            _showMe = new ShowMePilot(Runtime);
        }
        // Built at the end of a frame: the clock stands where the replay's first frame starts.
        _recorder = new FlightRecorder(Runtime);
        _recorder.Start();
    }

    // The flight's replay, made when the scene is: the finish only fills in how it ended, so
    // nothing is made in that frame. It holds the recorder's own lists and this flight's splits
    // and poses, which nothing adds to once the flight has ended.
    private Replay MakeReplay() => new()
    {
        Fingerprint = Content.ContentFingerprint.Flights,
        Level = Level, Plane = Plane, Weather = WeatherOf(Level),
        StartTime = _recorder?.StartTime ?? 0, PhysicsCarry = _recorder?.PhysicsCarry ?? 0,
        FixedStep = _recorder?.FixedStep ?? Runtime.Clock.FixedStep, MaxStepsPerFrame = _recorder?.MaxStepsPerFrame ?? Runtime.Clock.MaxStepsPerFrame,
        Frames = _recorder?.Frames ?? new ReplayFrames(16),
        Clicks = _recorder?.Clicks ?? new(),
        Focus = _recorder?.Focus ?? new(),
        Settings = _recorder?.Settings ?? new(),
        SettingChanges = _recorder?.SettingChanges ?? new(),
        Splits = _splits,
        Poses = _poses,
    };

    private Replay? _replay;
    private FlightOutcome? _outcome;

    protected override void OnSceneStart()
    {
        try
        {
            _aircraft = LevelManager.instance?.player;
            _body = _aircraft?.Get<PhysicsBody>();
            _reactions = _aircraft?.Get<PlayerCollision>();
            if (_reactions is not null) _reactions.VolumeEntered += OnVolume;
            _bestReplay = IsReplay ? null : _records?.BestReplay(Level, Plane);
            _replay = MakeReplay();
            _outcome = new FlightOutcome(Level, Plane, false, 0, 0, false, _replay);
            RewardTime?.Reserve(RewardRoom);
            RewardMedal?.Reserve(RewardRoom);
            Medals = MedalTable.For(Level, Plane);
            ShowMeButton?.Hide();
            ShowBeforeRelease();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: without the aircraft there is nothing to time.
        }
    }

    private void ShowBeforeRelease()
    {
        // The practice badge takes the line under the level title: the time trial's lines go below it.
        if (GameManager.instance is { IsPractice: true } game && game.Runtime == Runtime) MakeRoomUnderTitle(TrialHudGap);
        if (MedalLabel is not null && Medals.Ace > 0)
        {
            var best = _records?.Best(Level, Plane);
            // Two short lines, so they stand between the top corners' readouts at any interface scale.
            MedalLabel.Text = TrialText.UpperMedals(Medals) + (best is { } b ? "   Best " + TrialText.Time(b.Time) : "");
            MedalLabel.Object.Show();
            if (MedalLabelLower is not null)
            {
                MedalLabelLower.Text = TrialText.LowerMedals(Medals);
                MedalLabelLower.Object.Show();
            }
        }
        if (IsReplay) ShowBanner("REPLAY");
        else if (_showMe is not null) ShowBanner(ShowMePilot.Offer);
    }

    /// <summary>The autopilot flies this attempt ("Show me") until the player takes over.</summary>
    [Dumped] public bool ShowingMe => _showMe is { Flying: true };

    /// <summary>"Show me": the level again, flown by the autopilot until the player takes over.</summary>
    public void ShowMe()
    {
        try
        {
            _records!.ShowMeLevel = Level;
            if (!Present(GameManager.instance, nameof(GameManager))) return;
            GameManager.instance.OnRestartClick();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the fail panel stays.
        }
    }

    /// <summary>How far the time trial's lines move down when the practice badge is shown.</summary>
    public const float TrialHudGap = 44f;

    private void MakeRoomUnderTitle(float by)
    {
        foreach (var label in new[] { SplitLabel, MedalLabel, MedalLabelLower, Banner })
        {
            if (label is null) continue;
            // Lines a flow lays out one after another move with it.
            if (label.Object.Parent?.Get<Engine.Ui.Flow>() is { } lines)
            {
                lines.Object.Get<Engine.Ui.UiElement>()!.Position += new System.Numerics.Vector2(0f, by);
                return;
            }
            label.Position += new System.Numerics.Vector2(0f, by);
        }
    }

    /// <summary>Shows a line under the medal times ("REPLAY", the autopilot's offer); null hides it.</summary>
    public void ShowBanner(string? text)
    {
        if (Banner is null) return;
        if (text is null)
        {
            Banner.Object.Hide();
            return;
        }
        Banner.Text = text;
        Banner.Object.Show();
    }

    protected override void OnFrame()
    {
        if (SplitLabel is not null && Runtime.Clock.RealTime >= _splitHideAt && SplitLabel.Object.Shown) SplitLabel.Object.Hide();
    }

    protected override void OnLateFrame()
    {
        if (_showMe is not null && !Ended)
        {
            bool flying = _showMe.Flying;
            _showMe.AfterFrame();
            if (flying && !_showMe.Flying) ShowBanner(null);
        }
        if (Ended || _body is null || _aircraft is null) return;
        // An autopilot may be made after the scene (a tool, a test): looked for until there is one.
        _autopilot ??= Runtime.Services.Get<AutopilotWatch>();
        if (_autopilot is { Flying: true }) Aided = _flownByAutopilot = true;
        if (!Released)
        {
            if (_body.IsKinematic) return;
            Released = true;
            ReleaseTime = Runtime.Clock.Time;
            MedalLabel?.Object.Hide();
            MedalLabelLower?.Object.Hide();
        }
        var t = _aircraft.Transform;
        _poses.Offer((float)FlightTime, t.Position, t.Rotation);
    }

    private void OnVolume(SceneObject volume)
    {
        if (Ended) return;
        switch (volume.Tag)
        {
            case PlayerCollision.StarTag:
                Stars++;
                Pass(volume.Name);
                break;
            case PlayerCollision.FlyCamTag:
            case PlayerCollision.CheckPointTag:
                Pass(volume.Name);
                break;
            case PlayerCollision.FinishTag:
                End(finished: true);
                break;
            case PlayerCollision.GameOverTag:
                End(finished: false);
                break;
        }
    }

    private void Pass(string place)
    {
        if (!Released) return;
        foreach (var s in _splits) if (s.Place == place) return;
        var split = new ReplaySplit(place, FlightTime);
        _splits.Add(split);
        PlacePassed?.Invoke(split);
        double difference = double.NaN;
        if (_bestReplay is not null)
        {
            foreach (var s in _bestReplay.Splits) if (s.Place == place) difference = split.Time - s.Time;
        }
        if (!double.IsNaN(difference) && SplitLabel is not null)
        {
            SplitLabel.Text = TrialText.Difference(difference, out bool ahead);
            SplitLabel.Color = ahead ? AheadColor : BehindColor;
            SplitLabel.Object.Show();
            _splitHideAt = Runtime.Clock.RealTime + SplitSeconds;
        }
        SplitShown?.Invoke(place, split.Time, difference);
    }

    private void End(bool finished)
    {
        Ended = true;
        _recorder?.Stop();
        if (_autopilot is { Flying: true }) Aided = true;
        var game = Live.Is(GameManager.instance) && GameManager.instance.Runtime == Runtime ? GameManager.instance : null;
        // Any assist at any moment of the attempt, as the options mark it.
        if (game is { Assisted: true }) Aided = true;
        Practice = game is { IsPractice: true };
        var time = finished && Released ? FlightTime : 0.0;
        if (_aircraft is not null && Released) _poses.Offer((float)FlightTime, _aircraft.Transform.Position, _aircraft.Transform.Rotation, last: true);
        var replay = _replay ??= MakeReplay();
        replay.Finished = finished;
        replay.Time = time;
        replay.Stars = Stars;
        replay.Aided = Aided;
        replay.Truncated = _recorder is { Overflowed: true };
        var outcome = _outcome is { } made && ReferenceEquals(made.Replay, replay) ? made : new FlightOutcome(Level, Plane, finished, time, Stars, Aided, replay);
        outcome.Finished = finished;
        outcome.Time = time;
        outcome.Stars = Stars;
        outcome.Aided = Aided;
        Outcome = outcome;
        try
        {
            if (!IsReplay) _records?.Attempted(Level, finished);
            if (!finished && ShowMeButton is not null && _records is not null && _records.FailStreak(Level) >= ShowMeAfter) ShowMeButton.Show();
            // A practice flight (a level or plane not yet the player's) counts for nothing.
            if (!IsReplay && _records is not null) Record = _records.Offer(Outcome, counts: !Practice);
            if (finished) ShowReward();
            FlightEnded?.Invoke(Outcome);
        }
        catch (Exception e)
        {
            Drop(e);
            Runtime.Log.Warning($"The time trial could not keep the flight: {e.Message}");
        }
    }

    // The reward's lines are written into the labels' own buffers: nothing is made at the finish.
    private const int RewardRoom = 96;

    private void ShowReward()
    {
        var best = Record?.Best ?? _records?.Best(Level, Plane);
        var medal = Medals.For(Outcome!.Time);
        Span<char> line = stackalloc char[RewardRoom];
        if (RewardTime is not null)
        {
            int n = Append(line, 0, "Time ");
            n += TrialText.WriteTime(line[n..], Outcome.Time);
            if (best is { } b)
            {
                n = Append(line, n, "    Best ");
                n += TrialText.WriteTime(line[n..], b.Time);
            }
            RewardTime.SetChars(line[..n]);
        }
        if (RewardMedal is null) return;
        string note = IsReplay ? "Replay"
            : Aided ? (_flownByAutopilot ? "Autopilot flight: no record" : "Assisted flight: no record")
            : Practice ? "Practice flight: no record"
            : Record is { NewBest: true } ? "New best!" : "";
        int m = 0;
        if (medal != Medal.None)
        {
            m = Append(line, m, TrialText.MedalName(medal));
            m = Append(line, m, " medal");
            if (note.Length > 0) m = Append(line, m, "    ");
        }
        m = Append(line, m, note);
        RewardMedal.SetChars(line[..m]);
        RewardMedal.Color = medal == Medal.None ? Rgba.White : new Rgba(255, 200, 60);
    }

    private static int Append(Span<char> line, int at, string text)
    {
        text.AsSpan().CopyTo(line[at..]);
        return at + text.Length;
    }

    /// <summary>The weather the level table gives a level.</summary>
    public static string WeatherOf(int level) => level switch
    {
        4 or 5 or 8 => "rain",
        6 or 7 or 10 => "snow",
        _ => "clear",
    };

    protected override void OnDestroyed()
    {
        _recorder?.Detach();
        if (_reactions is not null) _reactions.VolumeEntered -= OnVolume;
        Live.Release(ref ClassWideRegistry.Here<ClassWideValues>().instance, this);
    }
}
