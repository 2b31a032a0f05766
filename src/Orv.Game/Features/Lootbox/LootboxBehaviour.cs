/*
 * Turns an opened box into gear items. OnLootboxOpen calls GenerateLootSet, which finds the box
 * and its reward table, rolls rarities for each box in the set, and has GenerateItem make an item
 * of each rarity. A count per reward table is kept in PlayerPrefs and drives the guaranteed
 * reward. Start must have found the configuration first, or opening yields an empty list.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Lootbox;

// Rolls the boxes: every box rolls each entry of its reward table on its own, and every guaranteeCounter-th box of a
// table also gets the table's guaranteed rarity. The counters stay on the device, outside the cloud save.
public sealed class LootboxBehaviour : Behaviour
{
    public const string CounterPrefix = "Lootbox_";
    public const string CounterSuffix = "_Counter";
    public const string PurchaseLot = "Item_SpecialChestx10";

    [NonSerialized] public Player? player;
    [NonSerialized] public LootboxConfig? lootboxConfig;
    /// <summary>
    /// Both the chance draws and the item generation use this one generator, so the order of calls
    /// affects the results.
    /// </summary>
    [NonSerialized] public Random random = GameRandom.For("Lootbox");

    protected override void Awake() => Service<LootboxBehaviour>.Set(this);

    protected override void Start()
    {
        player = Service<Player>.Get();
        // A configuration assigned before Start is kept.
        lootboxConfig ??= Service<Inventory>.Get()?.itemConfig?.lootboxConfig;
        if (lootboxConfig is null) Log.Warning("Lootboxes: the item configuration has no lootbox configuration; boxes yield nothing");
        Init();
    }

    public static string CounterKey(LootboxType rewardRarity) => CounterPrefix + rewardRarity + CounterSuffix;

    public static int Counter(LootboxType rewardRarity) => PlayerPrefs.GetInt(CounterKey(rewardRarity), 0);

    public void Init()
    {
        if (lootboxConfig is null) return;
        foreach (var table in lootboxConfig.rewardData)
        {
            var key = CounterKey(table.rewardRarity);
            // Only absent counters are written, so progress towards a guarantee survives a
            // restart.
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 0);
        }
    }

    /// <summary>
    /// Returns the items in either case; they go into the inventory only when asked for and when
    /// one is registered.
    /// </summary>
    public List<EquipableItem> OnLootboxOpen(LootboxType boxType, bool addItemsToInventory)
    {
        var items = GenerateLootSet(boxType);
        if (addItemsToInventory && Service<Inventory>.Get() is { } inventory)
            foreach (var item in items) inventory.Add(item, inventory.eItems);
        return items;
    }

    public List<EquipableItem> GenerateLootSet(LootboxType boxType)
    {
        var rarities = new List<Rarity>();
        if (lootboxConfig?.Box(boxType) is not { } box)
        {
            Log.Warning($"Lootboxes: no box of kind {boxType} in the configuration");
            return [];
        }
        if (lootboxConfig.Rewards(box.rewardRarity) is not { } table)
        {
            Log.Warning($"Lootboxes: no reward table {box.rewardRarity} for the {boxType} box");
            return [];
        }
        // A multiplier of 10 opens ten boxes, each counted and rolled by itself. If the count
        // stands at 7 and the guarantee is every 10, the third box of the set reaches 10 and earns
        // it.
        for (var i = 0; i < box.multiplier; i++)
        {
            // Counting comes before the guarantee check, so the box that completes the cycle gets
            // the reward. Checked first, a count of 0 would grant it to the very first box.
            AddLootboxToCounter(box);
            // The entries do not exclude each other, so one box can give several rarities or none.
            foreach (var loot in table.lootData)
                if (Draw() <= loot.chance) rarities.Add(loot.rarity);
            // A counter of 0 or less would divide by zero: such a table simply has no guarantee.
            if (table.hasGuarantee && table.guaranteeCounter > 0 && Counter(box.rewardRarity) % table.guaranteeCounter == 0)
                rarities.Add(table.guaranteeLootRarity);
        }
        // Items are made only after all the boxes are rolled, in the order the rarities were
        // drawn.
        return rarities.ConvertAll(GenerateItem);
    }

    /// <summary>
    /// The key comes from the reward table, not the box kind, so kinds that share a table advance
    /// the same counter.
    /// </summary>
    public void AddLootboxToCounter(LootboxData box) =>
        PlayerPrefs.SetInt(CounterKey(box.rewardRarity), Counter(box.rewardRarity) + 1);

    public EquipableItem GenerateItem(Rarity rarity) => GearFactory.Random(rarity, random);

    // A draw from 0 to 1 with both ends possible, so a chance of 0 hits only on an exact 0 and a chance of 1 always.
    private float Draw() => random.Next(0, Steps + 1) / (float)Steps;

    /// <summary>
    /// This is 16777216. A float holds every whole number up to it exactly, so no draw is rounded;
    /// the + 1 in Draw is there because Next leaves out its upper bound.
    /// </summary>
    private const int Steps = 1 << 24;

    /// <summary>
    /// Only reports: no resources are spent here. An unknown box is reported at price 0, and a
    /// missing player as balance 0. The balance is read at the time of the call, so whether it
    /// includes the purchase depends on when the caller pays.
    /// </summary>
    public void SendAnalytics(LootboxType boxType, int id)
    {
        var price = (lootboxConfig?.Box(boxType)?.priceData.price ?? 0).ToString(CultureInfo.InvariantCulture);
        var balance = (player?.resourcesData?[ResourceType.Crystal] ?? 0f).Format();
        DrovaneAnalytics.Report("Crystals", new Dictionary<string, object?>
        {
            ["Spends"] = new Dictionary<string, object?>
            {
                [id.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
                {
                    ["Lot"] = PurchaseLot,
                    ["Amount"] = "1",
                    ["Cost"] = price,
                    ["Discount"] = 0,
                    ["Balance"] = balance,
                },
            },
        });
        DrovaneAnalytics.Report("CrystalsShop", new Dictionary<string, object?> { [PurchaseLot] = price });
    }
}
