namespace Orv.Ecs;

public sealed partial class EcsWorld
{
    // Positive while alive, the negated generation once destroyed; a recycled id gets the next generation.
    private int[] _generations = new int[64];
    private int[] _componentCounts = new int[64];
    private int[] _recycled = new int[64];
    private int _recycledCount;
    private int _entityCount;

    /// <summary>The number of living entities.</summary>
    public int EntityCount => _entityCount - _recycledCount;

    /// <summary>One more than the highest entity id handed out so far.</summary>
    public int EntityCapacity => _entityCount;

    /// <summary>
    /// Creates an entity without components. It lives until it is deleted with <see cref="DelEntity"/> or its last
    /// component is removed. Ids of destroyed entities are reused, the most recently destroyed first.
    /// </summary>
    /// <exception cref="InvalidOperationException">The world is destroyed.</exception>
    public int NewEntity()
    {
        if (IsDestroyed) throw new InvalidOperationException("The world is destroyed.");
        int entity;
        if (_recycledCount > 0)
        {
            entity = _recycled[--_recycledCount];
            var next = -_generations[entity] + 1;
            _generations[entity] = next > 0 ? next : 1;
        }
        else
        {
            entity = _entityCount++;
            if (entity == _generations.Length)
            {
                Array.Resize(ref _generations, entity * 2);
                Array.Resize(ref _componentCounts, entity * 2);
            }
            _generations[entity] = 1;
        }
        _componentCounts[entity] = 0;
        return entity;
    }

    /// <summary>
    /// Removes every component of the entity and destroys it. Deleting an entity that is not alive does nothing.
    /// </summary>
    public void DelEntity(int entity)
    {
        if (!IsAlive(entity)) return;
        if (_componentCounts[entity] > 0)
        {
            // Removing the last component destroys the entity.
            foreach (var pool in _poolList)
            {
                pool.Del(entity);
                if (_generations[entity] <= 0) return;
            }
        }
        if (_generations[entity] > 0) DestroyEntity(entity);
    }

    /// <summary>True if the id belongs to a living entity (of any generation).</summary>
    public bool IsAlive(int entity) => (uint)entity < (uint)_entityCount && _generations[entity] > 0;

    /// <summary>The generation of a living entity, or a value of 0 or below for an id that is not alive.</summary>
    public int GetGeneration(int entity) => (uint)entity < (uint)_entityCount ? _generations[entity] : 0;

    /// <summary>The number of components the entity carries (0 for an id that is not alive).</summary>
    public int GetComponentCount(int entity) => IsAlive(entity) ? _componentCounts[entity] : 0;

    /// <summary>Makes a handle that stops unpacking once this entity is destroyed.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive.</exception>
    public EcsPackedEntity PackEntity(int entity)
    {
        ThrowIfNotAlive(entity);
        return new EcsPackedEntity(entity, _generations[entity]);
    }

    /// <summary>Makes a handle that also remembers this world.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive.</exception>
    public EcsPackedEntityWithWorld PackEntityWithWorld(int entity) => new(this, PackEntity(entity));

    /// <summary>Lists the components of a living entity, boxed, in the order their pools were created (for diagnostics).</summary>
    public List<object?> GetComponents(int entity)
    {
        var list = new List<object?>();
        if (!IsAlive(entity)) return list;
        foreach (var pool in _poolList)
        {
            if (pool.Has(entity)) list.Add(pool.GetBoxed(entity));
        }
        return list;
    }

    internal bool IsAliveGeneration(int entity, int generation) =>
        (uint)entity < (uint)_entityCount && _generations[entity] == generation;

    internal void ThrowIfNotAlive(int entity)
    {
        if (!IsAlive(entity))
        {
            throw new InvalidOperationException(IsDestroyed ? "The world is destroyed." : $"Entity {entity} is not alive.");
        }
    }

    private void DestroyEntity(int entity)
    {
        _generations[entity] = -_generations[entity];
        if (_recycledCount == _recycled.Length) Array.Resize(ref _recycled, _recycledCount * 2);
        _recycled[_recycledCount++] = entity;
    }
}
