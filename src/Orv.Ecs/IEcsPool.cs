namespace Orv.Ecs;

/// <summary>The type-independent face of a component pool, used by the world to clean up entities.</summary>
public interface IEcsPool
{
    /// <summary>The component type stored in this pool.</summary>
    Type ComponentType { get; }

    /// <summary>The number of entities that carry the component.</summary>
    int Count { get; }

    /// <summary>True if the entity carries the component.</summary>
    bool Has(int entity);

    /// <summary>Removes the component from the entity; false if it had none.</summary>
    bool Del(int entity);

    /// <summary>The component as an object (boxed for value types), for diagnostics.</summary>
    object? GetBoxed(int entity);
}
