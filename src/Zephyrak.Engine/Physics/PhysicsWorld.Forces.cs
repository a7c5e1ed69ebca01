using System.Numerics;
using Jitter2.LinearMath;

namespace Zephyrak.Engine.Physics;

// Forces, torques and drag, applied to the velocities once per step before the solver runs. The
// solver's own damping is off: it is a per-call factor, and ours is velocity / (1 + drag · dt).
// Gravity is the solver's, applied in each of its sub-steps.
public sealed partial class PhysicsWorld
{
    private void ApplyForcesAndDrag(float dt)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            var force = body.AccumulatedForce;
            var torque = body.AccumulatedTorque;
            body.AccumulatedForce = Vector3.Zero;
            body.AccumulatedTorque = Vector3.Zero;
            if (body.IsKinematic) continue;
            var rigid = e.Rigid;
            var v = rigid.Velocity.ToV();
            v += force * (dt / body.Mass);
            v /= 1f + body.Drag * dt;
            rigid.Velocity = v.ToJ();
            if (body.FreezeRotation) continue;
            var w = rigid.AngularVelocity.ToV();
            if (torque != Vector3.Zero)
            {
                var q = rigid.Orientation;
                var jt = torque.ToJ();
                var local = JVector.ConjugatedTransform(jt, q);
                var inertiaInv = rigid.InverseInertia;
                var scaled = JVector.Transform(local, inertiaInv);
                w += JVector.Transform(scaled, q).ToV() * dt;
            }
            w /= 1f + body.AngularDrag * dt;
            rigid.AngularVelocity = w.ToJ();
        }
    }
}
