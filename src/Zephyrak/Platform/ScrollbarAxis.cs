using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Platform;

/// <summary>
/// Feeds a virtual axis from a scrollbar: value v in [0, 1] sets the axis to 2v − 1, so a lever
/// at half is 0 and crosses to positive where the flight scene frees the aircraft.
/// </summary>
public sealed class ScrollbarAxis : Component
{
    public Scrollbar? Source;
    public string AxisName = "Vertical";
    public IVirtualAxes? Axes;

    protected override void OnCreated()
    {
        Axes ??= new EngineVirtualAxes(Runtime.Input);
        Source ??= Object.GetComponent<Scrollbar>();
        if (Source is null) throw new InvalidOperationException($"'{Object.Name}' needs a scrollbar to feed \"{AxisName}\".");
        Source.ValueChanged += OnValueChanged;
        OnValueChanged(Source.Value);
    }

    protected override void OnDestroyed()
    {
        if (Source is not null) Source.ValueChanged -= OnValueChanged;
    }

    public static float AxisValue(float scrollbarValue) => 2f * scrollbarValue - 1f;

    private void OnValueChanged(float value) => Axes!.SetAxis(AxisName, AxisValue(value));
}
