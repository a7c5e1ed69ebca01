using System.Numerics;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Menu;

/// <summary>The menu's screens laid out by flows: where their controls stand at 1280 × 720, and what moves when one is added or grows.</summary>
public sealed class MenuFlowTests
{
    // "Group/Child" names a child of a name that repeats (each coin is a "Coin").
    private static UiRect Rect(MenuFixture menu, string name)
    {
        var parts = name.Split('/');
        var obj = parts.Length == 1 ? menu.Find(name) : menu.Find(parts[0]).FindChild(parts[1])!;
        return menu.Runtime.Ui.RectOf(obj.Get<UiElement>()!);
    }

    private static (float X, float Y, float W, float H) From(UiRect rect, UiRect origin) => (rect.X - origin.X, rect.Y - origin.Y, rect.Width, rect.Height);

    // The places each screen had when it was placed widget by widget, from the corner of its group.
    public static TheoryData<string, string, float, float, float, float> Places => new()
    {
        { "LvlPanel", "LevelSlot1", 56, 144, 216, 196 },
        { "LvlPanel", "LevelSlot5", 56 + 4 * 238, 144, 216, 196 },
        { "LvlPanel", "LevelSlot6", 56, 144 + 218, 216, 196 },
        { "LvlPanel", "LevelSlot10", 56 + 4 * 238, 144 + 218, 216, 196 },
        { "PlaneCard", "PlaneName", 24, 14, 330, 60 },
        { "PlaneCard", "SPEEDCaption", 24, 120, 110, 30 },
        { "PlaneCard", "AGILITYCaption", 24, 196, 110, 30 },
        { "PlaneCard", "AGILITYTrack", 140, 204, 210, 14 },
        { "PlaneCard", "AGILITYBar", 140, 204, 210, 14 },
        { "Balance", "coin_collect", 66, 10, 150, 44 },
        { "Balance", "Balance/Coin", 16, 12, 40, 40 },
        { "Balance", "Balance/CoinFace", 16 + 20 - 2.4f - 15.6f, 12 + 20 - 2.4f - 15.6f, 31.2f, 31.2f },
        { "purchaseWarning", "WarningText", 78, 15, 340, 40 },
        { "purchaseWarning", "purchaseWarning/Coin", 27, 18, 34, 34 },
        { "MainColumn", "Play", 0, 0, 380, 112 },
        { "MainColumn", "Settings", 0, 128, 182, 68 },
        { "MainColumn", "Options", 198, 128, 182, 68 },
        { "MainColumn", "Quit", 0, 212, 380, 68 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_rebuilt_screen_keeps_its_controls_where_they_stood(string group, string control, float x, float y, float w, float h)
    {
        using var menu = new MenuFixture();
        var place = From(Rect(menu, control), Rect(menu, group));
        // A bar's length is the plane's share; only where it starts and its thickness are the layout's.
        if (control.EndsWith("Bar", StringComparison.Ordinal)) place.W = w;
        Assert.True(Math.Abs(place.X - x) < 0.01f && Math.Abs(place.Y - y) < 0.01f && Math.Abs(place.W - w) < 0.01f && Math.Abs(place.H - h) < 0.01f, $"{control} at {place}, not {(x, y, w, h)}");
    }

    [Fact]
    public void The_plane_card_grows_for_a_larger_name_and_an_added_bar_and_the_rows_move_down()
    {
        using var menu = new MenuFixture();
        var card = Rect(menu, "PlaneCard");
        Assert.Equal(new Vector2(380, 246), new Vector2(card.Width, card.Height));

        menu.Find("PlaneName").Get<TextLabel>()!.Size = new(330, 90);
        var row = menu.Runtime.World.CreateObject("RANGERow", menu.Find("PlaneBars"));
        row.Add<Image>().Size = new(326, 30);
        menu.Frames(1);

        Assert.Equal(120f + 30f, Rect(menu, "SPEEDCaption").Y - Rect(menu, "PlaneCard").Y);
        Assert.Equal(196f + 30f + 38f, Rect(menu, "RANGERow").Y - Rect(menu, "PlaneCard").Y);
        Assert.Equal(246f + 30f + 38f, Rect(menu, "PlaneCard").Height);
    }
}
