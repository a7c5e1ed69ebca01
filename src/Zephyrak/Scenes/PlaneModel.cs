using System.Numerics;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;

namespace Zephyrak.Scenes;

/// <summary>
/// A garage plane's look, built by <see cref="PlaneModelBuilder"/>: the shapes, the propeller, the
/// control surfaces, the legs with their wheels' looks, and the animation that folds the gear.
/// Nothing here flies; <see cref="PlaneFlightRig"/> adds that.
/// </summary>
public sealed class PlaneModel
{
    internal PlaneModel(int index, PlaneSpec spec, SceneObject root, Animator gearAnimator,
        PropellerSpin? propeller, IReadOnlyList<ControlSurface> surfaces, IReadOnlyList<SceneObject> legs)
    {
        Index = index;
        Spec = spec;
        Root = root;
        GearAnimator = gearAnimator;
        Propeller = propeller;
        Surfaces = surfaces;
        Legs = legs;
    }

    /// <summary>Garage index of the plane.</summary>
    public int Index { get; }
    public PlaneSpec Spec { get; }
    /// <summary>The model's own object ("Aircraft{index}" unless named otherwise).</summary>
    public SceneObject Root { get; }
    /// <summary>On <see cref="Root"/>: the layer "Gear" with the states "Lowered", "GearDown" and "GearUp", driven by the integer "GearState".</summary>
    public Animator GearAnimator { get; }
    /// <summary>Null for a plane without a propeller.</summary>
    public PropellerSpin? Propeller { get; }
    public IReadOnlyList<ControlSurface> Surfaces { get; }
    /// <summary>One leg per wheel of the content, in its order ("Leg0", "Leg1", …); each leg's tyre is its child.</summary>
    public IReadOnlyList<SceneObject> Legs { get; }

    /// <summary>Folds or lowers the gear by its animation (the gear of planes whose gear does not retract stays down).</summary>
    public void SetGear(GearState state) => GearAnimator.SetInteger(PlaneModelBuilder.GearParameter, (int)state);

    /// <summary>
    /// Lets the propeller and the control surfaces follow a flight model; with null they rest
    /// (the propeller turns at its idle rate).
    /// </summary>
    public void Follow(AeroplaneController? plane)
    {
        if (Propeller is not null) Propeller.Plane = plane;
        foreach (var s in Surfaces) s.Plane = plane;
    }
}

/// <summary>Builds the look of a garage plane from its content data, for any scene that shows one.</summary>
public static class PlaneModelBuilder
{
    /// <summary>The gear animation's integer parameter; its values are those of <see cref="GearState"/>.</summary>
    public const string GearParameter = "GearState";
    private const float GearSwing = 1.2f;

    /// <summary>Height of the model's origin above the ground when it stands on its wheels.</summary>
    public static float StandingHeight(int planeIndex)
    {
        var spec = PlaneCatalog.Get(planeIndex);
        float lowest = float.PositiveInfinity;
        foreach (var w in spec.Wheels) lowest = MathF.Min(lowest, w.Position.Y - RestTravel(w) - w.Radius);
        return -lowest;
    }

    // The strut is the suspension travel; at rest the spring is pressed in by this much.
    internal static float RestTravel(WheelSpec w) => w.Strut - 0.03f;

    /// <summary>
    /// The model of garage plane <paramref name="planeIndex"/> as a child of <paramref name="parent"/>,
    /// raised above it by <see cref="StandingHeight"/>, so a parent placed on the ground (a start
    /// marker, a turntable) has the plane standing on its wheels.
    /// </summary>
    /// <param name="name">The model object's name; "Aircraft{index}" by default.</param>
    /// <param name="shown">Whether the model is shown from the start.</param>
    public static PlaneModel Build(SceneBuilder b, SceneObject? parent, int planeIndex, string? name = null, bool shown = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        var spec = PlaneCatalog.Get(planeIndex);
        var root = b.Create(name ?? "Aircraft" + planeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, shown);
        root.Transform.LocalPosition = new Vector3(0f, StandingHeight(planeIndex), 0f);
        var animator = root.Add<Animator>();
        var (propeller, surfaces) = BuildShapes(b, root, spec);
        var legs = BuildGear(b, root, spec);
        BuildGearAnimation(animator, legs, spec.GearRetracts);
        return new PlaneModel(planeIndex, spec, root, animator, propeller, surfaces, legs);
    }

    private static (PropellerSpin? Propeller, List<ControlSurface> Surfaces) BuildShapes(SceneBuilder b, SceneObject model, PlaneSpec spec)
    {
        var hull = b.Create("Body", model);
        SceneObject? propeller = null;
        var surfaces = new List<ControlSurface>();
        foreach (var part in spec.Parts)
        {
            var color = PlaneCatalog.Resolve(part.Color, spec);
            switch (part.Role)
            {
                case PartRole.Body:
                    AddShape(b, hull, part, color, part.Position);
                    break;
                case PartRole.Propeller:
                    if (propeller is null)
                    {
                        propeller = b.Create("Propeller", model);
                        propeller.Transform.LocalPosition = part.Position;
                        propeller.Add<PropellerSpin>();
                    }
                    AddShape(b, propeller, part, color, part.Position - propeller.Transform.LocalPosition);
                    break;
                default:
                    var surface = b.Create(PlaneCatalog.RoleName(part.Role), model);
                    surface.Transform.LocalPosition = part.Position;
                    AddShape(b, surface, part, color, Vector3.Zero);
                    var mover = surface.Add<ControlSurface>();
                    (mover.Input, mover.HingeAxis, mover.MaxDegrees) = part.Role switch
                    {
                        PartRole.AileronL => (SurfaceInput.Roll, Vector3.UnitX, -20f),
                        PartRole.AileronR => (SurfaceInput.Roll, Vector3.UnitX, 20f),
                        PartRole.Elevator => (SurfaceInput.Pitch, Vector3.UnitX, 22f),
                        _ => (SurfaceInput.Yaw, Vector3.UnitY, 25f),
                    };
                    surfaces.Add(mover);
                    break;
            }
        }
        return (propeller?.Get<PropellerSpin>(), surfaces);
    }

    private static void AddShape(SceneBuilder b, SceneObject owner, PartSpec part, Rgba color, Vector3 offset)
    {
        if (part.Rotation == Vector3.Zero)
        {
            owner.Add<ShapeVisual>().Init(part.Shape, part.Size, color, offset);
            return;
        }
        var turned = b.Create("Part", owner);
        turned.Transform.LocalPosition = offset;
        turned.Transform.LocalRotation = Euler.FromDegrees(part.Rotation);
        turned.Add<ShapeVisual>().Init(part.Shape, part.Size, color);
    }

    private static List<SceneObject> BuildGear(SceneBuilder b, SceneObject model, PlaneSpec spec)
    {
        var gear = b.Create("Gear", model);
        var legs = new List<SceneObject>();
        var strutColor = new Rgba(60, 62, 70);
        var tyreColor = new Rgba(30, 30, 34);
        for (int i = 0; i < spec.Wheels.Count; i++)
        {
            var w = spec.Wheels[i];
            var leg = b.Create("Leg" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), gear);
            leg.Transform.LocalPosition = w.Position;
            float travel = RestTravel(w);
            leg.Add<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.1f, travel, 0.1f), strutColor, new Vector3(0, -travel / 2f, 0));
            var tyre = b.Create("Tyre", leg);
            tyre.Transform.LocalPosition = new Vector3(0, -travel, 0);
            tyre.Transform.LocalRotation = Euler.FromDegrees(0, 0, 90);
            tyre.Add<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(w.Radius * 2f, 0.18f, w.Radius * 2f), tyreColor);
            legs.Add(leg);
        }
        return legs;
    }

    private static void BuildGearAnimation(Animator animator, List<SceneObject> legs, bool retracts)
    {
        var down = new AnimationClip("GearDown", GearSwing);
        var up = new AnimationClip("GearUp", GearSwing);
        if (retracts)
        {
            var folded = new Vector3(-90f, 0, 0);
            foreach (var leg in legs)
            {
                down.Rotate(leg, new AnimationClip.Key(0f, folded), new AnimationClip.Key(GearSwing, Vector3.Zero));
                up.Rotate(leg, new AnimationClip.Key(0f, Vector3.Zero), new AnimationClip.Key(GearSwing, folded));
            }
        }
        animator.AddLayer("Gear")
            .AddState("Lowered", null)
            .AddState("GearDown", down)
            .AddState("GearUp", up)
            .AddTransition(GearParameter, (int)GearState.Raised, "GearUp")
            .AddTransition(GearParameter, (int)GearState.Lowered, "GearDown", from: "GearUp");
    }
}
