using Zephyrak.Engine.App;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Services;
using Zephyrak.State;

namespace Zephyrak.Menu;

/// <summary>
/// The menu controller: every screen of the menu scene is a fixed list of objects that its
/// operations show and hide, whatever is showing. The garage, level list and sound slices live in
/// the other parts of this class. Each operation drops its own failures and stops at the failing
/// step, so a reference the scene left empty ends only that operation.
/// </summary>
public sealed partial class GUIManager : Component
{
    public const float StartSubMethodDelay = 0.3f;

    [SceneReference, Dumped]

    public SceneObject PlanePanel = null!;
    [SceneReference, Dumped]
    public SceneObject mainPanel = null!;
    [SceneReference, Dumped]
    public SceneObject quitPanel = null!;
    [SceneReference, Dumped]
    public SceneObject loadPanel = null!;
    [SceneReference, Dumped]
    public SceneObject LvlPanel = null!;
    [SceneReference, Dumped]
    public SceneObject selectBtn = null!;
    [SceneReference, Dumped]
    public SceneObject purchaseBtn = null!;
    [SceneReference, Dumped]
    public SceneObject purchaseWarning = null!;
    [SceneReference, Dumped]
    public SceneObject sound = null!;
    [SceneReference, Dumped]
    public SceneObject mute = null!;
    [SceneReference, Dumped]
    public SceneObject MainCamera = null!;
    [SceneReference, Dumped]
    public SceneObject GarageCamera = null!;
    /// <summary>Heard when a plane is bought.</summary>
    [Dumped] public AudioSource? PurchaseSound;
    [SceneReference, Dumped]
    public SceneObject SettingPanel = null!;
    [SceneReference, Dumped]
    public SceneObject AnimatedPlane = null!;
    [SceneReference, Dumped]
    public SceneObject skipLvlBtn = null!;
    [Dumped] public SceneObject?[] Planes = [];
    [Dumped] public SceneObject?[] levels = [];
    [Dumped] public SceneObject?[] locks = [];
    [SceneReference, Dumped]
    public TextLabel coin_collect = null!;
    [SceneReference, Dumped]
    public TextLabel Text1 = null!;
    [SceneReference, Dumped]
    public AudioSource BgMusic = null!;
    [SceneReference, Dumped]
    public AudioSource ClickForward = null!;
    [SceneReference, Dumped]
    public AudioSource ClickBack = null!;
    [SceneReference, Dumped]
    public Slider VolSlider = null!;
    private int currentPlane;
    private bool volumn;

    /// <summary>Coins each plane costs, by plane index; the scene fills it from the plane content.</summary>
    [Dumped] public int[] planePrices = [];
    /// <summary>Where the three link controls lead; the scene fills them from the link content.</summary>
    [Dumped] public string rateUsUrl = "";
    [Dumped] public string privacyUrl = "";
    [Dumped] public string moreGamesUrl = "";

    /// <summary>A skip-level request waits for its interstitial to close; lives as long as the run.</summary>
    [Dumped] public static bool SkipLvl { get => ClassWideRegistry.Peek<ClassWideValues>()?.SkipLvl ?? default; set => Shared.SkipLvl = value; }
    /// <summary>Number of levels (lock overlays + 1), set by every menu start; the flight scene's progress rule reads it.</summary>
    [Dumped] public static int totalLevel { get => ClassWideRegistry.Peek<ClassWideValues>()?.totalLevel ?? default; set => Shared.totalLevel = value; }
    /// <summary>The menu controller created last.</summary>
    [Dumped] public static GUIManager? instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.instance; set => Shared.instance = value; }

    /// <summary>The menu's class-wide values: each runtime has its own, so a new run starts from false, 0 and none.</summary>
    private sealed class ClassWideValues
    {
        public bool SkipLvl;
        public int totalLevel;
        public GUIManager? instance;
    }

    private static ClassWideValues Shared => ClassWideRegistry.Here<ClassWideValues>();

    /// <summary>The plane being browsed, from 0.</summary>
    [Dumped] public int CurrentPlane => currentPlane;
    /// <summary>Whether the volume slider is being held.</summary>
    [Dumped] public bool VolumeHeld => volumn;

    private SavedGame _saved;

    private ref SavedGame Saved
    {
        get
        {
            if (_saved.Store is null) _saved = new SavedGame(Runtime.Store);
            return ref _saved;
        }
    }

    /// <summary>The ad placement manager while it lives: the menu asks it for banners when it is there, and does without.</summary>
    private static Ads_Manager? LiveAds => Live.Is(Ads_Manager.Instance) ? Ads_Manager.Instance : null;

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStart()
    {
        try
        {
            currentPlane = 0;
            setSetting();
            if (!Saved.HasSound) Saved.Sound = 1;
            // The saved switch holds from the start, not only once the settings screen is opened.
            setSound();
            Saved.SetOwned(0);
            Runtime.Clock.TimeScale = 1f;
            totalLevel = locks.Length + 1;
            coin_collect.SetNumber(Saved.Coins);
            CallLater(nameof(startSubMethod), StartSubMethodDelay);
            mainPanel.Show();
            MainCamera.Show();
            AnimatedPlane.Show();
        }
        catch (Exception e)
        {
            Drop(e);
            // A missing reference ends the start-up at that step.
        }
    }

    public void startSubMethod()
    {
        try
        {
            unlockLevels();
            if (LiveAds is { } ads)
            {
                ads.HideLargeAdmobBannerBL();
                ads.HideLargeAdmobBannerBR();
                ads.HideSmallAdmobBannerTL();
                ads.HideSmallAdmobBannerTR();
                ads.ShowSmallAdmobBannerTL();
                ads.ShowSmallAdmobBannerTR();
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped like every failure of the menu.
        }
    }

    public void play()
    {
        try
        {
            mainPanel.Hide();
            MainCamera.Hide();
            AnimatedPlane.Hide();
            openPlanePanel();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>
    /// Opens the garage on plane 0 and browses to it, so the model shown, "Player", the price and
    /// the buy or select control all belong to the plane the garage's controls act on.
    /// </summary>
    public void openPlanePanel()
    {
        try
        {
            MainCamera.Hide();
            GarageCamera.Show();
            PlanePanel.Show();
            currentPlane = 0;
            changePlane(currentPlane);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void closePlanePanel()
    {
        try
        {
            PlanePanel.Hide();
            mainPanel.Show();
            MainCamera.Show();
            GarageCamera.Hide();
            AnimatedPlane.Show();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void openLvlPanel()
    {
        try
        {
            LvlPanel.Show();
            PlanePanel.Hide();
            GarageCamera.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void closeLvlPanel()
    {
        try
        {
            LvlPanel.Hide();
            PlanePanel.Show();
            GarageCamera.Show();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void OpenSettingPanel()
    {
        try
        {
            SettingPanel.Show();
            mainPanel.Hide();
            MainCamera.Hide();
            AnimatedPlane.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void CloseSettingPanel()
    {
        try
        {
            SettingPanel.Hide();
            mainPanel.Show();
            MainCamera.Show();
            AnimatedPlane.Show();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void quit()
    {
        try
        {
            quitPanel.Show();
            mainPanel.Hide();
            MainCamera.Hide();
            AnimatedPlane.Hide();
            if (LiveAds is { } ads)
            {
                ads.ShowLargeAdmobBannerBR();
                ads.ShowInterstitial();
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void closeQuit()
    {
        try
        {
            quitPanel.Hide();
            mainPanel.Show();
            MainCamera.Show();
            AnimatedPlane.Show();
            LiveAds?.HideLargeAdmobBannerBR();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Ends the application; nothing to save first, since every value is written when it changes.</summary>
    public void quitGame()
    {
        try
        {
            Runtime.App.Quit();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void rateUs() => OpenWhenReachable(rateUsUrl);

    public void privacy() => OpenWhenReachable(privacyUrl);

    public void moreGames() => OpenWhenReachable(moreGamesUrl);

    private void OpenWhenReachable(string url)
    {
        try
        {
            if (Runtime.App.Reachability == Reachability.NotReachable) return;
            Runtime.App.OpenUrl(url);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    protected override void OnFocusChanged(bool focused)
    {
        try
        {
            Runtime.Audio.Paused = !focused;
            Runtime.Clock.TimeScale = focused ? 1f : 0f;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
