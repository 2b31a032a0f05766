using Orv.Features.Enemies;

namespace Orv.Features.Dungeon;

// One unit of a ladder level: its record, copied into the unit, and the template it is made from.
public sealed class EnemyData
{
    public EnemyStats enemyStats = new();
    public Enemy? enemyTemplate;
}
