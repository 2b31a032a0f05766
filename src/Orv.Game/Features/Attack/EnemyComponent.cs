namespace Orv.Features.Attack;

// Marks an enemy's entity and holds the enemy's buffable side.
public struct EnemyComponent
{
    public IBuffable enemy;
}
