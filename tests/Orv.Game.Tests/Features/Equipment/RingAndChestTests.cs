/*
 * Pins the numbers of generated rings, ring stats and costs, chest timing and chest loot against
 * the configuration and clock of a test world. xUnit creates a new instance of the class for each
 * test case, so each case gets its own world and Dispose tears it down. Ring generators are
 * seeded, which keeps the draws repeatable. Rings and chests built by hand must go through Init
 * with the configuration before the derived values are read.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Stats;
using Orv.Core.Time;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class RingAndChestTests : IDisposable
{
    private readonly ItemTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(3, 28, 31)]
    [InlineData(4, 38, 41)]
    [InlineData(8, 78, 81)]
    public void GeneratedRingValuesLieAroundTenTimesTheBuildLevel(int buildLevel, int min, int max)
    {
        var generator = new RingGenerator(new Random(buildLevel));
        generator.Init(_world.Config, null);

        var rings = Enumerable.Range(0, 200).Select(_ => generator.GenerateRing(buildLevel)).ToList();

        // Comparing the sorted distinct powers with the whole range checks two things at once: no
        // draw leaves it, and 200 draws reach each value in it, so build level 3 must yield 28,
        // 29, 30 and 31.
        Assert.Equal(Enumerable.Range(min, max - min + 1).Select(v => (float)v), rings.Select(r => r.ringPower).Distinct().Order());
        Assert.All(rings, r => Assert.Equal((1, 3 * buildLevel + 15, "Outfit"), (r.level, r.maxLevel, r.name)));
        Assert.All(rings, r => Assert.Equal(r.wrappers.Count, r.wrappers.Select(w => w.statType).Distinct().Count()));
        // The power sets how many stats a ring may carry: one below 40, two from 40, three from
        // 80. Build levels 4 and 8 give powers on both sides of those limits.
        Assert.All(rings, r => Assert.InRange(r.wrappers.Count, 1, r.ringPower >= 80 ? 3 : r.ringPower >= 40 ? 2 : 1));
    }

    [Fact]
    public void ThreeStatRingsSplitTheirPowerThreeQuartersAndTwoQuarters()
    {
        var generator = new RingGenerator(new Random(5));
        generator.Init(_world.Config, null);

        var ring = Enumerable.Range(0, 100).Select(_ => generator.GenerateRing(10)).First(r => r.wrappers.Count == 3);

        var rows = ring.wrappers.Select(w => generator.listStats.First(s => s.statType == w.statType)).ToList();
        // Dividing each base value by what its row gives at the ring's power leaves the share
        // alone. The first stat takes 0.75 and the other two 0.25 each, 1.25 in total.
        var shares = ring.wrappers.Select((w, i) => w.baseValue / rows[i].GetPower(ring.ringPower)).ToList();
        Assert.Equal([0.75f, 0.25f, 0.25f], shares.Select(s => MathF.Round(s, 4)));
        Assert.Equal(_world.Config.ringIcons[ring.wrappers[0].statType], ring.icon);
    }

    [Fact]
    public void ARingStatRunsFromItsBaseAtValueZeroToItsMaxAtValueHundred()
    {
        var row = new StatForRing(3, 100, StatType.Attack, StatModType.Flat);

        Assert.Equal(3f, row.GetPower(0), 4);
        Assert.Equal(100f, row.GetPower(100), 3);
    }

    [Fact]
    public void ALevelTenRingShowsItsStatsAtOnePointTwoTimesTheirBaseAndSellsForItsRuneUpgrades()
    {
        var ring = new Ring
        {
            ringPower = 10,
            level = 10,
            maxLevel = 45,
            configType = ItemConfigType.Ring,
            wrappers = [new StatWrapper(StatType.Luck, StatModType.Flat, "", 5f)],
        };
        ring.Init(_world.Config, 1);

        Assert.Equal(6f, ring.stats[0].value, 4);
        Assert.Equal(Items.GetRingUpgradeCost(10, 10)[ResourceType.Rune], ring.cost[ResourceType.Rune]);
        // The sell price adds up the upgrade steps from level 1 to 9, which are those that lead to
        // level 10, while cost is the next step, from level 10.
        Assert.Equal(Enumerable.Range(1, 9).Sum(l => Items.GetRingUpgradeCost(10, l)[ResourceType.Rune]), ring.GetSellCost()[ResourceType.Rune]);
        Assert.Equal(45, ring.maxLevel);
    }

    [Fact]
    public void AChestOpensWhenItsOpeningTimeHasPassed()
    {
        // Opened 3 seconds ago with 5 needed, the chest has 2 seconds left, the value newRef must
        // show after the first Process.
        var chest = new Chest { openingTime = 5, id = 1001, isOpening = true, openedTime = _world.Clock.UtcNowSeconds - 3 };
        chest.Init(_world.Config, 1);
        var opened = new List<bool>();
        chest.onOpen += opened.Add;

        chest.Process();
        Assert.Equal((false, 2d), (chest.isOpened, chest.newRef));

        _world.Clock.Advance(2);
        chest.Process();
        // A further Process on the open chest must not raise onOpen again, or the list would hold
        // two entries.
        chest.Process();
        Assert.True(chest.isOpened);
        Assert.Equal([true], opened);
    }

    [Fact]
    public void AChestsLootIsItsOwnCopyOfTheConfiguredEntries()
    {
        var hero = new TestHero(_world.NewInventory());
        IncomeHelper.gameScale = 2f;
        var first = new Chest { id = 1001 };
        var second = new Chest { id = 1001 };
        first.Init(_world.Config, 1);
        second.Init(_world.Config, 2);
        var configured = (ChestResourcesLoot)_world.Config.chestConfig!.chestData[1001].lootables[0];

        first.loot[0].CollectSilent(hero);
        second.loot[0].CollectSilent(hero);

        Assert.Equal(100f, configured.amount);
        // Each chest pays 100 times the scale of 2, so two chests give 400. Scaling the shared
        // configured entry in place would change its 100.
        Assert.Equal(400f, hero.Wallet[ResourceType.Gold]);
        Assert.NotSame(first.loot, _world.Config.chestConfig.chestData[1001].lootables);
        Assert.Equal(("Chest", _world.Config.chestIcon), (first.name, first.icon));
    }

    [Fact]
    public void AStageChestWithoutConfiguredLootHoldsTheStageReward()
    {
        var chest = new Chest { id = 1500, stage = 3 };

        chest.Init(_world.Config, 1);

        var reward = WMBalance.GetChestRewards(3);
        Assert.Equal(
            reward.GetResources.Select(r => (r.Key, r.Value)),
            chest.loot.Cast<ChestResourcesLoot>().Select(l => (l.resourceType, l.amount)));
    }
}
