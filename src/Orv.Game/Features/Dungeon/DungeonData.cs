using Orv.Engine.Data;
using Orv.Features.Enemies;
using Orv.Features.Looting;

namespace Orv.Features.Dungeon;

// The ladder: one entry per level, in order. The designers' generator (tools/Orv.WorldGen) fills it.
public sealed class DungeonData : DataAsset
{
    // Past the last designed level, each further level is the last one this much stronger and richer.
    public const float GrowthPastTheLadder = 1.2f;

    public List<Enemies> enemies = [];
    public List<Enemy> enemyTemplates = [];
    public int levels;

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
