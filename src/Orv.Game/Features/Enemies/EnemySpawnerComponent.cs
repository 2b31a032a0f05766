/*
 * Links an entity to its spawn zone for EnemySpawnSystem's filter.
 */
namespace Orv.Features.Enemies;

public struct EnemySpawnerComponent
{
    public EnemySpawner enemySpawner;
}
