using Orv.Features.Players;

namespace Orv.Features.Squad;

public static class PlayerBlock
{
    // Takes the hero out of the player system (or puts it back) by the block marker on its entity.
    public static void SetBlocked(this Player hero, bool blocked)
    {
        if (!hero.entity.Unpack(out var world, out var entity)) return;
        var pool = world.GetPool<BlockPlayerMarker>();
        if (blocked) pool.GetOrAdd(entity);
        else if (pool.Has(entity)) pool.Del(entity);
    }
}
