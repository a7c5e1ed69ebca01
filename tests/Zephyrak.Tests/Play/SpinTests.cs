using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Play;

namespace Zephyrak.Tests.Play;

public sealed class SpinTests
{
    /// <summary>
    /// Spinners that turn in step share one worked-out turn; those out of step (shown later, or
    /// turning at another speed) must still each follow their own angle, frame after frame.
    /// </summary>
    [Fact]
    public void Spinners_in_step_and_out_of_step_each_turn_by_their_own_angle()
    {
        using var runtime = Runtime.CreateHeadless();
        var spins = new List<Spin>();
        var speeds = new[] { 90f, 90f, 90f, 30f, 90f, -45f, 90f };
        foreach (float speed in speeds)
        {
            var spin = runtime.World.CreateObject("star" + spins.Count).Add<Spin>();
            spin.DegreesPerSecond = speed;
            spins.Add(spin);
        }
        // One in-step star shown late, so it turns a different angle from its neighbours.
        spins[2].Object.Hide();
        // The first star, which turns the others while it shows, is hidden for a while and another
        // destroyed, and one switched off: the rest must keep turning, each exactly once a frame.
        bool[] hidden = new bool[speeds.Length];
        var angles = new float[speeds.Length];
        float[] frames = [0.02f, 0.02f, 1 / 60f, 0.02f, 0.05f, 0.02f, 0.02f, 0.1f, 0.02f, 0.02f];
        for (int f = 0; f < 40; f++)
        {
            if (f == 7) spins[2].Object.Show();
            if (f == 12 || f == 20) spins[0].Object.Shown = f == 20;
            hidden[0] = f >= 12 && f < 20;
            if (f == 25) spins[6].Object.Destroy();
            if (f == 30) spins[3].Enabled = false;
            float dt = frames[f % frames.Length];
            runtime.Step(dt);
            for (int i = 0; i < spins.Count; i++)
            {
                // The late one turns from the frame it is shown in.
                bool turned = (i != 2 || f >= 7) && !hidden[i] && !(i == 6 && f >= 25) && !(i == 3 && f >= 30);
                if (turned) angles[i] = (angles[i] + speeds[i] * dt) % 360f;
                var expected = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles[i] * (MathF.PI / 180f)));
                Assert.True(expected == spins[i].Transform.LocalRotation, $"star {i} frame {f}");
            }
        }
        Assert.NotEqual(spins[1].Transform.LocalRotation, spins[2].Transform.LocalRotation);
        Assert.Equal(spins[1].Transform.LocalRotation, spins[4].Transform.LocalRotation);
    }
}
