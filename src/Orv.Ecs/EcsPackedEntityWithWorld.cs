namespace Orv.Ecs;

/// <summary>
/// An <see cref="EcsPackedEntity"/> that also remembers its world; it stops unpacking when the entity is destroyed or
/// the world is destroyed. The default value never unpacks.
/// </summary>
public readonly record struct EcsPackedEntityWithWorld(EcsWorld? World, EcsPackedEntity Packed)
{
    /// <summary>Gives the world and the entity id if the entity is still alive.</summary>
    public bool Unpack(out EcsWorld world, out int entity)
    {
        if (World is { IsDestroyed: false } w && Packed.Unpack(w, out entity))
        {
            world = w;
            return true;
        }
        world = null!;
        entity = -1;
        return false;
    }

    /// <summary>True while the entity is alive in a world that is not destroyed.</summary>
    public bool IsAlive => World is { IsDestroyed: false } w && Packed.IsAlive(w);
}
