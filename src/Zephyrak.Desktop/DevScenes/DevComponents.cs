using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>Turns its object about a local axis: propellers, stars.</summary>
internal sealed class DevSpin : Component
{
    public Vector3 Axis = Vector3.UnitZ;
    public float DegreesPerSecond = 720f;

    protected override void OnFrame()
    {
        float a = DegreesPerSecond * Runtime.Clock.DeltaTime * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Axis, a));
    }
}

/// <summary>Holds a named axis at a value while pressed: an on-screen steering button.</summary>
internal sealed class DevSteer : Component, IPointerHandler
{
    public string Axis = "Horizontal";
    public float Value = 1f;

    public void OnPointerDown(in PointerEvent e) => Runtime.Input.SetAxis(Axis, Value);
    public void OnPointerUp(in PointerEvent e) => Runtime.Input.SetAxis(Axis, 0f);
}

/// <summary>The sandbox's pause card.</summary>
internal sealed class DevHud : Component
{
    public SceneObject? PauseMenu;
    public SceneObject? Controls;

    public void OnPauseClick()
    {
        PauseMenu?.Show();
        Controls?.Hide();
        Runtime.Clock.TimeScale = 0f;
    }

    public void OnResumeClick()
    {
        PauseMenu?.Hide();
        Controls?.Show();
        Runtime.Clock.TimeScale = 1f;
    }
}

/// <summary>Keeps the camera behind and above the aircraft, easing after it.</summary>
internal sealed class DevChase : Component
{
    public SceneObject? Target;
    public float Distance = 15f;
    public float Height = 4.5f;

    protected override void OnLateFrame()
    {
        if (!Live.Is(Target)) return;
        var t = Target!.Transform;
        var flat = t.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var want = t.Position - flat * Distance + Vector3.UnitY * Height;
        float k = 1f - MathF.Exp(-6f * Runtime.Clock.FrameTime);
        Transform.Position = Vector3.Lerp(Transform.Position, want, Runtime.Clock.Frame <= 2 ? 1f : k);
        var look = t.Position + t.Forward * 8f + Vector3.UnitY * 1.5f - Transform.Position;
        Transform.Rotation = LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with y as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

/// <summary>
/// A toy flight model for looking at the renderer: the lever sets the speed, the stick turns the
/// aircraft, and it takes off past 22 m/s. The game's own flight model lives in the game.
/// </summary>
internal sealed class DevFlyer : Component
{
    public Scrollbar? Throttle;
    public TextLabel? Altitude;
    public TextLabel? Speed;
    public SceneObject? Needle;
    public SceneObject? SpeedLines;
    public float GroundHeight = 1.3f;
    public float StartSpeed;
    public float StartRoll;

    private float _speed, _pitch, _yaw, _roll;

    protected override void OnSceneStart()
    {
        _yaw = Transform.EulerAngles.Y;
        _speed = StartSpeed;
        _roll = StartRoll;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        float lever = Throttle?.Value ?? 0f;
        float h = Runtime.Input.GetAxis("Mouse X");
        float v = -Runtime.Input.GetAxis("Mouse Y"); // up is −1, as on the steering buttons
        _speed += Math.Clamp(lever * 55f - _speed, -10f * dt, 8f * dt);
        bool airborne = Transform.Position.Y > GroundHeight + 0.05f;
        if (_speed > 22f || airborne)
        {
            _pitch = Math.Clamp(_pitch + v * 35f * dt, -35f, 35f);
            _roll = Math.Clamp(_roll - h * 70f * dt, -55f, 55f);
        }
        if (h == 0f) _roll *= MathF.Exp(-2f * dt);
        if (v == 0f) _pitch *= MathF.Exp(-0.8f * dt);
        _yaw += -_roll * 0.9f * dt;
        Transform.Rotation = Euler.FromDegrees(-_pitch, _yaw, _roll);
        var p = Transform.Position + Transform.Forward * (_speed * dt);
        if (p.Y < GroundHeight)
        {
            p.Y = GroundHeight;
            if (_pitch < 0f) _pitch = 0f;
        }
        Transform.Position = p;

        Altitude?.SetNumber((long)MathF.Ceiling(p.Y - GroundHeight));
        Speed?.SetNumber((long)MathF.Round(_speed * 3.6f));
        SpeedLines?.SetActive(_speed > 38f);
        if (Needle is not null) Needle.Transform.LocalRotation = Euler.FromDegrees(0, 0, 90f - 180f * Math.Clamp(_speed / 55f, 0f, 1f));
    }
}
