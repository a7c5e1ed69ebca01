using BenchmarkDotNet.Attributes;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;
using Zephyrak.Services;

namespace Zephyrak.Bench;

/// <summary>
/// One windowed frame of the flight scene and of the menu at 1280 × 720 with the four corner
/// banners on screen, against the same frame with none, in the same run: what the promotion views
/// cost to draw, and that a frame with banners allocates nothing. Needs a display (xvfb-run works):
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*PromotionBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class PromotionBench
{
    private GameWindow? _host;

    [Params(SceneNames.GamePlay, SceneNames.MainMenu)]
    public string Scene { get; set; } = SceneNames.GamePlay;

    private GameWindow Open(bool banners)
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 4);
        store.SetInt("Player", 2);
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        var (promotions, share, clients) = GameWindow.DesktopClients();
        var runtime = ZephyrakGame.CreateRuntime(store, log, app, clients: clients);
        var options = new Options { Width = 1280, Height = 720, Scene = Scene };
        var host = GameWindow.ForTools(options, runtime, app, Console.Error, uncapped: true, promotions, share);
        if (!host.Open()) throw new InvalidOperationException("No window: run the benchmark under a display or xvfb-run.");
        // With --scene the splash never switches the manager on; the benchmark does, and asks for what the splash asks for.
        var ads = Ads_Manager.Instance!;
        ads.Enabled = true;
        for (int i = 0; i < 5; i++) host.RunFrame();
        promotions.Client.RaiseLoaded("all");
        // Past the menu's own banner requests, so the frames measured show exactly what is asked for here.
        for (int i = 0; i < 120; i++) host.RunFrame();
        if (banners)
        {
            ads.ShowLargeAdmobBannerBL();
            ads.ShowLargeAdmobBannerBR();
            ads.ShowSmallAdmobBannerTL();
            ads.ShowSmallAdmobBannerTR();
        }
        else
        {
            ads.HideLargeAdmobBannerBL();
            ads.HideLargeAdmobBannerBR();
            ads.HideSmallAdmobBannerTL();
            ads.HideSmallAdmobBannerTR();
        }
        for (int i = 0; i < 30; i++) host.RunFrame();
        int shown = promotions.Client.Banners.Count(b => b.OnScreen);
        if (shown != (banners ? 4 : 0)) throw new InvalidOperationException($"Expected {(banners ? 4 : 0)} banners on screen, found {shown}.");
        return host;
    }

    [GlobalSetup(Target = nameof(FrameWithBanners))]
    public void OpenWithBanners() => _host = Open(banners: true);

    [GlobalSetup(Target = nameof(Frame))]
    public void OpenWithout() => _host = Open(banners: false);

    [Benchmark(Baseline = true)]
    public bool Frame() => _host!.RunFrame();

    [Benchmark]
    public bool FrameWithBanners() => _host!.RunFrame();

    [GlobalCleanup]
    public void Close()
    {
        _host?.Close();
        _host = null;
    }
}
