/*
 * Covers the tool shop's two ladders of 15 tiers, a purchase at the counter, and the banner that
 * reports a mining goal. The window lists the bought tiers of the chosen ladder plus the next one,
 * so buying adds a row. Each entry keeps its own bought flag in the store, and the tool goes to
 * the inventory. Goals hang on the tool: MiningEvents reports mined resources, an equipped tool's
 * goal is marked as added, and AchievementNotify slides its panel in and out.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Equipment;
using Orv.Features.Shops;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Shops;

// The tool shop in the real game: its two ladders, a purchase, and the goal banner while mining.
public sealed class ToolShopTests
{
    private static Orv.Engine.Prefs.MemoryPreferenceStore Built() => TraderTests.Built("ToolShop", -28, 2);

    /// <summary>
    /// The tier here counts from 0 and the item's own tier from 1, so row 14 is the last of 15 and
    /// holds a tier 15 tool.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 10f, 2f)]
    [InlineData(1, 40f, 20f, 3f)]
    [InlineData(4, 3000f, 120f, 12f)]
    [InlineData(14, 300000000f, 1600f, 140f)]
    public void ATierHasItsPriceDamageAndAttack(int tier, float gold, float damage, float attack)
    {
        using var w = new BaseWorld(Built());
        var config = Service<ToolsWindow>.Get()!.toolConfig!;
        Assert.Equal(15, config.axeToolEntries.Count);
        Assert.Equal(15, config.pickAxeToolEntries.Count);
        var axe = config.axeToolEntries[tier];
        Assert.Equal(gold, axe.cost[ResourceType.Gold]);
        // The axe ladder hands out items of type Shovel and the pickaxe ladder Crowbar, so the
        // ladder's name does not tell the item type.
        Assert.Equal(ItemConfigType.Shovel, axe.item.configType);
        Assert.Equal(tier + 1, axe.item.tier);
        // Order counts: the mining stat comes first and Attack second, and the pickaxe check below
        // reads its mining stat by index 0.
        Assert.Equal([(StatType.WoodDamage, damage), (StatType.Attack, attack)], axe.item.wrappers.Select(s => (s.statType, s.baseValue)));
        var pick = config.pickAxeToolEntries[tier];
        Assert.Equal(StatType.StoneDamage, pick.item.wrappers[0].statType);
        Assert.Equal(ItemConfigType.Crowbar, pick.item.configType);
        // Both ladders share the prefix, and the stat at the end keeps their saved flags apart.
        // The first axe is pickEntry_0WoodDamage, the first pickaxe pickEntry_0StoneDamage.
        Assert.Equal("pickEntry_" + tier + "StoneDamage", pick.isBought.Name);
    }

    [Fact]
    public void BuyingTierOneListsTierTwoAndPutsTheToolInTheInventory()
    {
        using var w = new BaseWorld(Built());
        var shop = TraderTests.WalkIn<ToolsWindow>(w);
        var row = Assert.Single(shop.views);
        Assert.Contains("10", row.cost!.Text, StringComparison.Ordinal);
        // Index 4 has 120 wood damage, which is the number its description shows.
        Assert.Equal("120", ShownDescription(shop, 4));

        var tools = Service<Inventory>.Get()!.tools.Count;
        // One short of the price of 10: the click must leave the list as it was. The next unit
        // makes it exact and the wallet ends at 0.
        w.Give(ResourceType.Gold, 9f);
        row.buyButton!.Click();
        Assert.Single(shop.views);
        w.Give(ResourceType.Gold, 1f);
        row.buyButton.Click();
        w.World.Step(2);
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.True(w.Scope.Store.GetString("pickEntry_0WoodDamage", "") == "True");
        Assert.Equal(tools + 1, Service<Inventory>.Get()!.tools.Count);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("ToolBuy|Common_Shovel_None"));
        Assert.True(Service<NewItem>.Get()!.isVisible);
        Assert.Equal(2, shop.views.Count);
        Assert.True(shop.views[0].boughtText!.ActiveSelf);
        Assert.False(shop.views[0].buttonObject!.ActiveSelf);
        Assert.Contains("40", shop.views[1].cost!.Text, StringComparison.Ordinal);

        // The ladders advance separately: the pickaxes still show their first tier alone, and
        // going back rebuilds both axe rows.
        shop.pickaxes!.Click();
        Assert.Single(shop.views);
        Assert.Contains("10", shop.views[0].cost!.Text, StringComparison.Ordinal);
        shop.axes!.Click();
        Assert.Equal(2, shop.views.Count);
    }

    /// <summary>
    /// Borrows the first row to show another axe tier, reads the text and puts entry 0 back, so the
    /// row can still be bought from afterwards. It suits a shop that is showing the axes.
    /// </summary>
    private static string ShownDescription(ToolsWindow shop, int tier)
    {
        var view = shop.views[0];
        view.Init(shop.toolConfig!.axeToolEntries[tier]);
        var description = view.styleContext!.OrderedVariables.Single(v => v.Name == "description").Value;
        view.Init(shop.toolConfig.axeToolEntries[0]);
        return description;
    }

    /// <summary>
    /// Reaching the goal exactly already counts: 50 of 50 and 80 of 50 both clear the text and show
    /// the tick at alpha 1, while 30 of 50 keeps the tick at 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f, "30/50", 0f)]
    [InlineData(50f, 50f, "", 1f)]
    [InlineData(80f, 50f, "", 1f)]
    public void AGoalLineShowsTheProgressUntilReached(float achieved, float goal, string progress, float tick)
    {
        using var w = new BaseWorld(Built());
        var line = Service<AchievementNotify>.Get()!.view!;
        var g = new Goal { goal = goal, passive = true, statModifier = new StatModifier(StatType.Attack, 5f, StatModType.Flat) };
        line.SetData(g, w.Hero.playerStats.statsData, achieved);
        Assert.Equal(progress, line.achievementProgress!.Text);
        Assert.Equal(tick, line.imageCompleted!.color.A);
        Assert.Equal("+5", line.value!.Text);
        Assert.True(line.permanentBonus!.ActiveSelf);
    }

    [Fact]
    public void ReachingAGoalWhileMiningSlidesTheBannerInAndOutAgain()
    {
        using var w = new BaseWorld(Built());
        var notify = Service<AchievementNotify>.Get()!;
        var tool = ToolEntry.CreateItem(0, StatType.WoodDamage, ItemConfigType.Shovel);
        var inventory = Service<Inventory>.Get()!;
        inventory.Add(tool, inventory.tools);
        // Equips the tool only if adding it has not done so already, to avoid applying it twice.
        if (!tool.isEquiped) tool.OnEquip();
        var first = tool.goal.goals[0];
        Assert.False(notify.IsIn);
        // Reports exactly the amount of the first goal, and the goal must be marked before any
        // step runs.
        Orv.Features.Equipment.MiningEvents.RaiseMinedResources(ResourceType.Wood, first.goal);
        Assert.True(first.added);
        w.World.Step(40);
        Assert.True(notify.IsIn, "the banner is in 0.6 s after the goal");
        Assert.Equal("", notify.view!.achievementProgress!.Text);
        Assert.Equal(1f, notify.view.imageCompleted!.color.A);
        // The banner stays for a while: still in after 280 steps, about 4.7 seconds, and out by
        // 400, about 6.7 seconds. The position is compared within one unit.
        w.World.Step(60 * 4);
        Assert.True(notify.IsIn);
        w.World.Step(60 * 2);
        Assert.Equal(AchievementNotify.OutX, notify.panelAchievment!.AnchoredPosition.X, 1f);
    }
}
