using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>
/// Plays its sound when the aircraft's wheels meet the ground after a real time in the air (a
/// bounce on the take-off roll is not a landing). Lives on the aircraft model.
/// </summary>
public sealed class TouchdownSound : Component
{
    /// <summary>How long every wheel must have been off the ground for the next contact to be a touchdown.</summary>
    public const float AirborneSeconds = 1f;

    [SceneReference, Dumped]
    public AudioSource Sound = null!;

    private readonly List<Wheel> _wheels = new();
    private double _airborneSince = -1;

    protected override void OnSceneStart()
    {
        _wheels.Clear();
        Object.GetAllInChildren(_wheels, includeHidden: true);
    }

    protected override void OnPhysicsStep()
    {
        try
        {
            if (_wheels.Count == 0) return;
            bool grounded = false;
            for (int i = 0; i < _wheels.Count; i++) grounded |= _wheels[i].IsGrounded;
            Notice(grounded, Runtime.Clock.Time);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: no sound this time.
        }
    }

    /// <summary>Takes the wheels' state at a moment of game time; plays the sound and returns true at a touchdown.</summary>
    public bool Notice(bool grounded, double now)
    {
        if (!grounded)
        {
            if (_airborneSince < 0) _airborneSince = now;
            return false;
        }
        bool landed = _airborneSince >= 0 && now - _airborneSince >= AirborneSeconds;
        _airborneSince = -1;
        if (landed) Sound?.Play();
        return landed;
    }
}
