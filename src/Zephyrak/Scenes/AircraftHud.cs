using System.Numerics;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Scenes.Kit;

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
        var gauge = ScreenKit.Group(b, canvasParent, "SpeedGauge", Edge.BottomLeft, new Vector2(200f, 130f), backdrop: true);

        // The number sits right of the dial, clear of the needle's sweep.
        var speed = ScreenKit.Label(b, gauge, "Speed", "0", TextSize.Body, TextAlign.Right);
        UiLayout.Place(speed, new(1f, 1f), new(1f, 1f), new(-14f, -10f), new(64f, 36f));
        var caption = ScreenKit.Label(b, gauge, "SpeedCaption", "SPEED", TextSize.Small, TextAlign.Left);
        UiLayout.Place(caption, new(0f, 0f), new(0f, 0f), new(14f, 8f), new(120f, 24f));

        // The dial: a half ring over the dial's centre, and a needle from the centre to the ring.
        var face = b.Create("SpeedDial", gauge).Add<Image>();
        face.Shape = ImageShape.Arc;
        UiLayout.Place(face, new(0.5f, 0.5f), new(0.5f, 1f), DialCentre, new(DialRadius * 2f + 8f, DialRadius + 4f));
        face.Thickness = 5f;
        face.Color = new Rgba(150, 165, 190);

        var needle = b.Create("Needle", gauge);
        var line = b.Create("NeedleLine", needle).Add<Image>();
        UiLayout.Place(line, new(0.5f, 0.5f), new(0.5f, 1f), DialCentre, new(4f, DialRadius));
        line.Color = new Rgba(255, 140, 40);
        var tip = b.Create("NeedleTip", needle);
        var tipPanel = tip.Add<Panel>();
        tipPanel.Size = new Vector2(14f, 14f);
        tipPanel.CornerRadius = 7f;
        tipPanel.Color = new Rgba(255, 140, 40);
        tipPanel.Interactable = false;
        var dial = needle.Add<NeedleDial>();
        dial.Tip = tipPanel;
        dial.Line = line;
        dial.Center = DialCentre;
        dial.Radius = DialRadius;

        var animator = needle.Add<Animator>();
        animator.AddLayer("Dial")
            .AddState("Idle", null)
            .AddState("startspeed", new AnimationClip("startspeed", 1.2f)
                .Rotate(needle, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(1.2f, new Vector3(0, 0, 70f))))
            .AddState("MaxSpeed", new AnimationClip("MaxSpeed", 0.8f)
                .Rotate(needle, new AnimationClip.Key(0f, new Vector3(0, 0, 70f)), new AnimationClip.Key(0.8f, new Vector3(0, 0, 160f))));
        return new AircraftHud(speed, needle);
    }
}
