using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Attackable things within a radius of a point, nearest first. Entities whose object is gone are left out, each
// distance is measured once, and ties keep a fixed order (by entity), so the order never depends on the sort.
public static class EnemiesFindUtil
{
    public static List<int> GetTargetsSortedList(Vector3 point, float radius) => GetTargetsSortedList(EcsWorld.Default, point, radius);

    public static List<int> GetTargetsSortedList(EcsWorld world, Vector3 point, float radius)
    {
        var found = Collect(world, point, radius);
        found.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Entity.CompareTo(b.Entity));
        return found.ConvertAll(static t => t.Entity);
    }

    // Enemies by ascending attack priority, nearer first among equals; things that are not enemies come last.
    public static List<int> GetTargetsPrioritySortedList(Vector3 point, float radius) => GetTargetsPrioritySortedList(EcsWorld.Default, point, radius);

    public static List<int> GetTargetsPrioritySortedList(EcsWorld world, Vector3 point, float radius)
    {
        var found = Collect(world, point, radius);
        found.Sort(static (a, b) =>
        {
            if (a.Priority != b.Priority) return a.Priority.CompareTo(b.Priority);
            if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
            return a.Entity.CompareTo(b.Entity);
        });
        return found.ConvertAll(static t => t.Entity);
    }

    private static List<Found> Collect(EcsWorld world, Vector3 point, float radius)
    {
        var filter = world.Filter<AttackTargetComponent>().Exc<DisabledTargetMarker>().Exc<InPoolMarker>().End();
        var targets = world.GetPool<AttackTargetComponent>();
        var enemies = world.GetPool<EnemyComponent>();
        var sqrRadius = radius * radius;
        var found = new List<Found>();
        foreach (var entity in filter)
        {
            var node = targets.Get(entity).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            var d = point.FastDistance(node.Position);
            if (!(d < sqrRadius)) continue;
            var priority = enemies.Has(entity) && enemies.Get(entity).enemy is Enemy { IsDestroyed: false } unit ? unit.attackPriority : int.MaxValue;
            found.Add(new Found(entity, d, priority));
        }
        return found;
    }

    private readonly record struct Found(int Entity, float Distance, int Priority);
}
