/*
 * Checks what a killed enemy leaves behind: resources paid into the wallet, item pickups rolled by
 * the inventory's drop streams, and items tied to a kill count or a level. Seeded generators and,
 * where items matter, fixed stream functions keep the outcome from varying, and LootTestScene is
 * stepped frame by frame to see pickups land and be collected. ItemHelper is attached after the
 * scene is built, so its tests step once before using it.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Looting;

public sealed class KillLootTests : IDisposable
{
    private readonly LootTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static List<ResourcesLoot> Gold(float amount) => [new() { resourceType = ResourceType.Gold, amount = amount }];

    [Fact]
    public void AKillPaysItsResourcesAtOnceAndEveryStreamThatRollsDropsAPickupThatEndsInTheInventory()
    {
        // A roll of 0 makes a stream drop and a roll of 1 makes it hold back, so just the Common
        // and Uncommon streams give an item.
        foreach (var stream in _scene.Inventory.listDrops) stream.random = () => stream.rarity <= Rarity.Uncommon ? 0f : 1f;

        var pickups = KillLoot.Drop(_scene.Hero, new Vector3(3f, 0f, 0f), 1000f, 0f, false, true, Gold(12f), new Random(3));

        Assert.Equal(12f, _scene.Hero.Wallet[ResourceType.Gold]);
        Assert.Equal([Rarity.Common, Rarity.Uncommon], pickups.Select(p => ((ItemLoot)p.lootable!).item.rarity));
        Assert.Empty(_scene.Inventory.eItems);

        // They land a unit away from the kill, within reach, and wait to be walked over.
        _scene.Seconds(KillLoot.JumpDuration);
        // Landing one unit from x = 3 leaves a pickup two to four units from the hero at the
        // origin, within the six units beyond which it would fly to him.
        Assert.All(pickups, p => Assert.Equal(1f, Vector3.Distance(p.Transform.Position, new Vector3(3f, 0f, 0f)), 3));
        Assert.All(pickups, p => Assert.False(p.isCollected));
        _scene.Body.Transform.Position = pickups[0].Transform.Position;
        _scene.Step(3);
        _scene.Body.Transform.Position = pickups[1].Transform.Position;
        _scene.Step(3);

        Assert.Equal([Rarity.Common, Rarity.Uncommon], _scene.Inventory.eItems.Select(i => i.rarity));
        Assert.All(_scene.Inventory.eItems, i => Assert.True(i.identifier > 0));
        Assert.Equal(ItemClassType.None, _scene.Inventory.eItems[0].itemClassType);
        Assert.NotEqual(ItemClassType.None, _scene.Inventory.eItems[1].itemClassType);
    }

    [Fact]
    public void AnEnemyThatDropsNoItemsNeverAdvancesTheStreams()
    {
        // A roll of 0 is a hit, so the empty result and the untouched counters show that the
        // streams were not rolled at all.
        foreach (var stream in _scene.Inventory.listDrops) stream.random = () => 0f;

        var pickups = KillLoot.Drop(_scene.Hero, Vector3.Zero, 1e6f, 0f, true, false, Gold(5f), new Random(1));

        Assert.Empty(pickups);
        Assert.All(_scene.Inventory.listDrops, s => Assert.Equal((0, 0L), (s.countDropped.Value, s.lastRefresh.Value)));
        Assert.Equal(5f, _scene.Hero.Wallet[ResourceType.Gold]);
    }

    [Fact]
    public void TheLootComesHalfASecondOfUnscaledTimeAfterTheKillEvenWhilePaused()
    {
        using (_scene.Runtime.Time.Pause.Push("reward window"))
        {
            KillLoot.DropLater(_scene.Hero, Vector3.Zero, 100f, 0f, false, false, Gold(7f), new Random(1));
            // Twenty frames are a third of a second; the next 15 bring the total to 35/60, about
            // 0.58, past the half second.
            _scene.Step(20);
            Assert.Equal(0f, _scene.Hero.Wallet[ResourceType.Gold]);
            _scene.Step(15);
            Assert.Equal(7f, _scene.Hero.Wallet[ResourceType.Gold]);
        }
    }

    [Fact]
    public void AScriptedItemDropsOnceAtItsKillCountAsACopyOfTheDesignersItem()
    {
        var helper = new Orv.Engine.Scenes.GameObject("items").AddComponent<ItemHelper>();
        var designed = GearFactory.Create(Rarity.Rare, ItemType.Gloves, ItemClassType.Poison);
        var zone = new EnemyDataWrapper();
        // The key 3 is a kill count for enemy type 2. Four kills go past it, so a second drop on a
        // later kill would show up.
        zone.enemyData[3] = designed;
        helper.enemyTypeData[2] = zone;
        _scene.Step();

        var before = _scene.Runtime.Scenes.ActiveScene.RootObjects.Count;
        for (var kill = 1; kill <= 4; kill++) helper.OnEnemyKilled(2, new Vector3(2f, 0f, 2f));
        // The test sets up nothing for type 5, so this kill must add no pickup.
        helper.OnEnemyKilled(5, Vector3.Zero);
        var drops = _scene.Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<Loot>()).OfType<Loot>().ToList();

        var dropped = Assert.Single(drops);
        var item = ((ItemLoot)dropped.lootable!).item;
        Assert.NotSame(designed, item);
        Assert.Equal((Rarity.Rare, ItemType.Gloves, ItemClassType.Poison, 1), (item.rarity, item.itemType, item.itemClassType, item.level));
        // The drop must leave the shared design as it was, without stats.
        Assert.Empty(designed.stats);
        Assert.Equal(4, Orv.Engine.Prefs.PlayerPrefs.GetInt("enemy_2"));
        Assert.Equal(before + 1, _scene.Runtime.Scenes.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void ALevelRewardEntersTheInventoryAtItsLevel()
    {
        var helper = new Orv.Engine.Scenes.GameObject("items").AddComponent<ItemHelper>();
        _scene.Step();

        helper.LvlUp(5);
        helper.LvlUp(6);

        // The two level-ups leave one item in all. It must be a separate object from the
        // itemFromLvl entry, so that changes to the hero's helmet do not reach the table.
        var helmet = Assert.Single(_scene.Inventory.eItems);
        Assert.Equal((ItemType.Helmet, Rarity.Common, ItemClassType.None), (helmet.itemType, helmet.rarity, helmet.itemClassType));
        Assert.NotSame(helper.itemFromLvl[6], helmet);
    }
}
