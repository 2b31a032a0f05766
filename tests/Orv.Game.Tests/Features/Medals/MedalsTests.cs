/*
 * Drives the medals window through a whole BaseWorld, with progress preset in a
 * MemoryPreferenceStore under keys such as AttackBronze. A test fills the store before it creates
 * the world, then opens the window, gives ingots and clicks buyRandom. A purchase takes the price
 * from the wallet, raises one medal's level and the tier's counter, and sets the next price. Since
 * the draw is random, tests that need a certain medal put the others at level 100, which leaves
 * one to draw.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Medals;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Medals;

// Medals in the real game: the medals house opens their window, a purchase raises one random medal of the tab's tier
// for its ingots, and the bonuses are the hero's again after a restart.
public sealed class MedalsTests
{
    /// <summary>
    /// A name from this list followed by Bronze is the store key of that medal's level. Attack must
    /// stay first, since one test skips the first entry to keep it as the only medal below the top.
    /// </summary>
    private static readonly StatType[] Bronze =
        [StatType.Attack, StatType.Regen, StatType.CritMult, StatType.Health, StatType.HealthPerMine, StatType.WoodDamage, StatType.StoneDamage];

    private static MedalsWindow Window() => Service<MedalsWindow>.Get()!;

    /// <summary>
    /// The key is held for one whole frame before it is released, so that the game can see the
    /// press; the two frames after it let the window react.
    /// </summary>
    private static void PressE(BaseWorld w)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.E);
        w.World.Step();
        queue.KeyUp(Key.E);
        w.World.Step(2);
    }

    // The medals house built, its window opened with E as a player opens it.
    private static MedalsWindow Open(BaseWorld w)
    {
        // E toggles the window, so this expects it to be closed beforehand.
        PressE(w);
        Assert.True(Window().isVisible);
        return Window();
    }

    private static MemoryPreferenceStore Built()
    {
        var store = new MemoryPreferenceStore();
        // This stored flag makes the medals house count as built from the start; without it E
        // leaves the window shut.
        store.SetString("MedalsisBuilded", "True");
        return store;
    }

    [Theory]
    [InlineData(MedalType.Bronze, new[] { 345f, 561f, 792f })]
    [InlineData(MedalType.Silver, new[] { 21f, 37f, 56f })]
    [InlineData(MedalType.Gold, new[] { 1f, 3f, 4f })]
    public void EachPurchaseOfATierRaisesItsNextPrice(MedalType tier, float[] prices)
    {
        using var w = new BaseWorld(Built());
        var window = Open(w);
        var ingot = MedalsWindow.IngotOf(tier);
        // The tab has to be switched first, because buyRandom sells for the tier in view.
        window.InitViews(tier);
        foreach (var price in prices)
        {
            Assert.Equal(price, window.cost[ingot]);
            // Exactly the price is given, so a wallet back at 0 proves that this price was taken.
            // The next round then expects a higher one; Bronze goes 345, 561, 792.
            w.Give(ingot, price);
            window.buyRandom!.Click();
            Assert.Equal(0f, w.Wallet[ingot]);
        }
        Assert.Equal(3, window.Counter(tier).Value);
        Assert.Equal(3, window.data!.Of(tier).Sum(m => m.Level));
    }

    [Fact]
    public void ExactlyThePriceBuysAMedalThatShowsItsPopupAndOneIngotShortBuysNothing()
    {
        using var w = new BaseWorld(Built());
        var window = Open(w);
        // 344 is one below the first Bronze price of 345; the single ingot given later completes
        // it.
        w.Give(ResourceType.BronzeIgnot, 344);
        window.buyRandom!.Click();
        Assert.Equal(344f, w.Wallet[ResourceType.BronzeIgnot]);
        Assert.Equal(0, window.bronzeBought.Value);
        Assert.False(Service<NewMedal>.Get()!.isVisible);

        w.Give(ResourceType.BronzeIgnot, 1);
        window.buyRandom.Click();
        Assert.Equal(0f, w.Wallet[ResourceType.BronzeIgnot]);
        Assert.Equal(1, window.bronzeBought.Value);
        Assert.Equal(561f, window.cost[ResourceType.BronzeIgnot]);
        // Which medal was drawn is not known beforehand, so it is found by its level.
        var raised = Assert.Single(window.data!.bronzeMedals, m => m.Level == 1);
        var popup = Service<NewMedal>.Get()!;
        Assert.True(popup.isVisible);
        Assert.Same(raised, popup.medal);
        Assert.Contains(window.medalViews, v => v.medal == raised && v.level!.Text == "1 / 100");
    }

    /// <summary>
    /// Level 0 gives nothing at all, while levels 1 and 10 fit 2 + 0.5 per level: 2.5 and 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 2.5f)]
    [InlineData(10, 7f)]
    public void ABronzeAttackMedalGivesTheHeroItsBonusAtEveryStart(int level, float bonus)
    {
        float baseAttack;
        // The plain world is disposed before the second one opens, so that the two never run side
        // by side.
        using (var plain = new BaseWorld()) baseAttack = plain.Hero.StatValue(StatType.Attack);
        var store = new MemoryPreferenceStore();
        store.SetInt("AttackBronze", level);
        using var w = new BaseWorld(store);
        Assert.Equal(baseAttack + bonus, w.Hero.StatValue(StatType.Attack), 3);
        w.Restart(5);
        Assert.Equal(baseAttack + bonus, w.Hero.StatValue(StatType.Attack), 3);
    }

    [Fact]
    public void APurchaseRaisesTheHerosStatAndTheBonusIsBackAfterARestart()
    {
        var store = Built();
        // With the other six at 100 only Attack can be drawn, so the bonus to expect is known: 2.5
        // for level 1.
        foreach (var stat in Bronze.Skip(1)) store.SetInt(stat + "Bronze", 100);
        using var w = new BaseWorld(store);
        var before = w.Hero.StatValue(StatType.Attack);
        w.Give(ResourceType.BronzeIgnot, 345);
        Open(w).buyRandom!.Click();
        Assert.Equal(before + 2.5f, w.Hero.StatValue(StatType.Attack), 3);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("MedalsShop|Bronze_Attack|1"));
        w.Restart(5);
        Assert.Equal(before + 2.5f, w.Hero.StatValue(StatType.Attack), 3);
        // The price is still the second one, so the progress of the purchases outlives the restart
        // as well as the medal does.
        Assert.Equal(561f, Window().cost[ResourceType.BronzeIgnot]);
    }

    [Fact]
    public void AMedalAtItsTopLevelIsNeverDrawnAndATierAllAtTheTopSellsNothing()
    {
        var store = Built();
        foreach (var stat in Bronze.Where(s => s != StatType.Health)) store.SetInt(stat + "Bronze", 100);
        // Health is 20 levels short of the top, so the 20 purchases below must all fall on it.
        store.SetInt("HealthBronze", 80);
        using var w = new BaseWorld(store);
        var window = Open(w);
        w.Give(ResourceType.BronzeIgnot, 1_000_000);
        for (var i = 0; i < 20; i++)
        {
            window.buyRandom!.Click();
            Service<NewMedal>.Get()!.Close();
        }
        var health = window.data!.bronzeMedals.Single(m => m.StatType == StatType.Health);
        Assert.Equal(100, health.Level);
        Assert.All(window.data.bronzeMedals, m => Assert.Equal(100, m.Level));
        Assert.Equal(20, window.bronzeBought.Value);

        // Every Bronze medal is at the top: the purchase is off and takes nothing.
        var wallet = w.Wallet[ResourceType.BronzeIgnot];
        Assert.False(window.buyRandom!.interactable);
        // Calls the purchase directly, past the disabled button, to show that BuyRandom itself
        // refuses when no medal is left to raise.
        window.BuyRandom(window.data!.bronzeMedals, MedalType.Bronze);
        Assert.Equal(wallet, w.Wallet[ResourceType.BronzeIgnot]);
        Assert.Equal(20, window.bronzeBought.Value);
        window.InitViews(MedalType.Silver);
        // The block belongs to the tier, not to the window: Silver medals can still rise.
        Assert.True(window.buyRandom.interactable);
    }

    [Fact]
    public void TheMedalsHouseOpensTheMedalsWindowAndEOpensItOnlyOnceTheHouseIsBuilt()
    {
        using (var w = new BaseWorld())
        {
            PressE(w);
            Assert.False(Window().isVisible);
        }
        using (var w = new BaseWorld(Built()))
        {
            PressE(w);
            Assert.True(Window().isVisible);
            // The second press closes the window again, which leaves it shut for the check of the
            // building's own way of opening it.
            PressE(w);
            Assert.False(Window().isVisible);
            w.Building<OpenWindowHouse>("Medals").OnOpenBuilding();
            w.World.Step(2);
            Assert.True(Window().isVisible);
            Assert.Equal(7, Window().medalViews.Count);
            Window().silver!.Click();
            Assert.Equal(8, Window().medalViews.Count);
            Assert.Equal("0 / 100", Window().medalViews[0].level!.Text);
        }
    }
}
