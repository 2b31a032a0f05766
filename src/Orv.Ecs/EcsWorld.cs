namespace Orv.Ecs;

/// <summary>
/// A set of entities, their components (one <see cref="EcsPool{T}"/> per component type) and the filters over them.
/// Entities are plain ids with a generation; an id is reused after its entity is destroyed, so keep an
/// <see cref="EcsPackedEntity"/> where an entity is held across frames.
/// <para>
/// The game works in the default world (<see cref="Default"/>). It belongs to the current engine runtime, so every
/// runtime (a game run, a test) starts with its own empty one; without a runtime there is one for the process. The
/// game's start-up may create it with <see cref="CreateDefault"/> before the first scene loads; otherwise the first
/// read of <see cref="Default"/> does.
/// </para>
/// <para>Not thread-safe: worlds are used on the main thread only.</para>
/// </summary>
public sealed partial class EcsWorld
{
    /// <summary>Creates an empty world.</summary>
    public EcsWorld()
    {
    }

    /// <summary>The default world of the current runtime, created on first use.</summary>
    public static EcsWorld Default
    {
        get
        {
            var context = EcsContext.Current;
            if (context.World is null || context.World.IsDestroyed) context.World = new EcsWorld();
            return context.World;
        }
    }

    /// <summary>True once the current runtime has a default world that is not destroyed.</summary>
    public static bool HasDefault => EcsContext.Current.World is { IsDestroyed: false };

    /// <summary>True once <see cref="Destroy"/> was called; a destroyed world holds nothing and refuses new entities.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys the current runtime's default world (if any) and makes a new, empty one the default.</summary>
    public static EcsWorld CreateDefault()
    {
        var context = EcsContext.Current;
        context.World?.Destroy();
        context.World = new EcsWorld();
        return context.World;
    }

    /// <summary>Destroys every entity and drops every pool and filter. Destroying twice does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        for (var e = 0; e < _entityCount; e++)
        {
            if (_generations[e] > 0) DelEntity(e);
        }
        IsDestroyed = true;
        _pools = [];
        _poolList.Clear();
        _filters.Clear();
        _filtersByIncluded = [];
        _filtersByExcluded = [];
    }
}
