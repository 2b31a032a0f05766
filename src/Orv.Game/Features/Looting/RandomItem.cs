/*
 * Rolls its gear item only when the entry is collected, so until then the label can show no more
 * than a placeholder and the random icon. Both ways of collecting go through Grant, which makes
 * the item and stores it in the inventory; Collect also opens the popup and hands it the
 * continuation to the next entry.
 */
using Orv.Core.Items;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// A new gear item of a set rarity with a random slot and, above Common, a random class.
public sealed class RandomItem : IChestLootable, ICopyableLoot
{
    public const string Label = "???";

    public Rarity rarity;

    [NonSerialized] public Random random = GameRandom.For("Looting");

    public void Collect(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem)
    {
        var item = Grant(player);
        newItem.Open(this, item, ChestLootChain.Next(player, loot, nextIndex, newItem));
    }

    public void CollectSilent(ILootCollector player) => Grant(player);

    public (string Text, string Icon) GetData(ILootCollector? player) => (Label, player?.Inventory.itemConfig?.randomIcon ?? "");

    public Color GetAdditionalData(ILootCollector player) => RarityColors.Of(rarity);

    /// <summary>
    /// The copy shares this entry's generator, so a roll by either one advances the same sequence.
    /// </summary>
    public IChestLootable Copy() => new RandomItem { rarity = rarity, random = random };

    public EquipableItem Grant(ILootCollector player)
    {
        var item = GearFactory.Random(rarity, random);
        var inventory = player.Inventory;
        // Without an item config the item is still added, only not initialised.
        if (inventory.itemConfig is { } config) item.Init(config, 0);
        inventory.Add(item, inventory.eItems);
        return item;
    }
}
