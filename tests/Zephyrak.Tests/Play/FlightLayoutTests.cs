using Zephyrak.Engine.Ui;
using Zephyrak.Tests.Game;
using static Zephyrak.Tests.Game.BannerSlots;

namespace Zephyrak.Tests.Play;

public sealed class FlightLayoutTests
{
    // The top corners' banners stay up from the level list on; pause, the reward and the fail
    // panel add the bottom-right one, leaving the level the bottom-left one too.
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var scale in new[] { "100", "125", "150" })
        {
            foreach (var state in new[] { "flying", "paused", "complete", "reward", "failed", "leaving", "options" }) cases.Add(state, scale);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_a_player_sees_or_presses_lies_under_a_banner_shown_then(string state, string scale)
    {
        // Level 2: no countdown takes the controls away.
        using var f = FlightFixture.Fly(2);
        BannerSlots.Scale(f.Runtime, scale);
        var g = f.G;
        var slots = On(f.Runtime.Ui);
        UiRect[] banners = state switch
        {
            "paused" or "reward" or "failed" => [slots.TopLeft, slots.TopRight, slots.BottomRight],
            "leaving" => [slots.TopLeft, slots.TopRight, slots.BottomRight, slots.BottomLeft],
            // Opened over the pause menu, the screen takes the bottom-right banner down while it shows.
            _ => [slots.TopLeft, slots.TopRight],
        };
        switch (state)
        {
            case "paused": g.OnPauseClick(); break;
            case "complete": g.StartComp(); break;
            case "reward": g.callComplete(); break;
            case "failed": g.LvlFailed(); break;
            case "leaving": g.OnRestartClick(); break;
            case "options":
                g.OnPauseClick();
                ((Zephyrak.Menu.OptionsMenu)f.Runtime.World.FindNewest(typeof(Zephyrak.Menu.OptionsMenu))!).Open();
                break;
        }
        f.Seconds(0.5f); // past the panels' slide-in
        var covered = Covered(f.Runtime.Ui.Elements, banners);
        Assert.Empty(covered);
    }
}
