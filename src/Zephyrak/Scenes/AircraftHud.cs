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
        speed.Anchor = new Vector2(0.5f, 1f);
        speed.Pivot = new Vector2(0.5f, 1f);
        speed.Position = new Vector2(0f, -10f);
        speed.Size = new Vector2(180f, 40f);
        speed.FontSize = 28f;
        speed.Text = "0";
        speed.Interactable = false;

        var needle = b.Create("Needle", gauge);
        var tip = b.Create("NeedleTip", needle);
        var tipPanel = tip.AddComponent<Panel>();
        tipPanel.Size = new Vector2(14f, 14f);
        tipPanel.CornerRadius = 7f;
        tipPanel.Color = new Rgba(255, 140, 40);
        tipPanel.Interactable = false;
        var dial = needle.AddComponent<NeedleDial>();
        dial.Tip = tipPanel;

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
