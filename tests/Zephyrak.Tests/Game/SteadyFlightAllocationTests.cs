using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Tests.Flight;

namespace Zephyrak.Tests.Game;

public sealed class SteadyFlightAllocationTests
{
    // In the sandbox: a course's volumes (a star taken, the camera point) are events, not steady flight.
    [Fact]
    public void Steady_flight_allocates_nothing_per_frame_while_its_readouts_change()
    {
        var lab = new FlightLab(2);
        using var runtime = lab.Runtime;
        // What the game's frame allocates: the verifying mode's checks are the tests' own cost.
        runtime.Caches.On = false;
        lab.Accelerator.Value = 1f;
        // The take-off roll and the climb: every first-time cost is paid.
        lab.Run(20f);
        // A steady climb keeps the altitude readout changing: hands off, the plane climbs only gently.
        lab.Stick(0f, -0.15f);
        lab.Run(2f);
        var altitude = runtime.World.Find("Altitude")!.GetInChildren<TextLabel>()!;
        Assert.False(lab.Body.IsKinematic);
        int shownBefore = altitude.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++) runtime.Step(FlightLab.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(altitude.Version - shownBefore > 100, "the altitude readout hardly changed: not a test of the labels");
        Assert.True(lab.Plane.Require<AeroplaneController>().ForwardSpeed > 20f, "the plane is not flying");
        Assert.Equal(0L, allocated);
    }
}
