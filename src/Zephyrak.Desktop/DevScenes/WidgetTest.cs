/*
 * Lays out one scene with labels, a slider, buttons, shapes and a scrollbar, so that their drawing
 * can be compared at a glance. Build places most of them on a 720 by 520 card through Child, which
 * gives them a common anchor and pivot. One button is handed to HoldPressed, which presses it at
 * scene start so that its pressed look can be seen beside the normal one.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>A card of every widget in every look, for checking the UI renderer by eye (--scene WidgetTest).</summary>
internal static class WidgetTest
{
    public const string Name = "WidgetTest";

    public static void Register(Runtime runtime)
    {
        if (!runtime.Scenes.Exists(Name)) runtime.Scenes.Register(Name, Build);
    }

    private sealed class HoldPressed : Component
    {
        /// <summary>
        /// Must be set before the scene starts, as Press is given it without a null check; Build
        /// does so in its last line.
        /// </summary>
        public SceneObject? Target;
        protected override void OnSceneStart() => Runtime.Ui.Press(Target!);
    }

    private static void Build(SceneBuilder b)
    {
        var cam = b.Create("Camera");
        cam.Add<CameraView>();
        b.Create("Environment").Add<SceneEnvironment>();
        var card = b.Create("Card").Add<Panel>();
        card.Size = new Vector2(720, 520);
        var title = Child<TextLabel>(b, card.Object, new Vector2(0, 20), new Vector2(640, 60));
        title.Text = "Settings";
        title.FontSize = 48f;
        var body = Child<TextLabel>(b, card.Object, new Vector2(0, 100), new Vector2(640, 40));
        body.Text = "Volume";
        body.FontSize = 28f;
        body.Align = TextAlign.Left;
        var slider = Child<Slider>(b, card.Object, new Vector2(0, 150), new Vector2(600, 36));
        slider.Value = 0.6f;
        var small = Child<TextLabel>(b, card.Object, new Vector2(0, 200), new Vector2(640, 30));
        small.Text = "Small text, 20 px at the reference size";
        small.FontSize = 20f;
        var looks = new (string Caption, Rgba Color)[] { ("Play", new Rgba(255, 140, 40)), ("Garage", new Rgba(30, 170, 160)), ("Quit", new Rgba(220, 60, 60)) };
        SceneObject? pressed = null;
        for (int i = 0; i < looks.Length; i++)
        {
            // Offsets from the centre line are -220, 0 and 220. At a width of 200 that leaves gaps
            // of 20, and the outer edges at 320 either side stay within the card's 360.
            var btn = Child<Button>(b, card.Object, new Vector2((i - 1) * 220f, 270), new Vector2(200, 76));
            btn.Caption = looks[i].Caption;
            btn.Color = looks[i].Color;
            // Index 2 is "Quit", the last look; reordering the array changes which button is held,
            // and a shorter one would leave pressed null.
            if (i == 2) pressed = btn.Object;
        }
        var dial = Child<Image>(b, card.Object, new Vector2(-200, 380), new Vector2(160, 80));
        dial.Shape = ImageShape.Arc;
        var disc = Child<Image>(b, card.Object, new Vector2(0, 380), new Vector2(80, 80));
        disc.Shape = ImageShape.Circle;
        disc.Color = new Rgba(255, 200, 40);
        var arrow = Child<Image>(b, card.Object, new Vector2(200, 380), new Vector2(80, 80));
        arrow.Shape = ImageShape.Triangle;
        arrow.Color = new Rgba(30, 170, 160, 180);
        // Created without the card as parent, so its place doesn't depend on the card. With anchor
        // and pivot both at x = 1, the offset of -40 leaves its right edge 40 short of the anchor.
        var bar = b.Create("Bar").Add<Scrollbar>();
        bar.Anchor = new Vector2(1, 0.5f);
        bar.Pivot = new Vector2(1, 0.5f);
        bar.Position = new Vector2(-40, 0);
        bar.Size = new Vector2(80, 400);
        bar.Value = 0.7f;
        b.Create("Holder").Add<HoldPressed>().Target = pressed;
    }

    /// <summary>
    /// Anchor and pivot share the point (0.5, 0), so x in at shifts the widget's middle from the
    /// parent's middle, and changing the size keeps it centred. Objects are named after their type,
    /// so the three buttons share a name and are told apart by reference.
    /// </summary>
    private static T Child<T>(SceneBuilder b, SceneObject parent, Vector2 at, Vector2 size) where T : UiElement, new()
    {
        var w = b.Create(typeof(T).Name, parent).Add<T>();
        w.Anchor = new Vector2(0.5f, 0);
        w.Pivot = new Vector2(0.5f, 0);
        w.Position = at;
        w.Size = size;
        return w;
    }
}
