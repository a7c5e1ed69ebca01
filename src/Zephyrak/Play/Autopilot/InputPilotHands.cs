/*
 * Writes steering and pitch to the runtime's named input axes, and works the throttle through an
 * on-screen scrollbar that is searched for again on each use, so no reference to it is kept.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Play.Autopilot;

/// <summary>The pilot's hands on the same named input the keyboard and gamepad feed.</summary>
public sealed class InputPilotHands : IPilotHands
{
    private readonly Runtime _runtime;

    public InputPilotHands(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public void Steer(float value)
    {
        _runtime.Input.SetAxis("Horizontal", value);
        _runtime.Input.SetAxis("Mouse X", value);
    }

    public void Pitch(float value) => _runtime.Input.SetAxis("Mouse Y", value);

    public float Lever => FindLever()?.Value ?? 0f;

    public void MoveLever(float delta)
    {
        var lever = FindLever();
        // The sum is clamped: a lever at 0.9 moved by 0.3 stops at 1. With no lever found, the
        // call does nothing.
        if (lever is not null) _runtime.Ui.SetScrollbar(lever.Object, Math.Clamp(lever.Value + delta, 0f, 1f));
    }

    public void SetLever(float value)
    {
        var lever = FindLever();
        if (lever is not null) _runtime.Ui.SetScrollbar(lever.Object, Math.Clamp(value, 0f, 1f));
    }

    public void Release()
    {
        Steer(0f);
        Pitch(0f);
    }

    private Scrollbar? FindLever()
    {
        var elements = _runtime.Ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            // The first match in element order wins; when none qualifies, Lever reads 0.
            if (elements[i] is Scrollbar s && s.Vertical && s.Interactable && UiSystem.IsShown(s)) return s;
        }
        return null;
    }
}
