using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Flight;

/// <summary>
/// Shows the needle's animated turn on the flat HUD: the tip rides an arc at the angle its
/// object's local roll says (0° at the left of the dial, 180° at the right). The turn is read
/// from the object once a frame; the line takes it as a plain angle.
/// </summary>
public sealed class NeedleDial : Component
{
    [SceneReference, Dumped]
    public UiElement Tip = null!;
    /// <summary>A bar from the dial's centre, pointing up at angle 0; it turns to point at the tip.</summary>
    [SceneReference, Dumped]
    public Image Line = null!;
    [Dumped] public Vector2 Center = new(0f, 30f);
    [Dumped] public float Radius = 60f;

    [Dumped] public float Degrees { get; private set; }

    private Quaternion _turn;
    private bool _turnKnown;
    private float _cos;
    private float _sin;

    protected override void OnLateFrame()
    {
        if (Tip is null) return;
        // The needle rests for long stretches (full or no power): its angles are worked out only when it turns.
        var turn = Transform.LocalRotation;
        if (!_turnKnown || !StableMath.SameBits(turn, _turn))
        {
            _turn = turn;
            _turnKnown = true;
            float z = Euler.ToDegrees(turn).Z;
            Degrees = z > 180f ? 0f : z;
            float a = Degrees * (MathF.PI / 180f);
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
        }
        Tip.Position = Center + new Vector2(-_cos * Radius, -_sin * Radius);
        // 0° on the dial points left, a quarter turn counter-clockwise from up.
        if (Line is not null) Line.Angle = 90f - Degrees;
    }

}
