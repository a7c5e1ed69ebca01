using BenchmarkDotNet.Attributes;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Services;

namespace Zephyrak.Bench;

/// <summary>
/// One windowed frame of the flight scene at 1280 × 720 with the four corner banners on screen,
/// against the same frame with none, in the same run: what the promotion views cost to draw, and
/// that a frame with banners allocates nothing. Needs a display (xvfb-run works):
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*PromotionBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class PromotionBench
{
    private GameWindow? _host;

    private static GameWindow Open(bool banners)
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 4);
        store.SetInt("Player", 2);
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        var (promotions, share, clients) = GameWindow.DesktopClients();
        var runtime = ZephyrakGame.CreateRuntime(store, log, app, clients: clients);
        var options = new Options { Width = 1280, Height = 720, Scene = Zephyrak.Scenes.GamePlayScene.Name };
        var host = GameWindow.ForTools(options, runtime, app, Console.Error, uncapped: true, promotions, share);
        if (!host.Open()) throw new InvalidOperationException("No window: run the benchmark under a display or xvfb-run.");
        // With --scene the splash never switches the manager on; the benchmark does, and asks for what the splash asks for.
        var ads = Ads_Manager.Instance!;
        ads.Enabled = true;
        for (int i = 0; i < 5; i++) host.RunFrame();
        promotions.Client.RaiseLoaded("all");
        if (banners)
        {
            ads.ShowLargeAdmobBannerBL();
            ads.ShowLargeAdmobBannerBR();
            ads.ShowSmallAdmobBannerTL();
            ads.ShowSmallAdmobBannerTR();
            int shown = promotions.Client.Banners.Count(b => b.OnScreen);
            if (shown != 4) throw new InvalidOperationException($"Expected four banners on screen, found {shown}.");
        }
        for (int i = 0; i < 120; i++) host.RunFrame();
        return host;
    }

    [GlobalSetup(Target = nameof(FlightFrameWithBanners))]
    public void OpenWithBanners() => _host = Open(banners: true);

    [GlobalSetup(Target = nameof(FlightFrame))]
    public void OpenWithout() => _host = Open(banners: false);

    [Benchmark(Baseline = true)]
    public bool FlightFrame() => _host!.RunFrame();

    [Benchmark]
    public bool FlightFrameWithBanners() => _host!.RunFrame();

    [GlobalCleanup]
    public void Close()
    {
        _host?.Close();
        _host = null;
    }
}
