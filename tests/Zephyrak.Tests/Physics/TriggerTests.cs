using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_trigger_fires_once_per_entry_on_the_entering_bodys_object()
    {
        var s = new PhysicsScene();
        s.Box("star", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.AddComponent<TriggerLog>();
        s.Steps(2);
        Assert.Empty(log.Entered);

        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(5);
        Assert.Equal(["star"], log.Entered);

        body.Object.Transform.Position = new Vector3(0, 10, 20);
        s.Steps(2);
        body.Object.Transform.Position = new Vector3(0, 10, 1);
        s.Steps(2);
        Assert.Equal(["star", "star"], log.Entered);
    }

    [Fact]
    public void A_switched_off_trigger_fires_nothing_even_when_switched_off_earlier_in_the_same_step()
    {
        var s = new PhysicsScene();
        var off = s.Box("off", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true).GetComponent<BoxCollider>()!;
        off.Enabled = false;
        s.Box("first", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var second = s.Box("second", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true).GetComponent<BoxCollider>()!;
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var log = body.Object.AddComponent<TriggerLog>();
        log.SwitchOffOnEntry = second;
        s.Steps(1);
        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(3);
        Assert.Equal(["first"], log.Entered);
    }

    [Fact]
    public void A_hidden_body_fires_no_trigger_and_showing_it_inside_enters_anew()
    {
        var s = new PhysicsScene();
        s.Box("cp", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var body = s.Body("plane", new Vector3(0, 10, 0), Vector3.One, kinematic: true);
        var log = body.Object.AddComponent<TriggerLog>();
        s.Steps(1);
        Assert.Single(log.Entered);
        body.Object.Hide();
        s.Steps(3);
        body.Object.Show();
        s.Steps(1);
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void Triggers_do_not_collide()
    {
        var s = new PhysicsScene();
        s.Box("volume", new Vector3(0, 0, 0), new Vector3(10, 1, 10), trigger: true);
        var body = s.Body("falling", new Vector3(0, 3, 0), Vector3.One);
        s.Steps(60);
        Assert.True(body.Transform.Position.Y < -1f);
    }
}

public sealed class TriggerOrderTests
{
    [Fact]
    public void Trigger_entries_arrive_after_the_physics_step_callbacks_and_before_the_frame_callbacks()
    {
        var s = new PhysicsScene();
        s.Box("volume", new Vector3(0, 10, 0), new Vector3(4, 4, 4), trigger: true);
        var body = s.Body("plane", new Vector3(0, 10, -20), Vector3.One, kinematic: true);
        var order = body.Object.AddComponent<OrderLog>();
        s.Steps(1);
        order.Seen.Clear();
        body.Object.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(1);
        Assert.Equal(["physics", "trigger:volume", "frame"], order.Seen);
    }

    private sealed class OrderLog : Zephyrak.Engine.Scene.Component
    {
        public readonly List<string> Seen = new();
        protected override void OnPhysicsStep() => Seen.Add("physics");
        protected override void OnTriggerEntered(Collider other) => Seen.Add("trigger:" + other.Object.Name);
        protected override void OnFrame() => Seen.Add("frame");
    }
}
