using Zephyrak.Engine.Ui;
using Zephyrak.Flight;

namespace Zephyrak.Tests.Game;

public sealed class SteadyFlightAllocationTests
{
    [Fact]
    public void Steady_flight_allocates_nothing_per_frame_while_its_readouts_change()
    {
        using var game = new GameFixture(s =>
        {
            s.SetInt("levelNumber", 4);
            s.SetInt("Player", 2);
        }).Fly();
        game.Runtime.World.Find("Accelerator")!.GetComponent<Scrollbar>()!.Value = 1f;
        // Through the countdown and the take-off roll, into the climb: every first-time cost is paid.
        game.Seconds(20f);
        var plane = game.Runtime.World.Find("Aircraft2")!;
        var altitude = game.Runtime.World.Find("Altitude")!.GetComponentInChildren<TextLabel>()!;
        Assert.False(plane.RequireComponent<Zephyrak.Engine.Physics.PhysicsBody>().IsKinematic);
        int shownBefore = altitude.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(3000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(altitude.Version - shownBefore > 100, "the altitude readout hardly changed: not a test of the labels");
        Assert.True(plane.RequireComponent<AeroplaneController>().ForwardSpeed > 20f, "the plane is not flying");
        Assert.Equal(0L, allocated);
    }
}
