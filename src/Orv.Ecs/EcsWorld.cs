namespace Orv.Ecs;

/// <summary>
/// A set of entities, their components (one <see cref="EcsPool{T}"/> per component type) and the filters over them.
/// Entities are plain ids with a generation; an id is reused after its entity is destroyed, so keep an
/// <see cref="EcsPackedEntity"/> where an entity is held across frames.
/// <para>
/// The game works in the default world (<see cref="Default"/>). The game's start-up creates it with
/// <see cref="CreateDefault"/> before the first scene loads; if nothing has created one, the first read of
/// <see cref="Default"/> does.
/// </para>
/// <para>Not thread-safe: worlds are used on the main thread only.</para>
/// </summary>
public sealed partial class EcsWorld
{
    private static EcsWorld? _default;

    /// <summary>Creates an empty world.</summary>
    public EcsWorld()
    {
    }

    /// <summary>The default world, created on first use if the start-up has not created one.</summary>
    public static EcsWorld Default
    {
        get
        {
            if (_default is null || _default.IsDestroyed) _default = new EcsWorld();
            return _default;
        }
    }

    /// <summary>True once a default world exists and is not destroyed.</summary>
    public static bool HasDefault => _default is { IsDestroyed: false };

    /// <summary>True once <see cref="Destroy"/> was called; a destroyed world holds nothing and refuses new entities.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys the current default world (if any) and makes a new, empty one the default.</summary>
    public static EcsWorld CreateDefault()
    {
        _default?.Destroy();
        _default = new EcsWorld();
        return _default;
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
        if (ReferenceEquals(_default, this)) _default = null;
    }
}
