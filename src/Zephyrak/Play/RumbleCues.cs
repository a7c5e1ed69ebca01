using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// Rumbles the gamepad at a crash, a touchdown and a star, at the strength the rumble option
/// sets (0 is off). It watches what each goes with (the fire, the wheels finding the ground
/// after a flight, the sparkle), as the captions do.
/// </summary>
public sealed class RumbleCues : Component
{
    public const float AirborneSeconds = 1f;

    private readonly List<(SceneObject Watched, float Strength, float Seconds)> _cues = new();
    private bool[] _was = [];
    private readonly List<Wheel> _wheels = new();
    private SceneObject? _wheelsOf;
    private double _airborneSince = double.NaN;
    private bool _wasGrounded = true;
    private Preferences? _prefs;

    /// <summary>Rumbles at <paramref name="strength"/> of the option's for <paramref name="seconds"/> whenever <paramref name="watched"/> comes into view.</summary>
    public void Watch(SceneObject watched, float strength, float seconds) => _cues.Add((watched, strength, seconds));

    protected override void OnFrame()
    {
        _prefs ??= Preferences.Of(Runtime);
        float option = _prefs.NumberAsFloat(PreferenceCatalog.Names.Rumble);
        var rumble = Runtime.Services.Get<Platform.IRumble>();
        if (_was.Length != _cues.Count) _was = new bool[_cues.Count];
        for (int i = 0; i < _cues.Count; i++)
        {
            bool shown = _cues[i].Watched.ShownInHierarchy;
            if (shown && !_was[i] && option > 0f) rumble?.Pulse(option * _cues[i].Strength, _cues[i].Seconds);
            _was[i] = shown;
        }
        if (Touchdown() && option > 0f) rumble?.Pulse(option * 0.6f, 0.25f);
    }

    // The flown aircraft's wheels meet the ground after a second or more in the air.
    private bool Touchdown()
    {
        var player = LevelManager.instance?.player;
        if (player is null || !player.ShownInHierarchy) return false;
        if (!ReferenceEquals(player, _wheelsOf))
        {
            _wheelsOf = player;
            player.GetAllInChildren(_wheels, includeHidden: false);
        }
        bool grounded = false;
        foreach (var w in _wheels) grounded |= w.IsGrounded;
        double now = Runtime.Clock.Time;
        bool touched = grounded && !_wasGrounded && !double.IsNaN(_airborneSince) && now - _airborneSince >= AirborneSeconds;
        if (!grounded && _wasGrounded) _airborneSince = now;
        if (grounded) _airborneSince = double.NaN;
        _wasGrounded = grounded;
        return touched;
    }
}
