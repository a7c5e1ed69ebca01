/*
 * Prints flight readouts for planes 0 to 5 so their tuning can be compared by eye. It asserts
 * nothing and fails only if something throws. Each plane flies the same script of rest, full
 * throttle, nose up, right roll and hands off, with one line written per simulated second.
 */
using Xunit.Abstractions;

namespace Zephyrak.Tests.Flight;

public sealed class TuningProbe
{
    /// <summary>
    /// xUnit passes this in through the constructor; what is written to it appears in the test's
    /// own output.
    /// </summary>
    private readonly ITestOutputHelper _out;
    public TuningProbe(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Probe()
    {
        for (int i = 0; i < 6; i++)
        {
            // A new lab for each plane, so none starts with the speed, height or controls of the
            // last.
            var lab = new FlightLab(i);
            lab.Run(0.5f);
            _out.WriteLine($"plane {i} rest: y={lab.Position.Y:F3} start={lab.Start.Y:F3} kin={lab.Body.IsKinematic}");
            lab.Accelerator.Value = 1f;
            for (int s = 0; s < 12; s++)
            {
                lab.Run(1f);
                _out.WriteLine($"  t={s + 1} z={lab.Travelled:F0} h={lab.Height:F1} fs={lab.Controller.ForwardSpeed:F1} thr={lab.Controller.Throttle:F2} pitch={lab.PitchDegrees:F1} bank={lab.BankDegrees:F1} alt={lab.Controller.Altitude:F1}");
            }
            // The lever stays at 1 from here on and the stick holds its value until set again, so
            // each phase continues from where the one before ended.
            lab.Stick(0f, -1f);
            for (int s = 0; s < 6; s++)
            {
                lab.Run(1f);
                _out.WriteLine($"  up t={s + 1} z={lab.Travelled:F0} h={lab.Height:F1} fs={lab.Controller.ForwardSpeed:F1} pitch={lab.PitchDegrees:F1} bank={lab.BankDegrees:F1}");
            }
            lab.Stick(1f, 0f);
            for (int s = 0; s < 6; s++)
            {
                lab.Run(1f);
                _out.WriteLine($"  right t={s + 1} head={lab.Heading:F0} h={lab.Height:F1} fs={lab.Controller.ForwardSpeed:F1} pitch={lab.PitchDegrees:F1} bank={lab.BankDegrees:F1}");
            }
            lab.Stick(0f, 0f);
            for (int s = 0; s < 8; s++)
            {
                lab.Run(1f);
                _out.WriteLine($"  free t={s + 1} head={lab.Heading:F0} h={lab.Height:F1} fs={lab.Controller.ForwardSpeed:F1} pitch={lab.PitchDegrees:F1} bank={lab.BankDegrees:F1}");
            }
        }
    }
}
