using Orv.Engine.Mathx;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// One gear item lying in the world; collecting it hands it to the inventory, which then owns it.
public sealed class ItemLoot : ILootable
{
    public EquipableItem item = new();

    public void Collect(ILootCollector player) => player.Inventory.Add(item, player.Inventory.eItems);

    public LootData GetData(ILootCollector player) => new(item.name, 1f, RarityColors.Of(item.rarity), item.icon);

    public Color GetAdditionalData(ILootCollector player) => Color.White;

    public override string ToString() => "<color=green>" + item.name + "</color>";
}
