/*
 * Turns one plane's catalog entry into a scene object that the caller gets back still hidden.
 * Build runs the whole sequence: it looks up the spec, creates the root, adds body, colliders,
 * flight model, input mapper and sound, then hands over to BuildShapes, BuildGear and
 * BuildGearAnimation. The flight model comes first among the moving parts, because the propeller,
 * the control surfaces and the engine sound each hold a reference to it. StandingHeight and
 * BuildGear both take the strut length from RestTravel, so the drawn wheels and the model's height
 * agree. The class keeps no state between calls, so each Build makes a separate model.
 */
using System.Numerics;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;

namespace Zephyrak.Scenes;

/// <summary>
/// Builds the aircraft model of a garage plane from its content data: shapes, physics body
/// (kinematic until the flight scene frees it), colliders, wheels, flight model, pilot-input
/// mapper, landing gear with its animation, and the presentation components.
/// </summary>
public static class AircraftFactory
{
    public const int PlaneCount = PlaneCatalog.PlaneCount;

    public static string PlaneName(int planeIndex) => Spec(planeIndex).Name;

    /// <summary>Coins a plane costs in the garage; rises with the plane index.</summary>
    public static int PlanePrice(int planeIndex) => Spec(planeIndex).Price;

    /// <summary>
    /// Name, price, standing height and Build look their plane up through here, so a bad index
    /// throws before anything is created in the scene.
    /// </summary>
    public static PlaneSpec Spec(int planeIndex)
    {
        // The cast lets one comparison cover both ends of the range: -1 becomes 4294967295, which
        // is above any valid index.
        if ((uint)planeIndex >= PlaneCount) throw new ArgumentOutOfRangeException(nameof(planeIndex), $"Plane index {planeIndex} is outside 0..{PlaneCount - 1}.");
        return PlaneCatalog.Planes[planeIndex];
    }

    /// <summary>Height of the model's origin above the ground when it stands on its wheels.</summary>
    public static float StandingHeight(int planeIndex)
    {
        var spec = Spec(planeIndex);
        // The wheel that reaches lowest decides the height. For a wheel at Y -0.5 with strut 0.33
        // and radius 0.25, the travel is 0.30, the tyre's bottom is at -0.5 - 0.30 - 0.25 = -1.05,
        // and the result is 1.05. The spec needs at least one wheel, or the starting infinity is
        // what gets returned, negated.
        float lowest = float.PositiveInfinity;
        foreach (var w in spec.Wheels) lowest = MathF.Min(lowest, w.Position.Y - RestTravel(w) - w.Radius);
        return -lowest;
    }

    // The strut is the suspension travel; at rest the spring is pressed in by this much.
    private static float RestTravel(WheelSpec w) => w.Strut - 0.03f;

    /// <summary>
    /// The aircraft model of garage plane <paramref name="planeIndex"/>, hidden, as a child of
    /// <paramref name="parent"/> and raised above it by <see cref="StandingHeight"/>, so a parent
    /// placed on the ground has the aircraft standing on its wheels.
    /// </summary>
    public static SceneObject Build(SceneBuilder b, SceneObject parent, int planeIndex, AircraftHud hud)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(hud);
        var spec = Spec(planeIndex);
        var model = b.Create("Aircraft" + planeIndex, parent, active: false);
        // The parent stands on the ground (a start marker); the model rises so its wheels touch it.
        model.Transform.LocalPosition = new Vector3(0f, StandingHeight(planeIndex), 0f);

        var body = model.AddComponent<PhysicsBody>();
        body.Mass = spec.Mass;
        body.Drag = spec.Drag;
        body.AngularDrag = spec.AngularDrag;
        body.IsKinematic = true;
        // The boxes all sit on the root itself, placed by their Center, so they share the object
        // that carries the physics body.
        foreach (var c in spec.Colliders)
        {
            var box = model.AddComponent<BoxCollider>();
            box.Center = c.Center;
            box.Size = c.Size;
        }

        var plane = model.AddComponent<AeroplaneController>();
        ApplyTuning(plane, spec);
        plane.Speed = hud.Speed;
        plane.Needle = hud.Needle;

        // Only the exact text "4axis" picks the four-axis mapper; any other value gives the
        // two-axis one. Both take the same angle limits.
        if (spec.Mapper == "4axis")
        {
            var mapper = model.AddComponent<AeroplaneUserControl4Axis>();
            mapper.maxRollAngle = spec.MaxRollAngle;
            mapper.maxPitchAngle = spec.MaxPitchAngle;
        }
        else
        {
            var mapper = model.AddComponent<AeroplaneUserControl2Axis>();
            mapper.maxRollAngle = spec.MaxRollAngle;
            mapper.maxPitchAngle = spec.MaxPitchAngle;
        }

        var animator = model.AddComponent<Animator>();
        var gear = model.AddComponent<LandingGear>();
        gear.raiseAtAltitude = spec.RaiseAtAltitude;
        gear.lowerAtAltitude = spec.LowerAtAltitude;
        var hum = model.AddComponent<AudioSource>();
        hum.Clip = BuiltInClips.Engine;
        hum.Loop = true;
        hum.PlayOnShow = true;
        var sound = model.AddComponent<EngineSound>();
        sound.Plane = plane;
        sound.Source = hum;

        BuildShapes(b, model, spec, plane);
        // The legs have to exist before the animation is built, because its clips are bound to
        // these very objects.
        var legs = BuildGear(b, model, spec);
        BuildGearAnimation(animator, legs, spec.GearRetracts);
        return model;
    }

    /// <summary>
    /// The tuning is looked up by the controller's own field names. Renaming a field here changes
    /// the key too, so the plane data must be renamed along with it.
    /// </summary>
    private static void ApplyTuning(AeroplaneController p, PlaneSpec spec)
    {
        var t = spec.Tuning;
        p.m_MaxEnginePower = t[nameof(p.m_MaxEnginePower)];
        p.m_Lift = t[nameof(p.m_Lift)];
        p.m_ZeroLiftSpeed = t[nameof(p.m_ZeroLiftSpeed)];
        p.m_RollEffect = t[nameof(p.m_RollEffect)];
        p.m_PitchEffect = t[nameof(p.m_PitchEffect)];
        p.m_YawEffect = t[nameof(p.m_YawEffect)];
        p.m_BankedTurnEffect = t[nameof(p.m_BankedTurnEffect)];
        p.m_AerodynamicEffect = t[nameof(p.m_AerodynamicEffect)];
        p.m_AutoTurnPitch = t[nameof(p.m_AutoTurnPitch)];
        p.m_AutoRollLevel = t[nameof(p.m_AutoRollLevel)];
        p.m_AutoPitchLevel = t[nameof(p.m_AutoPitchLevel)];
        p.m_AirBrakesEffect = t[nameof(p.m_AirBrakesEffect)];
        p.m_ThrottleChangeSpeed = t[nameof(p.m_ThrottleChangeSpeed)];
        p.m_DragIncreaseFactor = t[nameof(p.m_DragIncreaseFactor)];
    }

    private static void BuildShapes(SceneBuilder b, SceneObject model, PlaneSpec spec, AeroplaneController plane)
    {
        // Body parts share this one object at the model's origin, so their positions serve
        // directly as offsets.
        var hull = b.Create("Body", model);
        SceneObject? propeller = null;
        foreach (var part in spec.Parts)
        {
            var color = PlaneCatalog.Resolve(part.Color, spec);
            switch (part.Role)
            {
                case "body":
                    AddShape(b, hull, part, color, part.Position);
                    break;
                case "propeller":
                    // The first propeller part sets the hub, and later ones are placed relative to
                    // it, so their order in the spec matters. With the first at (0, 0, 3), a
                    // second at (0, 0.5, 3) gets the offset (0, 0.5, 0), and both turn about the
                    // hub.
                    if (propeller is null)
                    {
                        propeller = b.Create("Propeller", model);
                        propeller.Transform.LocalPosition = part.Position;
                        propeller.AddComponent<PropellerSpin>().Plane = plane;
                    }
                    AddShape(b, propeller, part, color, part.Position - propeller.Transform.LocalPosition);
                    break;
                default:
                    // Each control surface gets an object of its own at the part's position with
                    // the shape at zero offset, so it turns about its own centre and not the
                    // model's.
                    var surface = b.Create(part.Role, model);
                    surface.Transform.LocalPosition = part.Position;
                    AddShape(b, surface, part, color, Vector3.Zero);
                    var mover = surface.AddComponent<ControlSurface>();
                    // The ailerons share the roll input with opposite signs, so one goes up as the
                    // other goes down. Any role not named here ends up as a yaw surface, a
                    // misspelled one included.
                    mover.Plane = plane;
                    (mover.Input, mover.HingeAxis, mover.MaxDegrees) = part.Role switch
                    {
                        "aileronL" => (SurfaceInput.Roll, Vector3.UnitX, -20f),
                        "aileronR" => (SurfaceInput.Roll, Vector3.UnitX, 20f),
                        "elevator" => (SurfaceInput.Pitch, Vector3.UnitX, 22f),
                        _ => (SurfaceInput.Yaw, Vector3.UnitY, 25f),
                    };
                    break;
            }
        }
    }

    private static void AddShape(SceneBuilder b, SceneObject owner, PartSpec part, Rgba color, Vector3 offset)
    {
        // An unrotated shape goes straight onto its owner, which can therefore carry several
        // visuals. A rotated one needs a child to hold the rotation; the offset then moves to that
        // child, so Init is not given it again.
        if (part.Rotation == Vector3.Zero)
        {
            owner.AddComponent<ShapeVisual>().Init(part.Shape, part.Size, color, offset);
            return;
        }
        var turned = b.Create("Part", owner);
        turned.Transform.LocalPosition = offset;
        turned.Transform.LocalRotation = Euler.FromDegrees(part.Rotation);
        turned.AddComponent<ShapeVisual>().Init(part.Shape, part.Size, color);
    }

    /// <summary>
    /// Each leg's origin is the top of its strut, with wheel, strut and tyre attached below, so
    /// rotating the leg folds them together. The list follows the order of the spec's wheels.
    /// </summary>
    private static List<SceneObject> BuildGear(SceneBuilder b, SceneObject model, PlaneSpec spec)
    {
        var gear = b.Create("Gear", model);
        var legs = new List<SceneObject>();
        var strutColor = new Rgba(60, 62, 70);
        var tyreColor = new Rgba(30, 30, 34);
        for (int i = 0; i < spec.Wheels.Count; i++)
        {
            var w = spec.Wheels[i];
            var leg = b.Create("Leg" + i, gear);
            leg.Transform.LocalPosition = w.Position;
            var wheel = leg.AddComponent<Wheel>();
            wheel.Radius = w.Radius;
            wheel.SuspensionDistance = w.Strut;
            float travel = RestTravel(w);
            // The box is centred half the travel down, so it runs from the leg's origin to the
            // axle: a travel of 0.30 puts the centre at -0.15 and the lower end at -0.30, where
            // the tyre sits.
            leg.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.1f, travel, 0.1f), strutColor, new Vector3(0, -travel / 2f, 0));
            var tyre = b.Create("Tyre", leg);
            tyre.Transform.LocalPosition = new Vector3(0, -travel, 0);
            // The cylinder's width lies along Y, so a quarter turn about Z lays the axle across
            // the aircraft.
            tyre.Transform.LocalRotation = Euler.FromDegrees(0, 0, 90);
            tyre.AddComponent<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(w.Radius * 2f, 0.18f, w.Radius * 2f), tyreColor);
            legs.Add(leg);
        }
        return legs;
    }

    /// <summary>
    /// Fixed gear gets the same states and transitions with empty clips, so code that sets
    /// "GearState" need not know whether the plane's gear retracts.
    /// </summary>
    private static void BuildGearAnimation(Animator animator, List<SceneObject> legs, bool retracts)
    {
        var down = new AnimationClip("GearDown", 1.2f);
        var up = new AnimationClip("GearUp", 1.2f);
        if (retracts)
        {
            foreach (var leg in legs)
            {
                // The two clips mirror each other: one ends at the angle where the other starts,
                // so the legs do not jump between them.
                down.Rotate(leg, new AnimationClip.Key(0f, new Vector3(-90f, 0, 0)), new AnimationClip.Key(1.2f, Vector3.Zero));
                up.Rotate(leg, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(1.2f, new Vector3(-90f, 0, 0)));
            }
        }
        // "GearDown" can only follow "GearUp". Its clip starts with the legs folded at -90
        // degrees, so playing it on gear that is already down would snap the legs up first.
        animator.AddLayer("Gear")
            .AddState("Lowered", null)
            .AddState("GearDown", down)
            .AddState("GearUp", up)
            .AddTransition("GearState", (int)GearState.Raised, "GearUp")
            .AddTransition("GearState", (int)GearState.Lowered, "GearDown", from: "GearUp");
    }
}
