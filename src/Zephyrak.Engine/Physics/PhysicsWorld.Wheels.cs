using System.Numerics;

namespace Zephyrak.Engine.Physics;

// Wheels: a sprung ray down the body's up axis, turned into a force at the wheel before the step.
public sealed partial class PhysicsWorld
{
    private void StepWheels()
    {
        PhysicsBody? checkedBody = null;
        bool mayTouch = true;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.IsGrounded = false;
            w.Compression = 0f;
            var body = w.Body;
            if (body?.Simulated is not BodyEntry || !w.IsShownAndEnabled) continue;
            if (!ReferenceEquals(body, checkedBody))
            {
                checkedBody = body;
                mayTouch = WheelsMayTouch(body);
            }
            // In the air, far from any solid, no wheel's ray can find ground.
            if (!mayTouch) continue;
            var bt = body.Transform;
            var up = bt.Up;
            var origin = w.Transform.Position;
            float reach = w.SuspensionDistance + w.Radius;
            // Wheels stand on solid ground only, whatever queries see.
            if (!RayCast(origin, -up, out var hit, reach, DefaultRaycastLayers, body, triggers: false)) continue;
            w.IsGrounded = true;
            w.ContactPoint = hit.Point;
            float compression = Math.Clamp(reach - hit.Distance, 0f, w.SuspensionDistance);
            w.Compression = compression;
            if (body.IsKinematic) continue;

            var pointVelocity = body.GetPointVelocity(origin);
            float compressionRate = -Vector3.Dot(pointVelocity, up);
            float m = body.Mass;
            float load = MathF.Max(0f, m * (w.Spring * compression + w.Damper * compressionRate));
            var force = hit.Normal.LengthSquared() > 0f ? hit.Normal * load : up * load;

            var forward = bt.Forward;
            var n = hit.Normal.LengthSquared() > 0f ? hit.Normal : up;
            var rollDir = forward - n * Vector3.Dot(forward, n);
            if (rollDir.LengthSquared() > 1e-8f) rollDir = Vector3.Normalize(rollDir);
            var side = Vector3.Cross(n, rollDir);
            float rollSpeed = Vector3.Dot(pointVelocity, rollDir);
            float sideSpeed = Vector3.Dot(pointVelocity, side);

            force += rollDir * (w.MotorTorque / MathF.Max(w.Radius, 1e-3f));
            force -= rollDir * (Math.Clamp(rollSpeed, -1f, 1f) * w.RollingResistance * load);
            // Sideways grip removes slip smoothly, never more than the load can hold.
            float share = m / MathF.Max(1, CountWheels(body));
            float grip = Math.Clamp(sideSpeed * share * w.SideGrip, -load * 1.5f, load * 1.5f);
            force -= side * grip;
            body.AddForceAtPosition(force, origin);
        }
    }

    /// <summary>Whether anything solid comes near the rays of the body's wheels (the box around all of them, with a margin).</summary>
    private bool WheelsMayTouch(PhysicsBody body)
    {
        var bt = body.Transform;
        var up = bt.Up;
        var bodyPosition = bt.Position;
        var bodyRotation = bt.Rotation;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float far = 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (!ReferenceEquals(w.Body, body) || !w.IsShownAndEnabled) continue;
            // The wheel's place from its place in the body's frame: the body moves every step, the
            // wheel seldom moves on it, so its own world pose is left unworked-out in the air.
            KeepOffset(w, body);
            var origin = bodyPosition + Vector3.Transform(w.OffsetInBody, bodyRotation);
            var end = origin - up * (w.SuspensionDistance + w.Radius);
            min = Vector3.Min(min, Vector3.Min(origin, end));
            max = Vector3.Max(max, Vector3.Max(origin, end));
            far = MathF.Max(far, w.OffsetInBody.Length());
        }
        // Wider than the rounding between that sum and the chain's own, at any distance from the origin.
        var margin = new Vector3(WheelMargin(far, bodyPosition));
        var entry = (BodyEntry)body.Simulated!;
        _rayIgnore = entry;
        bool may = SolidsMayTouch(min - margin, max + margin, entry.NearSolids);
        _rayIgnore = null;
        return may;
    }

    private static float WheelMargin(float far, Vector3 bodyPosition) =>
        0.05f + 1e-5f * (far + MathF.Abs(bodyPosition.X) + MathF.Abs(bodyPosition.Y) + MathF.Abs(bodyPosition.Z));

    /// <summary>Works the wheel's place in the body's frame out again when a pose between them, or the body's scale, has changed.</summary>
    private static void KeepOffset(Wheel w, PhysicsBody body)
    {
        if (OffsetCurrent(w, body)) return;
        var bt = body.Transform;
        w.OffsetInBody = Vector3.Transform(w.Transform.Position - bt.Position, Quaternion.Conjugate(bt.Rotation));
        w.OffsetChain = OffsetChain(w, body);
        w.OffsetLive = body.Object.World.LiveVersion;
        w.OffsetBody = body;
        w.OffsetScale = bt.LossyScale;
    }

    private static bool OffsetCurrent(Wheel w, PhysicsBody body) =>
        OffsetChain(w, body) == w.OffsetChain && body.Object.World.LiveVersion == w.OffsetLive && ReferenceEquals(w.OffsetBody, body) && body.Transform.LossyScale == w.OffsetScale;

    private static long OffsetChain(Wheel w, PhysicsBody body)
    {
        long chain = 0;
        var bodyObject = body.Object;
        for (var o = w.Object; o is not null && !ReferenceEquals(o, bodyObject); o = o.Parent) chain += o.Transform.LocalVersion + 1;
        return chain;
    }

    private int CountWheels(PhysicsBody body)
    {
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (ReferenceEquals(_wheels[i].Body, body) && _wheels[i].IsShownAndEnabled) n++;
        }
        return n;
    }
}
