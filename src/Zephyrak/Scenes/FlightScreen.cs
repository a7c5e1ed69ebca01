using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight screen's controls, laid out once for every flight scene: the altitude top left (below
/// the promotion banner's corner),
/// the throttle lever on the right, roll buttons left of centre and pitch buttons right of it,
/// all clear of the speed gauge and inside the safe margin. Each control is bound to its input action.
/// </summary>
public static class FlightScreen
{
    public static readonly Rgba SteeringColor = KitStyle.Secondary;
    public static readonly Vector2 SteeringButtonSize = new(120f, 80f);

    /// <summary>The on-screen steering group and its four buttons.</summary>
    public sealed record Steering(SceneObject Group, SceneObject Up, SceneObject Down, SceneObject Left, SceneObject Right);

    /// <summary>The altitude readout: a label over a small panel with its caption.</summary>
    public static TextLabel AltitudeReadout(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        FlightActions.Define(b.Runtime);
        var panelObject = ScreenKit.Group(b, canvas, "AltitudePanel", Edge.TopLeft, new(200, 84), new(0, KitStyle.BelowTopBanners), backdrop: true);
        var caption = ScreenKit.Label(b, panelObject, "AltitudeCaption", "ALTITUDE", TextSize.Small, TextAlign.Left);
        UiLayout.Place(caption, new(0, 0), new(0, 0), new(16, 8), new(170, 24));
        var label = ScreenKit.Label(b, panelObject, "Altitude", "0", TextSize.Body, TextAlign.Left);
        UiLayout.Place(label, new(0, 0), new(0, 0), new(16, 32), new(170, 44));
        // A gauge reads larger than body text.
        label.FontSize = 40;
        return label;
    }

    /// <summary>The throttle lever on the right of the screen, bound to the throttle action (which feeds the virtual axis "Vertical" as 2v − 1).</summary>
    public static Scrollbar Accelerator(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        FlightActions.Define(b.Runtime);
        var obj = b.Create("Accelerator", canvas);
        var bar = obj.AddComponent<Scrollbar>();
        bar.Vertical = true;
        UiLayout.Anchor(bar, Edge.Right, new(70f, 360f), margin: 40f, offset: new(0f, 40f));
        obj.AddComponent<ActionBinding>().Action = FlightActions.Throttle;
        return bar;
    }

    /// <summary>Roll on the left of centre, pitch on the right; up pitches the nose up.</summary>
    public static Steering SteeringButtons(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        FlightActions.Define(b.Runtime);
        var group = ScreenKit.Group(b, canvas, "Controls", Edge.Bottom, new(760f, 200f));
        var left = SteeringButton(b, group, "LeftBtn", "LEFT", new(-300, -40), FlightActions.RollLeft);
        var right = SteeringButton(b, group, "RightBtn", "RIGHT", new(-170, -40), FlightActions.RollRight);
        var up = SteeringButton(b, group, "UpBtn", "UP", new(220, -130), FlightActions.PitchUp);
        var down = SteeringButton(b, group, "DownBtn", "DOWN", new(220, -40), FlightActions.PitchDown);
        return new Steering(group, up, down, left, right);
    }

    /// <summary>A button bound to an input action, its centre placed from the bottom centre of its group.</summary>
    public static SceneObject SteeringButton(SceneBuilder b, SceneObject parent, string name, string caption, Vector2 fromBottomCentre, string action)
    {
        ArgumentNullException.ThrowIfNull(b);
        var button = ScreenKit.Button(b, parent, new ButtonItem(name, caption, ButtonStyle.Secondary) { Action = action, Size = SteeringButtonSize });
        UiLayout.Place(button, new(0.5f, 1f), new(0.5f, 0.5f), fromBottomCentre, SteeringButtonSize);
        return button.Object;
    }

    internal static void Place(UiElement e, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiLayout.Place(e, anchor, pivot, position, size);
}
