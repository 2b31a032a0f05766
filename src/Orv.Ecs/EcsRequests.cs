namespace Orv.Ecs;

/// <summary>
/// The consumer side of a request component <typeparamref name="T"/>: a system takes every pending request once per
/// run and each one is deleted after it was handled. Deleting the request keeps its entity if the entity carries
/// other components, and destroys it otherwise.
/// <code>
/// foreach (var entity in _openRequests.Consume())
/// {
///     ref var request = ref _openRequests.Get(entity);
///     ...
/// }
/// </code>
/// Requests are taken in the filter's order (ascending entity id). A request is deleted when the loop moves past it,
/// also when its handler throws, so a faulty request does not fail every frame. If the handler sets a new request of
/// the same kind on the entity it is handling, that new request is kept for the next run. Posting a request on an
/// entity that already has one pending replaces it (<see cref="EcsPool{T}.Add"/> replaces).
/// </summary>
public sealed partial class EcsRequests<T>
{
    /// <summary>Consumes requests on every entity that carries <typeparamref name="T"/>.</summary>
    public EcsRequests(EcsWorld world)
        : this(world.Filter<T>().End())
    {
    }

    /// <summary>Consumes requests on the entities of <paramref name="filter"/>, which must include <typeparamref name="T"/>.</summary>
    /// <exception cref="ArgumentException">The filter does not include <typeparamref name="T"/>.</exception>
    public EcsRequests(EcsFilter filter)
    {
        if (!filter.IncludedTypes.Contains(typeof(T)))
        {
            throw new ArgumentException($"The filter does not include {typeof(T).Name}.", nameof(filter));
        }
        Filter = filter;
        Pool = filter.World.GetPool<T>();
    }

    /// <summary>The entities with a pending request.</summary>
    public EcsFilter Filter { get; }

    /// <summary>The pool of the request component.</summary>
    public EcsPool<T> Pool { get; }

    /// <summary>The number of pending requests.</summary>
    public int Count => Filter.Count;

    /// <summary>The pending request on an entity.</summary>
    public ref T Get(int entity) => ref Pool.Get(entity);

    /// <summary>Creates an entity carrying <paramref name="request"/>.</summary>
    public int Post(T request) => Filter.World.Post(request);

    /// <summary>Sets <paramref name="request"/> on a living entity, replacing one still pending there.</summary>
    public void Post(int entity, T request) => Pool.AddOrReplace(entity, request);

    /// <summary>Takes every pending request; each is deleted when the loop moves past it or ends.</summary>
    public ConsumingEnumerable Consume() => new(this);

    /// <summary>Deletes every pending request without handling it.</summary>
    public void Clear()
    {
        foreach (var _ in Consume())
        {
        }
    }
}
