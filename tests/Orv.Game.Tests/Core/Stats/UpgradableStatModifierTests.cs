/*
 * Checks stat modifiers whose level is bought with resources and kept in the preferences.
 * UpdateValue must run once before value and price exist; after that, TryUpgrade takes the price
 * from the wallet, raises the level, recomputes both and notifies the stat. The tests share one
 * pricing function, so their expected numbers all follow from the level.
 */
using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Stats;

public sealed class UpgradableStatModifierTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly ResourcesData _wallet = new();

    /// <summary>
    /// Own fetches both resources back from the wallet to set their amounts, so they are registered
    /// before any test runs.
    /// </summary>
    public UpgradableStatModifierTests()
    {
        _wallet.SetResource(new Resource(ResourceType.Gold));
        _wallet.SetResource(new Resource(ResourceType.Wood));
    }

    public void Dispose() => _scope.Dispose();

    // Value 5 per level from 5; price 10 Gold and one Wood per level above the first.
    private static UpgradableStatModifier Attack(string name = "train_attack", int defaultLevel = 0) =>
        new(name, StatType.Attack, level => 5f + 5f * level, PriceAt, StatModType.Flat, defaultLevel);

    /// <summary>
    /// The level passed in is the one being left: level 0 costs 10 Gold and no Wood, level 2 costs
    /// 30 Gold and 2 Wood.
    /// </summary>
    private static Cost PriceAt(int level) => new() { [ResourceType.Gold] = 10f * (level + 1), [ResourceType.Wood] = level };

    private void Own(float gold, float wood)
    {
        _wallet.GetResource(ResourceType.Gold).SetAmount(gold, "Test");
        _wallet.GetResource(ResourceType.Wood).SetAmount(wood, "Test");
    }

    [Fact]
    public void TheValueAndThePriceAppearOnlyWithTheFirstUpdate()
    {
        var mod = Attack();
        Assert.Equal(0f, mod.Value);
        Assert.Null(mod.cost);
        Own(1000, 1000);
        // Even a full wallet cannot buy while there is no price yet.
        Assert.False(mod.CanUpgrade(_wallet));

        mod.UpdateValue();

        Assert.Equal(5f, mod.Value);
        Assert.Equal(10f, mod.cost![ResourceType.Gold]);
        Assert.True(mod.CanUpgrade(_wallet));
    }

    [Fact]
    public void TheLevelIsStoredUnderTheNameAndReadByANewModifierOfThatName()
    {
        var first = Attack("train attack");
        first.UpdateValue();
        Own(1000, 1000);
        // The two purchases cost 10 Gold, then 20 Gold and 1 Wood, and end at level 2.
        first.TryUpgrade(_wallet);
        first.TryUpgrade(_wallet);

        var again = Attack("train attack");
        again.UpdateValue();

        // The key is taken from the modifier itself, so the test does not depend on how a name
        // with a space is turned into a key.
        Assert.Equal(2, PlayerPrefs.GetInt(again.level.Name));
        Assert.Equal(2, again.Level);
        Assert.Equal(15f, again.Value);
        Assert.Equal(30f, again.cost![ResourceType.Gold]);
    }

    [Theory]
    [InlineData(0, 10f, 0f)]
    [InlineData(2, 30f, 2f)]
    [InlineData(7, 80f, 7f)]
    public void ThePriceIsTheOneOfLeavingTheCurrentLevel(int level, float gold, float wood)
    {
        var mod = Attack(defaultLevel: level);
        mod.UpdateValue();
        Assert.Equal(gold, mod.cost![ResourceType.Gold]);
        Assert.Equal(wood, mod.cost[ResourceType.Wood]);
    }

    [Fact]
    public void AnUpgradePaysThePriceOfTheLevelLeftWithItsSourceAndRaisesTheStat()
    {
        var mod = Attack(defaultLevel: 2);
        var stat = new Stat("Attack", StatType.Attack, 10f, true);
        stat.AddModifier(mod);
        mod.UpdateValue();
        // The stat's base 10 plus 5 + 5 * 2 = 15 from the modifier.
        Assert.Equal(25f, stat.Value);
        var raised = 0;
        mod.OnUpgrade += () => raised++;
        Own(100, 5);

        mod.TryUpgrade(_wallet);

        Assert.Equal(3, mod.Level);
        // The price of level 2 is paid, 100 - 30 = 70 Gold and 5 - 2 = 3 Wood, not the 40 Gold
        // shown once level 3 is reached.
        Assert.Equal(70f, _wallet[ResourceType.Gold]);
        Assert.Equal(3f, _wallet[ResourceType.Wood]);
        Assert.Equal(20f, mod.Value);
        Assert.Equal(30f, stat.Value);
        Assert.Equal(40f, mod.cost![ResourceType.Gold]);
        Assert.Equal(1, raised);
        // Setting up the wallet and paying Wood may leave events too, so the last event that
        // carries Gold is taken. Its key joins the source, the new level, the change and the new
        // total.
        var gold = _scope.Events("Replay").Select(e => e.Params.GetProperty("Resources")).Where(r => r.TryGetProperty("Gold", out _)).Last();
        Assert.Equal("StatUpgrade|Attack|3|-30|total_70", gold.GetProperty("Gold").EnumerateObject().Single().Name);
    }

    [Fact]
    public void AWalletOneWoodShortChangesNothing()
    {
        var mod = Attack(defaultLevel: 2);
        mod.UpdateValue();
        // Gold covers the price of 30, but Wood is 1 where 2 are needed. Payment is all or
        // nothing, so the Gold must stay untouched as well.
        Own(100, 1);
        var raised = 0;
        mod.OnUpgrade += () => raised++;

        mod.TryUpgrade(_wallet);

        Assert.Equal(2, mod.Level);
        Assert.Equal(100f, _wallet[ResourceType.Gold]);
        Assert.Equal(1f, _wallet[ResourceType.Wood]);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Without a real limit, int.MaxValue, the text shows the level alone. In the rows that can
    /// buy, level 9 costs 100 Gold, so the wallet drops below its million; at or above the limit
    /// nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false, "10/10")]
    // A stored level above a maximum lowered later is maximal too.
    [InlineData(12, 10, false, "12/10")]
    [InlineData(9, 10, true, "9/10")]
    [InlineData(9, int.MaxValue, true, "9")]
    public void AtTheMaximumLevelNothingCanBeBoughtWhateverTheWallet(int level, int maxLevel, bool can, string info)
    {
        var mod = Attack(defaultLevel: level);
        mod.maxLevel = maxLevel;
        mod.UpdateValue();
        Own(1_000_000, 1_000_000);

        Assert.Equal(can, mod.CanUpgrade(_wallet));
        Assert.Equal(info, mod.GetLevelInfo());
        mod.TryUpgrade(_wallet);
        Assert.Equal(can ? level + 1 : level, mod.Level);
        Assert.Equal(can, _wallet[ResourceType.Gold] < 1_000_000);
    }
}
