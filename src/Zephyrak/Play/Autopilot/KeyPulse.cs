namespace Zephyrak.Play.Autopilot;

/// <summary>
/// Turns a wished-for stick position into key presses, as a player taps a key to get half a
/// turn: the average of the −1, 0, +1 it gives follows the wish, and a key stays as it is for at
/// least <see cref="HoldFrames"/> frames, since no hand taps sixty times a second.
/// </summary>
internal sealed class KeyPulse
{
    public const int HoldFrames = 6;

    private float _owed;
    private int _held = HoldFrames;

    public int Key { get; private set; }

    public int Next(float wish)
    {
        wish = Math.Clamp(wish, -1f, 1f);
        _owed += wish;
        if (_held < HoldFrames)
        {
            _held++;
        }
        else
        {
            int key = _owed > 0.5f * HoldFrames ? 1 : _owed < -0.5f * HoldFrames ? -1 : 0;
            // A wish close to full is held, not pulsed.
            if (wish > 0.9f) key = 1;
            else if (wish < -0.9f) key = -1;
            if (key != Key)
            {
                Key = key;
                _held = 1;
            }
        }
        _owed -= Key;
        // What could not be given in time is forgotten: a late tap would only steer the wrong way.
        _owed = Math.Clamp(_owed, -2f * HoldFrames, 2f * HoldFrames);
        return Key;
    }

    public void Reset()
    {
        _owed = 0f;
        _held = HoldFrames;
        Key = 0;
    }
}
