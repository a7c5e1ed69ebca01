using System.Numerics;
using Zephyrak.Engine.Audio;
using Zephyrak.Flight;

namespace Zephyrak.Tests.Flight;

public sealed class PresentationTests
{
    [Fact]
    public void Propeller_surfaces_sound_gear_and_needle_move_with_the_readouts()
    {
        using var lab = new FlightLab(3);
        var propeller = lab.Plane.FindChild("Propeller")!.GetComponent<PropellerSpin>()!;
        var sound = lab.Plane.GetComponent<EngineSound>()!;
        var source = lab.Plane.GetComponent<AudioSource>()!;
        var aileron = lab.Plane.FindChild("aileronR")!.GetComponent<ControlSurface>()!;
        var leg = lab.Plane.FindChild("Leg1")!;
        var needle = lab.Runtime.World.Find("Needle")!;
        lab.Run(0.5f);
        Assert.Equal(0f, propeller.TurnsPerSecond);
        float idlePitch = sound.Pitch;

        lab.Accelerator.Value = 1f;
        lab.Run(2f);
        Assert.True(propeller.TurnsPerSecond > 10f);
        Assert.True(sound.Pitch > idlePitch);
        Assert.Equal(sound.Pitch, source.Pitch);
        Assert.True(needle.Transform.LocalEulerAngles.Z > 10f, "the needle stays at rest");

        lab.RunUntilAirborne(15f);
        lab.Stick(0f, -1f);
        lab.Run(4f);
        Assert.Equal(GearState.Raised, lab.Plane.GetComponent<LandingGear>()!.State);
        // Folded: the leg has turned up under the wing.
        Assert.True(Vector3.Dot(leg.Transform.LocalRotation.ToUp(), Vector3.UnitY) < 0.2f);

        lab.Stick(1f, 0f);
        lab.Run(0.3f);
        Assert.True(aileron.Deflection > 5f);
    }
}

internal static class QuaternionExtensions
{
    public static Vector3 ToUp(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}
