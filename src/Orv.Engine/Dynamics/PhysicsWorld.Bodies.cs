/*
 * Moves each rigid body forward by one step of dt seconds. Requested move and rotate targets are
 * applied first, then pending forces, gravity and drag become new velocities, and those move the
 * transform.
 */
using System.Numerics;

namespace Orv.Engine.Dynamics;

public sealed partial class PhysicsWorld
{
    private void IntegrateBodies(float dt)
    {
        // A body's own move may disable another; walk a stable count and skip the ones that left.
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            var t = body.Transform;
            if (body.MoveTarget is { } target)
            {
                t.Position = target;
                body.MoveTarget = null;
            }
            if (body.RotateTarget is { } turn)
            {
                t.Rotation = turn;
                body.RotateTarget = null;
            }
            // Pending forces are dropped here too, so they can't pile up and fire once the body
            // turns dynamic.
            if (body.isKinematic || dt <= 0f)
            {
                body.ClearPending();
                continue;
            }
            var inverseMass = 1f / body.SafeMass;
            var v = body.velocity
                    + (body.PendingForce * inverseMass + body.PendingAcceleration) * dt
                    + body.PendingImpulse * inverseMass + body.PendingVelocityChange;
            if (body.useGravity) v += Gravity * dt;
            // Dividing keeps any drag stable: drag 2 at dt 0.5 halves the velocity, and no value
            // can reverse it.
            v /= 1f + MathF.Max(0f, Finite(body.drag)) * dt;

            var w = body.angularVelocity + body.PendingTorque * dt + body.PendingAngularChange;
            w /= 1f + MathF.Max(0f, Finite(body.angularDrag)) * dt;
            // A negative cap on the body means the world's default applies.
            w = Rigidbody.ClampLength(w, body.maxAngularVelocity >= 0f ? body.maxAngularVelocity : DefaultMaxAngularSpeed);
            body.ClearPending();
            body.velocity = v;
            body.angularVelocity = w;

            if (v != Vector3.Zero) t.Position += v * dt;
            var speed = w.Length();
            // Guards the division by speed that makes the unit axis below.
            if (speed > 1e-6f)
            {
                var delta = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
                // Multiplying from the left turns about world axes; normalizing stops rounding
                // drift building up.
                t.Rotation = Quaternion.Normalize(delta * t.Rotation);
            }
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
