using System.Numerics;

namespace Orv.Engine.Dynamics;

public sealed partial class PhysicsWorld
{
    private const int MaxRaySteps = 1 << 16;

    /// <summary>
    /// Collects into <paramref name="results"/> (cleared first) every collider on <paramref name="layerMask"/> that a
    /// sphere touches, touching at the surface included, in registration order; with <paramref name="tag"/> only those
    /// whose object carries it. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, string? tag = null)
    {
        results.Clear();
        if (!Finite(center)) return 0;
        radius = ShapeMath.SafeSize(radius);
        EnsureSynced();
        var r = new Vector3(radius);
        GatherCandidates(center - r, center + r);
        var triggers = HitsTriggers(queryTriggers);
        _candidates.Sort();
        foreach (var i in _candidates)
        {
            ref readonly var e = ref _entries[i];
            if (!Accepts(e, layerMask, triggers, tag)) continue;
            if (ShapeMath.SphereTouches(e.Shape, center, radius)) results.Add(e.Collider);
        }
        return results.Count;
    }

    /// <summary>Whether any collider on <paramref name="layerMask"/> (and with <paramref name="tag"/>, when given) touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, string? tag = null)
    {
        if (!Finite(center)) return false;
        radius = ShapeMath.SafeSize(radius);
        EnsureSynced();
        var r = new Vector3(radius);
        GatherCandidates(center - r, center + r);
        var triggers = HitsTriggers(queryTriggers);
        foreach (var i in _candidates)
        {
            ref readonly var e = ref _entries[i];
            if (Accepts(e, layerMask, triggers, tag) && ShapeMath.SphereTouches(e.Shape, center, radius)) return true;
        }
        return false;
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.
    /// A zero or non-finite direction hits nothing; a collider that holds the origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, maxDistance, layerMask, queryTriggers, null, out hit);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        Cast(origin, direction, maxDistance, layerMask, queryTriggers, results, out _);
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return results.Count;
    }

    /// <summary>
    /// Walks the hash cells under the ray on the ground plane in order, testing each filed shape once. Looking for the
    /// nearest hit, the walk stops once the next cell starts beyond the nearest hit so far; with <paramref name="all"/>
    /// it collects every hit.
    /// </summary>
    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers,
        List<RaycastHit>? all, out RaycastHit nearest)
    {
        nearest = default;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f) return false;
        var dir = direction / MathF.Sqrt(lengthSq);
        EnsureSynced();
        if (_colliders.Count == 0) return false;
        if (!ClipToWorld(origin, dir, maxDistance, out var tEnter, out var tExit)) return false;

        var triggers = HitsTriggers(queryTriggers);
        var limit = tExit;
        var found = false;
        RaycastHit best = default;
        var stamp = NextStamp();
        foreach (var i in _oversized) Test(i);

        var cs = _hash.CellSize;
        var start = origin + dir * tEnter;
        var cx = _hash.Cell(start.X);
        var cz = _hash.Cell(start.Z);
        int stepX = 0, stepZ = 0;
        float tMaxX = float.PositiveInfinity, tMaxZ = float.PositiveInfinity, tDeltaX = 0f, tDeltaZ = 0f;
        if (dir.X > 1e-9f) { stepX = 1; tMaxX = ((cx + 1) * cs - origin.X) / dir.X; tDeltaX = cs / dir.X; }
        else if (dir.X < -1e-9f) { stepX = -1; tMaxX = (cx * cs - origin.X) / dir.X; tDeltaX = -cs / dir.X; }
        if (dir.Z > 1e-9f) { stepZ = 1; tMaxZ = ((cz + 1) * cs - origin.Z) / dir.Z; tDeltaZ = cs / dir.Z; }
        else if (dir.Z < -1e-9f) { stepZ = -1; tMaxZ = (cz * cs - origin.Z) / dir.Z; tDeltaZ = -cs / dir.Z; }

        for (var steps = 0; steps < MaxRaySteps; steps++)
        {
            _candidates.Clear();
            _hash.CollectCell(cx, cz, _candidates, _stamps, stamp);
            foreach (var i in _candidates) Test(i);
            var next = MathF.Min(tMaxX, tMaxZ);
            if (next > limit || !float.IsFinite(next)) break;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
        _candidates.Clear();
        nearest = best;
        return found;

        void Test(int i)
        {
            _stamps[i] = stamp;
            ref readonly var e = ref _entries[i];
            if (!Accepts(e, layerMask, triggers, null)) return;
            if (!ShapeMath.Raycast(e.Shape, origin, dir, MathF.Min(maxDistance, limit), out var d, out var n)) return;
            var h = new RaycastHit(e.Collider, origin + dir * d, n, d);
            found = true;
            if (all is not null)
            {
                all.Add(h);
            }
            else if (d < limit || best.collider is null)
            {
                best = h;
                limit = d;
            }
        }
    }

    /// <summary>The part of the ray inside the box around every shape, slightly widened.</summary>
    private bool ClipToWorld(Vector3 origin, Vector3 dir, float maxDistance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxDistance;
        var min = _worldMin - new Vector3(0.01f);
        var max = _worldMax + new Vector3(0.01f);
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }

    private static bool Accepts(in Entry e, int layerMask, bool triggers, string? tag) =>
        (layerMask & (1 << e.Layer)) != 0 && (triggers || !e.Trigger) && (tag is null || e.Object.Tag == tag) &&
        e.Collider.RegistrationId == e.RegistrationId;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
