using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight screen's controls, laid out once for every flight scene: the altitude top left (below
/// the promotion banner's corner), the throttle lever on the right, roll buttons at the bottom left
/// and pitch buttons at the bottom right, all clear of the speed gauge and inside the safe margin.
/// Each control is bound to its input action.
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
        var bar = obj.Add<Scrollbar>();
        bar.Vertical = true;
        UiLayout.Anchor(bar, Edge.Right, new(70f, 360f), margin: 40f, offset: new(0f, 40f));
        // A drag control with no text: as big on the screen at any interface scale, leaving the
        // readouts and buttons their larger room.
        bar.KeepsScreenSize = true;
        obj.Add<ActionBinding>().Action = FlightActions.Throttle;
        return bar;
    }

    /// <summary>
    /// Roll at the bottom left, beside the speed gauge, and pitch at the bottom right, beside the
    /// lever, up over down (up pitches the nose up): a row that spreads the two pairs to its ends,
    /// so the aircraft between them stays clear at every interface scale.
    /// </summary>
    public static Steering SteeringButtons(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        FlightActions.Define(b.Runtime);
        var obj = b.Create("Controls", canvas);
        var area = obj.Add<Image>();
        (area.Color, area.FillParent, area.Interactable) = (default, true, false);
        var row = obj.Add<Flow>();
        row.Direction = FlowDirection.Row;
        row.Align = FlowAlign.Spread;
        row.CrossAlign = FlowAlign.End;
        row.Padding = new Insets(BesideSpeedGauge, 0f, BesideLever, UiLayout.SafeMargin);
        var roll = ScreenKit.FlowBox(b, obj, "RollPair", FlowDirection.Row, 10f).Object;
        var left = SteeringButton(b, roll, "LeftBtn", "LEFT", FlightActions.RollLeft);
        var right = SteeringButton(b, roll, "RightBtn", "RIGHT", FlightActions.RollRight);
        var pitch = ScreenKit.FlowBox(b, obj, "PitchPair", FlowDirection.Column, 10f).Object;
        var up = SteeringButton(b, pitch, "UpBtn", "UP", FlightActions.PitchUp);
        var down = SteeringButton(b, pitch, "DownBtn", "DOWN", FlightActions.PitchDown);
        return new Steering(obj, up, down, left, right);
    }

    /// <summary>Room the steering row leaves at the left for the speed gauge (its margin, width and a gap).</summary>
    public const float BesideSpeedGauge = UiLayout.SafeMargin + 200f + 16f;
    /// <summary>Room the steering row leaves at the right for the lever, its margin and the power gauge beside it.</summary>
    public const float BesideLever = 150f;

    /// <summary>A button bound to an input action; its row places it.</summary>
    public static SceneObject SteeringButton(SceneBuilder b, SceneObject parent, string name, string caption, string action)
    {
        ArgumentNullException.ThrowIfNull(b);
        var button = ScreenKit.Button(b, parent, new ButtonItem(name, caption, ButtonStyle.Secondary) { Action = action, Size = SteeringButtonSize });
        return button.Object;
    }

    internal static void Place(UiElement e, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiLayout.Place(e, anchor, pivot, position, size);
}
