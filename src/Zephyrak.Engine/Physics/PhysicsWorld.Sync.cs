namespace Zephyrak.Engine.Physics;

// Poses between the scene and the simulation: objects moved by code go in before the step,
// dynamic bodies' poses come out after it.
public sealed partial class PhysicsWorld
{
    private void SyncIn()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            var t = body.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == body.WrittenPosition && q == body.WrittenRotation) continue;
            // A kinematic body follows its object; code that moves a dynamic body's object teleports it.
            e.Rigid.Position = p.ToJ();
            e.Rigid.Orientation = q.ToJ();
            body.WrittenPosition = p;
            body.WrittenRotation = q;
        }
    }

    private void SyncOut()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            if (body.IsKinematic) continue;
            var t = body.Transform;
            t.SetWorldPose(e.Rigid.Position.ToV(), e.Rigid.Orientation.ToQ());
            // Read back, so the parent-frame round trip does not look like a move by code next step.
            body.WrittenPosition = t.Position;
            body.WrittenRotation = t.Rotation;
        }
    }
}
