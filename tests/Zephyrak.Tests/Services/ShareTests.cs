/*
 * Checks the share button from a tap to the intent that reaches the platform. The constructor
 * builds a one-control scene on a headless runtime whose bridge drops finished intents into _sent,
 * and each test then taps and steps frames. A tap starts nothing by itself: the share runs in the
 * following Step, so a test must step before it looks at the results. Two tests put another bridge
 * into the runtime's services to see a failing platform and the desktop's clipboard.
 */
using Zephyrak.Content;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Platform;
using Zephyrak.Services;

namespace Zephyrak.Tests.Services;

public sealed class ShareTests : IDisposable
{
    private readonly List<SentIntent> _sent = new();
    private readonly Runtime _runtime;
    private readonly ShareBtn _share;

    public ShareTests()
    {
        // The bridge is given _sent.Add as its sink, so a started intent is recorded here and no
        // chooser opens.
        _runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices(),
            clients: new PlatformClients(Bridge: new IntentBridge(_sent.Add)));
        _runtime.Scenes.Register("ShareOnly", b =>
        {
            var control = b.Create("Share");
            control.Add<Zephyrak.Engine.Ui.Button>();
            Zephyrak.Scenes.ShareControl.Wire(b, control);
        });
        _runtime.Scenes.Load("ShareOnly");
        _runtime.Step(1 / 60f);
        _share = _runtime.World.Find("Share")!.Get<ShareBtn>()!;
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Two_taps_in_one_frame_start_two_choosers_at_the_end_of_that_frame_each_with_the_whole_intent()
    {
        _share.OnAndroidTextSharingClick();
        _share.OnAndroidTextSharingClick();
        Assert.Empty(_sent);
        _runtime.Step(1 / 60f);

        Assert.Equal(2, _sent.Count);
        var link = ServiceCatalog.Bundled.MarketplaceLink;
        Assert.All(_sent, i =>
        {
            Assert.Equal(("android.intent.action.SEND", "text/plain", "Share Via"), (i.Action, i.Type, i.ChooserTitle));
            Assert.Equal(
                [new("android.intent.extra.SUBJECT", "Zephyrak"), new("android.intent.extra.TITLE", "TITLE"), new("android.intent.extra.TEXT", link)],
                i.Extras);
        });
        // One more frame must add nothing, which shows that a tap is spent once and not repeated.
        _runtime.Step(1 / 60f);
        Assert.Equal(2, _sent.Count);
    }

    [Fact]
    public void A_click_on_the_wired_control_shares_once_at_the_end_of_the_frame()
    {
        Assert.True(_runtime.Ui.Click(_share.Object));
        _runtime.Step(1 / 60f);
        Assert.Single(_sent);
    }

    [Fact]
    public void Where_the_bridge_has_no_such_class_the_run_ends_quietly_and_the_game_goes_on()
    {
        var missing = new NoClasses();
        _runtime.Services.Set<IAndroidBridge>(missing);
        _share.OnAndroidTextSharingClick();
        _runtime.Step(1 / 60f);
        // A second frame gives a run that had survived the exception the chance to ask for another
        // class, which the list below would show.
        _runtime.Step(1 / 60f);
        // The run reached the bridge, stopped at the first missing class and started nothing.
        Assert.Equal([ShareBtn.IntentClass], missing.Asked);
        Assert.Equal(0, _runtime.Routines.Count);

        // The control still works once the platform has the class.
        _runtime.Services.Set<IAndroidBridge>(new IntentBridge(_sent.Add));
        _share.OnAndroidTextSharingClick();
        _runtime.Step(1 / 60f);
        Assert.Single(_sent);
        // Still one entry: the second tap went to the bridge set last, so the button does not hold
        // on to the bridge of an earlier tap.
        Assert.Equal([ShareBtn.IntentClass], missing.Asked);
    }

    [Fact]
    public void The_desktop_puts_the_link_on_the_clipboard_and_shows_the_chooser_title_for_a_few_seconds()
    {
        var clipboard = new List<string>();
        // The clock stands at 10, so the notice starts there. It shows at 11 and is gone at
        // exactly 10 + NoticeSeconds, the end itself being outside.
        double now = 10;
        var desktop = new DesktopShare(clipboard.Add, () => now);
        _runtime.Services.Set<IAndroidBridge>(new IntentBridge(desktop.CarryOut));
        _share.OnAndroidTextSharingClick();
        _runtime.Step(1 / 60f);

        Assert.Equal([ServiceCatalog.Bundled.MarketplaceLink], clipboard);
        Assert.True(desktop.NoticeShown(now + 1));
        Assert.Equal("Share Via", desktop.Notice!.ChooserTitle);
        Assert.False(desktop.NoticeShown(now + DesktopShare.NoticeSeconds));
    }

    /// <summary>A platform without the intent classes; it notes every class it was asked for.</summary>
    private sealed class NoClasses : IAndroidBridge
    {
        public List<string> Asked { get; } = new();

        public IAndroidClass FindClass(string className)
        {
            // The name is noted before the throw, so the list shows how far a run came even though
            // the lookup failed.
            Asked.Add(className);
            throw new TypeLoadException(className);
        }

        public IAndroidObject NewObject(string className, params object?[] args)
        {
            Asked.Add(className);
            throw new TypeLoadException(className);
        }

        public IAndroidObject CurrentActivity()
        {
            Asked.Add("activity");
            throw new TypeLoadException("activity");
        }
    }
}
