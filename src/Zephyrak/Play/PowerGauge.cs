using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;

namespace Zephyrak.Play;

/// <summary>
/// Fills the gauge beside the throttle lever with the engine's power. The lever sets how the
/// power changes (above its middle it rises, below it falls), so the two side by side show
/// where the power stands and where it is heading; the gauge's arrow repeats the lever's setting
/// for a player on the keys, for whom the lever may be out of the picture.
/// </summary>
public sealed class PowerGauge : Component
{
    [SceneReference, Dumped]
    public Image Fill = null!;
    /// <summary>The mark of the lever's setting on the gauge, anchored at the height of the lever's value.</summary>
    [Dumped] public Image? Setting;

    private SceneObject? _aircraft;
    private AeroplaneController? _engine;

    protected override void OnFrame()
    {
        try
        {
            var aircraft = LevelManager.instance?.player;
            if (aircraft is null || Fill is null) return;
            if (!ReferenceEquals(aircraft, _aircraft))
            {
                _aircraft = aircraft;
                _engine = aircraft.Get<AeroplaneController>();
            }
            if (_engine is null) return;
            float power = Math.Clamp(_engine.Throttle, 0f, 1f);
            if (Fill.Fill != power) Fill.Fill = power;
            if (Setting is not null)
            {
                var at = new System.Numerics.Vector2(0f, 1f - FlightActions.ThrottleValue(Runtime));
                if (Setting.Anchor != at) Setting.Anchor = at;
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the gauge keeps its last level.
        }
    }
}
