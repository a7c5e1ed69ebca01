namespace Zephyrak.Play.Autopilot;

/// <summary>
/// Turns a wished-for stick position into key presses, as a player taps a key to get half a
/// turn: the average of the −1, 0, +1 it gives over time follows the wish, and a key stays as it
/// is for at least <see cref="HoldSeconds"/>, since no hand taps sixty times a second. Counted in
/// seconds, not frames, so the taps are the same at 20 frames a second as at 144.
/// </summary>
internal sealed class KeyPulse
{
    public const float HoldSeconds = 0.1f;
    // A hold that has lasted all but a hair of its time has lasted it (sums of frame times round).
    private const float Hair = 1e-4f;

    private float _owed;
    private float _held = HoldSeconds;

    public int Key { get; private set; }

    public int Next(float wish, float frameTime)
    {
        wish = Math.Clamp(wish, -1f, 1f);
        _owed += wish * frameTime;
        if (_held + Hair < HoldSeconds)
        {
            _held += frameTime;
        }
        else
        {
            int key = _owed > 0.5f * HoldSeconds ? 1 : _owed < -0.5f * HoldSeconds ? -1 : 0;
            // A wish close to full is held, not pulsed.
            if (wish > 0.9f) key = 1;
            else if (wish < -0.9f) key = -1;
            if (key != Key)
            {
                Key = key;
                _held = frameTime;
            }
        }
        _owed -= Key * frameTime;
        // What could not be given in time is forgotten: a late tap would only steer the wrong way.
        _owed = Math.Clamp(_owed, -2f * HoldSeconds, 2f * HoldSeconds);
        return Key;
    }

    public void Reset()
    {
        _owed = 0f;
        _held = HoldSeconds;
        Key = 0;
    }
}
