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

public enum ImageShape
{
    Rectangle,
    Circle,
    /// <summary>A triangle pointing up; turn the object about z for the other directions.</summary>
    Triangle,
    /// <summary>Half a ring opening downwards: a dial face.</summary>
    Arc,
}

/// <summary>
/// A flat picture made in code: a rounded rectangle, a disc, a triangle or a dial arc, turned
/// about its pivot by <see cref="Angle"/> (a speed needle).
/// </summary>
public sealed class Image : UiElement
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    public Rgba Color { get; set; } = Rgba.White;
    public float CornerRadius { get; set; }
    /// <summary>Line width of an arc.</summary>
    public float Thickness { get; set; } = 6f;
    /// <summary>Degrees counter-clockwise about the pivot.</summary>
    public float Angle { get; set; }
    /// <summary>
    /// The share of an unturned rectangle drawn, from its bottom edge up: a gauge's level. Like
    /// <see cref="Angle"/>, changing it moves nothing else, so the canvas is not laid out again.
    /// </summary>
    public float Fill { get; set; } = 1f;

    public Image() => Interactable = false;
}

/// <summary>A control that calls an operation by exact name on a target component when clicked.</summary>
public sealed class Button : UiElement
{
    public Component? Target { get; set; }
    public string Operation { get; set; } = "";
    /// <summary>When set, the operation takes this integer argument.</summary>
    public int? Argument { get; set; }
    /// <summary>
    /// A value control's steps: operations on <see cref="Target"/> (by exact name, with
    /// <see cref="Argument"/> when set) that Left and Right call while the button has the focus,
    /// in place of moving the focus. Empty: Left and Right move the focus as usual.
    /// </summary>
    public string StepDownOperation { get; set; } = "";
    public string StepUpOperation { get; set; } = "";
    public string Caption { get; set; } = "";
    public Rgba Color { get; set; } = new(255, 140, 40);
    public Rgba TextColor { get; set; } = Rgba.White;
    public float FontSize { get; set; } = 28f;
    public float CornerRadius { get; set; } = 14f;
    private bool _pressed;

    /// <summary>Whether the pointer holds the button down.</summary>
    public bool Pressed
    {
        get => _pressed;
        internal set
        {
            if (_pressed == value) return;
            _pressed = value;
            FedInput();
        }
    }
    public bool Hovered { get; internal set; }
    /// <summary>Whether the input action bound to the button is held by another source (a key, a stick).</summary>
    public bool ActionHeld { get; internal set; }
    /// <summary>What the button shows: pressed by the pointer or held through its action.</summary>
    public bool LooksPressed => Pressed || ActionHeld;

    /// <summary>Raised after a click, once the bound operation has run.</summary>
    public event Action? Clicked;

    /// <summary>The frame of the last click, so one key press never clicks a button twice (through its binding and the focus).</summary>
    internal long ClickedFrame { get; set; } = -1;

    internal void RaiseClicked() => Clicked?.Invoke();
}

/// <summary>A scrollbar with a value from 0 to 1; the flight screen's throttle lever.</summary>
public sealed class Scrollbar : UiElement
{
    private float _value;

    /// <summary>Vertical scrollbars read 0 at the bottom and 1 at the top.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>Length of the handle as a share of the track.</summary>
    public float HandleSize { get; set; } = 0.2f;
    public Rgba Color { get; set; } = new(30, 40, 60, 200);
    public Rgba HandleColor { get; set; } = new(255, 140, 40);

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            FedInput();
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
    public Rgba Color { get; set; } = new(30, 40, 60, 200);
    public Rgba FillColor { get; set; } = new(40, 180, 170);
    public Rgba HandleColor { get; set; } = Rgba.White;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Min, Max);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    public event Action? PressedDown;
    public event Action? Released;

    internal void RaisePressed() => PressedDown?.Invoke();
    internal void RaiseReleased() => Released?.Invoke();
}
