/*
 * Checks that rectangles kept between frames never go stale. Two tests apply a list of changes one
 * after another, and after each they step a frame, lay out, and compare each widget's kept
 * LayoutRect with the one RectOf gives for its placement. The second also asks CheckLayout for any
 * difference from a full layout. The last test covers Reveal, where the two rectangles differ on
 * purpose while a widget slides in and must agree again once it has arrived.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Ui;

/// <summary>The canvas keeps its rectangles between frames: every change that moves a widget must still show.</summary>
public sealed class KeptLayoutTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly Runtime R = Runtime.CreateHeadless();
        /// <summary>
        /// Not read-only, because the second test loads another scene and points these at its
        /// widgets, so that the shared comparison looks at the new ones.
        /// </summary>
        public Panel Left = null!, Right = null!;
        public TextLabel Label = null!;

        public Fixture()
        {
            R.Scenes.Register("T", b =>
            {
                Left = b.Create("Left").Add<Panel>();
                UiLayout.Anchor(Left, Edge.TopLeft, new Vector2(200, 100));
                Right = b.Create("Right").Add<Panel>();
                UiLayout.Anchor(Right, Edge.BottomRight, new Vector2(300, 150));
                // A child of the left panel, so a change to the panel alone must move the label
                // too; that is the case a kept rectangle would most easily miss.
                Label = b.Create("Label", Left.Object).Add<TextLabel>();
                UiLayout.Anchor(Label, Edge.Center, new Vector2(50, 20), margin: 0f);
            });
            R.Scenes.Load("T");
            Step();
        }

        public void Step() => R.Step(1 / 60f);

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// Compares exactly, with no tolerance. The change's name goes into the message because many
    /// changes run in one test.
    /// </summary>
    private static void AssertLaidOutAsPlaced(Fixture f, string change)
    {
        foreach (UiElement e in new UiElement[] { f.Left, f.Right, f.Label })
        {
            Assert.True(f.R.Ui.RectOf(e) == e.LayoutRect, $"{change}: {e.Object.Name} kept {e.LayoutRect}, placed at {f.R.Ui.RectOf(e)}");
        }
    }

    [Fact]
    public void Each_change_that_moves_a_widget_is_laid_out_in_the_next_frame()
    {
        // The changes pile up on one fixture and are not undone, so their order matters: the left
        // panel still fills the canvas when the screen is resized, and the label leaves that panel
        // only afterwards.
        var changes = new (string Name, Action<Fixture> Apply)[]
        {
            ("the label moved", f => f.Label.Position = new Vector2(30, -10)),
            ("its parent resized", f => f.Left.Size = new Vector2(400, 300)),
            ("its parent re-anchored", f => f.Left.Anchor = new Vector2(0.5f, 0.5f)),
            ("its parent's pivot", f => f.Left.Pivot = new Vector2(1f, 1f)),
            ("its parent filling the canvas", f => f.Left.FillParent = true),
            ("the screen resized", f => f.R.Ui.SetScreenSize(800, 600)),
            ("the label on a new parent", f => f.Label.Object.SetParent(f.Right.Object)),
            ("the label's rectangle set by a click", f => f.R.Ui.Click(f.Label.Object)),
            ("the label hidden and shown", f =>
            {
                f.Label.Object.Hide();
                // A frame must pass while the label is hidden, or the layout would never meet it
                // in that state.
                f.Step();
                f.Label.Object.Show();
            }),
        };
        using var f = new Fixture();
        foreach (var (name, apply) in changes)
        {
            apply(f);
            f.Step();
            // A frame lays out as it starts, so this second layout takes in whatever moved later
            // in the same frame.
            f.R.Ui.Layout();
            AssertLaidOutAsPlaced(f, name);
        }
    }

    [Fact]
    public void A_widget_that_moves_by_itself_lays_out_only_its_subtree_and_matches_a_full_layout()
    {
        using var f = new Fixture();
        Panel row = null!, first = null!, second = null!;
        TextLabel inFirst = null!, inLabel = null!;
        // Builds a deeper tree than the fixture's: a label inside a label, and a flow within a
        // panel that is fitted to the canvas, so that a change can reach widgets that are neither
        // its parent nor its child.
        f.R.Scenes.Register("Flowing", b =>
        {
            f.Left = b.Create("Left").Add<Panel>();
            UiLayout.Anchor(f.Left, Edge.TopLeft, new Vector2(200, 100));
            f.Label = b.Create("Label", f.Left.Object).Add<TextLabel>();
            UiLayout.Anchor(f.Label, Edge.Center, new Vector2(50, 20), margin: 0f);
            inLabel = b.Create("InLabel", f.Label.Object).Add<TextLabel>();
            UiLayout.Anchor(inLabel, Edge.BottomRight, new Vector2(10, 10), margin: 0f);
            f.Right = b.Create("Right").Add<Panel>();
            UiLayout.Anchor(f.Right, Edge.BottomRight, new Vector2(300, 150));
            f.Right.FitToCanvas = true;
            row = b.Create("Row", f.Right.Object).Add<Panel>();
            // The row takes its size from its items, so resizing one changes the row itself as
            // well as the neighbour's position.
            row.Object.Add<Flow>().SizeToContent = true;
            row.Object.Get<Flow>()!.Direction = FlowDirection.Row;
            first = b.Create("First", row.Object).Add<Panel>();
            first.Size = new Vector2(40, 30);
            second = b.Create("Second", row.Object).Add<Panel>();
            second.Size = new Vector2(60, 30);
            inFirst = b.Create("InFirst", first.Object).Add<TextLabel>();
            UiLayout.Anchor(inFirst, Edge.Top, new Vector2(20, 10), margin: 0f);
        });
        f.R.Scenes.Load("Flowing");
        f.Step();
        var changes = new (string Name, Action Apply)[]
        {
            ("a leaf moved", () => inLabel.Position = new Vector2(-5, 3)),
            ("a widget with a child moved", () => f.Label.Position = new Vector2(30, -10)),
            ("a parent resized, its child anchored inside", () => f.Left.Size = new Vector2(400, 300)),
            ("a parent and its child moved in one frame", () =>
            {
                // The child is changed before its parent, so both are due for layout in one frame
                // and the child must end up inside the parent's new place.
                inLabel.Position = new Vector2(7, 7);
                f.Left.Position = new Vector2(50, 60);
            }),
            ("a subtree no longer drawn", () => f.Label.Drawn = false),
            ("a widget shrunk to fit moved", () => f.Right.Position = new Vector2(-100, -20)),
            ("an item of a flow resized, its neighbour shifted", () => first.Size = new Vector2(90, 40)),
            ("a widget inside an item of a flow moved", () => inFirst.Position = new Vector2(0, 12)),
            ("the screen resized", () => f.R.Ui.SetScreenSize(800, 600)),
        };
        foreach (var (name, apply) in changes)
        {
            apply();
            f.Step();
            f.R.Ui.Layout();
            // Null means the kept layout matches a full one; otherwise the text says what differs
            // and becomes the failure message.
            string? difference = f.R.Ui.CheckLayout();
            Assert.True(difference is null, $"{name}: {difference}");
            AssertLaidOutAsPlaced(f, name);
        }
        // The row has no spacing set, so the second item must begin exactly where the resized
        // first one ends, after every change including the new screen size.
        Assert.Equal(f.R.Ui.RectOf(first).Right, f.R.Ui.RectOf(second).X);
    }

    [Fact]
    public void A_reveal_slides_and_fades_its_widget_in_each_time_it_is_shown()
    {
        using var f = new Fixture();
        var reveal = f.Left.Object.Add<Reveal>();
        // A tenth of a second is six frames at 1/60, so the seven steps in the loop below are
        // enough to finish.
        reveal.Seconds = 0.1f;
        // The second round shows that hiding and showing starts the reveal again from nothing, not
        // from where it ended.
        for (int round = 0; round < 2; round++)
        {
            f.Left.Object.Hide();
            // Two frames hidden: the second finds every reveal hidden and laid out so, and passes them by.
            f.Step();
            f.Step();
            f.Left.Object.Show();
            // Each frame lays the canvas out as it starts.
            f.Step();
            Assert.Equal(0f, f.Left.Opacity);
            // The label has no reveal of its own; it takes its opacity from the panel that holds
            // it.
            Assert.Equal(0f, f.Label.Opacity);
            // At the start the widget is drawn the full slide below its resting place, while
            // RectOf still gives the resting place.
            Assert.Equal(f.R.Ui.RectOf(f.Left).Y + reveal.Slide, f.Left.LayoutRect.Y);
            float last = 0f;
            for (int i = 0; i < 7; i++)
            {
                f.Step();
                // Opacity must rise with every frame until it reaches 1, where it may stay.
                Assert.True(f.Left.Opacity > last || f.Left.Opacity == 1f, $"round {round}, frame {i}: opacity {f.Left.Opacity} after {last}");
                last = f.Left.Opacity;
            }
            Assert.Equal(1f, f.Label.Opacity);
            Assert.Equal(f.R.Ui.RectOf(f.Left), f.Left.LayoutRect);
        }

        // Switched off while it comes in: the widget stands in place at once.
        f.Left.Object.Hide();
        f.Step();
        f.Left.Object.Show();
        f.Step();
        reveal.Enabled = false;
        // Lays out without stepping, so no time passes and the jump to full opacity can only come
        // from switching the reveal off.
        f.R.Ui.Layout();
        Assert.Equal(1f, f.Label.Opacity);
        Assert.Equal(f.R.Ui.RectOf(f.Left), f.Left.LayoutRect);
    }
}
