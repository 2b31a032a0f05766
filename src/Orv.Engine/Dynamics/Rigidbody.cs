using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Dynamics;

/// <summary>
/// A simple moving body: each physics step it applies the forces gathered since the last step, gravity when
/// <see cref="useGravity"/> is set, and drag, then moves and turns its object by its velocities. A kinematic body is
/// moved only by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform) and ignores forces.
/// Bodies do not collide with each other or with the scenery; they carry the colliders below them, and a collider
/// with a body counts as moving for trigger contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;

    /// <summary>Linear drag per second: the velocity is divided by (1 + drag × step) each step.</summary>
    public float drag;

    public float angularDrag = 0.05f;

    public bool useGravity;

    public bool isKinematic;

    /// <summary>The highest turning speed in radians per second; below zero uses the world's default.</summary>
    public float maxAngularVelocity = -1f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularChange;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal int WorldIndex = -1;
    internal PhysicsWorld? World;

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = Finite(value);
    }

    /// <summary>Turning speed in radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = Finite(value);
    }

    public Vector3 position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force);
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a turning push; a plain force is divided by the mass, as a unit-radius body would take it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = Finite(torque);
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque / SafeMass; break;
            case ForceMode.Acceleration: PendingTorque += torque; break;
            case ForceMode.Impulse: PendingAngularChange += torque / SafeMass; break;
            default: PendingAngularChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step.</summary>
    public void MovePosition(Vector3 target) => MoveTarget = Finite(target);

    /// <summary>Turns the body to <paramref name="target"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion target) => RotateTarget = target;

    /// <summary>The velocity of the body at a world point, its turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - Transform.Position);

    internal float SafeMass => float.IsFinite(mass) && mass > 1e-4f ? mass : 1e-4f;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularChange = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) PhysicsWorld.For(runtime).Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    internal static Vector3 ClampLength(Vector3 v, float max) => max < 0f ? v : MathX.ClampMagnitude(v, max);
}
