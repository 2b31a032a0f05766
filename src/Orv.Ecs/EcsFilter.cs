using System.Numerics;

namespace Orv.Ecs;

/// <summary>
/// The entities of one world that carry every included component type and none of the excluded ones, kept up to
/// date as components come and go. Build one with <c>world.Filter&lt;A&gt;().Inc&lt;B&gt;().Exc&lt;C&gt;().End()</c>;
/// the same mask always gives the same filter object.
/// <para>
/// Iteration order: ascending entity id. Ids are reused (the most recently destroyed first), so this is not
/// creation order; it does not depend on the order in which components were added.
/// </para>
/// <para>
/// Changes while iterating are safe. The current entity and any other may gain or lose components or be destroyed,
/// and new entities may be created. An entity that leaves the filter before the iteration reaches it is skipped. An
/// entity that joins the filter during an iteration is not visited by it: it is held back and becomes a member when
/// the last running iteration over this filter ends (<see cref="Contains"/> and <see cref="Count"/> include it at
/// once). Iterate with <c>foreach</c>, which disposes the enumerator; an enumerator that is never disposed keeps the
/// filter locked until <see cref="EcsWorld.UnlockAllFilters"/>.
/// </para>
/// </summary>
public sealed partial class EcsFilter
{
    private readonly EcsWorld _world;
    private readonly IEcsPool[] _included;
    private readonly IEcsPool[] _excluded;
    private ulong[] _members = [];
    private ulong[] _heldBack = [];
    private readonly List<int> _heldBackList = [];
    private int _lockCount;
    private int _lockEpoch;

    internal EcsFilter(EcsWorld world, int[] included, int[] excluded)
    {
        _world = world;
        _included = Array.ConvertAll(included, world.PoolById);
        _excluded = Array.ConvertAll(excluded, world.PoolById);
    }

    /// <summary>The world this filter belongs to.</summary>
    public EcsWorld World => _world;

    /// <summary>The component types an entity must carry.</summary>
    public IEnumerable<Type> IncludedTypes => _included.Select(p => p.ComponentType);

    /// <summary>The component types an entity must not carry.</summary>
    public IEnumerable<Type> ExcludedTypes => _excluded.Select(p => p.ComponentType);

    /// <summary>The number of entities that match, including any held back by a running iteration.</summary>
    public int Count { get; private set; }

    /// <summary>True while at least one iteration over this filter is running.</summary>
    public bool IsLocked => _lockCount > 0;

    /// <summary>True if the entity matches the filter now (including one held back by a running iteration).</summary>
    public bool Contains(int entity) => IsSet(_members, entity) || IsSet(_heldBack, entity);

    /// <summary>Gives the lowest matching entity id, if any.</summary>
    public bool TryGetFirst(out int entity)
    {
        for (var word = 0; word < _members.Length; word++)
        {
            if (_members[word] != 0)
            {
                entity = (word << 6) + BitOperations.TrailingZeroCount(_members[word]);
                return true;
            }
        }
        foreach (var held in _heldBackList)
        {
            if (IsSet(_heldBack, held))
            {
                entity = held;
                return true;
            }
        }
        entity = -1;
        return false;
    }

    /// <summary>Copies the matching entity ids, in iteration order, into <paramref name="target"/> (cleared first).</summary>
    public void CopyTo(List<int> target)
    {
        target.Clear();
        foreach (var entity in this) target.Add(entity);
    }

    /// <summary>Starts an iteration in ascending entity id; see the type's remarks for changes during it.</summary>
    public Enumerator GetEnumerator() => new(this);

    internal bool Matches(int entity)
    {
        foreach (var pool in _included)
        {
            if (!pool.Has(entity)) return false;
        }
        foreach (var pool in _excluded)
        {
            if (pool.Has(entity)) return false;
        }
        return true;
    }

    internal void AddEntity(int entity)
    {
        if (Contains(entity)) return;
        if (_lockCount > 0)
        {
            Set(ref _heldBack, entity);
            _heldBackList.Add(entity);
        }
        else
        {
            Set(ref _members, entity);
        }
        Count++;
    }

    internal void RemoveEntity(int entity)
    {
        var word = entity >> 6;
        var bit = 1UL << entity;
        if (word < _members.Length && (_members[word] & bit) != 0)
        {
            _members[word] &= ~bit;
            Count--;
        }
        else if (word < _heldBack.Length && (_heldBack[word] & bit) != 0)
        {
            _heldBack[word] &= ~bit;
            Count--;
        }
    }

    internal bool ForceUnlock()
    {
        if (_lockCount == 0) return false;
        _lockCount = 1;
        _lockEpoch++;
        Unlock();
        return true;
    }

    private int Lock()
    {
        if (_lockCount++ == 0) _world.OnFilterLocked();
        return _lockEpoch;
    }

    private void Unlock(int epoch)
    {
        // An enumerator from before a forced unlock must not unlock later iterations.
        if (epoch == _lockEpoch && _lockCount > 0) Unlock();
    }

    private void Unlock()
    {
        if (--_lockCount > 0) return;
        _world.OnFilterUnlocked();
        if (_heldBackList.Count == 0) return;
        foreach (var entity in _heldBackList)
        {
            var word = entity >> 6;
            var bit = 1UL << entity;
            if (word < _heldBack.Length && (_heldBack[word] & bit) != 0)
            {
                _heldBack[word] &= ~bit;
                Set(ref _members, entity);
            }
        }
        _heldBackList.Clear();
    }

    private static bool IsSet(ulong[] bits, int entity)
    {
        var word = entity >> 6;
        return (uint)word < (uint)bits.Length && (bits[word] & (1UL << entity)) != 0;
    }

    private static void Set(ref ulong[] bits, int entity)
    {
        var word = entity >> 6;
        if (word >= bits.Length) Array.Resize(ref bits, Math.Max(word + 1, Math.Max(4, bits.Length * 2)));
        bits[word] |= 1UL << entity;
    }
}
