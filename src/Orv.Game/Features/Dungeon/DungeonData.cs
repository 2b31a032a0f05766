using Orv.Core.Economy;
using Orv.Engine.Data;
using Orv.Features.Enemies;

namespace Orv.Features.Dungeon;

// The ladder: one entry per level, in order. Balance is the designers' generator (the world generator runs it);
// the game only reads the levels.
public sealed class DungeonData : DataAsset
{
    // Past the last designed level, each further level is the last one this much stronger and richer.
    public const float GrowthPastTheLadder = 1.2f;

    public List<Enemies> enemies = [];
    public List<Enemy> enemyTemplates = [];
    public int levels;

    // Rebuilds the ladder from scratch: `levels` levels of units made from `enemyTemplates`.
    public void Balance(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        enemies = [];
        foreach (var plan in Plan(levels, enemyTemplates.Count, random))
        {
            var level = new Enemies();
            foreach (var unit in plan.Units)
                level.enemyData.Add(new EnemyData { enemyStats = unit.Stats, enemyTemplate = enemyTemplates[unit.Template] });
            level.loot[ResourceType.Gold] = plan.Gold;
            enemies.Add(level);
        }
    }

    // The generator's levels. For level i a draw r of 0 to 3 sets the strength, 50 x 1.2^(r + i + 1); the first
    // steps (i + r of 0, 1, 2) are a swarm of five, a pair and a single brute, every other level three units. The
    // gold is damage x health / 100; each unit's template is drawn from the templates' count.
    public static List<LadderLevelPlan> Plan(int levels, int templates, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (templates <= 0 && levels > 0) throw new ArgumentException("the ladder's generator needs enemy templates", nameof(templates));
        var plans = new List<LadderLevelPlan>(Math.Max(levels, 0));
        for (var i = 0; i < levels; i++)
        {
            var r = random.Next(0, 4);
            var strength = 50.0 * Math.Pow(1.2, r + i + 1);
            var (count, damageFactor, healthFactor) = (i + r) switch
            {
                0 => (5, 0.5, 0.7),
                1 => (2, 1.0, 2.0),
                2 => (1, 1.5, 5.0),
                _ => (3, 1.0, 1.0),
            };
            var damage = (float)(strength * 0.08 * damageFactor);
            var health = (float)(strength * healthFactor);
            var gold = (float)(strength * 0.08 * damageFactor * strength * healthFactor * 0.01);
            var units = new List<LadderUnitPlan>(count);
            for (var u = 0; u < count; u++)
            {
                var stats = new EnemyStats
                {
                    maxHealth = health,
                    currentHealth = health,
                    healthRegen = 0f,
                    damage = damage,
                    modifiers = [],
                    speed = 3f,
                    attackRadius = 1.5f,
                    aggressionRadius = 20f,
                    aggressionAttackRadius = 0f,
                    chasingDistance = 20f,
                    fleeDistance = 0f,
                    attackSpeed = 1f,
                    isPatrol = false,
                    expReward = MathF.Round(gold, MidpointRounding.ToEven),
                };
                units.Add(new LadderUnitPlan(stats, random.Next(templates)));
            }
            plans.Add(new LadderLevelPlan(units, gold));
        }
        return plans;
    }

    // The level at an index: a designed one, or past the end the last one grown level by level; never an index error.
    public Enemies LevelAt(int index)
    {
        if (enemies.Count == 0) return new Enemies();
        if (index < 0) index = 0;
        if (index < enemies.Count) return enemies[index];
        var last = enemies[^1];
        var factor = MathF.Pow(GrowthPastTheLadder, index - (enemies.Count - 1));
        var grown = new Enemies();
        foreach (var unit in last.enemyData)
        {
            var stats = unit.enemyStats.Copy();
            stats.maxHealth *= factor;
            stats.currentHealth = stats.maxHealth;
            stats.damage *= factor;
            stats.expReward = MathF.Round(stats.expReward * factor, MidpointRounding.ToEven);
            grown.enemyData.Add(new EnemyData { enemyStats = stats, enemyTemplate = unit.enemyTemplate });
        }
        foreach (var (type, amount) in last.loot) grown.loot[type] = amount * factor;
        return grown;
    }
}
