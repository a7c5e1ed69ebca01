using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Physics;

/// <summary>A headless runtime with helpers to lay out bodies, boxes and triggers and step them.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public Runtime Runtime { get; } = Runtime.CreateHeadless();
    public PhysicsWorld Physics => Runtime.Physics;

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var obj = Runtime.World.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = position;
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public PhysicsBody Body(string name, Vector3 position, Vector3 size, bool gravity = true, bool kinematic = false, float mass = 1f)
    {
        var obj = Runtime.World.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var body = obj.Add<PhysicsBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;
        body.AngularDrag = 0f;
        obj.Add<BoxCollider>().Size = size;
        return body;
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs whole physics steps (frames of exactly one step each).</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Step);
    }
}

/// <summary>Notes each trigger volume its object enters, by the volume's object name.</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> Entered = new();
    /// <summary>Switched off by the first entry, to show an entry in the same step is then dropped.</summary>
    public Collider? SwitchOffOnEntry;

    protected override void OnTriggerEntered(Collider other)
    {
        Entered.Add(other.Object.Name);
        if (SwitchOffOnEntry is not null && !ReferenceEquals(other, SwitchOffOnEntry)) SwitchOffOnEntry.Enabled = false;
    }
}
