using Zephyrak.Content;
using Zephyrak.Engine.Input;

namespace Zephyrak.Tests.Flight;

/// <summary>
/// A keyboard player's turn: one arrow key held at cruise with the pitch keys up. The key banks the
/// plane and kicks the rudder; the pitch error the mapper feeds back must hold the nose against the
/// banked-turn yaw, or the plane spirals into the ground.
/// </summary>
public sealed class KeyboardTurnTests
{
    private const float HeldSeconds = 10f;
    private const float MinTurnDegrees = 90f;
    // At cruise the lift only just beats the weight, so the hands-off climb is gentle; a long
    // held turn therefore sinks a little, which a tap of UP wins back.
    private const float MaxHeightLost = 75f;
    private const float StartHeight = 100f;

    public static TheoryData<int, Key> Turns()
    {
        var data = new TheoryData<int, Key>();
        for (int plane = 0; plane < GameCounts.PlaneCount; plane++)
        {
            data.Add(plane, Key.Right);
            data.Add(plane, Key.Left);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void Holding_a_turn_key_turns_the_plane_round_without_losing_it_and_letting_go_levels_it(int plane, Key key)
    {
        using var lab = new FlightLab(plane);
        var keys = lab.Runtime.Input.Actions.Keyboard;
        lab.Accelerator.Value = 1f;
        Assert.True(lab.RunUntilAirborne(15f) < 15f, "never left the ground");
        lab.Run(2f);
        keys.SetDown(Key.Up, true);
        for (int i = 0; i < 60 * 20 && lab.Height < StartHeight; i++) lab.Run(FlightLab.Frame);
        keys.SetDown(Key.Up, false);
        // Settle into cruise with every key up, the throttle full.
        lab.Run(3f);
        Assert.True(lab.Height >= StartHeight, $"cruise at only {lab.Height:F0}");
        Assert.Equal(1f, lab.Controller.Throttle);

        float startHeight = lab.Height, lowest = startHeight, turned = 0f;
        keys.SetDown(key, true);
        for (int i = 0; i < (int)(HeldSeconds * 60f); i++)
        {
            float heading = lab.Heading;
            lab.Run(FlightLab.Frame);
            turned += FlightLab.HeadingChange(heading, lab.Heading);
            lowest = MathF.Min(lowest, lab.Height);
        }
        float way = key == Key.Right ? turned : -turned;
        Assert.True(way >= MinTurnDegrees, $"turned only {way:F0}° toward {key} in {HeldSeconds} s");
        Assert.True(startHeight - lowest <= MaxHeightLost, $"lost {startHeight - lowest:F0} of {startHeight:F0} in the turn");

        keys.SetDown(key, false);
        lab.Run(10f);
        Assert.InRange(lab.BankDegrees, -3f, 3f);
        Assert.InRange(lab.PitchDegrees, -3f, 3f);
        Assert.True(lab.Height > lowest, "sank after letting go");
    }
}
