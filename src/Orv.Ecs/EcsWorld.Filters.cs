namespace Orv.Ecs;

public sealed partial class EcsWorld
{
    private readonly Dictionary<string, EcsFilter> _filters = new(StringComparer.Ordinal);
    private List<EcsFilter>?[] _filtersByIncluded = [];
    private List<EcsFilter>?[] _filtersByExcluded = [];
    private int _lockedFilterCount;

    /// <summary>Starts a filter over entities that carry <typeparamref name="T"/>; finish it with <see cref="EcsFilter.Mask.End"/>.</summary>
    public EcsFilter.Mask Filter<T>() => new EcsFilter.Mask(this).Inc<T>();

    /// <summary>The filters created so far.</summary>
    public IEnumerable<EcsFilter> Filters => _filters.Values;

    /// <summary>The number of filters that are being iterated right now.</summary>
    public int LockedFilterCount => _lockedFilterCount;

    /// <summary>
    /// Ends every running iteration (an enumerator that was never disposed) and applies the membership changes they
    /// held back. Returns how many filters were locked. The system groups call it after a system that left a filter
    /// locked.
    /// </summary>
    public int UnlockAllFilters()
    {
        if (_lockedFilterCount == 0) return 0;
        var count = 0;
        foreach (var filter in _filters.Values)
        {
            if (filter.ForceUnlock()) count++;
        }
        return count;
    }

    internal EcsFilter GetOrCreateFilter(int[] included, int[] excluded)
    {
        if (IsDestroyed) throw new InvalidOperationException("The world is destroyed.");
        var key = string.Join(',', included) + "|" + string.Join(',', excluded);
        if (_filters.TryGetValue(key, out var existing)) return existing;

        var filter = new EcsFilter(this, included, excluded);
        _filters.Add(key, filter);
        foreach (var id in included) (_filtersByIncluded[id] ??= []).Add(filter);
        foreach (var id in excluded) (_filtersByExcluded[id] ??= []).Add(filter);

        // Fill from the smallest included pool.
        var smallest = PoolById(included[0]);
        foreach (var id in included)
        {
            if (PoolById(id).Count < smallest.Count) smallest = PoolById(id);
        }
        if (smallest.Count > 0)
        {
            for (var e = 0; e < _entityCount; e++)
            {
                if (smallest.Has(e) && filter.Matches(e)) filter.AddEntity(e);
            }
        }
        return filter;
    }

    internal void OnFilterLocked() => _lockedFilterCount++;

    internal void OnFilterUnlocked() => _lockedFilterCount--;
}
