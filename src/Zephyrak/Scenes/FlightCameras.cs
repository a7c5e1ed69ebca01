using System.Numerics;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight scene's cameras: the chase camera "MainCamera" with its rig "Camera", whose clips
/// swing the view beside the aircraft, down to its wheels and back; the front camera for the
/// glide to the finish; and a backdrop that keeps the last view while both are hidden.
/// </summary>
public static class FlightCameras
{
    public sealed record Built(SceneObject Main, ChaseCamera Chase, SceneObject Rig, SceneObject Front, FrontView FrontView);

    // The rig's poses in the chase frame, which looks down past the aircraft (from 14 behind and
    // 6.5 above it, at a point 6 ahead and 3 above it) at about 10 degrees; turns are given as
    // seen in the world and undone by that pitch, so the swung views keep the horizon level.
    private static readonly float ChasePitch = ChaseCamera.DefaultPitch;
    private static readonly Vector3 Home = Vector3.Zero;
    private static readonly Vector3 Near = new(10f, 0f, 9f);
    private static readonly Vector3 NearTurn = Level(new(4f, -61f, 0f));
    private static readonly Vector3 Low = new(6f, -3f, 11.5f);
    private static readonly Vector3 LowTurn = Level(new(-8f, -59f, 0f));

    private static Vector3 Level(Vector3 worldTurn) =>
        Euler.ToDegrees(Quaternion.Inverse(Euler.FromDegrees(ChasePitch, 0f, 0f)) * Euler.FromDegrees(worldTurn));

    public static Built Create(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var main = b.Create("MainCamera");
        var chase = main.Add<ChaseCamera>();

        var rig = b.Create("Camera", main);
        rig.Add<CameraView>().Priority = 1;
        rig.Add<ClipPlayer>()
            .Add(Swing(rig, PlayerCollision.NearCamClip, 1.2f, (Home, Vector3.Zero), (Near, NearTurn)))
            .Add(Swing(rig, PlayerCollision.WheelsCamClip, 1.0f, (Near, NearTurn), (Low, LowTurn)))
            .Add(Swing(rig, PlayerCollision.ReturnCamClip, 1.5f, (Low, LowTurn), (Home, Vector3.Zero)));

        var front = b.Create("FrontCamera", shown: false);
        front.Add<CameraView>().Priority = 2;
        var frontView = front.Add<FrontView>();

        // Lowest priority: it draws only while the two flight cameras are hidden (pause, fail).
        var backdrop = b.Create("BackdropCamera");
        backdrop.Add<CameraView>().Priority = -10;
        backdrop.Add<BackdropCamera>().Source = rig;
        return new Built(main, chase, rig, front, frontView);
    }

    private static AnimationClip Swing(SceneObject rig, string name, float seconds, (Vector3 At, Vector3 Turn) from, (Vector3 At, Vector3 Turn) to) =>
        new AnimationClip(name, seconds)
            .Move(rig, new AnimationClip.Key(0f, from.At), new AnimationClip.Key(seconds, to.At))
            .Rotate(rig, new AnimationClip.Key(0f, from.Turn), new AnimationClip.Key(seconds, to.Turn));
}
