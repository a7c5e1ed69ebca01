using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes;

/// <summary>
/// What the flight screen adds so a player can read the course: the next star's chevron and
/// the arrow at the screen's edge, the "Turn back" warning near the world's edge, and the
/// engine's power beside the throttle lever with the lever's middle marked.
/// </summary>
public static class FlightGuides
{
    private static readonly Rgba Gold = new(255, 214, 52);
    private static readonly Rgba Ink = new(20, 24, 32, 230);

    /// <summary>The chevron and edge arrow under <paramref name="parent"/>, pointed by a <see cref="NextStarPointer"/>.</summary>
    public static NextStarPointer StarPointer(SceneBuilder b, SceneObject parent, CameraView chase, IReadOnlyList<SceneObject> levels)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(levels);
        // Pointing down at the star: a gold chevron on a dark one, readable on sky and snow alike.
        var marker = Chevron(b, parent, "NextStarMarker", new Vector2(34f, 28f), 180f);
        var arrow = Chevron(b, parent, "NextStarArrow", new Vector2(40f, 34f), 0f);
        var pointer = b.Create("NextStarPointer", parent).Add<NextStarPointer>();
        pointer.Marker = marker;
        pointer.Arrow = arrow;
        pointer.ArrowFace = arrow.Object.GetChild(0).Get<Image>();
        pointer.View = chase;
        pointer.Levels.AddRange(levels);
        return pointer;
    }

    private static Image Chevron(SceneBuilder b, SceneObject parent, string name, Vector2 size, float angle)
    {
        var back = b.Create(name, parent, shown: false).Add<Image>();
        back.Shape = ImageShape.Triangle;
        back.Color = Ink;
        back.Angle = angle;
        FlightScreen.Place(back, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, size);
        var face = b.Create(name + "Face", back.Object).Add<Image>();
        face.Shape = ImageShape.Triangle;
        face.Color = Gold;
        face.Angle = angle;
        FlightScreen.Place(face, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12f, 11f));
        return back;
    }

    /// <summary>The "Turn back" card near the top of the screen, shown by an <see cref="EdgeWarning"/>.</summary>
    public static EdgeWarning TurnBack(SceneBuilder b, SceneObject parent, IReadOnlyList<SceneObject> levels)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(levels);
        var card = b.Create("TurnBack", parent, shown: false).Add<Panel>();
        card.Color = new Rgba(190, 44, 36, 225);
        card.Border = new Rgba(255, 200, 190);
        card.Interactable = false;
        // Under the level title and clear of the top corners' readouts at every interface scale.
        FlightScreen.Place(card, new(0.5f, 0.3f), new(0.5f, 0.5f), Vector2.Zero, new(320f, 64f));
        var text = ScreenKit.Label(b, card.Object, "TurnBackText", EdgeWarning.Text, TextSize.Body);
        text.FontSize = 34f;
        text.Interactable = false;
        UiLayout.Place(text, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300f, 56f));
        var warning = b.Create("EdgeWarning", parent).Add<EdgeWarning>();
        warning.Warning = card.Object;
        warning.Levels.AddRange(levels);
        for (int i = 0; i < levels.Count; i++) warning.Courses.Add(CourseCatalog.Course(i + 1));
        return warning;
    }

    /// <summary>
    /// The power gauge left of the lever, and the lever's middle, where the power holds, marked on
    /// both. The gauge stands beside the lever rather than on it, so it stays in the picture when
    /// the on-screen controls leave it for the keys; its arrow then shows where the lever is set.
    /// </summary>
    public static PowerGauge Power(SceneBuilder b, SceneObject parent, Scrollbar lever)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(lever);
        var track = b.Create("PowerGauge", parent).Add<Image>();
        track.Color = new Rgba(30, 40, 60, 200);
        track.CornerRadius = 4f;
        FlightScreen.Place(track, lever.Anchor, new(1f, lever.Pivot.Y), lever.Position - new Vector2(lever.Size.X + 10f, 0f), new(18f, lever.Size.Y));
        // As big on the screen as the lever it stands beside, at any interface scale.
        track.KeepsScreenSize = lever.KeepsScreenSize;
        var fill = b.Create("PowerFill", track.Object).Add<Image>();
        fill.Color = Gold;
        fill.Fill = 0f;
        FlightScreen.Place(fill, new(0.5f, 1f), new(0.5f, 1f), new(0f, -3f), new(12f, lever.Size.Y - 6f));
        var middle = b.Create("PowerMiddle", track.Object).Add<Image>();
        middle.Color = Rgba.White;
        FlightScreen.Place(middle, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(26f, 3f));
        // Where the lever is set, pointing into the gauge: above the middle the power climbs to it.
        var setting = b.Create("LeverSetting", track.Object).Add<Image>();
        setting.Shape = ImageShape.Triangle;
        setting.Color = Rgba.White;
        setting.Angle = -90f;
        FlightScreen.Place(setting, new(0f, 1f), new(1f, 0.5f), new(-3f, 0f), new(14f, 12f));
        foreach (var (anchor, pivot, name) in (ReadOnlySpan<(Vector2, Vector2, string)>)[(new(0f, 0.5f), new(1f, 0.5f), "LeverMiddleLeft"), (new(1f, 0.5f), new(0f, 0.5f), "LeverMiddleRight")])
        {
            // Notches either side of the lever at its middle.
            var notch = b.Create(name, lever.Object).Add<Image>();
            notch.Color = Rgba.White;
            FlightScreen.Place(notch, anchor, pivot, Vector2.Zero, new(8f, 4f));
        }
        var gauge = b.Create("PowerGaugeFeed", parent).Add<PowerGauge>();
        gauge.Fill = fill;
        gauge.Setting = setting;
        return gauge;
    }
}
