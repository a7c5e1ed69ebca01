/*
 * Covers plane data from its JSON text to the objects built from it. The parsing tests start from
 * one valid entry, alter its text and check either the values read or the file, entry and field
 * named by the ContentException. The building tests register a small scene, load it and inspect
 * the result: a bare model for show, or a full flight rig with physics and controls. Both building
 * tests run once for each plane index that Cases.Planes supplies.
 */
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Content.Planes;
using Zephyrak.Engine;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Physics;
using Zephyrak.Flight;
using Zephyrak.Scenes;

namespace Zephyrak.Tests.Flight;

public sealed class PlaneDataTests
{
    /// <summary>
    /// One valid plane entry. Other tests edit it by matching exact text, so a change of spacing or
    /// key order here can stop their replacements from matching.
    /// </summary>
    private const string Good = """
        {"name":"T","kind":"trainer","price":0,"main":"#ff0000","accent":"#ffffff","mass":1,"drag":0,"angularDrag":0.5,
         "colliders":[{"center":[0,0,0],"size":[1,1,4]}],
         "tuning":{"maxEnginePower":40,"lift":0.002,"zeroLiftSpeed":300,"rollEffect":1,"pitchEffect":1,"yawEffect":0.2,
                   "bankedTurnEffect":0.5,"aerodynamicEffect":0.02,"autoTurnPitch":0.5,"autoRollLevel":0.2,"autoPitchLevel":0.2,
                   "airBrakesEffect":3,"throttleChangeSpeed":0.3,"dragIncreaseFactor":0.001},
         "mapper":"4axis","maxRollAngle":80,"maxPitchAngle":80,"raiseAtAltitude":40,"lowerAtAltitude":40,"gearRetracts":true,
         "wheels":[{"position":[0,-0.5,1],"radius":0.3,"strut":0.5},{"position":[-1,-0.5,0],"radius":0.3,"strut":0.5},{"position":[1,-0.5,0],"radius":0.3,"strut":0.5}],
         "parts":[{"role":"body","shape":"box","size":[1,1,4],"position":[0,0,0],"color":"main"}]}
        """;

    /// <summary>
    /// Wraps copies of one entry in a whole file. A fault in the entry is therefore in each copy,
    /// and the error is expected to name the first, plane 0.
    /// </summary>
    private static string File(string plane, int count = 6) => "{\"planes\":[" + string.Join(",", Enumerable.Repeat(plane, count)) + "]}";

    /// <summary>The garage's price table, in garage order.</summary>
    private static readonly int[] GaragePrices = { 0, 2000, 2500, 3000, 4000, 5000 };

    [Fact]
    public void The_built_in_file_holds_six_planes_at_the_garage_prices()
    {
        var planes = PlaneCatalog.Planes;
        Assert.Equal(6, planes.Select(p => p.Kind).Distinct().Count());
        Assert.All(planes, p => Assert.Equal(MapperKind.FourAxis, p.Mapper));
        // Comparing the whole sequence fixes the number of planes and their order as well as the
        // prices.
        Assert.Equal(GaragePrices, planes.Select(p => p.Price));
    }

    /// <summary>
    /// Each row breaks one thing: a negative number, a missing key, an unknown word, a zero size or
    /// a key that doesn't belong. The field is a path from the entry, with an index for list items,
    /// as in parts[0].size. The size row includes the following "position" key in its search text
    /// so that it hits the part and not the collider, which has the same size.
    /// </summary>
    [Theory]
    [InlineData("\"mass\":1", "\"mass\":-1", "plane 0 (T)", "mass")]
    [InlineData("\"lift\":0.002,", "", "plane 0 (T)", "tuning.lift")]
    [InlineData("\"mapper\":\"4axis\"", "\"mapper\":\"3axis\"", "plane 0 (T)", "mapper")]
    [InlineData("\"shape\":\"box\"", "\"shape\":\"teapot\"", "plane 0 (T)", "parts[0].shape")]
    [InlineData("\"size\":[1,1,4],\"position\"", "\"size\":[1,0,4],\"position\"", "plane 0 (T)", "parts[0].size")]
    [InlineData("\"color\":\"main\"", "\"color\":\"mauve\"", "plane 0 (T)", "parts[0].color")]
    [InlineData("\"yawEffect\":0.2,", "\"yawEffect\":0.2,\"wobble\":1,", "plane 0 (T)", "tuning.wobble")]
    public void A_bad_entry_fails_naming_the_file_the_entry_and_the_field(string find, string replace, string entry, string field)
    {
        var bad = Good.Replace(find, replace, StringComparison.Ordinal);
        // Guards against a search text that no longer occurs in the valid entry, which would leave
        // nothing broken to test.
        Assert.NotEqual(Good, bad);
        var e = Assert.Throws<ContentException>(() => PlaneCatalog.Parse("planes.json", File(bad)));
        Assert.Equal("planes.json", e.File);
        Assert.Equal(entry, e.Entry);
        Assert.Equal(field, e.Field);
        Assert.Contains("planes.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that isn't JSON has no field to name and reports "-". An empty list, or a root that
    /// isn't an object, reports "planes".
    /// </summary>
    [Theory]
    [InlineData("{ not json", "-")]
    [InlineData("{\"planes\":[]}", "planes")]
    [InlineData("[]", "planes")]
    public void A_damaged_file_fails_with_a_message(string text, string field)
    {
        var e = Assert.Throws<ContentException>(() => PlaneCatalog.Parse("planes.json", text));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_good_file_reads()
    {
        var planes = PlaneCatalog.Parse("planes.json", File(Good));
        Assert.Equal(40f, planes[0].Tuning.MaxEnginePower);
        Assert.True(planes[0].GearRetracts);
    }

    [Fact]
    public void Each_tuning_key_sets_the_value_of_its_own_name()
    {
        // A value per key (1, 2, 3, ...), so a key read into the wrong place shows.
        var values = string.Join(",", FlightTuning.Keys.Select((k, i) => $"\"{k}\":{i + 1}"));
        // The pattern runs to the first closing brace, which works only while the tuning block
        // holds no nested object.
        var plane = System.Text.RegularExpressions.Regex.Replace(Good, "\"tuning\":\\{[^}]*\\}", "\"tuning\":{" + values + "}");
        var tuning = PlaneCatalog.Parse("planes.json", File(plane))[0].Tuning;
        for (int i = 0; i < FlightTuning.Keys.Count; i++)
        {
            string key = FlightTuning.Keys[i];
            // Finds the property by raising the key's first letter, so "lift" is looked up as
            // "Lift". A key without a property of that name fails here.
            var property = typeof(FlightTuning).GetProperty(char.ToUpperInvariant(key[0]) + key[1..])!;
            Assert.Equal((float)(i + 1), (float)property.GetValue(tuning)!);
        }
    }

    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void A_model_alone_has_the_look_and_folding_gear_but_nothing_that_flies(int index)
    {
        using var runtime = Runtime.CreateHeadless();
        PlaneModel? model = null;
        // The build callback runs during Load, so the model is null until then.
        runtime.Scenes.Register("T", b => model = PlaneModelBuilder.Build(b, b.Create("Turntable"), index, "Shown"));
        runtime.Scenes.Load("T");
        var root = model!.Root;
        Assert.Equal("Shown", root.Name);
        Assert.True(root.Shown);
        Assert.Equal(PlaneModelBuilder.StandingHeight(index), root.Transform.LocalPosition.Y);
        Assert.Null(root.Get<PhysicsBody>());
        Assert.Null(root.Get<AeroplaneController>());
        var wheels = new List<Wheel>();
        root.GetAllInChildren(wheels, includeHidden: true);
        Assert.Empty(wheels);
        var shapes = new List<Zephyrak.Engine.Visual.ShapeVisual>();
        root.GetAllInChildren(shapes, includeHidden: true);
        // Allows two shapes for each leg; anything above that must belong to the rest of the
        // plane.
        Assert.True(shapes.Count > model.Legs.Count * 2, "the model has no shapes beyond its wheels");
        Assert.Equal(4, model.Surfaces.Count);

        // A plane on show can still fold its gear, with no landing-gear component to drive it.
        model.SetGear(GearState.Raised);
        for (int i = 0; i < 120; i++) runtime.Step(1f / 60f);
        // The cosine of the leg's turn from upright: 1 when it stands straight, and below 0.2 once
        // it has swung more than about 78°. A plane whose gear doesn't retract must ignore the
        // request and stay at 1.
        float up = Vector3.Dot(Vector3.Transform(Vector3.UnitY, model.Legs[0].Transform.LocalRotation), Vector3.UnitY);
        if (model.Spec.GearRetracts) Assert.True(up < 0.2f, "the gear stayed down");
        else Assert.Equal(1f, up, 3);
    }

    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void The_flight_rig_makes_a_hidden_kinematic_aircraft_with_everything_the_flight_scene_needs(int index)
    {
        using var runtime = Runtime.CreateHeadless();
        Zephyrak.Engine.Scene.SceneObject? model = null;
        runtime.Scenes.Register("T", b =>
        {
            // The HUD is created first because the flight rig takes it as an argument; the
            // controller's speed label and needle are checked further down.
            var hud = AircraftHud.Create(b, b.Create("Canvas"));
            model = PlaneFlightRig.Build(b, b.Create("Root"), index, hud);
        });
        runtime.Scenes.Load("T");
        Assert.NotNull(model);
        Assert.False(model!.Shown);
        Assert.True(model.Require<PhysicsBody>().IsKinematic);
        Assert.NotNull(model.Get<BoxCollider>());
        Assert.NotNull(model.Get<AeroplaneUserControl4Axis>());
        Assert.NotNull(model.Get<LandingGear>());
        Assert.NotNull(model.Get<Animator>());
        var controller = model.Require<AeroplaneController>();
        Assert.NotNull(controller.Speed);
        Assert.NotNull(controller.Needle!.Get<Animator>());
        var wheels = new List<Wheel>();
        // The aircraft starts hidden, so the searches must include hidden objects to find its
        // wheels and control surfaces.
        model.GetAllInChildren(wheels, includeHidden: true);
        Assert.Equal(PlaneCatalog.Get(index).Wheels.Count, wheels.Count);
        var surfaces = new List<ControlSurface>();
        model.GetAllInChildren(surfaces, includeHidden: true);
        Assert.All(surfaces, s => Assert.Same(controller, s.Plane));

        // The aircraft must be shown before the step, as the wheels' motor torque is checked on a
        // plane that is active in the scene.
        model.Show();
        runtime.Step(0.02f);
        Assert.All(wheels, w => Assert.Equal(0.18f, w.MotorTorque));
    }

    /// <summary>
    /// Valid indexes run from 0 to 5, so 6 and -1 are the nearest values outside on either side.
    /// </summary>
    [Fact]
    public void A_plane_index_outside_the_garage_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PlaneCatalog.Get(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlaneCatalog.Get(-1));
    }
}
