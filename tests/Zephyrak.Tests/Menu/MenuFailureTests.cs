using Zephyrak.Engine;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.State;

namespace Zephyrak.Tests.Menu;

/// <summary>A menu controller whose scene left references empty: each operation stops at the step that needs one.</summary>
public sealed class MenuFailureTests : IDisposable
{
    /// <summary>
    /// Kept by the test class so that values written before a stop can be read back directly.
    /// </summary>
    private readonly MemorySettingsStore _store = new();
    private readonly Runtime _runtime;
    private GUIManager _gui = null!;
    private readonly List<SceneObject> _objects = new();

    public MenuFailureTests() => _runtime = Runtime.CreateHeadless(_store);

    public void Dispose() => _runtime.Dispose();

    private SceneObject Obj(SceneBuilder b, string name, bool shown)
    {
        var o = b.Create(name, shown: shown);
        _objects.Add(o);
        return o;
    }

    /// <summary>
    /// Builds a bare controller; <paramref name="wire"/> sets the references a test wants. The
    /// scene build insists on every reference, so the others are stand-ins for the build and are
    /// emptied before the first frame, as if lost since.
    /// </summary>
    private GUIManager Start(Action<SceneBuilder, GUIManager> wire)
    {
        Action empty = () => { };
        _runtime.Scenes.Register("Bare", b =>
        {
            _gui = b.Create("GUIManager").Add<GUIManager>();
            wire(b, _gui);
            empty = Zephyrak.Tests.Engine.SceneReferences.StandIns(b, _gui);
        });
        _runtime.Scenes.Load("Bare");
        empty();
        _runtime.Step(1 / 60f);
        return _gui;
    }

    [Fact]
    public void A_start_up_without_a_coin_label_keeps_its_earlier_steps_and_stops_there()
    {
        var g = Start((b, g) =>
        {
            g.locks = [Obj(b, "L", true), Obj(b, "L", true)];
            g.mainPanel = Obj(b, "main", false);
            g.MainCamera = Obj(b, "cam", false);
            g.AnimatedPlane = Obj(b, "plane", false);
        });
        // setSetting stops at the missing music, but it wrote the volume first.
        Assert.Equal((1f, 1, 1, 3), (_store.GetFloat(SavedKeys.Volume), _store.GetInt(SavedKeys.Sound), _store.GetInt("Player1"), GUIManager.totalLevel));
        Assert.False(g.IsCallPending(nameof(GUIManager.startSubMethod)));
        Assert.False(g.mainPanel!.Shown);
    }

    [Fact]
    public void An_empty_lock_list_gives_one_level()
    {
        Start((_, _) => { });
        // The count is the number of overlays plus one, here 0 + 1.
        Assert.Equal(1, GUIManager.totalLevel);
    }

    [Fact]
    public void Screen_transitions_stop_at_the_first_missing_object()
    {
        var g = Start((b, g) =>
        {
            g.mainPanel = Obj(b, "main", true);
            g.MainCamera = Obj(b, "cam", true);
            g.PlanePanel = Obj(b, "garage", false);
        });
        g.play(); // AnimatedPlane is missing: the garage never opens
        Assert.False(g.mainPanel!.Shown || g.MainCamera!.Shown);
        Assert.False(g.PlanePanel!.Shown);
        g.closePlanePanel(); // hides the garage, shows the main screen, then needs the garage camera
        Assert.True(g.mainPanel.Shown && g.MainCamera.Shown);
    }

    [Fact]
    public void A_missing_audio_source_stops_the_volume_step_at_that_source()
    {
        var g = Start((b, g) =>
        {
            g.BgMusic = Obj(b, "music", true).Add<AudioSource>();
            g.VolSlider = Obj(b, "slider", true).Add<Slider>();
        });
        g.VolumnPress();
        g.VolSlider!.Value = 0.6f;
        _runtime.Step(1 / 60f);
        Assert.Equal((0.6f, 0.6f), (_store.GetFloat(SavedKeys.Volume), g.BgMusic!.Volume));
        Assert.True(g.VolumeHeld);
    }

    [Fact]
    public void Without_a_level_list_choosing_a_level_still_saves_it_and_loads_nothing()
    {
        var g = Start((_, _) => { });
        g.selectLevel(7);
        // 400 frames are about 6.7 s, longer than the wait before a flight in the complete menu,
        // so a load that was still to come would have happened.
        for (int i = 0; i < 400; i++) _runtime.Step(1 / 60f);
        Assert.Equal(7, _store.GetInt(SavedKeys.LevelNumber));
        Assert.Equal("Bare", _runtime.Scenes.Current!.Name);
        Assert.False(g.IsCallPending(nameof(GUIManager.AdLoad)));
    }

    [Fact]
    public void A_failing_link_service_is_dropped()
    {
        var g = Start((_, g) => g.rateUsUrl = "https://zephyrak.example/");
        var app = (Zephyrak.Engine.App.HeadlessAppServices)_runtime.App;
        // The handler throws while the address is being opened. The test passes only if rateUs
        // keeps the exception to itself and the address was recorded once.
        app.UrlOpened += _ => throw new InvalidOperationException("no browser");
        g.rateUs();
        Assert.Single(app.OpenedUrls);
    }
}
