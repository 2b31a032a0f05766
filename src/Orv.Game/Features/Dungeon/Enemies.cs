using Orv.Features.Looting;

namespace Orv.Features.Dungeon;

// One ladder level: the units fought at once and the loot paid when the last of them dies.
public sealed class Enemies
{
    public List<EnemyData> enemyData = [];
    public LootResources loot = new();
}
