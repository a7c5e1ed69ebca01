using System.Globalization;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Menu;
using Zephyrak.Scenes;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// Runs one attempt at a level: lets the aircraft go at the throttle, pauses and resumes, plays
/// out the finish (scenery, level-complete menu, reward) and the crash (fail panel), and leaves
/// by restart, next or home. Its state is the level number it copies at start and whether the
/// attempt has ended; the rest is which panels show, which delayed calls are pending and the time
/// scale. Every operation drops its own failures and stops at the failing step.
/// </summary>
public sealed class GameManager : Component
{
    public const float LightHouseSeconds = 4f;
    public const float CompleteMenuSeconds = 3f;
    public const float CompleteAnimSeconds = 1f;
    public const float LateAdSeconds = 4f;
    public const float FailSeconds = 2f;
    public const float FailAdSeconds = 0.2f;
    public const float RestartSeconds = 4f;
    public const float ThrottleToFly = FlightActions.TakeOffThrottle;

    /// <summary>The play controller created last, while it lives.</summary>
    [Dumped] public static GameManager? instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.instance; set => ClassWideRegistry.Here<ClassWideValues>().instance = value; }

    private sealed class ClassWideValues
    {
        public GameManager? instance;
    }

    [Dumped] public int levelNumber;
    [SceneReference, Dumped]
    public SceneObject levelCompleteMenu = null!;
    [SceneReference, Dumped]
    public SceneObject pauseMenu = null!;
    [SceneReference, Dumped]
    public SceneObject loadingPanel = null!;
    [SceneReference, Dumped]
    public SceneObject failpanel = null!;
    [SceneReference, Dumped]
    public SceneObject MainCamera = null!;
    [SceneReference, Dumped]
    public SceneObject MiniMap = null!;
    /// <summary>Set when the scene starts, to the model the level set-up chose.</summary>
    [Dumped] public SceneObject? AirCraft;
    [SceneReference, Dumped]
    public SceneObject LightHouse = null!;
    [SceneReference, Dumped]
    public SceneObject RewardPanel = null!;
    /// <summary>Taken from <see cref="FinishPlayers"/> when the scene starts.</summary>
    [Dumped] public SceneObject? FinishPlayer;
    [SceneReference, Dumped]
    public SceneObject StartThottle = null!;
    [SceneReference, Dumped]
    public SceneObject FrontCamera = null!;
    [SceneReference, Dumped]
    public AudioSource BgMusic = null!;
    [SceneReference, Dumped]
    public AudioSource ClickBack = null!;
    [SceneReference, Dumped]
    public AudioSource ClickForward = null!;
    [SceneReference, Dumped]
    public AudioSource completeSound = null!;
    [SceneReference, Dumped]
    public AudioSource FailSound = null!;
    [Dumped] public List<SceneObject> FinishPlayers = new();
    [SceneReference, Dumped]
    public TextLabel coin_collect = null!;
    [SceneReference, Dumped]
    public TextLabel LevelNumberTxt = null!;
    [SceneReference, Dumped]
    public TextLabel lvlcoins = null!;
    [SceneReference, Dumped]
    public Scrollbar Accelerator = null!;
    /// <summary>Beside the reward figure: the part of the pay above it.</summary>
    [Dumped] public TextLabel? FlightBonusTxt;
    /// <summary>Counts the balance on the reward panel up to the new total.</summary>
    [Dumped] public CoinCountUp? CoinCounter;
    /// <summary>Plays each step of the count.</summary>
    [Dumped] public AudioSource? CoinTick;

    public const string FlightBonusCaption = "Flight bonus +";

    /// <summary>
    /// True once any flight assist (auto-level, stall protection, a slower game) has been on during
    /// this attempt: the flight finishes and pays as usual, but it is an assisted flight, which
    /// sets no record. Set by <see cref="FlightAssists"/>; each attempt is a fresh scene.
    /// </summary>
    [Dumped] public bool Assisted { get; internal set; }

    /// <summary>Shown over the HUD while the flight is practice.</summary>
    [Dumped] public SceneObject? PracticeBadge;

    /// <summary>
    /// True for a practice flight: a level not yet open or a plane not owned, chosen on the command
    /// line (for screenshots and tests). It pays nothing, unlocks nothing and must set no record.
    /// Decided when the scene starts.
    /// </summary>
    [Dumped] public bool IsPractice { get; private set; }

    /// <summary>The flight scene's own privacy-policy page, apart from the menu's link; the scene sets it from the content.</summary>
    [Dumped] public string PrivacyUrl = "";

    /// <summary>
    /// Set by the first finish or crash of this attempt. Later ones do nothing: a wreck that slides
    /// into the finish volume, or meets a second crash volume, must not pay, fail or advertise again.
    /// </summary>
    [Dumped] public bool AttemptEnded { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        AddCacheChecks();
    }

    protected override void OnDestroyed()
    {
        Live.Release(ref ClassWideRegistry.Here<ClassWideValues>().instance, this);
    }

    protected override void OnSceneStart()
    {
        try
        {
            var saved = new SavedGame(Runtime.Store);
            levelNumber = saved.LevelNumber;
            IsPractice = Runtime.Services.Get<CommandLineChoice>() is { } chosen && chosen.Unearned(saved);
            PracticeBadge?.Shown = IsPractice;
            // The saved switch holds in flight too: after a restart no menu may have applied it yet.
            if (saved.ListenerVolume is { } listener) Runtime.Audio.ListenerVolume = listener;
            float volume = saved.VolumeOrFull;
            BgMusic.Volume = volume;
            ClickBack.Volume = volume;
            ClickForward.Volume = volume;
            completeSound.Volume = volume;
            FailSound.Volume = volume;
            CoinTick?.Volume = volume;
            FinishPlayer = FinishPlayers[saved.Player];
            LevelNumberTxt.Text = "Level  " + saved.LevelNumber.ToString(CultureInfo.InvariantCulture);
            if (Live.Is(Ads_Manager.Instance))
            {
                Ads_Manager.Instance.HideLargeAdmobBannerBL();
                Ads_Manager.Instance.HideLargeAdmobBannerBR();
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // A plane index outside the finish models ends the start-up before the label and banners.
        }
    }

    protected override void OnFrame()
    {
        // Checked rather than thrown: a missing reference would otherwise allocate an exception every frame.
        if (Accelerator is null || AirCraft is null) return;
        try
        {
            if (!FlightActions.PastTakeOff(Runtime)) return;
            var body = AircraftBody();
            if (body is null) return;
            body.IsKinematic = false;
            StartThottle?.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the release tries again next frame.
        }
    }

    private PhysicsBody? _body;
    private SceneObject? _bodyOf;
    private int _bodyAsOf = -1;

    /// <summary>The aircraft's body, looked up again only when the aircraft or the world's components change, since every frame at full throttle asks.</summary>
    private PhysicsBody? AircraftBody()
    {
        if (!AircraftBodyKept)
        {
            _body = AirCraft!.Get<PhysicsBody>();
            _bodyOf = AirCraft;
            _bodyAsOf = Runtime.World.StructureVersion;
        }
        return _body;
    }

    private bool AircraftBodyKept => ReferenceEquals(_bodyOf, AirCraft) && _bodyAsOf == Runtime.World.StructureVersion;

    private void AddCacheChecks() => Runtime.Caches.Add("aircraft's body", this, check =>
    {
        if (AircraftBodyKept && AirCraft is not null) check.Same(_body, AirCraft.Get<PhysicsBody>());
    });

    protected override void OnFocusChanged(bool focused)
    {
        try
        {
            var prefs = Preferences.Of(Runtime);
            // With pause on focus loss switched off, the flight runs on behind other windows.
            if (!prefs.IsOn(PreferenceCatalog.Names.PauseOnFocusLoss)) return;
            if (!focused && FlyingNow()) PauseForFocus();
            Runtime.Audio.Paused = !focused;
            Runtime.Clock.TimeScale = focused ? 1f : 0f;
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the controller.
        }
    }

    // ---- the level-complete sequence ----------------------------------------------------------

    public void StartLightHouse()
    {
        try
        {
            if (AttemptEnded) return;
            AttemptEnded = true;
            LightHouse.Show();
            // Chosen when the scene starts; a plane index outside the finish models leaves none.
            if (!Present(FinishPlayer, nameof(FinishPlayer))) return;
            FinishPlayer.Show();
            CallLater(nameof(StartComp), LightHouseSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the sequence stops here.
        }
    }

    public void StartComp()
    {
        try
        {
            LightHouse.Hide();
            levelCompleteMenu.Show();
            CallLater(nameof(callComplete), CompleteMenuSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the sequence stops here.
        }
    }

    public void LvlComAnim()
    {
        try
        {
            if (!Present(LevelManager.instance, nameof(LevelManager))) return;
            LevelManager.instance.Controls.Hide();
            MiniMap.Hide();
            CallLater(nameof(callComplete), CompleteAnimSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the sequence stops here.
        }
    }

    /// <summary>The reward: pays the level's tier, raises progress and reports the completion. Each run pays again.</summary>
    public void callComplete()
    {
        try
        {
            levelCompleteMenu.Hide();
            RewardPanel.Show();
            CallLater(nameof(late_time), LateAdSeconds);
            var saved = new SavedGame(Runtime.Store);
            int before = saved.Coins;
            // A practice flight earns nothing: no coins, no level opened. A replay shows the reward
            // it won then, and pays nothing now.
            bool replay = TimeTrial.instance is { IsReplay: true };
            if (IsPractice)
            {
                lvlcoins.Text = "0";
                FlightBonusTxt?.Text = "";
            }
            else if (RewardTier(levelNumber) is { } tier)
            {
                lvlcoins.Text = tier.Shown.ToString(CultureInfo.InvariantCulture);
                // The figure is the tier's; the rest of the pay is the flight bonus, shown beside it.
                FlightBonusTxt?.Text = FlightBonusCaption + (tier.Paid - tier.Shown).ToString(CultureInfo.InvariantCulture);
                if (!replay) saved.AddCoins(tier.Paid);
            }
            coin_collect.Text = saved.Coins.ToString(CultureInfo.InvariantCulture);
            // The balance counts up from what the player had, ending on the same figure.
            CoinCounter?.Run(before, saved.Coins);
            if (replay) return;
            if (!IsPractice) saved.RaiseProgress(saved.LevelNumber, GUIManager.totalLevel);
            if (Present(ANALYTICS.instance, nameof(ANALYTICS))) ANALYTICS.instance.levelCompleteAnalytics();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: without the analytics sender only the report is lost.
        }
    }

    /// <summary>The reward figure shown and the coins paid for a level; none outside 1 to 10.</summary>
    public static (int Shown, int Paid)? RewardTier(int level) => level switch
    {
        >= 1 and <= 3 => (500, 700),
        >= 4 and <= 6 => (700, 900),
        >= 7 and <= 10 => (800, 1000),
        _ => null,
    };

    public void late_time()
    {
        try
        {
            // Without an ad placement manager nothing is asked for, and the drop says so.
            if (!Present(Ads_Manager.Instance, nameof(Ads_Manager))) return;
            Ads_Manager.Instance.ShowLargeAdmobBannerBR();
            if (Live.Is(Ads_Manager.Instance)) Ads_Manager.Instance.Show_Quorvid_Admob();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: no advertisement this time.
        }
    }

    // ---- the level-failed sequence ------------------------------------------------------------

    public void GameOver()
    {
        try
        {
            if (AttemptEnded) return;
            AttemptEnded = true;
            FlightActions.SetThrottle(Runtime, 0f);
            CallLater(nameof(LvlFailed), FailSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the level is not failed.
        }
    }

    public void LvlFailed()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            failpanel.Show();
            FailSound.Object.Show();
            MiniMap.Hide();
            MainCamera.Hide();
            // Without the analytics sender no advertisement follows the crash either.
            if (!Present(ANALYTICS.instance, nameof(ANALYTICS))) return;
            ANALYTICS.instance.levelFailAnalytics();
            CallLater(nameof(late_time), FailAdSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: without the analytics sender no advertisement follows the crash.
        }
    }

    public void openFadePanel()
    {
        try
        {
            failpanel.Show();
            stopPlayer();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the controller.
        }
    }

    // ---- pause and resume ---------------------------------------------------------------------

    public void OnPauseClick()
    {
        try
        {
            pauseMenu.Show();
            MiniMap.Hide();
            MainCamera.Hide();
            stopPlayer();
            // Game time keeps running while paused, so pending delayed calls still fire.
            Runtime.Clock.TimeScale = 1f;
            CallLater(nameof(late_time), 0f);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the pause stops at the failing step.
        }
    }

    /// <summary>Whether the player is flying now: the pause control is there to press and no panel is up.</summary>
    private bool FlyingNow() =>
        Runtime.Input.Actions.Find(Zephyrak.Flight.FlightActions.Pause) is { IsLive: true } && pauseMenu is { Shown: false };

    /// <summary>Losing focus in flight pauses as P does, but asks for no advertisement: the player did not choose to stop.</summary>
    private void PauseForFocus()
    {
        pauseMenu.Show();
        MiniMap.Hide();
        MainCamera.Hide();
        stopPlayer();
    }

    private System.Numerics.Vector3 _frozenVelocity, _frozenSpin;

    public void stopPlayer()
    {
        try
        {
            if (!Present(LevelManager.instance?.player, "chosen aircraft")) return;
            var player = LevelManager.instance.player;
            var body = player.Get<PhysicsBody>()!;
            // A frozen body loses its motion; kept here so a resumed flight goes on as it was.
            (_frozenVelocity, _frozenSpin) = (body.Velocity, body.AngularVelocity);
            player.Hide();
            body.IsKinematic = true;
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the controller.
        }
    }

    public void OnResumeClick()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            pauseMenu.Hide();
            MiniMap.Show();
            MainCamera.Show();
            if (!Present(LevelManager.instance, nameof(LevelManager))) return;
            LevelManager.instance.Controls.Show();
            startPlayer();
            if (Live.Is(Ads_Manager.Instance)) Ads_Manager.Instance.HideLargeAdmobBannerBR();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the resume stops at the failing step.
        }
    }

    public void startPlayer()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            if (!Present(LevelManager.instance?.player, "chosen aircraft")) return;
            var player = LevelManager.instance.player;
            player.Show();
            var body = player.Get<PhysicsBody>()!;
            body.IsKinematic = false;
            body.Velocity = _frozenVelocity;
            body.AngularVelocity = _frozenSpin;
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the controller.
        }
    }

    // ---- leaving the level ----------------------------------------------------------------------

    public void OnRestartClick()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            levelCompleteMenu.Hide();
            pauseMenu.Hide();
            loadingPanel.Show();
            if (Live.Is(Ads_Manager.Instance)) Ads_Manager.Instance.ShowLargeAdmobBannerBL();
            CallLater(nameof(loadRestartLevel), RestartSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the restart stops at the failing step.
        }
    }

    public void loadRestartLevel()
    {
        try
        {
            Runtime.Scenes.Load(SceneNames.GamePlay);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the loading panel stays.
        }
    }

    public void OnNextClick()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            if (levelNumber <= 9)
            {
                loadingPanel.Show();
                var saved = new SavedGame(Runtime.Store);
                saved.LevelNumber = saved.LevelNumber + 1;
                OnRestartClick();
            }
            else
            {
                OnHomeClick();
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: next stops at the failing step.
        }
    }

    public void OnHomeClick()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            levelCompleteMenu.Hide();
            pauseMenu.Hide();
            loadingPanel.Show();
            if (Live.Is(Ads_Manager.Instance)) Ads_Manager.Instance.ShowLargeAdmobBannerBL();
            // Nobody watches the load; a menu scene that does not exist yet fails here and the loading panel stays.
            Runtime.Scenes.LoadAsync(SceneNames.MainMenu);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: home stops at the failing step.
        }
    }

    // ---- other operations -----------------------------------------------------------------------

    public void lvlStart()
    {
        try
        {
            Runtime.Clock.TimeScale = 1f;
            MiniMap.Show();
            if (!Present(LevelManager.instance, nameof(LevelManager))) return;
            var controls = LevelManager.instance.Controls;
            controls.Show();
            if (levelNumber == 1)
            {
                MiniMap.Hide();
                controls.Hide();
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the controller.
        }
    }

    public void privacy()
    {
        try
        {
            if (Runtime.App.Reachability != Engine.App.Reachability.NotReachable) Runtime.App.OpenUrl(PrivacyUrl);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: no page opens.
        }
    }
}
