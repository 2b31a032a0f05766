/*
 * Crafts at the smith with wood, stone, tickets and the bot's direct call, and checks payment,
 * item, wheel and price. A craft pays and puts the item in the inventory at once; the wheel
 * afterwards just shows how that item was reached, and the NewItem window opens when it stops.
 * Each currency has its own craftChain counter, which sets its next price and is saved with the
 * game. Tests that need a known result replace the wheel's random source before the craft.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Features.Equipment;
using Orv.Features.Shops;
using Orv.Game.Tests.Features.Buildings;
using Items = Orv.Core.Formulas.Items;

namespace Orv.Game.Tests.Features.Shops;

// The smithy's crafting window in the real game: its prices, the crafting wheel and the crafted item.
public sealed class SmithTests
{
    private static Orv.Engine.Prefs.MemoryPreferenceStore Built() => TraderTests.Built("Smith", 9, -10);

    /// <summary>
    /// Within half a unit, because the prices are floats up to 1,250,000.
    /// </summary>
    [Theory]
    [InlineData(0, 200f)]
    [InlineData(1, 400f)]
    [InlineData(14, 1_000_000f)]
    [InlineData(15, 1_250_000f)]
    public void TheCraftPriceFollowsTheTable(int tries, float price) =>
        Assert.Equal(price, Items.GetCraftCost(tries, ResourceType.Wood)[ResourceType.Wood], 0.5f);

    [Fact]
    public void AWoodCraftSpinsTheWheelForTwelveSecondsAndTheItemIsInTheInventoryFromThePayment()
    {
        using var w = new BaseWorld(Built());
        var smith = TraderTests.WalkIn<SmithWindow>(w);
        var inventory = Service<Inventory>.Get()!;
        var before = inventory.eItems.Count;
        // Enough for two crafts, 200 and then 400. The second click below therefore fails because
        // the wheel is turning, not for lack of wood.
        w.Give(ResourceType.Wood, 600f);
        Assert.Contains("200", smith.costWood!.Text, StringComparison.Ordinal);
        smith.craftWood!.Click();
        Assert.Equal(400f, w.Wallet[ResourceType.Wood]);
        // No step has run since the click, so the item cannot depend on the wheel's end.
        Assert.Equal(before + 1, inventory.eItems.Count);
        var crafted = inventory.eItems[^1];
        Assert.Contains(w.Scope.Events("Inventory"), e => e.Raw.Contains("\"Crafted\":\"" + crafted.rarity + " " + crafted.itemClassType + "\""));
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("SmithCraft"));
        Assert.True(smith.wheel!.isSpinning);
        Assert.False(smith.craftWood.interactable);
        Assert.Contains("400", smith.costWood.Text, StringComparison.Ordinal);
        // Forces the disabled button on, to show that the craft itself refuses while the wheel
        // spins.
        smith.craftWood.interactable = true;
        smith.craftWood.Click();
        Assert.Equal(400f, w.Wallet[ResourceType.Wood]);

        // Ten seconds at 60 steps a second, still inside the first twelve-second spin, so the
        // result must stay hidden.
        w.World.Step(60 * 10);
        Assert.False(Service<NewItem>.Get()!.isVisible);
        // Another 36 seconds leaves room for further spins, since the special piece of one wheel
        // leads on to the next.
        w.World.Step(60 * 12 * 3);
        Assert.False(smith.wheel.isSpinning);
        Assert.True(Service<NewItem>.Get()!.isVisible);
        Assert.Same(crafted, Service<NewItem>.Get()!.item!.GetComponent<ItemView>()!.item);
        Assert.True(smith.craftWood.interactable);
        Assert.Contains(w.Scope.Events("PlayerBehaviour"), e => e.Raw.Contains("SpinWheel") && e.Raw.Contains(crafted.itemType + "_" + crafted.rarity));
    }

    [Fact]
    public void TheWheelPlaysTheSpinsThatLeadToTheRolledItemAtOnceWithTheStoredSkipSwitch()
    {
        var store = Built();
        // Read at the boot, so it must be stored before the world is made. It brings the spin
        // duration down to 0, and the whole craft then ends inside the click.
        store.SetString("skip_smith_animation", "True");
        using var w = new BaseWorld(store);
        var smith = TraderTests.WalkIn<SmithWindow>(w);
        Assert.True(smith.animationSlider!.state);
        Assert.Equal(0f, smith.wheel!.currentSpinDuration);
        // 300 degrees is the special piece of the Common wheel; 290 degrees on the Uncommon wheel is Boots.
        smith.wheel!.random = new FixedDraws(300.0 / 360.0, 290.0 / 360.0);
        var landed = new List<(ItemType, Rarity)>();
        smith.wheel.onWheel += (t, r) => landed.Add((t, r));
        w.Give(ResourceType.Stone, 200f);
        smith.craftStone!.Click();
        var crafted = Service<Inventory>.Get()!.eItems[^1];
        Assert.Equal((ItemType.Boots, Rarity.Uncommon), (crafted.itemType, crafted.rarity));
        Assert.NotEqual(ItemClassType.None, crafted.itemClassType);
        // The event comes once, for the final item; landing on the Common wheel's special piece is
        // not reported. The wheel then goes back to Common for the next craft.
        Assert.Equal([(ItemType.Boots, Rarity.Uncommon)], landed);
        Assert.Equal(Rarity.Common, smith.wheel.rarity);
        Assert.True(Service<NewItem>.Get()!.isVisible);
        Assert.Equal(1, smith.craftChainStone.Value);
    }

    [Fact]
    public void QuittingMidSpinKeepsTheItemAndAPeriodPutsWoodAndStoneBackWhileTicketsKeepCounting()
    {
        var store = Built();
        // Starts the refresh period at the scope's start time, so no refresh falls due before the
        // clock is moved below.
        store.SetString("lastSmithRefresh", Orv.Testing.Game.GameScope.Start.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var w = new BaseWorld(store);
        var smith = TraderTests.WalkIn<SmithWindow>(w);
        w.Give(ResourceType.Wood, 600f);
        w.Give(ResourceType.SmithWheelTicket, 2f);
        smith.craftWood!.Click();
        var crafted = Service<Inventory>.Get()!.eItems.Count;
        Assert.True(smith.wheel!.isSpinning);
        w.Restart(5);

        Assert.Equal(crafted, Service<Inventory>.Get()!.eItems.Count);
        // The restart builds a new world, so the window has to be fetched again; the old reference
        // belongs to the closed one.
        smith = TraderTests.WalkIn<SmithWindow>(w);
        Assert.Equal(1, smith.craftChainWood.Value);
        Assert.Contains("400", smith.costWood!.Text, StringComparison.Ordinal);
        // Turns the animation off, so the ticket craft finishes at once and its result window can
        // be closed below.
        smith.animationSlider!.button!.Click();
        smith.craftTicket!.Click();
        Assert.Equal(1f, w.Wallet[ResourceType.SmithWheelTicket]);
        Assert.Equal(1, smith.craftChainTicket.Value);
        Service<NewItem>.Get()!.button!.Click();

        // Moves the clock one full period on; the step then lets the window notice. The wood count
        // falls from 1 to 0 and its price from 400 to 200, while the ticket count stays at 1.
        w.Scope.Manual.Advance(smith.refreshFrequency);
        w.World.Step();
        Assert.Equal(0, smith.craftChainWood.Value);
        Assert.Equal(1, smith.craftChainTicket.Value);
        Assert.Equal(200f, smith.woodCost[ResourceType.Wood]);
        Assert.Equal(200f, smith.stoneCost[ResourceType.Stone]);
        Assert.Equal(1f, smith.ticketCost[ResourceType.SmithWheelTicket]);
    }

    [Fact]
    public void ACraftRequestedByTheBalanceBotMakesACommonItemWithoutTheWheel()
    {
        using var w = new BaseWorld(Built());
        var smith = TraderTests.WalkIn<SmithWindow>(w);
        w.Give(ResourceType.Wood, 200f);
        // With true the craft skips the wheel, yet it still pays and counts towards the next wood
        // price.
        smith.CraftByWood(true);
        Assert.False(smith.wheel!.isSpinning);
        Assert.Equal(Rarity.Common, Service<Inventory>.Get()!.eItems[^1].rarity);
        Assert.Equal(1, smith.craftChainWood.Value);
    }
}
