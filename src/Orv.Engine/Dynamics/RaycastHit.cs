/*
 * Carries a ray's hit; transform and rigidbody are asked of the collider at each read, so they
 * throw on a default hit.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Dynamics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Transform transform => collider.Transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
