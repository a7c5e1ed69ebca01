/*
 * Checks where a Flow puts its children, and what size it takes, by comparing laid-out rectangles
 * with numbers worked out by hand. Build registers and loads a scene with one box, adds a Flow
 * configured by the caller and then the items, and steps one frame so that the rectangles exist.
 * Each test then reads them through At, and steps again after a change, since positions are only
 * brought up to date by a frame. The box, flow and item fields are empty until Build has run; the
 * screen-filling test makes its own scene and leaves them alone.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Ui;

/// <summary>The flow container's layout rules, on a box at the canvas's top left.</summary>
public sealed class FlowTests : IDisposable
{
    private readonly Runtime _r = Runtime.CreateHeadless();
    private Panel _box = null!;
    private Flow _flow = null!;
    /// <summary>
    /// Kept in creation order, which is also the order the flow lays them out in, so an index here
    /// matches an index in the expected positions.
    /// </summary>
    private readonly List<Panel> _items = new();

    /// <summary>
    /// Call it once per test: items are appended to the list, not replaced. The flow is configured
    /// before its children exist, and the closing step lays everything out.
    /// </summary>
    private void Build(Action<Flow> setUp, params Vector2[] sizes)
    {
        _r.Scenes.Register("T", b =>
        {
            _box = b.Create("Box").Add<Panel>();
            // Anchor and pivot are both the top left, so 100, 50 is the box's corner on the canvas
            // and every expected position counts from there.
            UiLayout.Place(_box, Vector2.Zero, Vector2.Zero, new(100, 50), new(300, 200));
            _flow = _box.Object.Add<Flow>();
            setUp(_flow);
            for (int i = 0; i < sizes.Length; i++)
            {
                var item = b.Create("Item" + i, _box.Object).Add<Panel>();
                item.Size = sizes[i];
                _items.Add(item);
            }
        });
        _r.Scenes.Load("T");
        Step();
    }

    private void Step() => _r.Step(1 / 60f);

    public void Dispose() => _r.Dispose();

    private (float X, float Y, float W, float H) At(UiElement e) => (e.LayoutRect.X, e.LayoutRect.Y, e.LayoutRect.Width, e.LayoutRect.Height);

    /// <summary>
    /// For the first case, x is 100 + (300 − 100) / 2 = 200 for the widest item, and y runs 50 + 20
    /// = 70, then 70 + 40 + 5 = 115, then 115 + 15 + 5 = 135. For the second, the items and gaps
    /// take 85, so they start at 250 − 20 − 85 = 145.
    /// </summary>
    public static TheoryData<string, FlowDirection, FlowAlign, FlowAlign, float[]> Lines => new()
    {
        // name, direction, along, across, then x,y of each of the three items (box at 100,50, 300 × 200, padding 10/20)
        { "a column, centred across", FlowDirection.Column, FlowAlign.Start, FlowAlign.Center, [200, 70, 225, 115, 200, 135] },
        { "a column at the bottom, on the right", FlowDirection.Column, FlowAlign.End, FlowAlign.End, [290, 145, 340, 190, 290, 210] },
        { "a row, top left", FlowDirection.Row, FlowAlign.Start, FlowAlign.Start, [110, 70, 215, 70, 270, 70] },
        { "a row centred both ways", FlowDirection.Row, FlowAlign.Center, FlowAlign.Center, [120, 130, 225, 142.5f, 280, 140] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Children_follow_one_another_with_spacing_inside_the_padding_aligned_both_ways(string name, FlowDirection direction, FlowAlign along, FlowAlign across, float[] expected)
    {
        Build(f =>
        {
            f.Direction = direction;
            f.Spacing = 5;
            // The first number pads left and right, the second top and bottom: the top left row
            // starts at 110, 70.
            f.Padding = new Insets(10, 20);
            f.Align = along;
            f.CrossAlign = across;
        }, new(100, 40), new(50, 15), new(100, 20));
        for (int i = 0; i < 3; i++)
        {
            var (x, y, _, _) = At(_items[i]);
            // The positions come from float arithmetic, so they are compared within a hundredth;
            // the message carries the case's name and the item that strayed.
            Assert.True(Math.Abs(x - expected[2 * i]) < 0.01f && Math.Abs(y - expected[2 * i + 1]) < 0.01f, $"{name}: item {i} at {x},{y}, not {expected[2 * i]},{expected[2 * i + 1]}");
        }
    }

    [Fact]
    public void A_flow_sized_to_its_content_takes_its_content_and_padding_and_nests_in_another()
    {
        Build(f =>
        {
            f.Direction = FlowDirection.Row;
            f.Spacing = 10;
            f.SizeToContent = true;
            f.CrossAlign = FlowAlign.Start;
        }, new Vector2(40, 30));
        // A column sized to its two items, as the outer row's second child.
        var inner = _r.World.CreateObject("Inner", _box.Object).Add<Panel>();
        // The direction is left unset, and the expected height shows the two parts stacked as a
        // column.
        var flow = inner.Object.Add<Flow>();
        flow.Spacing = 4;
        flow.Padding = new Insets(3);
        flow.SizeToContent = true;
        foreach (var size in new Vector2[] { new(60, 20), new(30, 10) })
        {
            _r.World.CreateObject("Part", inner.Object).Add<Panel>().Size = size;
        }
        // One step has to settle both flows, although the outer width depends on the size the
        // inner one works out for itself.
        Step();
        // Width is the widest part plus padding, 60 + 3 + 3; height is 3 + 20 + 4 + 10 + 3.
        Assert.Equal(new Vector2(66, 40), inner.Size);
        Assert.Equal((150f, 50f, 66f, 40f), At(inner));
        // The box gives up the 300 × 200 it was built with; its height is the taller of the 30
        // high item and the 40 high inner column.
        Assert.Equal(new Vector2(40 + 10 + 66, 40), _box.Size);
    }

    [Fact]
    public void A_wrapping_flow_starts_a_new_line_at_its_end_and_grows_only_across()
    {
        Build(f =>
        {
            f.Direction = FlowDirection.Row;
            f.Spacing = 10;
            f.LineSpacing = 6;
            f.Wrap = true;
            f.SizeToContent = true;
            f.CrossAlign = FlowAlign.Start;
        }, new(100, 30), new(100, 30), new(100, 30), new(100, 40), new(100, 30));
        // 300 wide: 100 + 10 + 100 + 10 + 100 = 320 does not fit, so two a line.
        Assert.Equal([(100f, 50f), (210f, 50f), (100f, 86f), (210f, 86f), (100f, 132f)], _items.Select(i => (At(i).X, At(i).Y)).ToArray());
        // The width stays at 300, since that is what decides where a line breaks. Each line is as
        // high as its tallest item, so the 40 high one pushes the third line to 86 + 40 + 6 = 132.
        Assert.Equal(new Vector2(300, 30 + 6 + 40 + 6 + 30), _box.Size);
    }

    [Fact]
    public void A_control_added_resized_or_hidden_lays_out_by_itself_and_backdrops_and_kept_places_stay()
    {
        Build(f => f.Spacing = 10, new(100, 40), new(100, 40));
        var backdrop = _r.World.CreateObject("Backdrop", _box.Object).Add<Image>();
        // A child that fills its parent takes no slot in the column, so the items' positions must
        // come out as if it were absent.
        backdrop.FillParent = true;
        var badge = _r.World.CreateObject("Badge", _box.Object).Add<Image>();
        UiLayout.Place(badge, new(1, 0), new(1, 0), Vector2.Zero, new(20, 20));
        // Keeps the flow from placing the badge, which stays at its own top right anchor: x is 100
        // + 300 − 20 = 380.
        badge.KeepsPlace = true;
        var added = _r.World.CreateObject("Added", _box.Object).Add<Panel>();
        added.Size = new(100, 40);
        Step();
        // Column, centred across, from the top: 40 + 10 + 40 + 10 + 40.
        Assert.Equal([50f, 100f, 150f], new[] { _items[0], _items[1], added }.Select(e => At(e).Y).ToArray());
        Assert.Equal((100f, 50f, 300f, 200f), At(backdrop));
        Assert.Equal((380f, 50f, 20f, 20f), At(badge));

        // The item below moves by the extra 20, to 50 + 60 + 10 + 40 + 10 = 170, with the hidden
        // item's 40 still counted.
        _items[0].Size = new(100, 60);
        _items[1].Object.Hide();
        Step();
        // A hidden child keeps its slot, so showing it never shifts the rest.
        Assert.Equal(170f, At(added).Y);

        // A child's pivot is kept: it is placed by its corner all the same.
        added.Pivot = new(0.5f, 0.5f);
        Step();
        Assert.Equal((200f, 170f), (At(added).X, At(added).Y));
        // The rectangle worked out from the widget's own placement must agree with the one the
        // layout kept, even with the pivot at the centre.
        Assert.Equal(At(added), (_r.Ui.RectOf(added).X, _r.Ui.RectOf(added).Y, _r.Ui.RectOf(added).Width, _r.Ui.RectOf(added).Height));
    }

    // A screen-wide column: the flow fills the canvas inside its padding; the card grid that
    // would run past the bottom is drawn smaller, about its top left, and what follows moves up
    // to meet it, while the fixed header and footer keep their size.
    [Fact]
    public void A_flow_filling_the_screen_shrinks_the_widgets_that_may_shrink_until_its_line_fits()
    {
        Panel header = null!, grid = null!, footer = null!, card = null!;
        _r.Scenes.Register("S", b =>
        {
            var screen = b.Create("Screen").Add<Image>();
            screen.FillParent = true;
            var flow = screen.Object.Add<Flow>();
            flow.Padding = new Insets(20, 30, 20, 30);
            flow.Spacing = 10;
            flow.CrossAlign = FlowAlign.Start;
            header = b.Create("Header", screen.Object).Add<Panel>();
            header.Size = new(400, 60);
            grid = b.Create("Grid", screen.Object).Add<Panel>();
            grid.Size = new(1000, 800);
            // The only child allowed to shrink, so the whole shortfall falls on it.
            grid.Shrinks = true;
            card = b.Create("Card", grid.Object).Add<Panel>();
            // Pinned to the grid's bottom right corner, so its right edge shows whether children
            // follow the shrunken size rather than the 1000 × 800 that was set.
            UiLayout.Place(card, new(1, 1), new(1, 1), Vector2.Zero, new(100, 100));
            footer = b.Create("Footer", screen.Object).Add<Panel>();
            footer.Size = new(300, 50);
        });
        _r.Scenes.Load("S");
        Step();
        // 720 − 60 of padding − 60 − 50 − 20 of spacing leaves 530 of the grid's 800.
        float f = 530f / 800f;
        Assert.Equal((20f, 30f, 400f, 60f), At(header));
        var g = At(grid);
        // The top is 30 + 60 + 10 = 100. Width shrinks by the same factor as height, to 662.5,
        // though only the height was short of room.
        Assert.True(Math.Abs(g.X - 20f) < 0.01f && Math.Abs(g.Y - 100f) < 0.01f && Math.Abs(g.W - 1000f * f) < 0.01f && Math.Abs(g.H - 530f) < 0.01f, $"grid at {g}");
        // Its children shrink with it.
        var c = At(card);
        Assert.True(Math.Abs(c.W - 100f * f) < 0.01f && Math.Abs(c.X + c.W - (g.X + g.W)) < 0.01f, $"card at {c}");
        // 100 + 530 + 10 = 640, which puts the footer's bottom at 690, exactly on the padding.
        Assert.Equal(640f, At(footer).Y, 2);

        // With room enough nothing shrinks.
        grid.Size = new(1000, 300);
        // Now the column needs 60 + 300 + 50 + 20 = 430 of the 660 available, so the earlier
        // shrinking must be undone, not kept.
        Step();
        Assert.Equal((20f, 100f, 1000f, 300f), At(grid));
        Assert.Equal(410f, At(footer).Y, 2);
    }
}
