using System.Numerics;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;

namespace Zephyrak.Scenes;

/// <summary>The cockpit speed readout the flight model drives: its number label and its needle.</summary>
public sealed class AircraftHud
{
    public AircraftHud(TextLabel speed, SceneObject needle)
    {
        Speed = speed ?? throw new ArgumentNullException(nameof(speed));
        Needle = needle ?? throw new ArgumentNullException(nameof(needle));
    }

    public TextLabel Speed { get; }
    /// <summary>Carries the animation state machine with the states "MaxSpeed" and "startspeed".</summary>
    public SceneObject Needle { get; }

    private const float DialRadius = 52f;
    private static readonly Vector2 DialCentre = new(-30f, 40f);

    /// <summary>Builds the speed readout with its dial at the bottom left of the HUD.</summary>
    public static AircraftHud Create(SceneBuilder b, SceneObject canvasParent)
    {
        ArgumentNullException.ThrowIfNull(b);
        var gauge = b.Create("SpeedGauge", canvasParent);
        var panel = gauge.AddComponent<Panel>();
        panel.Anchor = new Vector2(0f, 1f);
        panel.Pivot = new Vector2(0f, 1f);
        panel.Position = new Vector2(24f, -24f);
        panel.Size = new Vector2(200f, 130f);
        panel.Interactable = false;

        var speedObject = b.Create("Speed", gauge);
        var speed = speedObject.AddComponent<TextLabel>();
        // The number sits right of the dial, clear of the needle's sweep.
        speed.Anchor = new Vector2(1f, 1f);
        speed.Pivot = new Vector2(1f, 1f);
        speed.Position = new Vector2(-14f, -10f);
        speed.Size = new Vector2(64f, 36f);
        speed.Align = TextAlign.Right;
        speed.FontSize = 28f;
        speed.Text = "0";
        speed.Interactable = false;

        var caption = b.Create("SpeedCaption", gauge).AddComponent<TextLabel>();
        caption.Anchor = new Vector2(0f, 0f);
        caption.Pivot = new Vector2(0f, 0f);
        caption.Position = new Vector2(14f, 8f);
        caption.Size = new Vector2(120f, 24f);
        caption.FontSize = 20f;
        caption.Align = TextAlign.Left;
        caption.Text = "SPEED";
        caption.Interactable = false;

        // The dial: a half ring over the dial's centre, and a needle from the centre to the ring.
        var face = b.Create("SpeedDial", gauge).AddComponent<Image>();
        face.Shape = ImageShape.Arc;
        face.Anchor = new Vector2(0.5f, 0.5f);
        face.Pivot = new Vector2(0.5f, 1f);
        face.Position = DialCentre;
        face.Size = new Vector2(DialRadius * 2f + 8f, DialRadius + 4f);
        face.Thickness = 5f;
        face.Color = new Rgba(150, 165, 190);

        var needle = b.Create("Needle", gauge);
        var line = b.Create("NeedleLine", needle).AddComponent<Image>();
        line.Anchor = new Vector2(0.5f, 0.5f);
        line.Pivot = new Vector2(0.5f, 1f);
        line.Position = DialCentre;
        line.Size = new Vector2(4f, DialRadius);
        line.Color = new Rgba(255, 140, 40);
        var tip = b.Create("NeedleTip", needle);
        var tipPanel = tip.AddComponent<Panel>();
        tipPanel.Size = new Vector2(14f, 14f);
        tipPanel.CornerRadius = 7f;
        tipPanel.Color = new Rgba(255, 140, 40);
        tipPanel.Interactable = false;
        var dial = needle.AddComponent<NeedleDial>();
        dial.Tip = tipPanel;
        dial.Line = line;
        dial.Center = DialCentre;
        dial.Radius = DialRadius;

        var animator = needle.AddComponent<Animator>();
        animator.AddLayer("Dial")
            .AddState("Idle", null)
            .AddState("startspeed", new AnimationClip("startspeed", 1.2f)
                .Rotate(needle, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(1.2f, new Vector3(0, 0, 70f))))
            .AddState("MaxSpeed", new AnimationClip("MaxSpeed", 0.8f)
                .Rotate(needle, new AnimationClip.Key(0f, new Vector3(0, 0, 70f)), new AnimationClip.Key(0.8f, new Vector3(0, 0, 160f))));
        return new AircraftHud(speed, needle);
    }
}
