/*
 * Plays the jeweller from a store in which the building already stands: stock, upgrade, ring tiles
 * and ring page. TraderTests.WalkIn brings the hero in and returns the open window, and the tests
 * then pay through the wallet and click. The building holds the level, while the window holds the
 * rings and saves them as one string under StockKey. Stock size and upgrade price both follow from
 * the level, so an upgrade is checked in all of these places.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Shops;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Shops;

// The jeweller in the real game: its ring stock by level, the upgrade for gold and the ring tiles and page.
public sealed class JewelleryTests
{
    private static Orv.Engine.Prefs.MemoryPreferenceStore Built() => TraderTests.Built("Jewelry", -19, -5);

    /// <summary>
    /// The four prices fit 2000 × (level + 1)² × 2^level: level 2 gives 2000 × 9 × 4 = 72000.
    /// </summary>
    [Theory]
    [InlineData(0, 2000f)]
    [InlineData(1, 16000f)]
    [InlineData(2, 72000f)]
    [InlineData(3, 256000f)]
    public void TheUpgradePriceGrowsWithTheLevel(int level, float gold) =>
        Assert.Equal(gold, JewelryWindow.GetCostUpgrade(level)[ResourceType.Gold]);

    [Fact]
    public void AnUpgradeWithExactlyThePriceRaisesTheLevelAndRenewsTheStockWithTwoMoreRings()
    {
        using var w = new BaseWorld(Built());
        w.World.Step();
        var building = w.Building<Jewelry>("Jewelry");
        Assert.True(building.HasMarker, "a new stock puts the ring marker up");
        var jeweller = TraderTests.WalkIn<JewelryWindow>(w);
        Assert.False(building.HasMarker);
        Assert.Equal(4, jeweller.rings.Count);
        // A copy, so that the old rings can still be compared after the window's own list has
        // changed.
        var first = jeweller.rings.ToList();

        w.Give(ResourceType.Gold, 1999f);
        Assert.False(jeweller.buttonUpgrade!.interactable);
        // Called past the disabled button: with 1999 of 2000 gold the method itself must refuse,
        // not just the button.
        jeweller.UpgradeLevel();
        Assert.Equal(0, building.level.Value);

        w.Give(ResourceType.Gold, 1f);
        Assert.True(jeweller.buttonUpgrade.interactable);
        jeweller.buttonUpgrade.Click();
        Assert.Equal(1, building.level.Value);
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("JewelryUpgrade|0"));
        Assert.Equal(16000f, jeweller.GetCostUpgrade()[ResourceType.Gold]);
        // Four rings plus two a level gives 6 at level 1. The tiles and the saved string, with one
        // piece between slashes for each ring, must agree with the list.
        Assert.Equal(6, jeweller.rings.Count);
        Assert.Equal(6, jeweller.itemViews.Count);
        Assert.DoesNotContain(jeweller.rings, first.Contains);
        Assert.Equal(6, w.Scope.Store.GetString(JewelryWindow.StockKey, "").Split('/').Length);
    }

    // A closed window that has faded out leaves its price alone while the gold changes; opening it again shows the
    // price as the wallet stands then.
    [Fact]
    public void GoldEarnedWhileTheWindowIsClosedShowsWhenItOpensAgain()
    {
        using var w = new BaseWorld(Built());
        w.World.Step();
        var jeweller = TraderTests.WalkIn<JewelryWindow>(w);
        Assert.False(jeweller.buttonUpgrade!.interactable);
        var poor = jeweller.costView!.Text;
        jeweller.Close();
        // Waits for the fade to finish, but gives up after 120 steps so that a stuck fade fails
        // the next assert and does not hang the run.
        for (var i = 0; i < 120 && jeweller.canvasGroup!.alpha > 0f; i++) w.World.Step();
        Assert.Equal(0f, jeweller.canvasGroup!.alpha);

        w.Give(ResourceType.Gold, 2000f);
        jeweller.Open();

        // No step runs between Open and these checks, so opening has to refresh the button and the
        // price itself.
        Assert.True(jeweller.buttonUpgrade.interactable);
        Assert.Equal(jeweller.GetCostUpgrade().ToColoredCost(type => w.Wallet[type], true, false), jeweller.costView.Text);
        Assert.NotEqual(poor, jeweller.costView.Text);
    }

    [Fact]
    public void ARenewalBeforeTheWindowWasOpenedHoldsTwoRingsALevelAboveFour()
    {
        var store = Built();
        // Set before the boot, so the first stock is already made for level 2: 4 + 2 × 2 = 8
        // rings. Nobody walks in, so the window must fill its list without being opened.
        store.SetInt("Jewelry_level", 2);
        using var w = new BaseWorld(store);
        w.World.Step();
        Assert.Equal(8, Service<JewelryWindow>.Get()!.rings.Count);
    }

    [Fact]
    public void TheRingPageChargesThePriceOfTheRingItShows()
    {
        using var w = new BaseWorld(Built());
        var jeweller = TraderTests.WalkIn<JewelryWindow>(w);
        var page = Service<RingItemBuyPage>.Get()!;
        var cheap = jeweller.itemViews[0];
        var dear = jeweller.itemViews[1];
        // The costs are overwritten to tell the two rings apart by what is charged: from 6000 gold
        // the dear ring leaves 1000, the cheap one would leave 3000.
        cheap.item!.ringCost = 3000f;
        dear.item!.ringCost = 5000f;
        cheap.openItemPage!.Click();
        w.World.Step(2);
        Assert.True(page.isVisible);
        // Clicked while the page still shows the cheap ring, so the page has to switch both its
        // text and the item it sells.
        dear.openItemPage!.Click();
        w.World.Step(2);
        Assert.Contains("5K", page.itemCost!.Text, StringComparison.Ordinal);
        w.Give(ResourceType.Gold, 6000f);
        var rings = Service<Inventory>.Get()!.rings.Count;
        page.buy!.Click();
        w.World.Step(30);
        Assert.Equal(1000f, w.Wallet[ResourceType.Gold]);
        Assert.Equal(rings + 1, Service<Inventory>.Get()!.rings.Count);
        Assert.Same(dear.item, Service<Inventory>.Get()!.rings[^1]);
        Assert.False(page.isVisible);
        Assert.Equal(3, jeweller.rings.Count);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("RingBuy|"));
        Assert.True(Service<NewItem>.Get()!.isVisible);
    }

    [Fact]
    public void ARingTileBuysForItsGoldAndADamagedStockPieceIsSkipped()
    {
        var store = Built();
        // A fixed seed gives the same ring on each run.
        var generator = new RingGenerator(new Random(3));
        var ring = generator.GenerateRing(1);
        // Two pieces split by the slash: one whole ring and one that cannot be read. The bad piece
        // is dropped and logged without losing the good one.
        store.SetString(JewelryWindow.StockKey, ring + "/[1,2]");
        // Dates the last renewal at the scope's start time, so the stock is not yet due and the
        // prepared string is used.
        store.SetString("lastJewelryRefresh", Orv.Testing.Game.GameScope.Start.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var w = new BaseWorld(store);
        var jeweller = TraderTests.WalkIn<JewelryWindow>(w);
        Assert.Single(jeweller.rings);
        Assert.True(w.Scope.Logged("jewelry"));
        var tile = jeweller.itemViews.Single();
        w.Give(ResourceType.Gold, tile.item!.ringCost);
        tile.buy!.Click();
        w.World.Step(2);
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.Empty(jeweller.rings);
        // The fallback "x" tells a saved empty stock from a missing key.
        Assert.Equal("", w.Scope.Store.GetString(JewelryWindow.StockKey, "x"));
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("RingShopBuy|"));
    }
}
