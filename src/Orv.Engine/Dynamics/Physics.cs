/*
 * Gives game code static access to physics by forwarding each setting and query to
 * PhysicsWorld.Current, looked up anew on every call. The settings therefore live in the world,
 * not here, and change with it. What this class adds is the shape of the results: the world fills
 * lists, and the wrappers turn them into new arrays or copy them into the caller's array. The one
 * piece of state kept here is a scratch list per thread for that copying.
 */
using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.Engine.Dynamics;

/// <summary>Queries and settings of the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>The layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// An initializer on a thread-static field would run for one thread only, so each thread
    /// creates its list on first use.
    /// </summary>
    [ThreadStatic]
    private static List<Collider>? _scratch;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    public static bool AutoSyncTransforms
    {
        get => PhysicsWorld.Current.AutoSyncTransforms;
        set => PhysicsWorld.Current.AutoSyncTransforms = value;
    }

    /// <summary>The turning-speed cap of bodies that set none, in radians per second.</summary>
    public static float DefaultMaxAngularSpeed
    {
        get => PhysicsWorld.Current.DefaultMaxAngularSpeed;
        set => PhysicsWorld.Current.DefaultMaxAngularSpeed = value;
    }

    /// <summary>The mask of the given layers.</summary>
    public static int LayerMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        // Layers wrap to 0..31 and duplicates merge: 0 and 3 give 1 | 8 = 9, and 33 counts as
        // layer 1. No layers give 0, a mask that matches no collider.
        foreach (var l in layers) mask |= 1 << (l & 31);
        return mask;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> that the sphere touches, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsWorld.Current.OverlapSphere(center, radius, list, layerMask, queryTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders the sphere touches; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, string? tag = null) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, results, layerMask, queryTriggers, tag);

    /// <summary>Writes up to the array's length of the colliders the sphere touches; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = _scratch ??= [];
        PhysicsWorld.Current.OverlapSphere(center, radius, list, layerMask, queryTriggers);
        // Hits beyond the array's length are dropped without notice; slots past the returned count
        // keep their old contents.
        var n = Math.Min(list.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = list[i];
        // Emptied so that the list, which outlives the call, doesn't keep colliders reachable.
        list.Clear();
        return n;
    }

    /// <summary>
    /// Cheaper than an overlap query when only yes or no matters: the world stops at the first
    /// touching collider and collects nothing.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, string? tag = null) =>
        PhysicsWorld.Current.CheckSphere(center, radius, layerMask, queryTriggers, tag);

    /// <summary>
    /// The direction need not have unit length, because the world normalizes it; distances are in
    /// world units either way. On a miss the hit is left at its default.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Hits come nearest first, since the world sorts them by distance; a ray that meets nothing
    /// gives an empty array.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        PhysicsWorld.Current.RaycastAll(origin, direction, list, maxDistance, layerMask, queryTriggers);
        return list.ToArray();
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => PhysicsWorld.Current.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => PhysicsWorld.Current.GetIgnoreLayerCollision(a, b);

    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
