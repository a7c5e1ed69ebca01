using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.State;
using static Zephyrak.State.PreferenceCatalog.Names;

namespace Zephyrak.Play;

/// <summary>
/// The Camera options on the flight's cameras: the field of view of the chase and front views,
/// the chase distance, its lean with the bank and its shake, and whether the speed lines show.
/// Applied at creation and at every change, so the Options screen opened from the pause menu
/// shows its effect on the resumed flight at once.
/// </summary>
public sealed class CameraComfort : Component
{
    /// <summary>The share of the aircraft's bank the chase camera leans with when roll-follow is on.</summary>
    public const float RollShare = 0.2f;

    [SceneReference, Dumped]
    public ChaseCamera Chase = null!;
    [Dumped] public List<CameraView> Views = new();
    [Dumped] public Component? SpeedLines;

    private IDisposable? _following;

    protected override void OnCreated() =>
        _following = Preferences.Of(Runtime).Follow(Apply, Fov, CameraDistance, CameraShake, RollFollow, SpeedEffects);

    protected override void OnDestroyed() => _following?.Dispose();

    private void Apply(Preferences p)
    {
        foreach (var view in Views) view.FieldOfView = p.NumberAsFloat(Fov);
        if (Chase is not null)
        {
            float k = p.NumberAsFloat(CameraDistance);
            Chase.Distance = ChaseCamera.DefaultDistance * k;
            Chase.Height = ChaseCamera.DefaultHeight * k;
            Chase.RollFollow = p.IsOn(RollFollow) ? RollShare : 0f;
            Chase.ShakeEnabled = p.IsOn(CameraShake);
        }
        if (SpeedLines is not null) SpeedLines.Enabled = p.IsOn(SpeedEffects);
    }
}
