using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Flight;

/// <summary>The flight sandbox, headless, with one plane on its runway and the lever and stick in reach.</summary>
internal sealed class FlightLab : IDisposable
{
    public const float Frame = 1f / 60f;

    public FlightLab(int planeIndex)
    {
        Runtime = Runtime.CreateHeadless();
        Runtime.Store.SetInt("Player", planeIndex);
        FlightLabScene.Register(Runtime.Scenes);
        Runtime.Scenes.Load(SceneNames.FlightLab);
        Plane = Runtime.World.Find("Aircraft" + planeIndex)!;
        Controller = Plane.Get<AeroplaneController>()!;
        Body = Plane.Get<PhysicsBody>()!;
        Accelerator = Runtime.World.Find("Accelerator")!.Get<Scrollbar>()!;
        Start = Plane.Transform.Position;
    }

    public Runtime Runtime { get; }

    public void Dispose() => Runtime.Dispose();
    public SceneObject Plane { get; }
    public AeroplaneController Controller { get; }
    public PhysicsBody Body { get; }
    public Scrollbar Accelerator { get; }
    public Vector3 Start { get; }

    public Vector3 Position => Plane.Transform.Position;
    public float Travelled => Vector3.Dot(Position - Start, Vector3.UnitZ);
    public float Height => Position.Y - Start.Y;
    public float Heading => MathF.Atan2(Plane.Transform.Forward.X, Plane.Transform.Forward.Z) * 180f / MathF.PI;
    public float BankDegrees => Controller.RollAngle * 180f / MathF.PI;
    public float PitchDegrees => Controller.PitchAngle * 180f / MathF.PI;

    /// <summary>The turn from one heading to the next, in degrees, −180 to 180 (positive to the right).</summary>
    public static float HeadingChange(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Stick positions on the touch-controls axes the four-axis mapper reads.</summary>
    public void Stick(float roll, float pitch)
    {
        Runtime.Input.SetAxis("Mouse X", roll);
        Runtime.Input.SetAxis("Mouse Y", pitch);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs until the plane's wheels are all off the ground, or the time is up; returns the seconds it took.</summary>
    public float RunUntilAirborne(float maxSeconds)
    {
        var wheels = new List<Wheel>();
        Plane.GetAllInChildren(wheels, includeHidden: false);
        float t = 0f;
        while (t < maxSeconds)
        {
            Runtime.Step(Frame);
            t += Frame;
            bool any = false;
            foreach (var w in wheels) any |= w.IsGrounded;
            if (!any && Height > 1f) return t;
        }
        return float.PositiveInfinity;
    }
}
