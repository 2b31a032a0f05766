/*
 * Checks how ChestLootChain hands out loot one entry at a time and what a RandomItem puts into the
 * inventory. CollectAll grants the first entry and opens the popup with a callback; pressing the
 * button grants the next entry, and the press after the last one closes the popup. The nested
 * Popup records what it is shown and keeps the callback, so a test plays the player by invoking
 * Button.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Game.Tests.Equipment;

namespace Orv.Game.Tests.Looting;

public sealed class ChestLootChainTests : IDisposable
{
    private readonly ItemTestWorld world = new();
    private readonly TestHero hero;
    private readonly Popup popup = new();

    public ChestLootChainTests()
    {
        var inventory = world.NewInventory();
        inventory.OnStart();
        hero = new TestHero(inventory);
    }

    public void Dispose() => world.Dispose();

    private sealed class Popup : INewItemPopup
    {
        /// <summary>
        /// Overwritten by each Open, so a press runs the callback of the popup shown last.
        /// </summary>
        public Action? Button;
        public readonly List<string> Shown = [];
        public int Closed;

        public void Open(IChestLootable? entry, Item? item, Action onButton)
        {
            // An item is recorded by its rarity, any other entry by its own text, such as the
            // amount and sprite tag of a resource.
            Shown.Add(item is not null ? "item " + item.rarity : entry?.ToString() ?? "");
            Button = onButton;
        }

        public void Close() => Closed++;
    }

    [Fact]
    public void AOneEntryListIsGrantedAndItsButtonClosesThePopup()
    {
        List<IChestLootable> loot = [new ChestResourcesLoot(ResourceType.Wood, 30f)];

        ChestLootChain.CollectAll(hero, loot, popup);
        Assert.Equal(30f, hero.Wallet[ResourceType.Wood]);
        popup.Button!();

        Assert.Equal(1, popup.Closed);
        Assert.Equal(["+30 <sprite=\"Wood\" index=0>"], popup.Shown);
    }

    [Fact]
    public void EachEntryIsGrantedOnlyWhenThePreviousPopupButtonIsPressed()
    {
        List<IChestLootable> loot =
        [
            new ChestResourcesLoot(ResourceType.Gold, 10f),
            new RandomItem { rarity = Rarity.Rare, random = new Random(4) },
            new ChestResourcesLoot(ResourceType.Stone, 5f),
        ];

        ChestLootChain.CollectAll(hero, loot, popup);
        // Amount and count are compared together: the gold is in while the item behind it is still
        // held back.
        Assert.Equal((10f, 0), (hero.Wallet[ResourceType.Gold], hero.Inventory.eItems.Count));
        popup.Button!();
        Assert.Equal((1, 0f), (hero.Inventory.eItems.Count, hero.Wallet[ResourceType.Stone]));
        popup.Button!();
        Assert.Equal(5f, hero.Wallet[ResourceType.Stone]);
        // The third press finds nothing left to grant and only closes, hence three popups shown
        // but a single Close.
        popup.Button!();

        Assert.Equal(["+10 <sprite=\"Gold\" index=0>", "item Rare", "+5 <sprite=\"Stone\" index=0>"], popup.Shown);
        Assert.Equal(1, popup.Closed);
        Assert.NotEqual(ItemClassType.None, hero.Inventory.eItems[0].itemClassType);
    }

    [Fact]
    public void ARandomCommonItemHasNoClassAndEverySlotComesUp()
    {
        // The fixed seed makes the 60 draws below the same in each run, so the slot coverage
        // cannot fail by chance.
        var entry = new RandomItem { rarity = Rarity.Common, random = new Random(11) };

        for (var i = 0; i < 60; i++) entry.CollectSilent(hero);

        Assert.All(hero.Inventory.eItems, i => Assert.Equal(ItemClassType.None, i.itemClassType));
        // Sorting the distinct slots lines them up with the enum's order; a slot that never came
        // up, or one beyond Boots, breaks the equality.
        Assert.Equal(Enum.GetValues<ItemType>().Where(t => t <= ItemType.Boots), hero.Inventory.eItems.Select(i => i.itemType).Distinct().Order());
        Assert.All(hero.Inventory.eItems, i => Assert.Equal((int)i.itemType, (int)i.configType));
    }
}
