using Zephyrak.Engine.Scene;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// The flight assists of one attempt: the game speed the player chose (auto-level and stall
/// protection act in the pilot-input mapper), and whether any assist was on at any moment of the
/// attempt, which marks it assisted (<see cref="GameManager.Assisted"/>). An assisted flight
/// finishes and pays as any other.
/// </summary>
[Requires(typeof(GameManager))]
public sealed class FlightAssists : Component
{
    private IDisposable? _following;

    protected override void OnCreated() =>
        _following = Preferences.Of(Runtime).Follow(Apply, PreferenceCatalog.Names.AssistLevel, PreferenceCatalog.Names.AssistStall, PreferenceCatalog.Names.GameSpeed);

    protected override void OnDestroyed()
    {
        _following?.Dispose();
        // The menu runs at full speed whatever the flight did.
        Runtime.Clock.GameSpeed = 1f;
    }

    private void Apply(Preferences p)
    {
        float speed = (float)(p.Number(PreferenceCatalog.Names.GameSpeed) / 100.0);
        Runtime.Clock.GameSpeed = speed;
        if (p.IsOn(PreferenceCatalog.Names.AssistLevel) || p.IsOn(PreferenceCatalog.Names.AssistStall) || speed < 1f)
            Object.Get<GameManager>()!.Assisted = true;
    }
}
