/*
 * Checks the trader's tent in a booted game, from the weighted choice behind a draw up to buying
 * gear. The scene tests start a BaseWorld from a store made by Built, in which the tent already
 * stands, and WalkIn steers the hero inside through the input queue until the window opens. They
 * then click the window's own buttons and compare the wallet, the stock, the saved text and the
 * logged events. Gold pays for draws, draws pay out lucky coins and lucky coins pay for gear, so a
 * test hands out the currency before a click that is meant to succeed.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Shops;
using Orv.Game.Tests.Features.Buildings;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Features.Shops;

// The travelling trader in the real game: its stock, the lucky-coin draw and its reveal, the gear tiles and page.
public sealed class TraderTests
{
    // South of the tent, walking north into it.
    public static MemoryPreferenceStore Built(string building = "Traider", double x = 20, double z = -12)
    {
        // All of this must be in the store before a BaseWorld is made from it, because the game
        // reads its saved state as it starts.
        var store = new MemoryPreferenceStore();
        store.SetString("CampfireisBuilded", "True");
        store.SetString(building + "isBuilded", "True");
        // The doubled braces are literal ones, so the defaults give {"x":20,"y":0,"z":-12}.
        // Invariant formatting keeps a fraction such as 20.5 from being written with a comma,
        // which would break the JSON.
        store.SetString("lastPosition", FormattableString.Invariant($"{{\"x\":{x},\"y\":0,\"z\":{z}}}"));
        return store;
    }

    /// <summary>
    /// Drives the real path of key, movement and entrance instead of opening the window by code.
    /// The window has to be registered as a service while still hidden, since it is fetched before
    /// the walk.
    /// </summary>
    public static T WalkIn<T>(BaseWorld w) where T : AWindow
    {
        var window = Service<T>.Get()!;
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        var opened = w.World.Runtime.RunUntil(() => window.isVisible, TestWorld.Dt, 60 * 10);
        // The key goes up before the assertion and before the settling steps, otherwise the hero
        // would walk on through the tent while the caller tests the window.
        queue.KeyUp(Key.W);
        Assert.True(opened, $"walking north from {w.Hero.Transform.Position} opened no {typeof(T).Name}");
        w.World.Step(30);
        return window;
    }

    /// <summary>
    /// Fetches the window without walking in, for checks on stock that is loaded before anyone
    /// opens it.
    /// </summary>
    private static SmithTraiderWindow Trader() => Service<SmithTraiderWindow>.Get()!;

    /// <summary>
    /// The random number is a share of the weight total, here 100, and the index is the first one
    /// whose running sum lies above it. With 50, 40, 10 the sums are 50, 90, 100: 0.95 gives 95 and
    /// index 2, while 0.5 lands exactly on 50 and belongs to index 1. With 65, 26, 7, 2 the value
    /// 0.9 gives 90, under 91, so index 1. A full 1.0 is above no sum's limit but still has to
    /// yield the last index.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 50, 40, 10 }, 0.95, 2)]
    [InlineData(new float[] { 50, 40, 10 }, 0.0, 0)]
    [InlineData(new float[] { 50, 40, 10 }, 0.5, 1)]
    [InlineData(new float[] { 65, 26, 7, 2 }, 1.0, 3)]
    [InlineData(new float[] { 65, 26, 7, 2 }, 0.9, 1)]
    public void AWeightedChoiceWalksTheWeightsInOrder(float[] weights, double random, int index) =>
        Assert.Equal(index, ShopStock.Choose(weights, random));

    [Fact]
    public void WalkingInShowsTheFirstStockWithTheTimerAndTheDrawPrice()
    {
        using var w = new BaseWorld(Built());
        // One step has to run before the marker is checked, and the check has to come before the
        // walk, as visiting the tent clears the marker.
        w.World.Step();
        var building = w.Building<SmithTraider>("Traider");
        Assert.True(building.HasMarker, "a new stock puts the marker over the tent");
        var trader = WalkIn<SmithTraiderWindow>(w);
        Assert.False(building.HasMarker);
        Assert.Equal(6, trader.items.Count);
        Assert.Equal(6, trader.itemViews.Count);
        Assert.All(trader.items, i => Assert.InRange(i.rarity, Rarity.Common, Rarity.Epic));
        Assert.All(trader.items, i => Assert.NotEqual(ItemType.Boots, i.itemType));
        Assert.Contains("200", trader.coinCost!.Text, StringComparison.Ordinal);
        Assert.Matches(@"New stock in \d\d:\d\d:\d\d", trader.time!.Text);
        // The stock is saved as pieces joined by a slash, so counting the parts counts the saved
        // items.
        Assert.Equal(6, w.Scope.Store.GetString(SmithTraiderWindow.StockKey, "").Split('/').Length);
    }

    [Fact]
    public void ADrawWithExactlyThePriceCreditsThePrizeAtOnceAndTheNextCostsMoreUntilTheRenewal()
    {
        using var w = new BaseWorld(Built());
        var trader = WalkIn<SmithTraiderWindow>(w);
        w.Give(ResourceType.Gold, 200f);
        // The fixed 0.95 makes this draw pay ten coins; it must be set before the click, which
        // takes the random number.
        trader.random = new FixedDraws(0.95);
        trader.getGachaCoin!.Click();
        // No step runs between the click and these checks, so payment and prize are both booked
        // inside the click and do not wait for the reveal.
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.Equal(10f, w.Wallet[ResourceType.LuckyCoin]);
        Assert.Equal(1, trader.luckyCoinChain.Value);
        Assert.Equal(Items.GetCraftCost(1, ResourceType.Gold)[ResourceType.Gold], trader.cost[ResourceType.Gold]);
        Assert.Equal(400f, trader.cost[ResourceType.Gold]);
        Assert.Contains(w.Scope.Events("PlayerBehaviour"), e => e.Raw.Contains("\"GetGacha\":\"10\""));
        var gacha = Service<GachaWindow>.Get()!;
        Assert.True(gacha.isVisible);

        // Short of the price nothing happens.
        w.Give(ResourceType.Gold, 399f);
        trader.getGachaCoin.Click();
        Assert.Equal(399f, w.Wallet[ResourceType.Gold]);
        Assert.Equal(1, trader.luckyCoinChain.Value);

        // The next period's renewal puts the price back.
        w.Scope.Manual.Advance(trader.refreshFrequency);
        // Moving the clock changes nothing by itself; the renewal is noticed in the step that
        // follows.
        w.World.Step();
        Assert.Equal(0, trader.luckyCoinChain.Value);
        Assert.Equal(200f, trader.cost[ResourceType.Gold]);
    }

    [Fact]
    public void QuittingDuringTheRevealKeepsThePrizeAndEscapeStopsTheReveal()
    {
        var store = Built();
        using var w = new BaseWorld(store);
        var trader = WalkIn<SmithTraiderWindow>(w);
        // 600 covers both draws of this test: 200 for the first and 400 for the second, whose
        // price has gone up. A draw of 0.6 pays two coins.
        w.Give(ResourceType.Gold, 600f);
        trader.random = new FixedDraws(0.6);
        trader.getGachaCoin!.Click();
        var gacha = Service<GachaWindow>.Get()!;
        w.World.Step(10);
        Assert.True(gacha.IsRevealing);
        // The confirm button is locked while the reveal runs, which leaves Escape as the way out
        // tested here.
        Assert.False(gacha.complete!.interactable);
        InputSystem.For(w.World.Runtime).Queue.KeyDown(Key.Escape);
        // The key stays down for one step so that the game sees the press before the release.
        w.World.Step();
        InputSystem.For(w.World.Runtime).Queue.KeyUp(Key.Escape);
        w.World.Step(30);
        Assert.False(gacha.isVisible);
        Assert.False(gacha.IsRevealing);
        Assert.Equal(2f, w.Wallet[ResourceType.LuckyCoin]);

        // The next draw starts clean, and the game closed mid-reveal still has both prizes.
        trader.getGachaCoin.Click();
        w.World.Step(5);
        Assert.True(gacha.IsRevealing);
        // Exactly one lit border shows that the stopped reveal left no highlight behind and no
        // longer moves one in parallel.
        Assert.Single(gacha.cards, c => c.border!.Enabled);
        w.Restart(5);
        Assert.Equal(4f, Service<Orv.Features.Players.Player>.Get()!.resourcesData![ResourceType.LuckyCoin]);
    }

    [Fact]
    public void ThePausesOfPrizeTwoOnThreeCardsTake12StepsAnd2640MsAndTheSwitchSkipsThem()
    {
        var pauses = GachaWindow.StepPauses(2, 3, 20);
        // Prize 0 takes 10 pauses and prize 2 takes 12, so each card further along adds one pause.
        Assert.Equal(12, pauses.Count);
        Assert.Equal(2640, pauses.Sum());
        Assert.Equal(10, GachaWindow.StepPauses(0, 3, 20).Count);

        using var w = new BaseWorld(Built());
        var trader = WalkIn<SmithTraiderWindow>(w);
        var gacha = Service<GachaWindow>.Get()!;
        Assert.Equal(400, gacha.currentStepDelay);
        trader.animationSlider!.button!.Click();
        Assert.True(trader.skipGachaAnimation.Value);
        Assert.True(w.Scope.Store.GetString("skip_gacha_animation", "") == "True");
        // Zero delays let the reveal finish within the two steps after the draw, where the earlier
        // tests still find it running after ten.
        Assert.Equal(0, gacha.currentStepDelay);
        Assert.Equal(0, gacha.currentBorderDelay);
        w.Give(ResourceType.Gold, 200f);
        trader.getGachaCoin!.Click();
        w.World.Step(2);
        Assert.False(gacha.IsRevealing);
        Assert.True(gacha.winCard!.GameObject.ActiveSelf);
        Assert.True(gacha.complete!.interactable);
        gacha.complete.Click();
        w.World.Step(30);
        Assert.False(gacha.isVisible);
    }

    [Fact]
    public void ATileBuysWithExactlyItsPriceAndThePageBuysTheTileItShowsAndCloses()
    {
        using var w = new BaseWorld(Built());
        var trader = WalkIn<SmithTraiderWindow>(w);
        var inventory = Service<Inventory>.Get()!;
        var before = inventory.eItems.Count;
        var tile = trader.itemViews[0];
        // The price depends on the rarity and is read before the click, as the purchase takes the
        // item out of the stock.
        var price = Items.GetTraidersItemCost(tile.item!.rarity)[ResourceType.LuckyCoin];
        w.Give(ResourceType.LuckyCoin, price);
        tile.buy!.Click();
        w.World.Step(2);
        Assert.Equal(0f, w.Wallet[ResourceType.LuckyCoin]);
        Assert.Equal(before + 1, inventory.eItems.Count);
        Assert.Equal(5, trader.items.Count);
        // The saved stock shrinks together with the list, so a restart cannot offer the sold piece
        // again.
        Assert.Equal(5, w.Scope.Store.GetString(SmithTraiderWindow.StockKey, "").Split('/').Length);
        Assert.True(Service<NewItem>.Get()!.isVisible);
        Service<NewItem>.Get()!.button!.Click();
        w.World.Step(30);

        var page = Service<EquipableItemBuyPage>.Get()!;
        var shown = trader.itemViews[1];
        shown.openItemPage!.Click();
        w.World.Step(2);
        Assert.True(page.isVisible);
        // The first purchase left no coins, so this click must change nothing: the tile stays and
        // five items remain. The same button works once coins arrive.
        page.buy!.Click();
        Assert.False(shown.IsDestroyed);
        Assert.Equal(5, trader.items.Count);
        w.Give(ResourceType.LuckyCoin, 100f);
        page.buy.Click();
        w.World.Step(30);
        Assert.False(page.isVisible);
        Assert.True(shown.IsDestroyed);
        Assert.Equal(4, trader.items.Count);
        Assert.Equal(before + 2, inventory.eItems.Count);
        Assert.Contains(w.Scope.Events("PlayerBehaviour"), e => e.Raw.Contains("SpendLucky"));
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("ItemBuy|"));
    }

    [Fact]
    public void ADamagedStockPieceIsLoggedAndSkipped()
    {
        var store = Built();
        var item = GearFactory.Create(Rarity.Rare, ItemType.Helmet, ItemClassType.Fire);
        // Three pieces: a valid item, text that is not JSON, and well-formed JSON with a word as
        // the level. Only the first may survive, and the bad ones must not stop the load.
        store.SetString(SmithTraiderWindow.StockKey, item + "/{not json/{\"level\":\"many\"}");
        // Dates the last refresh at the test clock's start, so the saved stock counts as current
        // and is read instead of being replaced by a new one.
        store.SetString("lastTraiderRefresh", Orv.Testing.Game.GameScope.Start.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var w = new BaseWorld(store);
        var trader = Trader();
        Assert.Single(trader.items);
        Assert.Equal(Rarity.Rare, trader.items[0].rarity);
        Assert.True(w.Scope.Logged("SMITH_TRAIDER"));
    }
}
