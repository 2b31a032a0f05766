namespace Orv.Ecs;

/// <summary>
/// A handle to an entity that outlives it safely: it holds the entity's id and generation, and <see cref="Unpack"/>
/// fails once the entity has been destroyed, even after its id has been given to a new entity. The default value
/// never unpacks.
/// </summary>
public readonly record struct EcsPackedEntity(int Id, int Generation)
{
    /// <summary>Gives the entity id if the entity is still the one this handle was made from.</summary>
    public bool Unpack(EcsWorld world, out int entity)
    {
        if (Generation > 0 && world.IsAliveGeneration(Id, Generation))
        {
            entity = Id;
            return true;
        }
        entity = -1;
        return false;
    }

    /// <summary>True while the entity this handle was made from is alive in <paramref name="world"/>.</summary>
    public bool IsAlive(EcsWorld world) => Generation > 0 && world.IsAliveGeneration(Id, Generation);
}
