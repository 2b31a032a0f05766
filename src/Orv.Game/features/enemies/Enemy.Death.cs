using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Mathx;
using Orv.Engine.Timing;
using Orv.Features.Attack;
using Orv.Features.Player;
using Hero = Orv.Features.Player.Player;

namespace Orv.Features.Enemies;

public sealed partial class Enemy
{
    public const float BossDropFactor = 10f;

    // Books the kill once per life: the kill counter, the zone's bookkeeping and checkpoint, and — when the hero on
    // foot holds the player's place at this moment — experience, the zone's scripted item and the kill heal.
    // Returns false when the kill was already booked.
    public bool BookKill()
    {
        if (killBooked) return false;
        killBooked = true;

        var gameData = Service<GameData>.Get();
        if (gameData is not null) gameData.killedWolfs.Value += 1;

        if (spawner is not null && entity.Unpack(out _, out var id))
        {
            spawner.RemoveEnemy(id);
            if (spawner.spawnByOne || spawner.LiveCount == 0) spawner.checkPointTime.Value = Clock.UtcNowSeconds;
        }

        var hero = Service<Hero>.Get();
        if (hero is not null && ReferenceEquals(Service<IPlayer>.Get(), hero))
        {
            hero.GiveExp(stats.expReward);
            if (dropItems) Service<IKillLoot>.Get()?.OnEnemyKilled(zoneId, Transform.Position);
            hero.AddHitPoints(hero.StatValue(StatType.HealthPerKill));
        }
        return true;
    }

    public LootSnapshot TakeLootSnapshot() =>
        new(Transform.Position, stats.loot.ToArray(), stats.maxHealth, spawner?.isBoss == true, dropItems, zoneId);

    // Resources go into the hero's wallet at once with a text at the hero; then every drop stream may roll an item.
    public static void DropLoot(LootSnapshot loot)
    {
        var hero = Service<Hero>.Get();
        foreach (var entry in loot.Loot)
        {
            if (entry.resourceType == Orv.Core.Resources.ResourceType.Gold) OnGoldCollected(entry.amount);
            entry.Collect(hero?.resourcesData);
            hero?.PostNumber(new FloatingNumber(entry.Text, hero.HealthBarPosition, Color.White, 4f, 0f));
        }
        if (!loot.DropItems) return;
        var luck = hero?.StatValue(StatType.Luck) ?? 0f;
        var factor = luck * 0.01f + 1f;
        if (loot.IsBoss) factor *= BossDropFactor;
        Service<IKillLoot>.Get()?.RollItemDrops(loot.MaxHealth, factor, loot.Position);
    }
}
