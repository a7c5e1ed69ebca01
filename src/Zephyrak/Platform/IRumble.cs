namespace Zephyrak.Platform;

/// <summary>The gamepad's rumble motors, where the platform has them; absent, nothing rumbles.</summary>
public interface IRumble
{
    /// <summary>Both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Pulse(float strength, float seconds);
}
