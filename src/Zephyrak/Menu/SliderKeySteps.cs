using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Menu;

/// <summary>
/// The focus keys move the focused slider without pressing it; this makes such a step count as a
/// short press, so a keyboard or gamepad player's volume is saved and heard like a drag's.
/// Frame callbacks run in creation order, so the menu controller (created first) sees the press
/// for one frame before this lets go.
/// </summary>
[Requires(typeof(Slider))]
public sealed class SliderKeySteps : Component
{
    [SceneReference, Dumped]
    public GUIManager Menu = null!;

    private Slider? _slider;
    private float _last = float.NaN;
    private bool _pressing;

    protected override void OnFrame()
    {
        if (Menu is null) return;
        _slider ??= Object.Get<Slider>();
        if (_slider is null) return;
        if (_pressing)
        {
            _pressing = false;
            if (!_slider.Held) Menu.VolumnRelease();
        }
        float value = _slider.Value;
        if (!float.IsNaN(_last) && value != _last && !_slider.Held && !Menu.VolumeHeld && ReferenceEquals(Runtime.Ui.Focused, _slider))
        {
            Menu.VolumnPress();
            _pressing = true;
        }
        _last = value;
    }
}
