using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>Turns its object about a local axis at a steady rate: the lighthouse beam, a display plinth.</summary>
public sealed class Spin : Component
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 90f;

    protected override void OnFrame()
    {
        float angle = DegreesPerSecond * (MathF.PI / 180f) * Runtime.Clock.DeltaTime;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Axis, angle));
    }
}
