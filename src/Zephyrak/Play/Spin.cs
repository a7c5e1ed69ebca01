using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>Turns its object slowly about the vertical: a star that turns reads as something to take.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    private float _angle;

    // A course's stars are shown together and turn in step, so the turn worked out for one star
    // is handed to the next with the same angle, speed and frame time, the same values to the bit.
    [ThreadStatic] private static Turn s_last;

    private struct Turn
    {
        public bool Known;
        public float From, Speed, Delta, To;
        public Quaternion Rotation;
    }

    protected override void OnFrame()
    {
        float delta = Runtime.Clock.DeltaTime;
        ref var last = ref s_last;
        // Compared bit for bit, so a -0 or a NaN is never taken for another value.
        if (!last.Known || Bits(last.From) != Bits(_angle) || Bits(last.Speed) != Bits(DegreesPerSecond) || Bits(last.Delta) != Bits(delta))
        {
            last.From = _angle;
            last.Speed = DegreesPerSecond;
            last.Delta = delta;
            last.To = (_angle + DegreesPerSecond * delta) % 360f;
            last.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, last.To * (MathF.PI / 180f));
            last.Known = true;
        }
        _angle = last.To;
        Transform.LocalRotation = last.Rotation;
    }

    private static int Bits(float x) => BitConverter.SingleToInt32Bits(x);
}
