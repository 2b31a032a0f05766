using Orv.Engine.Scenes;

namespace Orv.Ecs;

/// <summary>
/// The entity of a scene object, shared by every provider on that object and readable by any other component on it.
/// Providers add one on demand. The entity is made in the default world when a provider first needs it; if it dies
/// (its last component was removed while the object was switched off), the next provider that needs it makes a new
/// one. When this component or its object is destroyed, the entity is deleted with every component on it.
/// </summary>
public sealed class EntityReference : Behaviour
{
    private EcsPackedEntityWithWorld _entity;

    /// <summary>True while the object has a living entity.</summary>
    public bool HasEntity => _entity.IsAlive;

    /// <summary>The world of the living entity, if any.</summary>
    public EcsWorld? World => _entity.Unpack(out var world, out _) ? world : null;

    /// <summary>The entity as a handle that stops unpacking once the entity is gone.</summary>
    public EcsPackedEntityWithWorld PackedEntity => _entity;

    /// <summary>Gives the object's living entity, without making one.</summary>
    public bool TryGetEntity(out int entity) => _entity.Unpack(out _, out entity);

    /// <summary>Gives the object's entity, making one in the default world if there is none.</summary>
    public int GetOrCreateEntity()
    {
        if (_entity.Unpack(out _, out var entity)) return entity;
        var world = EcsWorld.Default;
        entity = world.NewEntity();
        _entity = world.PackEntityWithWorld(entity);
        return entity;
    }

    /// <summary>The reference on <paramref name="gameObject"/>, added if it has none.</summary>
    public static EntityReference For(GameObject gameObject) =>
        gameObject.GetComponent<EntityReference>() ?? gameObject.AddComponent<EntityReference>();

    protected override void OnDestroy()
    {
        if (_entity.Unpack(out var world, out var entity)) world.DelEntity(entity);
        _entity = default;
    }
}
