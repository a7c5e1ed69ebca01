using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// Turns the flight scene into one level flown with one aeroplane: shows the chosen level and
/// aircraft, puts the aircraft on the level's start marker, applies the level's row of steering
/// buttons, countdown and weather, and shows the altitude. Every operation drops its own failures.
/// </summary>
public sealed class LevelManager : Component
{
    public const float CountDownSeconds = 5f;

    /// <summary>The level set-up created last, while it lives.</summary>
    [Dumped] public static LevelManager? instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.instance; set => ClassWideRegistry.Here<ClassWideValues>().instance = value; }

    private sealed class ClassWideValues
    {
        public LevelManager? instance;
    }

    [Dumped] public List<SceneObject> levels = new();
    [Dumped] public List<SceneObject> startPos = new();
    [Dumped] public List<SceneObject> players = new();
    [SceneReference, Dumped]
    public TextLabel Altitude = null!;
    [Dumped] public SceneObject? player;
    [SceneReference, Dumped]
    public SceneObject MainPlayer = null!;
    [SceneReference, Dumped]
    public SceneObject Controls = null!;
    [SceneReference, Dumped]
    public SceneObject CountDown = null!;
    [SceneReference, Dumped]
    public SceneObject Rain = null!;
    [SceneReference, Dumped]
    public SceneObject Snow = null!;
    [SceneReference, Dumped]
    public SceneObject UpBtn = null!;
    [SceneReference, Dumped]
    public SceneObject LeftBtn = null!;
    [SceneReference, Dumped]
    public SceneObject RightBtn = null!;
    [SceneReference, Dumped]
    public SceneObject DownBtn = null!;
    [SceneReference, Dumped]
    public SceneObject Tutorial = null!;
    [SceneReference, Dumped]
    public SceneObject ThrottleHand = null!;
    private int levelNumber;

    /// <summary>The level number copied at creation.</summary>
    [Dumped] public int LevelNumber => levelNumber;

    protected override void OnDestroyed() => Live.Release(ref ClassWideRegistry.Here<ClassWideValues>().instance, this);

    protected override void OnCreated()
    {
        try
        {
            instance = this;
            var saved = new SavedGame(Runtime.Store);
            levelNumber = saved.LevelNumber;
            levels[levelNumber - 1].Show();
            player = players[saved.Player];
            var start = startPos[levelNumber - 1].Transform;
            MainPlayer.Transform.Position = start.Position;
            MainPlayer.Transform.EulerAngles = start.EulerAngles;
            player.Show();
            MainPlayer.Show();
            if (Live.Is(ANALYTICS.instance)) ANALYTICS.instance.levelStartAnalytics();
        }
        catch (Exception e)
        {
            Drop(e);
            // A level number or plane index outside the lists ends the set-up here.
        }
    }

    protected override void OnSceneStart()
    {
        try
        {
            switch (levelNumber)
            {
                case 1:
                    LeftBtn.Hide();
                    RightBtn.Hide();
                    DownBtn.Hide();
                    UpBtn.Hide();
                    ThrottleHand.Show();
                    break;
                case 3:
                    StartCountDown();
                    break;
                case 4:
                    StartCountDown();
                    Rain.Show();
                    break;
                case 5:
                case 8:
                    Rain.Show();
                    break;
                case 6:
                case 7:
                case 10:
                    Snow.Show();
                    break;
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // A missing reference ends the level table at that step.
        }
    }

    private void StartCountDown()
    {
        Controls.Hide();
        CountDown.Show();
        CallLater(nameof(StartGame), CountDownSeconds);
    }

    public void StartGame()
    {
        try
        {
            Controls.Show();
            CountDown.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the level set-up.
        }
    }

    protected override void OnFrame()
    {
        // Without a chosen aircraft the readout has nothing to read; checked rather than
        // thrown so the frame does not allocate an exception every time.
        if (player is null || Altitude is null) return;
        try
        {
            float h = player.Transform.Position.Y;
            if (!float.IsFinite(h)) return;
            Altitude.SetNumber((long)Math.Clamp(MathF.Ceiling(h), -1e15f, 1e15f));
            if (Altitude.TextEquals("10"))
            {
                Tutorial.Hide();
                Runtime.Clock.TimeScale = 1f;
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the readout tries again next frame.
        }
    }
}
