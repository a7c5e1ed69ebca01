using Zephyrak.Engine.Ui;
using static Zephyrak.Tests.Game.BannerSlots;

namespace Zephyrak.Tests.Play;

[Collection(SharedGameState.Name)]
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
    public void Nothing_a_player_sees_or_presses_lies_under_a_banner_shown_then(string state)
    {
        // Level 2: no countdown takes the controls away.
        using var f = FlightFixture.Fly(2);
        var g = f.G;
        UiRect[] banners = state switch
        {
            "paused" or "reward" or "failed" => [TopLeft, TopRight, BottomRight],
            "leaving" => [TopLeft, TopRight, BottomRight, BottomLeft],
            _ => [TopLeft, TopRight],
        };
        switch (state)
        {
            case "paused": g.OnPauseClick(); break;
            case "complete": g.StartComp(); break;
            case "reward": g.callComplete(); break;
            case "failed": g.LvlFailed(); break;
            case "leaving": g.OnRestartClick(); break;
        }
        f.Seconds(0.5f); // past the panels' slide-in
        var elements = f.Runtime.Ui.Elements;
        var covered = new List<string>();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.Object.ActiveInHierarchy || !Seen(e) || Hidden(elements, i)) continue;
            if (banners.Any(banner => Overlaps(e.LayoutRect, banner))) covered.Add($"{e.Object.Name} {e.LayoutRect}");
        }
        Assert.Empty(covered);
    }

    private static bool Seen(UiElement e) => e switch
    {
        Button or Slider or Scrollbar or MapView => true,
        TextLabel t => t.Text.Length > 0,
        Panel p => !p.FillParent,
        _ => false,
    };

    // Under a shown full-screen backdrop drawn later (a dimmed card, the loading screen) nothing is seen or pressed.
    private static bool Hidden(IReadOnlyList<UiElement> elements, int index)
    {
        for (int j = index + 1; j < elements.Count; j++)
        {
            var above = elements[j];
            if (above.FillParent && above.Object.ActiveInHierarchy && !IsAncestor(above.Object, elements[index].Object)) return true;
        }
        return false;
    }

    private static bool IsAncestor(Zephyrak.Engine.Scene.SceneObject maybe, Zephyrak.Engine.Scene.SceneObject of)
    {
        for (var p = of.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, maybe)) return true;
        }
        return false;
    }
}
