using System.Numerics;
using Jitter2.Dynamics;

namespace Zephyrak.Engine.Physics;

// The verifying mode's checks of what the physics world keeps between steps: the carried volumes,
// the split of the scenery into solids and volumes with the volumes' layers, which colliders are
// in the solver, and each wheel's place in its body's frame.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _freshColliders = new();

    private void AddCacheChecks(CacheChecks caches)
    {
        caches.Add("carried volumes", check =>
        {
            if (_carriedVolumesAsOf != Runtime.World.LiveVersion) return;
            _freshColliders.Clear();
            foreach (var c in _carried)
            {
                if (c.IsTrigger) _freshColliders.Add(c);
            }
            check.SameList(null, _carriedVolumes, _carriedVolumes.Count, _freshColliders);
        });
        caches.Add("solid and other scenery", check =>
        {
            if (_volumesChanged) return;
            _freshColliders.Clear();
            foreach (var c in _volumes)
            {
                if (c.StaticBody is not null) _freshColliders.Add(c);
            }
            check.SameList("the solids", _solidScenery, _solidScenery.Count, _freshColliders);
            _freshColliders.Clear();
            foreach (var c in _volumes)
            {
                if (c.StaticBody is null) _freshColliders.Add(c);
            }
            check.SameList("the volumes", _otherScenery, _otherScenery.Count, _freshColliders);
        });
        caches.Add("layers of the scenery volumes", check =>
        {
            if (_volumesChanged || _volumeLayersAsOf != Runtime.World.LayerVersion) return;
            int layers = 0;
            foreach (var c in _otherScenery) layers |= 1 << (c.Object.Layer & 31);
            check.Same(null, Convert.ToString(_volumeLayers, 2), Convert.ToString(layers, 2));
        });
        caches.Add("colliders in the solver", check =>
        {
            if (_collidersReconciledAsOf != Runtime.World.LiveVersion || _resolveBodies) return;
            foreach (var c in _colliders)
            {
                // A body's collider waits for its body's shapes to be rebuilt; a hidden body takes none.
                if (c.AttachedBody is { } body && (body.ShapesDirty || body.Simulated is null)) continue;
                check.Same(c, c.InSimulation, !c.IsTrigger && c.IsShownAndEnabled);
            }
        });
        caches.Add("body settings in the solver", check =>
        {
            foreach (var body in _bodies)
            {
                if (body.SettingsDirty || body.Simulated is not BodyEntry e) continue;
                var rigid = e.Rigid;
                check.Same(body, (rigid.MotionType == MotionType.Kinematic, rigid.AffectedByGravity, rigid.AllowedMotion == MotionAxes.Linear),
                    (body.IsKinematic, body.UseGravity, body.FreezeRotation));
            }
        });
        caches.Add("wheel's place on its body", check =>
        {
            foreach (var w in _wheels)
            {
                if (w.OffsetBody is not { IsDestroyed: false } body || !OffsetCurrent(w, body)) continue;
                var bt = body.Transform;
                var fresh = Vector3.Transform(w.Transform.Position - bt.Position, Quaternion.Conjugate(bt.Rotation));
                // The body has moved since the place was worked out: the same place within the
                // margin the wheels' test of nearby solids leaves for that rounding.
                check.Near(w, w.OffsetInBody, fresh, WheelMargin(w.OffsetInBody.Length(), bt.Position));
            }
        });
    }
}
