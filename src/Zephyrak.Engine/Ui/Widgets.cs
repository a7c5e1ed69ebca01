using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Engine.Ui;

/// <summary>A rounded, coloured rectangle; the backdrop of screens and HUD groups.</summary>
public sealed class Panel : UiElement
{
    public Rgba Color { get; set; } = new(30, 40, 60, 210);
    public Rgba Border { get; set; } = new(120, 140, 170, 255);
    public float BorderWidth { get; set; } = 2f;
    public float CornerRadius { get; set; } = 12f;
}

/// <summary>A control that calls an operation by exact name on a target component when clicked.</summary>
public sealed class Button : UiElement
{
    public Component? Target { get; set; }
    public string Operation { get; set; } = "";
    /// <summary>When set, the operation takes this integer argument.</summary>
    public int? Argument { get; set; }
    public string Caption { get; set; } = "";
    public Rgba Color { get; set; } = new(255, 140, 40);
    public bool Pressed { get; internal set; }
    public bool Hovered { get; internal set; }
}

/// <summary>A scrollbar with a value from 0 to 1; the flight screen's throttle lever.</summary>
public sealed class Scrollbar : UiElement
{
    private float _value;

    public bool Vertical { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public event Action<float>? ValueChanged;
}

/// <summary>A slider with a value between <see cref="Min"/> and <see cref="Max"/>, reporting press and release.</summary>
public sealed class Slider : UiElement
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Held { get; internal set; }

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Min, Max);
    }

    public event Action? PressedDown;
    public event Action? Released;

    internal void RaisePressed() => PressedDown?.Invoke();
    internal void RaiseReleased() => Released?.Invoke();
}
