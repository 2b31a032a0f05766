/*
 * Checks how shovels and crowbars turn mined resources into goals, and goals into hero bonuses.
 * Each test builds a tool, equips it through the hero's inventory, raises mining events and reads
 * the hero's stats. Passive bonuses stay on the hero when the tool comes off, while the others
 * last as long as it is worn. The hero, its inventory and the world are created afresh for each
 * test.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Features.Equipment;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class ToolTests : IDisposable
{
    private readonly ItemTestWorld _world = new();
    private readonly TestHero _hero;

    /// <summary>
    /// The world's field initializer runs before this body, so the inventory can be taken from it
    /// here.
    /// </summary>
    public ToolTests() => _hero = new TestHero(_world.NewInventory());

    public void Dispose() => _world.Dispose();

    private Tool NewTool(ItemConfigType type, int tier, float achieved = 0f)
    {
        var tool = new Tool
        {
            itemType = ItemType.Weapon,
            configType = type,
            tier = tier,
            level = 1,
            goalsAchieved = achieved,
            wrappers = [new StatWrapper(StatType.Attack, StatModType.PercentMult, "%", 4f)],
        };
        // Init builds the goals, name, cost and stats, and it also applies the passive bonuses
        // that goalsAchieved already covers.
        tool.Init(_world.Config, 1);
        return tool;
    }

    private float Hero(StatType type) => _hero.Stats[type].Value;

    [Fact]
    public void ATierOneShovelHasItsSixGoalsAndBonusesAndNoUpgrade()
    {
        var shovel = NewTool(ItemConfigType.Shovel, 1);

        Assert.Equal([40f, 80f, 120f, 160f, 200f, 240f], shovel.goal.goals.Select(g => g.goal));
        Assert.Equal([false, false, true, false, true, true], shovel.goal.goals.Select(g => g.passive));
        var bonuses = shovel.goal.goals.Select(g => (g.statModifier.statType, g.statModifier.value, g.statModifier.suffix, g.statModifier.name)).ToList();
        Assert.Equal((StatType.WoodDamage, 2f, "", "RegenShovel 1"), bonuses[0]);
        Assert.Equal((StatType.StoneDamage, 2f, "", "RegenShovel 1"), bonuses[2]);
        Assert.Equal((StatType.WoodDrop, 5f, "%", "RegenShovel 1"), bonuses[4]);
        Assert.Equal((StatType.Attack, 2f, "", "AttackShovel 1"), bonuses[5]);
        Assert.Equal((1, 1), (shovel.level, shovel.maxLevel));
        Assert.Empty(shovel.cost.GetResources);
        Assert.Equal("Wooden Shovel", shovel.name);
        // The wrapper's kind is not used: tool stats are flat.
        Assert.Equal((StatModType.Flat, 4f), (shovel.stats[0].type, shovel.stats[0].value));
    }

    [Fact]
    public void MinedWoodAdvancesAWornShovelAndStoneOnlyRechecksIt()
    {
        var shovel = NewTool(ItemConfigType.Shovel, 1);
        _hero.Inventory.Equip(shovel);

        // 85 wood passes the goals at 40 and 80 but not 120, and each of the two adds 2 wood
        // damage, hence 4. Stone leaves a shovel's progress alone.
        MiningEvents.RaiseMinedResources(ResourceType.Wood, 85f);
        MiningEvents.RaiseMinedResources(ResourceType.Stone, 500f);

        Assert.Equal(85f, shovel.goalsAchieved);
        Assert.Equal([true, true, false, false, false, false], shovel.goal.goals.Select(g => g.added));
        Assert.Equal(4f, Hero(StatType.WoodDamage));
    }

    [Fact]
    public void UnequippingKeepsThePassiveBonusesAndRemovesTheOthers()
    {
        var shovel = NewTool(ItemConfigType.Shovel, 1);
        _hero.Inventory.Equip(shovel);
        MiningEvents.RaiseMinedResources(ResourceType.Wood, 240f);
        // 240 wood reaches all six goals. The three that are not passive, at 40, 80 and 160, give
        // 2 wood damage each.
        Assert.Equal(6f, Hero(StatType.WoodDamage));

        _hero.Inventory.Unequip(shovel);
        MiningEvents.RaiseMinedResources(ResourceType.Wood, 100f);

        Assert.Equal(0f, Hero(StatType.WoodDamage));
        Assert.Equal(2f, Hero(StatType.StoneDamage));
        Assert.Equal(5f, Hero(StatType.WoodDrop));
        // The 2 left is the passive bonus of the last goal; the shovel's own 4 attack went with
        // the unequip.
        Assert.Equal(2f, Hero(StatType.Attack));
        // Wood mined after the unequip does not count, so progress stays at 240 and not 340.
        Assert.Equal(240f, shovel.goalsAchieved);
    }

    [Fact]
    public void AToolEquippedTwiceCountsEachMinedNodeOnce()
    {
        var crowbar = NewTool(ItemConfigType.Crowbar, 2);
        _hero.Inventory.Equip(crowbar);
        // The second Equip must not add a second listener, or the 10 stone would count as 20.
        _hero.Inventory.Equip(crowbar);

        MiningEvents.RaiseMinedResources(ResourceType.Stone, 10f);

        Assert.Equal(10f, crowbar.goalsAchieved);
    }

    [Fact]
    public void AfterARestartPassiveBonusesReturnAtInitialisationAndTheOthersOnEquip()
    {
        // Progress is put into the saved text because a tool built with 240 would already have
        // given this hero its passive bonuses in Init. The replacement depends on how the zero is
        // written: without a match the progress stays 0 and the Health check fails.
        var stored = NewTool(ItemConfigType.Crowbar, 1, achieved: 0f).ToString().Replace("\"goalsAchieved\":0", "\"goalsAchieved\":240");

        var tool = ItemJson.Read<Tool>(stored);
        tool.Init(_world.Config, 5);

        Assert.Equal(15f, Hero(StatType.Health));
        Assert.Equal(0f, Hero(StatType.StoneDamage));
        _hero.Inventory.Equip(tool);
        Assert.Equal(6f, Hero(StatType.StoneDamage));
    }
}
