using Orv.Ecs;

namespace Orv.UI.Widgets;

// A filter that must hold exactly one entity.
public readonly struct SingletonFilter(EcsFilter filter)
{
    public EcsFilter Filter => filter;

    public bool IsValid => filter.Count == 1;

    // The first entity in the filter's order, also when there are several; -1 when it is empty.
    public int Entity => filter.TryGetFirst(out var entity) ? entity : -1;

    public bool TryGetEntity(out int entity)
    {
        if (filter.Count == 1 && filter.TryGetFirst(out entity)) return true;
        entity = -1;
        return false;
    }

    public static void AssertFilterContainsExactOneEntity(EcsFilter filter)
    {
        if (filter.Count == 1) return;
        throw new InvalidOperationException(filter.Count == 0
            ? "Failed to get singleton: no entity found"
            : "Failed to get singleton: multiple entities found");
    }
}
