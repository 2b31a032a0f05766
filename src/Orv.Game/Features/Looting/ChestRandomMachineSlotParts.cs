using Orv.Core.Items;
using Orv.Engine.Diagnostics;
using Orv.Engine.Mathx;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// Upgrade parts for a random war-machine module. The war machines' garage is not in this game, so the entry is kept
// in the data as written, logged and skipped: it pays nothing and the chain goes on with the next entry.
public sealed class ChestRandomMachineSlotParts : IChestLootable, IUnbuiltLoot, ICopyableLoot
{
    public int machineType;
    public Rarity rarity;
    public int minAmount;
    public int maxAmount;
    public string countInfo = "medium";

    public void Collect(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem)
    {
        Skip();
        ChestLootChain.Next(player, loot, nextIndex, newItem)();
    }

    public void CollectSilent(ILootCollector player) => Skip();

    public void Skip() =>
        Log.Warning($"Loot: module parts ({rarity}, {minAmount} to {maxAmount - 1}) need the war machines' garage, which is not in the game; the entry is skipped");

    public (string Text, string Icon) GetData(ILootCollector? player) => (countInfo, "Bolt");

    public Color GetAdditionalData(ILootCollector player) => RarityColors.Of(rarity);

    public IChestLootable Copy() => new ChestRandomMachineSlotParts
    {
        machineType = machineType,
        rarity = rarity,
        minAmount = minAmount,
        maxAmount = maxAmount,
        countInfo = countInfo,
    };

    public override string ToString() => countInfo;
}
