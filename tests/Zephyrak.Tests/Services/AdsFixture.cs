using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Platform.Ads;
using Zephyrak.Services;

namespace Zephyrak.Tests.Services;

/// <summary>The game headless with the promotion client on a hand-driven timer and every ad request recorded.</summary>
public sealed class AdsFixture : IDisposable, IAdPlacementTrace
{
    public const string ManagerScene = "AdsOnly";

    public AdsFixture(IVideoAdClient? video = null)
    {
        var log = new EngineLog { ToStandardError = false };
        log.Logged += (level, text) => Log.Add($"{EngineLog.Label(level)}:{text}");
        Client = new PromotionAdClient(ServiceCatalog.Bundled, Timer);
        Client.EventRaised += (name, slot) => Events.Add($"{name} {slot}");
        Runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), log, App, clients: new PlatformClients(Client, video));
        Runtime.Services.Set<IAdPlacementTrace>(this);
        Runtime.Scenes.Register(ManagerScene, b =>
        {
            var obj = b.Create("Ads");
            var m = obj.Add<Ads_Manager>();
            m.enableTestMode = TestMode;
        });
    }

    public Runtime Runtime { get; }
    public HeadlessAppServices App { get; } = new();
    public ManualAdTimer Timer { get; } = new();
    public PromotionAdClient Client { get; }
    public List<string> Log { get; } = new();
    /// <summary>"operation slot result [gate]" for each request that reached the manager.</summary>
    public List<string> Placements { get; } = new();
    public List<string> Events { get; } = new();
    public bool TestMode { get; set; }
    /// <summary>Whether the client's simulated loading runs; off, views load only when a test says so.</summary>
    public bool SimulatedLoading { get; set; } = true;
    public Ads_Manager Manager => Ads_Manager.Instance!;

    public bool Online
    {
        set => App.Reachability = value ? Reachability.ViaLocalArea : Reachability.NotReachable;
    }

    /// <summary>A scene holding only an enabled manager; its start step runs in the first frame.</summary>
    public Ads_Manager Start(bool online = true)
    {
        Online = online;
        Runtime.Scenes.Load(ManagerScene);
        Frames(1);
        return Manager;
    }

    /// <summary>Started online with every view loaded.</summary>
    public Ads_Manager StartLoaded()
    {
        var m = Start();
        Client.RaiseLoaded("all");
        Placements.Clear();
        return m;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (SimulatedLoading) Timer.Advance(Runtime.Clock.RealTime);
            Client.Pump();
            Runtime.Step(1 / 60f);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public PromotionBanner View(string slot) => Client.Banners.Single(b => b.Slot == slot);

    public void Placement(string operation, string slot, string result, string? gate) =>
        Placements.Add(gate is null ? $"{operation} {slot} {result}" : $"{operation} {slot} {result} {gate}");

    public void Dispose()
    {
        Runtime.Dispose();
    }
}
