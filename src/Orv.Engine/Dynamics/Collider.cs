using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Dynamics;

/// <summary>
/// A shape on a scene object that the physics world knows while the collider is enabled and its object active.
/// A trigger collider reports contacts to <see cref="ITriggerReceiver"/> components instead of blocking; a solid one
/// blocks rays and shows up in overlap queries. Colliders flagged <see cref="isStatic"/> are expected to stay put:
/// two static colliders never report a contact to each other, and static solid colliders can feed the navigation bake.
/// The shape follows the object's transform; its fields may change at run time and count from the next physics sync.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports contacts instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Marks scenery that does not move; read when the collider is enabled.</summary>
    public bool isStatic;

    /// <summary>The layers whose colliders this one can touch; all layers by default.</summary>
    public int contactLayers = Physics.AllLayers;

    internal int WorldIndex = -1;
    internal int RegistrationId;
    internal PhysicsWorld? World;
    internal Rigidbody? Body;
    internal int BodyVersion = -1;
    internal bool RegisteredStatic;

    private protected Collider()
    {
    }

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (World is not null && BodyVersion == World.BodyVersion) return Body;
            return IsDestroyed ? null : FindBody();
        }
    }

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds bounds => ComputeShape().Bounds;

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var shape = ComputeShape();
        return ShapeMath.ClosestPoint(shape, position);
    }

    internal abstract WorldShape ComputeShape();

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && body.IsActiveAndEnabled) return body;
        }
        return null;
    }

    protected internal sealed override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) PhysicsWorld.For(runtime).Register(this);
    }

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>The largest absolute component of the object's world scale.</summary>
    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
