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
    private const string Good = """
        {"name":"T","kind":"trainer","price":0,"main":"#ff0000","accent":"#ffffff","mass":1,"drag":0,"angularDrag":0.5,
         "colliders":[{"center":[0,0,0],"size":[1,1,4]}],
         "tuning":{"m_MaxEnginePower":40,"m_Lift":0.002,"m_ZeroLiftSpeed":300,"m_RollEffect":1,"m_PitchEffect":1,"m_YawEffect":0.2,
                   "m_BankedTurnEffect":0.5,"m_AerodynamicEffect":0.02,"m_AutoTurnPitch":0.5,"m_AutoRollLevel":0.2,"m_AutoPitchLevel":0.2,
                   "m_AirBrakesEffect":3,"m_ThrottleChangeSpeed":0.3,"m_DragIncreaseFactor":0.001},
         "mapper":"4axis","maxRollAngle":80,"maxPitchAngle":80,"raiseAtAltitude":40,"lowerAtAltitude":40,"gearRetracts":true,
         "wheels":[{"position":[0,-0.5,1],"radius":0.3,"strut":0.5},{"position":[-1,-0.5,0],"radius":0.3,"strut":0.5},{"position":[1,-0.5,0],"radius":0.3,"strut":0.5}],
         "parts":[{"role":"body","shape":"box","size":[1,1,4],"position":[0,0,0],"color":"main"}]}
        """;

    private static string File(string plane, int count = 6) => "{\"planes\":[" + string.Join(",", Enumerable.Repeat(plane, count)) + "]}";

    [Fact]
    public void The_built_in_file_holds_six_planes_with_rising_prices()
    {
        var planes = PlaneCatalog.Planes;
        Assert.Equal(6, planes.Count);
        Assert.Equal(6, planes.Select(p => p.Kind).Distinct().Count());
        Assert.All(planes, p => Assert.Equal("4axis", p.Mapper));
        for (int i = 1; i < planes.Count; i++) Assert.True(planes[i].Price > planes[i - 1].Price);
    }

    [Theory]
    [InlineData("\"mass\":1", "\"mass\":-1", "plane 0 (T)", "mass")]
    [InlineData("\"m_Lift\":0.002,", "", "plane 0 (T)", "tuning.m_Lift")]
    [InlineData("\"mapper\":\"4axis\"", "\"mapper\":\"3axis\"", "plane 0 (T)", "mapper")]
    [InlineData("\"shape\":\"box\"", "\"shape\":\"teapot\"", "plane 0 (T)", "parts[0].shape")]
    [InlineData("\"size\":[1,1,4],\"position\"", "\"size\":[1,0,4],\"position\"", "plane 0 (T)", "parts[0].size")]
    [InlineData("\"color\":\"main\"", "\"color\":\"mauve\"", "plane 0 (T)", "parts[0].color")]
    [InlineData("\"m_YawEffect\":0.2,", "\"m_YawEffect\":0.2,\"m_Wobble\":1,", "plane 0 (T)", "tuning.m_Wobble")]
    public void A_bad_entry_fails_naming_the_file_the_entry_and_the_field(string find, string replace, string entry, string field)
    {
        var bad = Good.Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(Good, bad);
        var e = Assert.Throws<ContentException>(() => PlaneCatalog.Parse("planes.json", File(bad) ));
        Assert.Equal("planes.json", e.File);
        Assert.Equal(entry, e.Entry);
        Assert.Equal(field, e.Field);
        Assert.Contains("planes.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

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
        Assert.Equal(40f, planes[0].Tuning["m_MaxEnginePower"]);
        Assert.True(planes[0].GearRetracts);
    }

    [Theory]
    [MemberData(nameof(SixPlanesTests.Planes), MemberType = typeof(SixPlanesTests))]
    public void The_factory_builds_a_hidden_kinematic_aircraft_with_everything_the_flight_scene_needs(int index)
    {
        using var runtime = Runtime.CreateHeadless();
        Zephyrak.Engine.Scene.SceneObject? model = null;
        runtime.Scenes.Register("T", b =>
        {
            var hud = AircraftHud.Create(b, b.Create("Canvas"));
            model = AircraftFactory.Build(b, b.Create("Root"), index, hud);
        });
        runtime.Scenes.Load("T");
        Assert.NotNull(model);
        Assert.False(model!.ActiveSelf);
        Assert.True(model.RequireComponent<PhysicsBody>().IsKinematic);
        Assert.NotNull(model.GetComponent<BoxCollider>());
        Assert.NotNull(model.GetComponent<AeroplaneUserControl4Axis>());
        Assert.NotNull(model.GetComponent<LandingGear>());
        Assert.NotNull(model.GetComponent<Animator>());
        var controller = model.RequireComponent<AeroplaneController>();
        Assert.NotNull(controller.Speed);
        Assert.NotNull(controller.Needle!.GetComponent<Animator>());
        var wheels = new List<Wheel>();
        model.GetComponentsInChildren(wheels, includeInactive: true);
        Assert.True(wheels.Count >= 3);
        // Every part the factory put together has beside it what its type declares it needs.
        var parts = new List<Zephyrak.Engine.Scene.Component>();
        model.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            foreach (RequiresAttribute needs in part.GetType().GetCustomAttributes(typeof(RequiresAttribute), true))
            {
                Assert.True(part.Object.Components.Any(needs.Component.IsInstanceOfType), $"{part.GetType().Name} on \"{part.Object.Name}\" needs a {needs.Component.Name} beside it");
            }
        }

        model.Show();
        runtime.Step(0.02f);
        Assert.All(wheels, w => Assert.Equal(0.18f, w.MotorTorque));
    }

    [Fact]
    public void A_plane_index_outside_the_garage_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AircraftFactory.Spec(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => AircraftFactory.Spec(-1));
    }
}
