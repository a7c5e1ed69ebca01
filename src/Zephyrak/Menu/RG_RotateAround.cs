using System.Numerics;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Menu;

/// <summary>What a drag area reports to the orbit camera.</summary>
public enum GuiEventKind
{
    Press,
    Drag,
    Release,
    Other,
}

/// <summary>
/// The garage's orbit camera: keeps its object on a sphere about the target, facing it, turning
/// slowly by itself, and turned by a drag while the pointer is over the view's drag area. A drag
/// ends at a release that moved less than 5 pixels on either axis, or shortly after any other
/// release, through the repeating "StartCounting". Every callback drops its own failures.
/// </summary>
public sealed class RG_RotateAround : Component
{
    public const float DragFactor = 0.02f;
    public const float TapPixels = 5f;
    public const float CountingInterval = 0.02f;
    public const float CountingLimit = 0.01f;

    [Dumped] public SceneObject? target;
    [Dumped] public float distance;
    [Dumped] public float xSpeed;
    [Dumped] public float ySpeed;
    [Dumped] public float yMinLimit;
    [Dumped] public float yMaxLimit;
    [Dumped] public float rotationSpeed;

    private float x;
    private float y;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private float counter;
    private Vector3 mouseUpPosition;
    private Vector3 mouseDownPosition;
    private float xMouseMoved;
    private float yMouseMoved;
    private bool isMove;

    /// <summary>Whether the pointer is dragging the orbit rather than tapping; one for the run, like the press below.</summary>
    [Dumped] public static bool isDrag { get => ClassWideRegistry.Peek<ClassWideValues>()?.isDrag ?? default; set => Shared.isDrag = value; }
    [Dumped] public static bool isMousePressed { get => ClassWideRegistry.Peek<ClassWideValues>()?.isMousePressed ?? default; set => Shared.isMousePressed = value; }

    private sealed class ClassWideValues
    {
        public bool isDrag;
        public bool isMousePressed;
    }

    private static ClassWideValues Shared => ClassWideRegistry.Here<ClassWideValues>();

    /// <summary>Yaw and pitch of the orbit, in degrees.</summary>
    [Dumped] public float Yaw => x;
    [Dumped] public float Pitch => y;
    [Dumped] public bool PointerOver => isMove;

    protected override void OnSceneStart()
    {
        try
        {
            isDrag = false;
            isMove = false;
            var angles = Transform.EulerAngles;
            x = angles.Y;
            y = angles.X;
            var body = Object.Get<PhysicsBody>();
            if (body is not null) body.FreezeRotation = true;
            Place();
            Transform.Rotation = rotation;
            Transform.Position = position;
        }
        catch (Exception e)
        {
            Drop(e);
            // Without a target the placement stops once the orientation is worked out.
        }
    }

    protected override void OnLateFrame()
    {
        if (target is null) return;
        try
        {
            if (isMove && isDrag)
            {
                var input = Runtime.Input;
                x += input.PointerDelta.X * xSpeed * DragFactor;
                y += input.PointerDelta.Y * ySpeed * -DragFactor;
                y = ClampAngle(y, yMinLimit, yMaxLimit);
                Place();
                Transform.Rotation = rotation;
                Transform.Position = position;
            }
            else
            {
                x += rotationSpeed * (Runtime.Clock.DeltaTime * xSpeed * DragFactor);
                y = ClampAngle(y, yMinLimit, yMaxLimit);
                Place();
                Transform.Rotation = rotation;
                // The turntable turns about the plane at the height the scene gave the camera.
                Transform.Position = new Vector3(position.X, Transform.Position.Y, position.Z);
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>Drag detection: a drag area reports every press, drag and release here, with the pointer position in pixels.</summary>
    public void OnGuiEvent(GuiEventKind kind, Vector2 pointer)
    {
        try
        {
            switch (kind)
            {
                case GuiEventKind.Press:
                    mouseDownPosition = new Vector3(pointer, 0f);
                    isMousePressed = true;
                    break;
                case GuiEventKind.Drag:
                    CancelCalls(nameof(StartCounting));
                    counter = 0f;
                    isDrag = true;
                    break;
                case GuiEventKind.Release:
                    isMousePressed = false;
                    mouseUpPosition = new Vector3(pointer, 0f);
                    xMouseMoved = MathF.Abs(mouseUpPosition.X - mouseDownPosition.X);
                    yMouseMoved = MathF.Abs(mouseUpPosition.Y - mouseDownPosition.Y);
                    if (xMouseMoved < TapPixels || yMouseMoved < TapPixels) isDrag = false;
                    else CallRepeating(nameof(StartCounting), CountingInterval, CountingInterval);
                    break;
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void StartCounting()
    {
        try
        {
            counter += Runtime.Clock.DeltaTime;
            if (counter > CountingLimit) isDrag = false;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void touchEntr() => isMove = true;

    public void touchLeft() => isMove = false;

    /// <summary>Limits a pitch to [min, max] after folding it once into -360..360; 350 stays 350.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private void Place()
    {
        rotation = Euler.FromDegrees(y, x, 0f);
        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target!.Transform.Position;
    }
}
