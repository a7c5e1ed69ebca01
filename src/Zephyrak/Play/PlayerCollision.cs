using Zephyrak.Engine.Animation;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// Sits on the aircraft and reacts to the course's trigger volumes by their tag: the finish, a
/// star, the camera point, a crash, the check point and the tutorial. It keeps nothing between
/// contacts, except that once the attempt has ended (see <see cref="GameManager.AttemptEnded"/>) the
/// finish and the crash volumes are passed by. Every reaction drops its own failures and stops at the failing step.
/// </summary>
public sealed class PlayerCollision : Component
{
    public const string FinishTag = "Finish";
    public const string StarTag = "Star";
    public const string FlyCamTag = "FlyCam";
    public const string GameOverTag = "GameOver";
    public const string CheckPointTag = "CheckPoint";
    public const string StartTutTag = "StartTut";

    public const string NearCamClip = "NearCam";
    public const string WheelsCamClip = "WheelsCam";
    public const string ReturnCamClip = "ReturnCaam";
    public const string LandingGearClip = "aircraft_landing_Gear";

    public const float CloseWheelsSeconds = 2f;
    public const float ReturnCameraSeconds = 2.5f;
    public const float TutorialTimeScale = 0.4f;

    [SceneReference, Dumped]
    public SceneObject StarsEffect = null!;
    [SceneReference, Dumped]
    public SceneObject SpeedEffect = null!;
    [SceneReference, Dumped]
    public SceneObject Camera = null!;
    [SceneReference, Dumped]
    public SceneObject Trail = null!;
    [SceneReference, Dumped]
    public SceneObject Wheels = null!;
    [SceneReference, Dumped]
    public SceneObject Fire = null!;
    [Dumped] public List<SceneObject> Trails = new();
    [Dumped] public List<SceneObject> Fires = new();

    protected override void OnSceneStart()
    {
        try
        {
            Trail = Trails[new SavedGame(Runtime.Store).Player];
            Fire = Fires[new SavedGame(Runtime.Store).Player];
        }
        catch (Exception e)
        {
            Drop(e);
            // A plane index outside the lists leaves the scene's own trail and fire.
        }
    }

    /// <summary>Raised for every course volume the aircraft enters, before the reaction to it (the time trial's clock listens).</summary>
    public event Action<SceneObject>? VolumeEntered;

    protected override void OnTriggerEntered(Collider other)
    {
        try
        {
            var volume = other.Object;
            VolumeEntered?.Invoke(volume);
            switch (volume.Tag)
            {
                case FinishTag: OnFinish(volume); break;
                case StarTag: OnStar(volume); break;
                case FlyCamTag: OnFlyCam(); break;
                case GameOverTag: OnGameOver(volume); break;
                case CheckPointTag: OnCheckPoint(); break;
                case StartTutTag: OnStartTut(); break;
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the reaction stops at the failing step.
        }
    }

    private static void SwitchOff(SceneObject volume) => volume.Get<BoxCollider>()!.Enabled = false;

    // A reaction without the play controller or the level set-up (the flight sandbox) is dropped by that name.
    private static GameManager Game => GameManager.instance ?? throw new MissingDependencyException(nameof(GameManager));

    private static LevelManager Level => LevelManager.instance ?? throw new MissingDependencyException(nameof(LevelManager));

    private static void OnFinish(SceneObject volume)
    {
        if (Game.AttemptEnded) return;
        SwitchOff(volume);
        Game.FrontCamera.Hide();
        Game.MainCamera.Hide();
        Level.Controls.Hide();
        Level.MainPlayer.Hide();
        Game.StartLightHouse();
        Game.completeSound.Object.Show();
    }

    private void OnStar(SceneObject volume)
    {
        SwitchOff(volume);
        StarsEffect.Show();
        volume.GetChild(0).Show();
        volume.GetChild(1).Hide();
    }

    private void OnFlyCam()
    {
        Play(Camera, NearCamClip);
        Trail.Show();
        SpeedEffect.Show();
        CallLater(nameof(CloseWheels), CloseWheelsSeconds);
    }

    private void OnGameOver(SceneObject volume)
    {
        if (Game.AttemptEnded) return;
        Trail.Hide();
        SwitchOff(volume);
        Game.MiniMap.Hide();
        Level.Controls.Hide();
        Fire.Show();
        Game.MainCamera?.Get<Flight.ChaseCamera>()?.Shake(0.5f);
        Game.GameOver();
    }

    private static void OnCheckPoint()
    {
        Game.MainCamera.Hide();
        Game.FrontCamera.Show();
        FlightActions.SetThrottle(Game.Runtime, 0f);
        Level.Controls.Hide();
    }

    private void OnStartTut()
    {
        Runtime.Clock.TimeScale = TutorialTimeScale;
        Level.Tutorial.Show();
        Level.UpBtn.Show();
    }

    public void CloseWheels()
    {
        try
        {
            Play(Camera, WheelsCamClip);
            Play(Wheels, LandingGearClip);
            CallLater(nameof(ReturnCamera), ReturnCameraSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the camera stays where it is.
        }
    }

    public void ReturnCamera()
    {
        try
        {
            Play(Camera, ReturnCamClip);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the camera stays where it is.
        }
    }

    public void failMenu()
    {
        try
        {
            Game.CallLater(nameof(GameManager.LvlFailed), GameManager.FailSeconds);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: no fail panel follows.
        }
    }

    private static void Play(SceneObject target, string clip) => target.Get<ClipPlayer>()!.Play(clip);
}
