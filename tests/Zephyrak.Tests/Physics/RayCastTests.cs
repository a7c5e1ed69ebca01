using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class RayCastTests
{
    private static PhysicsScene Stack()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        s.Box("ignored", new Vector3(0, 5, 0), new Vector3(4, 1, 4), layer: 2);
        s.Box("layer8", new Vector3(0, 10, 0), new Vector3(4, 1, 4), layer: 8);
        s.Box("volume", new Vector3(0, 15, 0), new Vector3(4, 1, 4), trigger: true);
        s.Steps(1);
        return s;
    }

    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, "volume", 4.5f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, false, "layer8", 9.5f)]
    [InlineData(~((1 << 2) | (1 << 8)), false, "ground", 20f)]
    [InlineData(-1, false, "layer8", 9.5f)]
    [InlineData(1 << 2, false, "ignored", 14.5f)]
    public void Ray_casts_see_the_nearest_collider_on_the_masks_layers(int mask, bool triggers, string expected, float distance)
    {
        using var s = Stack();
        s.Physics.QueriesHitTriggers = triggers;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 20 - distance, 0), hit.Point);
    }

    [Fact]
    public void A_volume_moved_onto_a_layer_the_mask_sees_is_seen_at_once_and_one_moved_off_is_not()
    {
        using var s = Stack();
        var volume = s.Runtime.World.Find("volume")!;
        const int mask = ~((1 << 2) | (1 << 8) | (1 << 5));
        // Until a volume is on a layer of the mask, the ray looks at solids only.
        volume.Layer = 2;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
        Assert.Equal("ground", hit.Collider.Object.Name);
        volume.Layer = 0;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out hit, float.PositiveInfinity, mask));
        Assert.Equal("volume", hit.Collider.Object.Name);
        volume.Layer = 5;
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out hit, float.PositiveInfinity, mask));
        Assert.Equal("ground", hit.Collider.Object.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_does_not_see_it()
    {
        using var s = Stack();
        Assert.True(s.Physics.RayCast(new Vector3(0, 10.2f, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, -5));
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.Equal(10.2f, hit.Distance, 3);
        Assert.False(s.Physics.RayCast(new Vector3(0, -0.5f, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_switched_off_box_is_not_seen_and_a_short_ray_stops_short()
    {
        using var s = Stack();
        s.Runtime.World.Find("layer8")!.GetComponent<BoxCollider>()!.Enabled = false;
        s.Physics.QueriesHitTriggers = false;
        s.Steps(1);
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.False(s.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, out _, maxDistance: 10f));
    }

    [Fact]
    public void A_ray_sees_another_body_and_scenery_switched_on_again()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100)).GetComponent<BoxCollider>()!;
        var crate = s.Body("crate", new Vector3(30, 5, 0), Vector3.One, gravity: false);
        var plane = s.Body("plane", new Vector3(0, 40, 0), Vector3.One, gravity: false);
        s.Steps(1);
        // A short ray from the plane, as a wheel casts it, meets nothing; a longer one meets the ground.
        Assert.False(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out _, 1f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.True(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out var hit, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.True(s.Physics.RayCast(new Vector3(30, 39, 0), -Vector3.UnitY, out hit, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.Equal("crate", hit.Collider.Object.Name);

        ground.Enabled = false;
        s.Steps(1);
        Assert.False(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out _, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        ground.Enabled = true;
        s.Steps(1);
        Assert.True(s.Physics.RayCast(new Vector3(0, 39, 0), -Vector3.UnitY, out hit, 100f, PhysicsWorld.DefaultRaycastLayers, plane, triggers: false));
        Assert.Equal(39f, hit.Distance, 3);
    }
}
