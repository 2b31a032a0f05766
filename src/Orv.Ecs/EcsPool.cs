using System.Runtime.CompilerServices;

namespace Orv.Ecs;

/// <summary>
/// The components of type <typeparamref name="T"/> of one world, one per entity at most. Components may be structs
/// (data records, data-less markers) or classes.
/// <para>
/// Storage is indexed by entity id in fixed chunks that never move, so a <c>ref</c> returned by <see cref="Add"/>
/// or <see cref="Get"/> stays valid until that component is deleted from that entity, whatever else is added
/// meanwhile.
/// </para>
/// <para>
/// <see cref="Add"/> on an entity that already carries the component replaces it with a fresh value (so a second
/// request of the same kind replaces the first). Deleting an entity's last component destroys the entity.
/// </para>
/// </summary>
public sealed class EcsPool<T> : IEcsPool
{
    private const int ChunkShift = 8;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    private readonly EcsWorld _world;
    private T[]?[] _chunks = [];
    private ulong[] _has = [];

    // The entity a request consumer is handling; an Add on it tells the consumer to keep the new request.
    internal int WatchedEntity = -1;
    internal bool WatchedEntityAdded;

    internal EcsPool(EcsWorld world, int id)
    {
        _world = world;
        Id = id;
    }

    /// <summary>The world this pool belongs to.</summary>
    public EcsWorld World => _world;

    /// <inheritdoc />
    public Type ComponentType => typeof(T);

    /// <inheritdoc />
    public int Count { get; private set; }

    internal int Id { get; }

    /// <inheritdoc />
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entity)
    {
        var word = entity >> 6;
        return (uint)word < (uint)_has.Length && (_has[word] & (1UL << entity)) != 0;
    }

    /// <summary>
    /// Puts a fresh component on a living entity and returns it by reference: <c>default</c> for a struct, a new
    /// instance for a class with a public parameterless constructor, otherwise <c>null</c> to be assigned through the
    /// reference. If the entity already carries the component, the old value is replaced.
    /// </summary>
    /// <exception cref="InvalidOperationException">The entity is not alive.</exception>
    public ref T Add(int entity)
    {
        ref T slot = ref PrepareSlot(entity);
        slot = EcsComponentFactory<T>.Create();
        Commit(entity);
        return ref slot;
    }

    /// <summary>Puts <paramref name="value"/> on a living entity, replacing any component of this type it carries.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive.</exception>
    public ref T AddOrReplace(int entity, T value)
    {
        ref T slot = ref PrepareSlot(entity);
        slot = value;
        Commit(entity);
        return ref slot;
    }

    /// <summary>Returns the entity's component, adding a fresh one (as <see cref="Add"/>) if it has none.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive.</exception>
    public ref T GetOrAdd(int entity)
    {
        if (Has(entity)) return ref _chunks[entity >> ChunkShift]![entity & ChunkMask];
        return ref Add(entity);
    }

    /// <summary>Returns the entity's component by reference.</summary>
    /// <exception cref="InvalidOperationException">The entity does not carry the component.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(int entity)
    {
        if (!Has(entity)) ThrowMissing(entity);
        return ref _chunks[entity >> ChunkShift]![entity & ChunkMask];
    }

    /// <inheritdoc />
    public object? GetBoxed(int entity) => Has(entity) ? Get(entity) : null;

    /// <summary>
    /// Removes the component from the entity; false if it had none. The entity is destroyed when this was its last
    /// component.
    /// </summary>
    public bool Del(int entity)
    {
        if (!Has(entity)) return false;
        _has[entity >> 6] &= ~(1UL << entity);
        _chunks[entity >> ChunkShift]![entity & ChunkMask] = default!;
        Count--;
        _world.OnComponentRemoved(entity, Id);
        return true;
    }

    private ref T PrepareSlot(int entity)
    {
        _world.ThrowIfNotAlive(entity);
        var chunkIndex = entity >> ChunkShift;
        if (chunkIndex >= _chunks.Length)
        {
            Array.Resize(ref _chunks, Math.Max(chunkIndex + 1, _chunks.Length * 2));
        }
        var chunk = _chunks[chunkIndex] ??= new T[ChunkSize];
        return ref chunk[entity & ChunkMask];
    }

    private void Commit(int entity)
    {
        if (entity == WatchedEntity) WatchedEntityAdded = true;
        if (Has(entity)) return;
        var word = entity >> 6;
        if (word >= _has.Length) Array.Resize(ref _has, Math.Max(word + 1, _has.Length * 2));
        _has[word] |= 1UL << entity;
        Count++;
        _world.OnComponentAdded(entity, Id);
    }

    private void ThrowMissing(int entity) =>
        throw new InvalidOperationException(_world.IsAlive(entity)
            ? $"Entity {entity} has no {typeof(T).Name}."
            : $"Entity {entity} is not alive (asked for {typeof(T).Name}).");
}
