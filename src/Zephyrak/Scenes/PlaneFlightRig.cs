using Zephyrak.Content.Planes;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;

namespace Zephyrak.Scenes;

/// <summary>
/// Makes a plane model fly: physics body (kinematic until the flight scene frees it), colliders,
/// wheels on the model's legs, flight model with its tuning, pilot-input mapper, landing gear
/// that drives the model's gear animation, and the engine's hum.
/// </summary>
public static class PlaneFlightRig
{
    /// <summary>
    /// A flying aircraft of garage plane <paramref name="planeIndex"/>, hidden, as a child of
    /// <paramref name="parent"/>, standing on its wheels above it; the flight model drives
    /// <paramref name="hud"/>'s speed label and needle.
    /// </summary>
    public static SceneObject Build(SceneBuilder b, SceneObject parent, int planeIndex, AircraftHud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var model = PlaneModelBuilder.Build(b, parent, planeIndex, shown: false);
        Add(model, hud);
        return model.Root;
    }

    /// <summary>Adds the flight rig to <paramref name="model"/> and returns its flight model.</summary>
    public static AeroplaneController Add(PlaneModel model, AircraftHud hud)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(hud);
        var spec = model.Spec;
        var root = model.Root;

        var body = root.Add<PhysicsBody>();
        body.Mass = spec.Mass;
        body.Drag = spec.Drag;
        body.AngularDrag = spec.AngularDrag;
        body.IsKinematic = true;
        foreach (var c in spec.Colliders)
        {
            var box = root.Add<BoxCollider>();
            box.Center = c.Center;
            box.Size = c.Size;
        }

        var plane = root.Add<AeroplaneController>();
        plane.Tuning = spec.Tuning;
        plane.Speed = hud.Speed;
        plane.Needle = hud.Needle;

        switch (spec.Mapper)
        {
            case MapperKind.FourAxis:
                var four = root.Add<AeroplaneUserControl4Axis>();
                four.maxRollAngle = spec.MaxRollAngle;
                four.maxPitchAngle = spec.MaxPitchAngle;
                break;
            default:
                var two = root.Add<AeroplaneUserControl2Axis>();
                two.maxRollAngle = spec.MaxRollAngle;
                two.maxPitchAngle = spec.MaxPitchAngle;
                break;
        }

        var gear = root.Add<LandingGear>();
        gear.raiseAtAltitude = spec.RaiseAtAltitude;
        gear.lowerAtAltitude = spec.LowerAtAltitude;
        var hum = root.Add<AudioSource>();
        hum.Clip = BuiltInClips.Engine;
        hum.Loop = true;
        hum.PlayOnShow = true;
        var sound = root.Add<EngineSound>();
        sound.Plane = plane;
        sound.Source = hum;

        for (int i = 0; i < model.Legs.Count; i++)
        {
            var wheel = model.Legs[i].Add<Wheel>();
            wheel.Radius = spec.Wheels[i].Radius;
            wheel.SuspensionDistance = spec.Wheels[i].Strut;
        }
        model.Follow(plane);
        return plane;
    }
}
