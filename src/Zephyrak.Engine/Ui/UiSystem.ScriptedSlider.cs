using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>A slider held by a script across frames, as a finger that presses, moves and lets go.</summary>
public sealed partial class UiSystem
{
    /// <summary>Presses the slider on <paramref name="obj"/> at its handle, so its value stays, and keeps it held.</summary>
    public bool HoldSlider(SceneObject obj)
    {
        var s = ShownSlider(obj);
        if (s is null) return false;
        if (s.Held) return true;
        s.Rect = RectOf(s);
        _pressed = s;
        s.Held = true;
        s.RaisePressed();
        return true;
    }

    /// <summary>Moves a held slider to <paramref name="value"/>; false when it is not held.</summary>
    public bool MoveHeldSlider(SceneObject obj, float value)
    {
        var s = ShownSlider(obj);
        // Only the slider this canvas holds: a value written to any other would be a drag nobody made.
        if (s is null || !s.Held || !ReferenceEquals(_pressed, s)) return false;
        s.Value = value;
        return true;
    }

    /// <summary>Lets go of a held slider; false when it is not held.</summary>
    public bool ReleaseSlider(SceneObject obj)
    {
        var s = ShownSlider(obj);
        if (s is null || !s.Held) return false;
        ReleaseOn(s, s.Rect.Center, over: true);
        return true;
    }

    private static Slider? ShownSlider(SceneObject? obj)
    {
        var s = obj?.Get<Slider>();
        return s is null || !IsShown(s) || !s.Interactable ? null : s;
    }
}
