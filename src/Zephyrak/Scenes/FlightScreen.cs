using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Platform;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight screen's controls, laid out once for every flight scene: the altitude top left,
/// the throttle lever on the right, roll buttons left of centre and pitch buttons right of it,
/// all clear of the speed gauge and inside a 24 px margin.
/// </summary>
public static class FlightScreen
{
    public static readonly Rgba SteeringColor = new(30, 170, 160);

    /// <summary>The on-screen steering group and its four buttons.</summary>
    public sealed record Steering(SceneObject Group, SceneObject Up, SceneObject Down, SceneObject Left, SceneObject Right);

    /// <summary>The altitude readout: a label over a small panel with its caption.</summary>
    public static TextLabel AltitudeReadout(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var panelObject = b.Create("AltitudePanel", canvas);
        var panel = panelObject.AddComponent<Panel>();
        Place(panel, new(0, 0), new(0, 0), new(24, 24), new(200, 84));
        panel.Interactable = false;
        var caption = b.Create("AltitudeCaption", panelObject).AddComponent<TextLabel>();
        Place(caption, new(0, 0), new(0, 0), new(16, 8), new(170, 24));
        caption.FontSize = 20;
        caption.Align = TextAlign.Left;
        caption.Text = "ALTITUDE";
        caption.Interactable = false;

        var label = b.Create("Altitude", panelObject).AddComponent<TextLabel>();
        Place(label, new(0, 0), new(0, 0), new(16, 32), new(170, 44));
        label.FontSize = 40;
        label.Align = TextAlign.Left;
        label.Text = "0";
        label.Interactable = false;
        return label;
    }

    /// <summary>The throttle lever on the right of the screen; it feeds the virtual axis "Vertical" as 2v − 1.</summary>
    public static Scrollbar Accelerator(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("Accelerator", canvas);
        var bar = obj.AddComponent<Scrollbar>();
        bar.Vertical = true;
        Place(bar, new(1f, 0.5f), new(1f, 0.5f), new(-40f, 40f), new(70f, 360f));
        var axis = obj.AddComponent<ScrollbarAxis>();
        axis.Source = bar;
        axis.AxisName = "Vertical";
        return bar;
    }

    /// <summary>Roll on the left of centre, pitch on the right; up pitches the nose up, as "Mouse Y" −1 does.</summary>
    public static Steering SteeringButtons(SceneBuilder b, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        var group = b.Create("Controls", canvas);
        var left = SteeringButton(b, group, "LeftBtn", "LEFT", new(-300, -64), "Mouse X", -1f);
        var right = SteeringButton(b, group, "RightBtn", "RIGHT", new(-170, -64), "Mouse X", 1f);
        var up = SteeringButton(b, group, "UpBtn", "UP", new(220, -154), "Mouse Y", -1f);
        var down = SteeringButton(b, group, "DownBtn", "DOWN", new(220, -64), "Mouse Y", 1f);
        return new Steering(group, up, down, left, right);
    }

    /// <summary>A button that holds a touch-controls axis at <paramref name="value"/> while pressed; placed from the bottom centre.</summary>
    public static SceneObject SteeringButton(SceneBuilder b, SceneObject parent, string name, string caption, Vector2 fromBottomCentre, string axis, float value)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create(name, parent);
        var button = obj.AddComponent<Button>();
        button.Caption = caption;
        button.Color = SteeringColor;
        Place(button, new(0.5f, 1f), new(0.5f, 0.5f), fromBottomCentre, new(120f, 80f));
        var hold = obj.AddComponent<TouchAxisButton>();
        hold.Source = button;
        hold.AxisName = axis;
        hold.Value = value;
        return obj;
    }

    internal static void Place(UiElement e, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        e.Anchor = anchor;
        e.Pivot = pivot;
        e.Position = position;
        e.Size = size;
    }
}
