using Zephyrak.Engine.Ui;
using static Zephyrak.Tests.Game.BannerSlots;

namespace Zephyrak.Tests.Play;

public sealed class FlightLayoutTests
{
    // The top corners' banners stay up from the level list on; pause, the reward and the fail
    // panel add the bottom-right one, leaving the level the bottom-left one too.
    [Theory]
    [InlineData("flying")]
    [InlineData("paused")]
    [InlineData("complete")]
    [InlineData("reward")]
    [InlineData("failed")]
    [InlineData("leaving")]
    [InlineData("options")]
    public void Nothing_a_player_sees_or_presses_lies_under_a_banner_shown_then(string state)
    {
        // Level 2: no countdown takes the controls away.
        using var f = FlightFixture.Fly(2);
        var g = f.G;
        UiRect[] banners = state switch
        {
            "paused" or "reward" or "failed" => [TopLeft, TopRight, BottomRight],
            "leaving" => [TopLeft, TopRight, BottomRight, BottomLeft],
            // Opened over the pause menu, the screen takes the bottom-right banner down while it shows.
            _ => [TopLeft, TopRight],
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
