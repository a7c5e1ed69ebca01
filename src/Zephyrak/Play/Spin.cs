using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>Turns its object slowly about the vertical: a star that turns reads as something to take.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    private float _angle;

    protected override void OnFrame()
    {
        _angle = (_angle + DegreesPerSecond * Runtime.Clock.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
    }
}
