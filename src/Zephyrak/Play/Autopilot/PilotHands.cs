namespace Zephyrak.Play.Autopilot;

/// <summary>How a pilot's hands reach the aircraft: the inputs a player has, and nothing else.</summary>
public interface IPilotHands
{
    /// <summary>Roll and yaw, as the left and right keys or the stick's sideways push give them (−1 left … 1 right).</summary>
    void Steer(float value);

    /// <summary>Pitch as the up and down keys give it: −1 is up (nose up), 1 down.</summary>
    void Pitch(float value);

    /// <summary>Moves the throttle lever as its keys do, by <paramref name="delta"/> of its travel.</summary>
    void MoveLever(float delta);

    /// <summary>Sets the throttle lever at once, as a trigger does.</summary>
    void SetLever(float value);

    /// <summary>The lever's position, 0 to 1, as the player sees it.</summary>
    float Lever { get; }

    /// <summary>Hands off: every key up.</summary>
    void Release();
}
