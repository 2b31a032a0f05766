using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Engine.Diagnostics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.WarMachines;

namespace Orv.Features.Looting;

// Upgrade parts for a random module of one machine and rarity, from minAmount up to but not including maxAmount,
// scaled by the game-speed factor. Without the garage in the scene there is nothing to give them to: the entry is
// logged and skipped.
public sealed class ChestRandomMachineSlotParts : IChestLootable, IUnbuiltLoot, ICopyableLoot, IPopupView
{
    public WarMachineType machineType;
    public Rarity rarity;
    public int minAmount;
    public int maxAmount;
    public string countInfo = "medium";

    [NonSerialized] public Random random = GameRandom.For("Looting");

    // What the last grant gave, for the popup's tile.
    [NonSerialized] public WMItem? lastItem;
    [NonSerialized] public int lastParts;

    private static WMGarage? Garage => Service<WMGarage>.Get();

    public bool Unbuilt => Garage is null;

    public void Collect(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem)
    {
        if (Grant() is null)
        {
            ChestLootChain.Next(player, loot, nextIndex, newItem)();
            return;
        }
        newItem.Open(this, null, ChestLootChain.Next(player, loot, nextIndex, newItem));
    }

    public void CollectSilent(ILootCollector player) => Grant();

    public void Skip() =>
        Log.Warning($"Loot: module parts ({machineType} {rarity}, {minAmount} to {maxAmount - 1}) need the war machines' garage, which is not in the scene; the entry is skipped");

    // Every module of the machine and rarity is as likely; the parts are added to its saved count.
    public WMItem? Grant()
    {
        var garage = Garage;
        if (garage is null)
        {
            Skip();
            return null;
        }
        var candidates = garage.ItemsOf(machineType).Where(i => i.rarity == rarity && !i.IsCaptain).ToList();
        if (candidates.Count == 0)
        {
            Log.Warning($"Loot: the {machineType} has no {rarity} module for the parts entry; nothing is given");
            return null;
        }
        var keys = candidates.Select(_ => random.NextDouble()).ToArray();
        var item = candidates[Array.IndexOf(keys, keys.Min())];
        var n = maxAmount > minAmount ? random.Next(minAmount, maxAmount) : minAmount;
        var parts = (int)(n * IncomeHelper.gameScale);
        item.partsCount.Value += parts;
        lastItem = item;
        lastParts = parts;
        return item;
    }

    public (string Text, string Icon) GetData(ILootCollector? player) =>
        (countInfo, Garage?.Machines?.Get(machineType)?.icon is { Length: > 0 } icon ? icon : "Bolt");

    public Color GetAdditionalData(ILootCollector player) =>
        Garage?.Machines?.Get(machineType)?.items.info.TryGetValue(rarity, out var info) == true ? info.color : RarityColors.Of(rarity);

    // The parts tile, filled with the module and the parts just added.
    public GameObject? MakeView(NewItem window)
    {
        if (lastItem is null || window.tankItemView?.GetComponent<TankItemProgressView>() is not { } template) return null;
        var tile = GameObject.Instantiate(template);
        tile.SetData(lastItem, lastParts);
        return tile.GameObject;
    }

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
