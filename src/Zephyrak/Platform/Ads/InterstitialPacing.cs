namespace Zephyrak.Platform.Ads;

/// <summary>
/// How often the promotion client fills an interstitial the player did not ask for: never in the
/// first two minutes of a run, then at most once every three minutes of play, both counted on the
/// clock it is given (the game's time, which stands still while the game does). A card the player
/// asked for (the skip-a-level offer) always fills, and counts as the last one shown.
/// </summary>
public sealed class InterstitialPacing
{
    public const double QuietStartSeconds = 120.0;
    public const double GapSeconds = 180.0;

    private readonly Func<double> _now;
    private readonly Func<bool> _playerAsked;
    private double _lastFill = double.NegativeInfinity;

    public InterstitialPacing(Func<double> now, Func<bool> playerAsked)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _playerAsked = playerAsked ?? throw new ArgumentNullException(nameof(playerAsked));
    }

    /// <summary>Whether a card may fill now.</summary>
    public bool MayFill()
    {
        if (_playerAsked()) return true;
        double now = _now();
        return now >= QuietStartSeconds && now - _lastFill >= GapSeconds;
    }

    /// <summary>A card filled now: the next unasked one waits its gap from here.</summary>
    public void Filled() => _lastFill = _now();
}
