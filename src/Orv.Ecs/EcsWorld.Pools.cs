namespace Orv.Ecs;

public sealed partial class EcsWorld
{
    private IEcsPool?[] _pools = [];
    private readonly List<IEcsPool> _poolList = [];

    /// <summary>The pools created so far, in creation order.</summary>
    public IReadOnlyList<IEcsPool> Pools => _poolList;

    /// <summary>The pool of component type <typeparamref name="T"/>, created on first use.</summary>
    public EcsPool<T> GetPool<T>()
    {
        var id = EcsComponentType<T>.Id;
        if ((uint)id < (uint)_pools.Length && _pools[id] is EcsPool<T> pool) return pool;
        return CreatePool<T>(id);
    }

    /// <summary>Makes a request consumer over every entity that carries <typeparamref name="T"/>.</summary>
    public EcsRequests<T> Requests<T>() => new(this);

    /// <summary>Creates an entity carrying <paramref name="request"/> and returns it.</summary>
    public int Post<T>(T request)
    {
        var entity = NewEntity();
        GetPool<T>().AddOrReplace(entity, request);
        return entity;
    }

    /// <summary>Sets <paramref name="request"/> on a living entity, replacing a request of the same kind still pending there.</summary>
    public void Post<T>(int entity, T request) => GetPool<T>().AddOrReplace(entity, request);

    private EcsPool<T> CreatePool<T>(int id)
    {
        if (IsDestroyed) throw new InvalidOperationException("The world is destroyed.");
        if (id >= _pools.Length)
        {
            var size = Math.Max(id + 1, _pools.Length * 2);
            Array.Resize(ref _pools, size);
            Array.Resize(ref _filtersByIncluded, size);
            Array.Resize(ref _filtersByExcluded, size);
        }
        var pool = new EcsPool<T>(this, id);
        _pools[id] = pool;
        _poolList.Add(pool);
        return pool;
    }

    internal IEcsPool PoolById(int id) => _pools[id]!;

    internal void OnComponentAdded(int entity, int poolId)
    {
        _componentCounts[entity]++;
        if (_filtersByIncluded[poolId] is { } including)
        {
            foreach (var filter in including)
            {
                if (filter.Matches(entity)) filter.AddEntity(entity);
            }
        }
        if (_filtersByExcluded[poolId] is { } excluding)
        {
            foreach (var filter in excluding) filter.RemoveEntity(entity);
        }
    }

    internal void OnComponentRemoved(int entity, int poolId)
    {
        if (_filtersByIncluded[poolId] is { } including)
        {
            foreach (var filter in including) filter.RemoveEntity(entity);
        }
        if (_filtersByExcluded[poolId] is { } excluding)
        {
            foreach (var filter in excluding)
            {
                if (filter.Matches(entity)) filter.AddEntity(entity);
            }
        }
        if (--_componentCounts[entity] == 0) DestroyEntity(entity);
    }
}
