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
        var propeller = lab.Plane.FindChild("Propeller")!.Get<PropellerSpin>()!;
        var sound = lab.Plane.Get<EngineSound>()!;
        var source = lab.Plane.Get<AudioSource>()!;
        var aileron = lab.Plane.FindChild("aileronR")!.Get<ControlSurface>()!;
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
        Assert.Equal(GearState.Raised, lab.Plane.Get<LandingGear>()!.State);
        // Folded: the leg has turned up under the wing.
        Assert.True(Vector3.Dot(leg.Transform.LocalRotation.ToUp(), Vector3.UnitY) < 0.2f);

        // The aileron swings out as the stick goes over and back as the bank it asks for is reached.
        lab.Stick(1f, 0f);
        float most = 0f;
        for (int i = 0; i < 18; i++)
        {
            lab.Run(FlightLab.Frame);
            most = MathF.Max(most, aileron.Deflection);
        }
        Assert.True(most > 5f, $"the aileron turned at most {most:F1}°");
    }
}

public sealed class ControlSurfacePoseTests
{
    /// <summary>
    /// A surface holding still skips its write; the pose must still be the one its deflection and
    /// hinge give, after another component turned it and after its hinge was changed.
    /// </summary>
    [Fact]
    public void A_still_surface_keeps_the_pose_its_deflection_gives_when_turned_from_outside_or_given_another_hinge()
    {
        using var lab = new FlightLab(3);
        var rudder = lab.Plane.FindChild("rudder")!.Get<ControlSurface>()!;
        var t = rudder.Transform;
        lab.Run(0.5f);
        var rest = t.LocalRotation;
        Quaternion Expected() => Quaternion.Normalize(rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(rudder.HingeAxis), rudder.Deflection * (MathF.PI / 180f)));
        Assert.Equal(0f, rudder.Deflection);

        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        lab.Run(FlightLab.Frame);
        Assert.Equal(Expected(), t.LocalRotation);

        // A yaw moves it; when the yaw ends it settles and holds still again.
        var yaw = lab.Runtime.Input;
        yaw.SetAxis("Horizontal", 1f);
        lab.Run(0.3f);
        Assert.True(rudder.Deflection > 5f);
        Assert.Equal(Expected(), t.LocalRotation);
        var turned = t.LocalRotation;
        rudder.HingeAxis = new Vector3(0f, 0f, 2f);
        lab.Run(FlightLab.Frame);
        Assert.Equal(Expected(), t.LocalRotation);
        Assert.NotEqual(turned, t.LocalRotation);
    }
}

internal static class QuaternionExtensions
{
    public static Vector3 ToUp(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}
