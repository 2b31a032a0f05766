/*
 * Holds one zone's EnemyData table, the value that EnemyTypeData stores per zone.
 */
namespace Orv.Features.Equipment;

public sealed class EnemyDataWrapper
{
    public EnemyData enemyData = new();
}
