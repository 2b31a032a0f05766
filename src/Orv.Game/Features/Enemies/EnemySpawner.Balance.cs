using Orv.Core.Economy;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Enemies;

// Sizing a zone: from the bot's figures at the zone's optimum play time (the arena), or by level and shape (a
// designer's tool). A zone of hand-set values is left alone.
public sealed partial class EnemySpawner
{
    public BotTimingData? botTimingData;
    [NonSerialized] public float firstTime;

    private int BalanceAmount => Math.Max(amount, 1);

    private float PackFactor => MathF.Min((BalanceAmount + 1) * 0.5f, 3f);

    private int SplashTargets => Math.Min(BalanceAmount - 1, 4);

    private float BalanceAttackSpeed => float.IsFinite(enemyStats.attackSpeed) && enemyStats.attackSpeed > 0.01f ? enemyStats.attackSpeed : 1f;

    public void BalanceWithParams()
    {
        if (inHandSettings) return;
        if (botTimingData is null)
        {
            Log.Warning($"EnemySpawner '{GameObject.Path}': no bot timing data; the zone keeps its record");
            return;
        }
        var bot = botTimingData.getStatFromTime(optimumTime);
        var t = averageTime / difficult;
        var k = PackFactor;
        var a = SplashTargets;
        var x = (bot.LifeSteal * 0.3f * 3f * t + bot.EHP + bot.Regen * t * 1.2f) / (BalanceAttackSpeed * t * k);
        enemyStats.damage = MathF.Min(bot.Block + x, 4f * x);
        var health = (averageTime * bot.DPS * (bot.Splash * 0.01f * a * 0.3f + 1f) / BalanceAmount).CircleNumber();
        enemyStats.maxHealth = enemyStats.currentHealth = health;
        firstTimeKill();
    }

    // The earliest snapshot whose bot clears the zone faster than the zone's pack wears the bot down.
    public void firstTimeKill()
    {
        if (botTimingData is null) return;
        var k = PackFactor;
        var a = SplashTargets;
        var damage = enemyStats.damage;
        foreach (var snap in botTimingData.snaps)
        {
            var s = snap.stats;
            var clear = s.DPS * (s.Splash * 0.01f * a * 0.3f + 1f);
            var hit = k * MathF.Max(damage * 0.25f, damage - s.Block) * BalanceAttackSpeed;
            if (clear <= 0f || hit <= 0f) continue;
            var botTime = enemyStats.maxHealth * BalanceAmount / clear;
            var packTime = s.EHP * 1.2f / hit;
            if (botTime < packTime)
            {
                firstTime = snap.time;
                return;
            }
        }
    }

    // Designer tool: level by zone and a draw, then one of the shapes (a boss zone has its own).
    public void Balance(Random random)
    {
        if (inHandSettings) return;
        var level = zoneId * 3 + random.Next(0, 3);
        spawnerLevel = level;
        var baseValue = 50f * MathF.Pow(1.2f, level);
        float damageFactor, healthFactor;
        if (isBoss)
        {
            (amount, mobScale, respawnTime, damageFactor, healthFactor) = (1, 2f, 300, 1.5f, 5f);
        }
        else
        {
            (amount, mobScale, respawnTime, damageFactor, healthFactor) = random.Next(0, 3) switch
            {
                0 => (3, 1f, 60L, 1f, 1f),
                1 => (5, 0.7f, 60L, 0.5f, 0.7f),
                _ => (2, 1.4f, 60L, 1f, 2f),
            };
        }
        enemyStats.damage = baseValue * 0.08f * damageFactor;
        enemyStats.maxHealth = enemyStats.currentHealth = (baseValue * healthFactor).MakeItCute();
        enemyStats.chasingDistance = 10f;
        enemyStats.attackSpeed = 1f;
        enemyStats.speed = 3f;
        enemyStats.attackRadius = 1.5f;
        enemyStats.aggressionRadius = 5f;
        enemyStats.aggressionAttackRadius = 8f;
    }

    // Designer tool: experience and gold from health and damage.
    public void ResourceGenerate()
    {
        var s = enemyStats;
        s.expReward = MathF.Round(MathF.Pow(s.maxHealth * s.damage * 0.05f, 0.85f), MidpointRounding.ToEven);
        lootResources[ResourceType.Gold] = MathF.Round(s.maxHealth * MathF.Sqrt(s.damage * s.attackSpeed) * 0.05f, MidpointRounding.ToEven);
    }
}
