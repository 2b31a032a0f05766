/*
 * Checks the player's wallet: how amounts are stored and reported, how it compares with and pays a
 * cost, and how a purchase uses it. The constructor lets the real initializer fill the wallet with
 * its entries, without which a lookup fails. Amounts live in PlayerPrefs as text under the type's
 * name, so Own can set a balance there without raising events or leaving a record. Tests call it
 * before they first read that balance, then look at the wallet, the stored text and the Replay
 * events caught by scope.
 */
using System.Numerics;
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Features.Resources;

public sealed class WalletTests : GameTest
{
    private readonly ResourcesData _wallet = new();

    public WalletTests()
    {
        // The real initializer, given its wallet before it wakes.
        var go = new GameObject("initializer");
        // While the object is inactive the component doesn't wake, so the wallet is assigned by
        // the time SetActive(true) starts it.
        go.SetActive(false);
        go.AddComponent<ResourcesInitializer>().resourcesData = _wallet;
        go.SetActive(true);
    }

    /// <summary>
    /// The smallest hero the wallet's record needs: its position is that of its own object.
    /// </summary>
    private sealed class Hero : Behaviour, IHeroPosition
    {
        public Vector3 HeroPosition => Transform.Position;
    }

    /// <summary>
    /// Entries are set in the order given, which the test of adding a cost relies on.
    /// </summary>
    private static Cost Cost(params (ResourceType Type, float Amount)[] entries)
    {
        var cost = new Cost();
        foreach (var (type, amount) in entries) cost[type] = amount;
        return cost;
    }

    /// <summary>
    /// Written in the invariant culture, so a fraction reads back the same on every machine.
    /// </summary>
    private void Own(ResourceType type, float amount) => PlayerPrefs.SetString(type.ToString(), amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void TheInitializerMakesOneEntryPerTypeInAscendingOrderWithItsName()
    {
        // The exact count is pinned, so adding or removing a resource type means changing this
        // number too.
        Assert.Equal(29, _wallet.Count());
        Assert.Equal(Enum.GetValues<ResourceType>().OrderBy(t => (int)t), _wallet.Select(r => r.Type));
        Assert.Equal("GoldIgnot", ResourceTypes.strings[ResourceType.GoldIgnot]);
        Assert.Equal("Star", ResourceTypes.strings[ResourceType.Star]);
    }

    [Fact]
    public void AChangeStoresTheAmountUnderTheTypesNameAndIsReportedAsReplay()
    {
        var hero = new GameObject("hero").AddComponent<Hero>();
        hero.Transform.Position = new Vector3(3, 0, 7.5f);
        Service<IHeroPosition>.Set(hero);
        var clock = new GameObject("clock").AddComponent<IncomeHelper>();
        // This play time and the hero's position are the two facts that the record below must
        // carry.
        clock.playTime.Value = 120.5f;
        Own(ResourceType.Gold, 40);

        var total = _wallet.GetResource(ResourceType.Gold).ChangeAmount(15, "ResourceLoot");

        Assert.Equal(55f, total);
        Assert.Equal("55", PlayerPrefs.GetString("Gold"));
        Assert.Contains("Gold", CloudVariables.DeclaredStrings);
        var replay = Assert.Single(scope.Events("Replay"));
        Assert.Equal("event_profile", replay.Service);
        // The record's key joins source, change and new total: 40 + 15 gives
        // ResourceLoot|15|total_55.
        var record = replay.Params.GetProperty("Resources").GetProperty("Gold").GetProperty("ResourceLoot|15|total_55");
        Assert.Equal(120.5, record.GetProperty("Playtime").GetDouble());
        Assert.Equal("(3.0, 0.0, 7.5)", record.GetProperty("Position").GetString());
    }

    [Fact]
    public void BoltIsStoredUnderItsNameNotItsNumber()
    {
        _wallet.GetResource(ResourceType.Bolt).ChangeAmount(5, "Test");
        Assert.Equal("5", PlayerPrefs.GetString("Bolt"));
        Assert.False(PlayerPrefs.HasKey("10000"));
    }

    [Fact]
    public void AZeroChangeRaisesBothEventsAndWritesButReportsNothing()
    {
        var gold = _wallet.GetResource(ResourceType.Gold);
        var events = new List<string>();
        gold.ValueChangedDelta += d => events.Add("delta " + d);
        gold.ValueChanged += () => events.Add("changed");

        // Neither call changes the amount, yet each raises the delta event first and the plain one
        // second, and the key is written. Only the Replay record depends on a real change.
        gold.ChangeAmount(0, "Nothing");
        gold.SetAmount(0, "Same");

        Assert.Equal(["delta 0", "changed", "delta 0", "changed"], events);
        Assert.True(PlayerPrefs.HasKey("Gold"));
        Assert.Empty(scope.Events("Replay"));
    }

    [Fact]
    public void SpendingIsNotGuardedAndTheRecordShowsTheNegativeTotalEvenWithoutHeroOrClock()
    {
        Own(ResourceType.Gold, 20);

        // Sub doesn't ask whether the wallet can pay: 20 - 30 is stored as -10. Callers have to
        // test the cost first, as ResourceBuyable does.
        _wallet.Sub(Cost((ResourceType.Gold, 30)), "Upgrade");

        Assert.Equal(-10f, _wallet[ResourceType.Gold]);
        var record = scope.Events("Replay").Single().Params.GetProperty("Resources").GetProperty("Gold");
        var entry = Assert.Single(record.EnumerateObject());
        Assert.Equal("Upgrade|-30|total_-10", entry.Name);
        // No hero or clock is registered here, so the record is still sent but has neither
        // position nor play time.
        Assert.Empty(entry.Value.EnumerateObject());
    }

    [Fact]
    public void PayingANegativePriceNeverAddsToTheWallet()
    {
        Own(ResourceType.Gold, 20);
        Own(ResourceType.Wood, 5);

        // Subtracting -30 would raise gold to 50. That entry is left out with a warning, while the
        // rest of the cost is still charged: 5 - 2 = 3 wood.
        _wallet.Sub(Cost((ResourceType.Gold, -30), (ResourceType.Wood, 2)), "Upgrade");

        Assert.Equal(20f, _wallet[ResourceType.Gold]);
        Assert.Equal(3f, _wallet[ResourceType.Wood]);
        Assert.True(scope.Logged(Orv.Engine.Diagnostics.LogLevel.Warning, "-30 Gold"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteChangesAreRefusedAndLogged(float bad)
    {
        Own(ResourceType.Wood, 8);
        var wood = _wallet.GetResource(ResourceType.Wood);

        // The refused change returns the amount as it stands instead of throwing, so a caller
        // simply goes on with 8.
        Assert.Equal(8f, wood.ChangeAmount(bad, "Broken"));
        wood.SetAmount(bad, "Broken");

        Assert.Equal(8f, wood.GetAmount());
        Assert.Empty(scope.Events("Replay"));
        Assert.True(scope.Logged(LogLevel.Error, "refused"));
    }

    [Fact]
    public void AddingACostChangesEachEntryInOrderAndSkipsTheRecordOfAZeroEntry()
    {
        // The zero entry for gold still writes its key but sends no record; wood and stone send
        // one event each, in the order of the cost.
        _wallet.Add(Cost((ResourceType.Gold, 0), (ResourceType.Wood, 5), (ResourceType.Stone, 2)), "Chest");

        Assert.Equal(["Wood", "Stone"], scope.Events("Replay").Select(e => e.Params.GetProperty("Resources").EnumerateObject().Single().Name));
        Assert.True(PlayerPrefs.HasKey("Gold"));
    }

    /// <summary>
    /// At equal amounts only the two inclusive comparisons hold. With one entry, &gt;= and &lt; are
    /// opposites; with several entries both can be false.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, false, true, false)]
    [InlineData(10f, 5f, true, true, false, false)]
    [InlineData(10f, 11f, false, false, true, true)]
    public void TheWalletComparesEveryEntryOfTheCost(float owned, float price, bool ge, bool gt, bool le, bool lt)
    {
        Own(ResourceType.Gold, owned);
        var cost = Cost((ResourceType.Gold, price));

        Assert.Equal((ge, gt, le, lt), (_wallet >= cost, _wallet > cost, _wallet <= cost, _wallet < cost));
    }

    [Fact]
    public void OneShortEntryFailsTheAffordabilityTestAndAnEmptyCostPassesEverything()
    {
        Own(ResourceType.Gold, 10);
        // Gold is ample, but there is no wood for the second entry, and one short entry is enough
        // to fail.
        Assert.False(_wallet >= Cost((ResourceType.Gold, 5), (ResourceType.Wood, 1)));

        var empty = new Cost();
        // Each operator asks whether all entries of the cost agree. With no entries nothing can
        // disagree, so even == and != hold together.
        Assert.True(_wallet >= empty && _wallet > empty && _wallet <= empty && _wallet < empty && _wallet == empty && _wallet != empty);
        Assert.True(_wallet >= Orv.Core.Economy.Cost.Empty);
        Assert.False(_wallet == null);
    }

    [Fact]
    public void AtLeastOneTestsLookForASingleEntry()
    {
        Own(ResourceType.Gold, 20);
        Own(ResourceType.Wood, 10);
        var cost = Cost((ResourceType.Gold, 5), (ResourceType.Wood, 50));

        // Gold satisfies this one with 20 against 5, and wood the next with 10 against 50, so both
        // hold for the same cost.
        Assert.True(_wallet.AtLeastOneIsMore(cost));
        Assert.True(_wallet.AtLeastOneIsLess(cost));
        Assert.True(_wallet.AtLeastOneIsMore(cost, 40));
        Assert.False(_wallet.AtLeastOneIsLess(cost, 5));
        // Here an entry has to be found, so an empty cost gives false, unlike with the operators,
        // which it passes.
        Assert.False(_wallet.AtLeastOneIsMore(new Cost()));
    }

    [Fact]
    public void MultiplyingAndDividingSetAmountsForTheCostsTypesOnly()
    {
        Own(ResourceType.Gold, 10);
        Own(ResourceType.Wood, 10);

        // Both calls return the wallet and so can be chained: 10 x 3 = 30, then 30 / 2 = 15. Wood
        // isn't in either cost and keeps its 10.
        _wallet.Mul(Cost((ResourceType.Gold, 3)), "x3").Div(Cost((ResourceType.Gold, 2)), "half");

        Assert.Equal(15f, _wallet[ResourceType.Gold]);
        Assert.Equal(10f, _wallet[ResourceType.Wood]);
    }

    [Fact]
    public void ABuyablePaysOnceAndRaisesBoughtOrThrowsWithoutChangingAnything()
    {
        Own(ResourceType.Gold, 15);
        var buyable = new ResourceBuyable(Cost((ResourceType.Gold, 10)), _wallet);
        var bought = 0;
        buyable.Bought += () => bought++;

        // The first purchase leaves 15 - 10 = 5, too little for a second.
        buyable.Buy("Skin");
        Assert.Equal((5f, 1), (_wallet[ResourceType.Gold], bought));

        Assert.False(buyable.CanBuy());
        // Unlike Sub, Buy checks the price itself and throws before it takes anything or raises
        // Bought, so balance and count stay as they were.
        Assert.Throws<InvalidOperationException>(() => buyable.Buy("Skin"));
        Assert.Equal((5f, 1), (_wallet[ResourceType.Gold], bought));
    }

    /// <summary>
    /// This wallet never went through the initializer. A missing entry is an error and doesn't read
    /// as 0, so the wallet has to be filled before use.
    /// </summary>
    [Fact]
    public void AWalletWithoutEntriesFailsWithAMissingKey() =>
        Assert.Throws<KeyNotFoundException>(() => new ResourcesData()[ResourceType.Gold]);
}
