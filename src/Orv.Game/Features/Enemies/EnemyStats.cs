using Orv.Features.Attack;
using Orv.Features.Looting;

namespace Orv.Features.Enemies;

// An enemy's record, copied by value from its zone into each unit. Every range is tested as a squared horizontal
// distance against the squared radius.
public sealed class EnemyStats
{
    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public float healthRegen;
    public float damage = 5f;

    // Put on the player by each melee hit (designers' data); shared by reference by every copy of the record.
    public List<IModifier> modifiers = new();
    public float speed = 3f;
    public float attackRadius = 1.5f;
    public float aggressionRadius = 5f;
    public float aggressionAttackRadius = 8f;
    public float chasingDistance = 10f;
    public float fleeDistance;
    public float attackSpeed = 1f;
    public bool isPatrol;

    // Rebuilt from the zone's loot table.
    [NonSerialized] public List<ResourcesLoot> loot = new();
    public float expReward;

    public EnemyStats Copy()
    {
        var copy = (EnemyStats)MemberwiseClone();
        copy.loot = new List<ResourcesLoot>(loot);
        return copy;
    }
}
