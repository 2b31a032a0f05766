/*
 * Checks how a chest's loot is handed out one entry at a time, using a popup that only records
 * what it is told. CollectAll grants the first entry and opens the popup, and a press of the
 * stored button moves the chain on, closing the popup after the last entry. The tests press that
 * button by hand, so they can look at the hero's wallet and inventory between two grants. The last
 * test skips the chain and collects random items directly.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Game.Tests.Features.Equipment;

namespace Orv.Game.Tests.Features.Looting;

public sealed class ChestLootChainTests : IDisposable
{
    private readonly ItemTestWorld _world = new();
    private readonly TestHero _hero;
    private readonly Popup _popup = new();

    public ChestLootChainTests()
    {
        var inventory = _world.NewInventory();
        inventory.OnStart();
        _hero = new TestHero(inventory);
    }

    public void Dispose() => _world.Dispose();

    private sealed class Popup : INewItemPopup
    {
        public Action? Button;
        public readonly List<string> Shown = [];
        public int Closed;

        /// <summary>
        /// Keeps the callback without running it, so the chain stands still until a test invokes
        /// Button. An item takes precedence over its entry in the recorded text.
        /// </summary>
        public void Open(IChestLootable? entry, Item? item, Action onButton)
        {
            Shown.Add(item is not null ? "item " + item.rarity : entry?.ToString() ?? "");
            Button = onButton;
        }

        public void Close() => Closed++;
    }

    [Fact]
    public void AOneEntryListIsGrantedAndItsButtonClosesThePopup()
    {
        List<IChestLootable> loot = [new ChestResourcesLoot(ResourceType.Wood, 30f)];

        ChestLootChain.CollectAll(_hero, loot, _popup);
        Assert.Equal(30f, _hero.Wallet[ResourceType.Wood]);
        _popup.Button!();

        Assert.Equal(1, _popup.Closed);
        Assert.Equal(["+30 <sprite=\"Wood\" index=0>"], _popup.Shown);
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

        ChestLootChain.CollectAll(_hero, loot, _popup);
        // The second entry is still pending here: the gold is paid, but the inventory is empty
        // until the button is pressed.
        Assert.Equal((10f, 0), (_hero.Wallet[ResourceType.Gold], _hero.Inventory.eItems.Count));
        _popup.Button!();
        Assert.Equal((1, 0f), (_hero.Inventory.eItems.Count, _hero.Wallet[ResourceType.Stone]));
        _popup.Button!();
        Assert.Equal(5f, _hero.Wallet[ResourceType.Stone]);
        _popup.Button!();

        Assert.Equal(["+10 <sprite=\"Gold\" index=0>", "item Rare", "+5 <sprite=\"Stone\" index=0>"], _popup.Shown);
        Assert.Equal(1, _popup.Closed);
        Assert.NotEqual(ItemClassType.None, _hero.Inventory.eItems[0].itemClassType);
    }

    [Fact]
    public void ARandomCommonItemHasNoClassAndEverySlotComesUp()
    {
        // One seeded generator serves all sixty draws, which makes the check that each slot up to
        // Boots comes up repeatable.
        var entry = new RandomItem { rarity = Rarity.Common, random = new Random(11) };

        for (var i = 0; i < 60; i++) entry.CollectSilent(_hero);

        Assert.All(_hero.Inventory.eItems, i => Assert.Equal(ItemClassType.None, i.itemClassType));
        Assert.Equal(Enum.GetValues<ItemType>().Where(t => t <= ItemType.Boots), _hero.Inventory.eItems.Select(i => i.itemType).Distinct().Order());
        Assert.All(_hero.Inventory.eItems, i => Assert.Equal((int)i.itemType, (int)i.configType));
    }
}
