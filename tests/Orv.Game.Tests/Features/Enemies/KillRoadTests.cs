/*
 * Follows an enemy from the killing hit to its rewards and its return to the pool. Setup gives two
 * live units in one zone, so that the first death is not the zone's last, and empties the
 * inventory's drop streams so that no random item appears. A kill pays in stages: the count,
 * experience, healing and items come within a frame, resources half a second later, and the unit
 * is parked once its death time is over. The tests step the world to points before and after these
 * moments to pin down the order.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Animation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class KillRoadTests
{
    /// <summary>
    /// A player that is not the hero: it has no stats, ignores buffs and only adds up the damage it
    /// takes. Putting it in the IPlayer service shows which rewards depend on who holds that place.
    /// </summary>
    internal sealed class Machine : IPlayer
    {
        private readonly GameObject _body = new("Machine") { Tag = "Machine" };

        public float Taken;

        public IDamagable Damagable => this;
        public Transform Transform => _body.Transform;
        public MeshRenderer? SkinnedMeshRenderer => null;
        public Animator? Animator => null;
        public IStateController StateController { get; } = new Idle();
        public IReadOnlyDictionary<StatType, Stat> Stats { get; } = new Dictionary<StatType, Stat>();
        public List<IModifier> Buffs { get; set; } = [];

        public void ApplyDamage(float damage, DamageType damageType, IDamagable? source) => Taken += damage;

        public void ApplyBuff(IModifier buffable)
        {
        }

        public void ProcessBuffs(float deltaTime)
        {
        }

        private sealed class Idle : IStateController
        {
            public StateType CurrentState { get; set; } = StateType.Idle;

            public void ChangeState(StateType newState)
            {
            }
        }
    }

    private static (EnemyWorld World, EnemySpawner Zone, Enemy Unit) Setup(int zoneId = 2)
    {
        var world = new EnemyWorld();
        // Without this, the streams loaded with the real inventory could roll an extra item and
        // upset the item checks.
        world.Collector.Inventory.listDrops.Clear();
        var stats = EnemyWorld.Stats(health: 40f, exp: 12f);
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(60, 0, 0), amount: 2, stats: stats, setup: z =>
        {
            z.zoneId = zoneId;
            z.lootResources[ResourceType.Gold] = 10f;
        });
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        EnemySpawnSystem.SpawnUnit(zone);
        // The units are spawned by direct calls, so the counter is set by hand to match the two
        // that are alive.
        zone.countEnemies.Value = 2;
        return (world, zone, unit);
    }

    /// <summary>
    /// Key 1 stands for the first kill, as the kill counter goes from 0 to 1. The zone id must
    /// equal the one given to Setup, or the item is not found.
    /// </summary>
    private static void ScriptItemForFirstKill(EnemyWorld world, int zoneId)
    {
        var zoneItems = new EnemyDataWrapper();
        zoneItems.enemyData[1] = new EquipableItem { itemType = ItemType.Helmet, configType = ItemConfigType.Helmet, rarity = Rarity.Rare, level = 1 };
        world.Items.enemyTypeData[zoneId] = zoneItems;
    }

    [Fact]
    public void KillGrantsExperienceCountsHealsDropsTheScriptedItemAndLootHalfASecondLaterWhilePaused()
    {
        var (world, zone, unit) = Setup();
        using var _ = world;
        ScriptItemForFirstKill(world, 2);
        world.Hero.playerStats.Stats[StatType.HealthPerKill].AddModifier(new StatModifier(StatType.HealthPerKill, 7f, StatModType.Flat));
        // Health and experience are read before the hit and compared as differences, so the test
        // does not depend on the hero's starting values.
        var health = world.Hero.currentHealth.Value;
        var exp = world.Hero.exp.Value;
        var killed = new List<Enemy>();
        zone.EnemyKilled += killed.Add;
        var gold = world.Collector.Wallet.GetResource(ResourceType.Gold);

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.Step();

        Assert.Equal(1, world.GameData.killedWolfs.Value);
        Assert.Equal(exp + 12f, world.Hero.exp.Value);
        Assert.Equal(health + 7f, world.Hero.currentHealth.Value);
        var item = Assert.Single(world.Collector.Inventory.eItems);
        Assert.Equal(ItemType.Helmet, item.itemType);
        Assert.Equal(StateType.Death, unit.CurrentState);
        // The dying unit leaves the live count at once, although its object stays active until the
        // death time is over.
        Assert.Equal(1, zone.LiveCount);
        Assert.Equal(1, zone.countEnemies.Value);
        Assert.Equal(0f, gold.GetAmount());

        // The gold is still missing after 0.4 s and present after 0.6 s, all while paused, so the
        // drop must run on time that the pause does not stop.
        using (Time.Pause.Push("test"))
        {
            world.StepSeconds(0.4f);
            Assert.Equal(0f, gold.GetAmount());
            world.StepSeconds(0.2f);
            Assert.Equal(10f, gold.GetAmount());
            // The death timer stands still while paused.
            world.StepSeconds(3f);
            Assert.Empty(killed);
        }

        // Once time runs again, 2.6 s is enough to end the death: the event fires once and the
        // unit is parked. Count and experience are read again to show that this last stage does
        // not pay a second time.
        world.StepSeconds(2.6f);
        Assert.Equal([unit], killed);
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.Equal(1, world.GameData.killedWolfs.Value);
        Assert.Equal(exp + 12f, world.Hero.exp.Value);
        Assert.Equal(1, zone.enemiesPool!.ParkedCount);
    }

    [Fact]
    public void KillWhileTheMachineHoldsThePlayersPlaceGivesOnlyTheCountAndTheLoot()
    {
        var (world, _, unit) = Setup();
        using var _ = world;
        ScriptItemForFirstKill(world, 2);
        // The swap comes after the world is built, so the hero still exists but no longer holds
        // the player's place: its experience stays as it was and the scripted item is withheld.
        Service<IPlayer>.Set(new Machine());
        var exp = world.Hero.exp.Value;

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.StepSeconds(0.6f);

        Assert.Equal(1, world.GameData.killedWolfs.Value);
        Assert.Equal(exp, world.Hero.exp.Value);
        Assert.Empty(world.Collector.Inventory.eItems);
        Assert.Equal(10f, world.Collector.Wallet.GetResource(ResourceType.Gold).GetAmount());
    }

    [Fact]
    public void LootIsTakenAtDeathEvenWhenThePooledUnitLivesAgainBeforeItDrops()
    {
        var (world, zone, unit) = Setup();
        using var _ = world;
        // A death time of 0.1 s parks the unit well before the half-second drop, which lets it be
        // spawned again while its first loot is still on the way.
        unit.deathTime = 0.1f;
        zone.deathTime = 0.1f;

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.StepSeconds(0.2f);
        Assert.False(unit.GameObject.ActiveSelf);
        // The changed table is a marker: if the loot were read when it drops and not at death, the
        // wallet would show 999 instead of 10.
        zone.lootResources[ResourceType.Gold] = 999f;
        var again = EnemySpawnSystem.SpawnUnit(zone);
        Assert.Same(unit, again);
        // Together with the earlier 0.2 s this makes 0.6 s since the kill, just past the drop.
        world.StepSeconds(0.4f);

        Assert.Equal(10f, world.Collector.Wallet.GetResource(ResourceType.Gold).GetAmount());
    }

    [Fact]
    public void EachLifeDropsItsOwnLootWhenTheNextKillReusesTheLastDropsHolder()
    {
        var (world, zone, unit) = Setup();
        using var _ = world;
        unit.deathTime = 0.1f;
        zone.deathTime = 0.1f;
        var gold = world.Collector.Wallet.GetResource(ResourceType.Gold);

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.StepSeconds(0.6f);
        Assert.Equal(10f, gold.GetAmount());

        Assert.Same(unit, EnemySpawnSystem.SpawnUnit(zone));
        // The second life gets a different amount, so stale data would show: a holder that kept
        // the first loot would bring the total to 20, not 10 + 25 = 35.
        unit.stats.loot = [new Orv.Features.Looting.ResourcesLoot { resourceType = ResourceType.Gold, amount = 25f }];
        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.StepSeconds(0.4f);
        // Still 10 at 0.4 s after the second kill, so a reused holder waits its full delay again
        // and does not pay early.
        Assert.Equal(10f, gold.GetAmount());
        world.StepSeconds(0.2f);
        Assert.Equal(35f, gold.GetAmount());
    }

    [Fact]
    public void DropStreamThatRollsPutsAnItemIntoTheInventory()
    {
        var (world, _, unit) = Setup();
        using var _ = world;
        var stream = DropRandomStream.CreateDefault()[0];
        // A roll of 0 is the lowest possible, which makes the stream hit without depending on its
        // configured chance. Setup has emptied the list, so the item can only come from this
        // stream.
        stream.random = () => 0f;
        world.Collector.Inventory.listDrops.Add(stream);

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.StepSeconds(0.6f);

        var item = Assert.Single(world.Collector.Inventory.eItems);
        Assert.Equal(stream.rarity, item.rarity);
    }

    [Fact]
    public void DeadUnitWithoutDropsStillGivesItsResources()
    {
        var (world, _, unit) = Setup();
        using var _ = world;
        // The item is scripted on purpose: without it the empty inventory would prove nothing
        // about dropItems.
        ScriptItemForFirstKill(world, 2);
        unit.dropItems = false;

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.StepSeconds(0.6f);

        Assert.Empty(world.Collector.Inventory.eItems);
        Assert.Equal(10f, world.Collector.Wallet.GetResource(ResourceType.Gold).GetAmount());
    }

    [Fact]
    public void LastDeathOfAZoneSetsItsCheckpointAndEmptiesItsCount()
    {
        var (world, zone, unit) = Setup();
        using var _ = world;
        var other = zone.LiveUnits().First(u => u != unit);
        // Moves the clock away from its starting value, so a checkpoint wrongly written by the
        // first death could be seen.
        world.Now += 100;

        unit.ApplyDamage(1000f, DamageType.Normal, null);
        world.Step();
        // Kept in a local because the second death overwrites the checkpoint before the assertions
        // run.
        var afterFirst = zone.checkPointTime.Value;
        // Five more seconds separate the two deaths, so the final value must come from the second
        // one.
        world.Now += 5;
        other.ApplyDamage(1000f, DamageType.Normal, null);
        world.Step();

        // Another unit still lived: the first death left the checkpoint where it was.
        Assert.Equal(0, afterFirst);
        Assert.Equal(world.Now, zone.checkPointTime.Value);
        Assert.Equal(0, zone.countEnemies.Value);
    }
}
