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
        public Panel Left = null!, Right = null!;
        public TextLabel Label = null!;

        public Fixture()
        {
            R.Scenes.Register("T", b =>
            {
                Left = b.Create("Left").AddComponent<Panel>();
                UiLayout.Anchor(Left, Edge.TopLeft, new Vector2(200, 100));
                Right = b.Create("Right").AddComponent<Panel>();
                UiLayout.Anchor(Right, Edge.BottomRight, new Vector2(300, 150));
                Label = b.Create("Label", Left.Object).AddComponent<TextLabel>();
                UiLayout.Anchor(Label, Edge.Center, new Vector2(50, 20), margin: 0f);
            });
            R.Scenes.Load("T");
            Step();
        }

        public void Step() => R.Step(1 / 60f);

        public void Dispose() => R.Dispose();
    }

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
                f.Step();
                f.Label.Object.Show();
            }),
        };
        using var f = new Fixture();
        foreach (var (name, apply) in changes)
        {
            apply(f);
            f.Step();
            f.R.Ui.Layout();
            AssertLaidOutAsPlaced(f, name);
        }
    }

    [Fact]
    public void A_reveal_slides_and_fades_its_widget_in_each_time_it_is_shown()
    {
        using var f = new Fixture();
        var reveal = f.Left.Object.AddComponent<Reveal>();
        reveal.Seconds = 0.1f;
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
            Assert.Equal(0f, f.Label.Opacity);
            Assert.Equal(f.R.Ui.RectOf(f.Left).Y + reveal.Slide, f.Left.LayoutRect.Y);
            float last = 0f;
            for (int i = 0; i < 7; i++)
            {
                f.Step();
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
        f.R.Ui.Layout();
        Assert.Equal(1f, f.Label.Opacity);
        Assert.Equal(f.R.Ui.RectOf(f.Left), f.Left.LayoutRect);
    }
}
