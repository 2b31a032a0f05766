using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Diagnostics;
using Orv.Engine.Timing;
using Orv.Features.Attack;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

public sealed partial class Enemy
{
    // Books the kill once per life: the kill counter, the zone's bookkeeping and checkpoint, and — when the hero on
    // foot holds the player's place at this moment — experience, the zone's scripted item and the kill heal.
    // Returns false when the kill was already booked.
    public bool BookKill()
    {
        if (killBooked) return false;
        killBooked = true;

        var gameData = Service<GameData>.Get();
        if (gameData is not null) gameData.killedWolfs.Value += 1;

        if (spawner is not null)
        {
            spawner.RemoveEnemy(this);
            if (spawner.spawnByOne || spawner.LiveCount == 0) spawner.checkPointTime.Value = Clock.UtcNowSeconds;
        }

        var hero = Service<Player>.Get();
        if (hero is not null && ReferenceEquals(Service<IPlayer>.Get(), hero))
        {
            hero.GiveExp(stats.expReward);
            if (dropItems && Service<ItemHelper>.Get() is { } items)
            {
                items.player ??= Service<ILootCollector>.Get() ?? HeroLootCollector.For(hero);
                items.OnEnemyKilled(zoneId, Transform.Position);
            }
            hero.AddHitPoints(hero.StatValue(StatType.HealthPerKill));
        }
        return true;
    }

    // The kill's loot as it stands now, with the copy of the loot list the caller keeps for it.
    public LootSnapshot TakeLootSnapshot(IReadOnlyList<ResourcesLoot> loot) =>
        new(Transform.Position, loot, stats.maxHealth, spawner?.isBoss == true, dropItems, zoneId);

    // Resources go into the hero's wallet at once with a text at the hero; then every drop stream may roll an item
    // that falls as a pickup where the unit died.
    public static void DropLoot(LootSnapshot loot, Random random)
    {
        // By index: the snapshot's list is read-only, and a foreach over it would box its enumerator.
        for (var i = 0; i < loot.Loot.Count; i++)
        {
            var entry = loot.Loot[i];
            if (entry.resourceType == Orv.Core.Economy.ResourceType.Gold) S.OnGoldCollected?.Invoke(entry.amount);
        }
        var collector = Service<ILootCollector>.Get() ?? (S.Collector = HeroLootCollector.For(Service<Player>.Get(), S.Collector));
        if (collector is null)
        {
            Log.Warning("Enemy: no hero is registered to collect loot; the kill's loot is lost");
            return;
        }
        var luck = Service<Player>.Get()?.StatValue(StatType.Luck) ?? 0f;
        KillLoot.Drop(collector, loot.Position, loot.MaxHealth, luck, loot.IsBoss, loot.DropItems, loot.Loot, random);
    }
}
