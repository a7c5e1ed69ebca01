/*
 * Runs small text scripts through the scenario runner and checks the ad and share lines of the
 * JSON trace it writes. Run parses and executes a script and gives back the trace as JSON
 * elements; Ads then cuts the ad entries down to short strings that tests can compare in order.
 * The scripts cover the simulated ad loading, the desktop client's refusals and client events
 * raised by command. Faulty scripts are checked at both stages, when a line is parsed and when a
 * command runs.
 */
using System.Text.Json;
using Zephyrak.Scenario;
using Zephyrak.Services;

namespace Zephyrak.Tests.Scenario;

public sealed class AdScenarioTests
{
    /// <summary>
    /// The optional prepare step runs before the script, so it can register scenes that the script
    /// loads. Output is read after the runner is disposed, one JSON document to a line, and each
    /// root is cloned so that it does not depend on its document.
    /// </summary>
    private static List<JsonElement> Run(string script, Action<ScenarioRunner>? prepare = null)
    {
        var output = new StringWriter();
        using (var runner = new ScenarioRunner(null, output))
        {
            prepare?.Invoke(runner);
            runner.Execute(ScriptParser.Parse(script));
        }
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// An entry with an event becomes "loaded small-TL"; one with an operation becomes operation,
    /// slot and result, followed by the gate if it has one. So "ShowInterstitial interstitial
    /// ignored loaded" is a call ignored at the gate named loaded.
    /// </summary>
    private static List<string> Ads(List<JsonElement> trace) => trace
        .Where(e => e.GetProperty("type").GetString() == "ad")
        .Select(e => e.TryGetProperty("event", out var ev)
            ? $"{ev.GetString()} {e.GetProperty("slot").GetString()}"
            : $"{e.GetProperty("op").GetString()} {e.GetProperty("slot").GetString()} {e.GetProperty("result").GetString()}"
              + (e.TryGetProperty("gate", out var g) ? " " + g.GetString() : ""))
        .ToList();

    [Fact]
    public void The_splash_traces_its_requests_the_simulated_loading_and_the_banners_it_shows()
    {
        var ads = Ads(Run("start\nwait 0.6"));
        Assert.Equal("InitializeAds - initialized", ads[0]);
        Assert.Equal(["loaded small-TL", "loaded large-BL", "loaded large-BR", "loaded large-TL", "loaded small-TR", "loaded interstitial"], ads.Where(a => a.StartsWith("loaded", StringComparison.Ordinal)));
        Assert.Equal(["ShowLargeAdmobBannerBL large-BL shown", "ShowLargeAdmobBannerBR large-BR shown", "ShowSmallAdmobBannerTL small-TL shown", "ShowSmallAdmobBannerTR small-TR shown"], ads.TakeLast(4));
    }

    [Fact]
    public void With_the_desktop_client_a_card_the_player_did_not_ask_for_waits_two_minutes_and_its_no_fill_is_traced()
    {
        // Opening the quit dialog asks for a card: refused early in the run, filled past two minutes of play.
        var ads = Ads(Run("ad client desktop\nstart\nwait 2.5\nclick Quit\nclick QuitNo\nwait 120\nclick Quit"));
        // Requests and loaded events are filtered out, so the first two entries left are the
        // no-fill and the refused call that followed it.
        Assert.Equal(["no-fill interstitial", "ShowInterstitial interstitial ignored loaded"], ads.Where(a => a.Contains("interstitial", StringComparison.Ordinal) && !a.Contains("Request", StringComparison.Ordinal) && !a.StartsWith("loaded", StringComparison.Ordinal)).Take(2));
        Assert.Equal("ShowInterstitial interstitial shown", ads.Last(a => a.StartsWith("ShowInterstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void Script_commands_raise_the_clients_events_at_once()
    {
        // The first ShowInterstitial comes before the service is initialized and is ignored, but
        // it starts the service. The load is then raised by command, without a wait, and the
        // second call can show the card. A card must be on screen before "ad close", so the order
        // of these lines matters.
        var ads = Ads(Run("""
            online no
            start
            wait 0.3
            online yes
            call Ads_Manager.ShowInterstitial     # starts the service lazily
            ad loaded interstitial
            call Ads_Manager.ShowInterstitial
            ad leave interstitial
            ad close
            ad loaded all
            ad leave large-BR
            """));
        // These five entries follow the order of the script from the first refused call to the
        // close; later loads are cut off by Take.
        Assert.Equal(
            ["ShowInterstitial interstitial ignored initialization", "loaded interstitial", "ShowInterstitial interstitial shown",
             "left-application interstitial", "closed interstitial"],
            ads.Where(a => a.Contains("interstitial", StringComparison.Ordinal) && !a.StartsWith("Request", StringComparison.Ordinal)).Take(5));
        Assert.Equal("left-application large-BR", ads[^1]);
        // The five banners, the first interstitial and the one the click-through asked for.
        Assert.Equal(7, ads.Count(a => a.StartsWith("loaded", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("ad loaded", "usage")]
    [InlineData("ad loaded middle", "not an ad slot")]
    [InlineData("ad leave all", "not an ad slot")]
    [InlineData("ad close now", "usage: ad close")]
    [InlineData("ad shout", "usage")]
    public void A_bad_ad_line_names_its_fault(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("start\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Closing_with_no_interstitial_on_screen_stops_the_script()
    {
        // "ad close" is a well-formed line, so this fault appears while the script runs, though it
        // has the same exception type as a parsing fault.
        var e = Assert.Throws<ScriptException>(() => Run("start\nad close"));
        Assert.Contains("no interstitial is showing", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_share_taps_in_one_frame_give_two_share_lines_with_the_whole_intent()
    {
        // Both taps stand between the two frames commands, so no frame passes from one to the
        // other. The scene holds just the share button and is registered through the prepare step
        // before the load.
        var trace = Run("""
            load ShareOnly
            frames 1
            call ShareBtn.OnAndroidTextSharingClick
            call ShareBtn.OnAndroidTextSharingClick
            frames 1
            """, runner => runner.Runtime.Scenes.Register("ShareOnly", b => b.Create("Share").Add<ShareBtn>()));
        var shares = trace.Where(e => e.GetProperty("type").GetString() == "share").ToList();
        Assert.Equal(2, shares.Count);
        Assert.All(shares, s =>
        {
            Assert.Equal("android.intent.action.SEND", s.GetProperty("action").GetString());
            Assert.Equal("text/plain", s.GetProperty("mimeType").GetString());
            Assert.Equal("Share Via", s.GetProperty("chooserTitle").GetString());
            var extras = s.GetProperty("extras");
            Assert.Equal("TITLE", extras.GetProperty("android.intent.extra.TITLE").GetString());
            Assert.Equal("Zephyrak", extras.GetProperty("android.intent.extra.SUBJECT").GetString());
            Assert.StartsWith("https://", extras.GetProperty("android.intent.extra.TEXT").GetString(), StringComparison.Ordinal);
        });
        // Equal frame numbers show that the second tap was neither merged with the first nor put
        // off to a later frame.
        Assert.Equal(shares[0].GetProperty("frame").GetInt64(), shares[1].GetProperty("frame").GetInt64());
    }
}
