using Zephyrak.Engine.Ui;
using Zephyrak.Platform.Ads;

namespace Zephyrak.Tests.Game;

/// <summary>Where the promotion banners sit on the 1280 × 720 canvas, for the tests that keep the screens clear of them.</summary>
internal static class BannerSlots
{
    private static readonly System.Numerics.Vector2 Small = BannerSizes.Pixels(BannerSize.Standard);
    private static readonly System.Numerics.Vector2 Large = BannerSizes.Pixels(BannerSize.MediumRectangle);

    public static readonly UiRect TopLeft = new(0, 0, Small.X, Small.Y);
    public static readonly UiRect TopRight = new(1280 - Small.X, 0, Small.X, Small.Y);
    public static readonly UiRect BottomRight = new(1280 - Large.X, 720 - Large.Y, Large.X, Large.Y);
    public static readonly UiRect BottomLeft = new(0, 720 - Large.Y, Large.X, Large.Y);

    /// <summary>
    /// The same four slots on the canvas of an interface scale: each stays in its corner and keeps
    /// its size on the screen, so on the larger scale's smaller canvas it takes less of it.
    /// </summary>
    public static (UiRect TopLeft, UiRect TopRight, UiRect BottomRight, UiRect BottomLeft) On(UiSystem ui)
    {
        var canvas = ui.CanvasSize;
        var small = Small / ui.InterfaceScale;
        var large = Large / ui.InterfaceScale;
        return (
            new(0, 0, small.X, small.Y),
            new(canvas.X - small.X, 0, small.X, small.Y),
            new(canvas.X - large.X, canvas.Y - large.Y, large.X, large.Y),
            new(0, canvas.Y - large.Y, large.X, large.Y));
    }

    /// <summary>Sets the interface scale as the Options screen would, on a 1280 × 720 window.</summary>
    public static void Scale(Zephyrak.Engine.Runtime runtime, string scale)
    {
        Assert.True(Zephyrak.State.Preferences.Of(runtime).TrySet(Zephyrak.State.PreferenceCatalog.Names.UiScale, scale, out var why), why);
        runtime.Ui.SetScreenSize(1280, 720);
    }

    public static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>What a player sees or presses (controls, text, panels, the map) that lies under one of <paramref name="banners"/>, by name and place.</summary>
    public static List<string> Covered(IReadOnlyList<UiElement> elements, UiRect[] banners)
    {
        var covered = new List<string>();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.Object.ShownInHierarchy || !Seen(e) || Hidden(elements, i)) continue;
            if (banners.Any(banner => Overlaps(e.LayoutRect, banner))) covered.Add($"{e.Object.Name} {e.LayoutRect}");
        }
        return covered;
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
            if (above.FillParent && above.Object.ShownInHierarchy && !IsAncestor(above.Object, elements[index].Object)) return true;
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
