/*
 * Builds one tier from its position in the ladder: Init picks the price, ties the bought flag to
 * its save key and has CreateItem build the tool. It must run before isBought is read, which is
 * null until then. Positions start at 0, so num 4 gives tier 5 at 3000 gold, with 120 damage and
 * 12 Attack.
 */
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Equipment;

namespace Orv.Features.Shops;

// One tier of the tool shop's ladder: the tool sold there, its gold price and whether it was bought.
public sealed class ToolEntry
{
    public static readonly float[] Prices =
        [10, 40, 150, 600, 3000, 10000, 35000, 120000, 600000, 2200000, 7000000, 18000000, 52000000, 125000000, 300000000];
    public static readonly float[] Damage = [10, 20, 40, 75, 120, 180, 240, 300, 400, 500, 600, 750, 1000, 1250, 1600];
    public static readonly float[] AttackValues = [2, 3, 5, 8, 12, 16, 20, 25, 30, 40, 50, 70, 90, 110, 140];

    [NonSerialized] public Tool item = new();
    [NonSerialized] public SavableBool isBought = null!;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public int entryNum;

    public void Init(StatType statType, int num, ItemConfigType configType)
    {
        entryNum = num + 1;
        // The stat keeps the two ladders apart, as in "pickEntry_0WoodDamage" for the first axe; a
        // changed key would no longer find the saved purchase.
        isBought = new SavableBool("pickEntry_" + num + statType, false);
        cost = new Cost { [ResourceType.Gold] = Prices[Math.Clamp(num, 0, Prices.Length - 1)] };
        item = CreateItem(num, statType, configType);
    }

    public static Tool CreateItem(int num, StatType statType, ItemConfigType configType)
    {
        // Positions past the table keep its last values: num 20 gives index 14 and 1600 damage,
        // yet tier 21. AttackValues is read with the same index, so it must be at least as long as
        // Damage.
        var i = Math.Clamp(num, 0, Damage.Length - 1);
        var tool = new Tool
        {
            itemType = Orv.Core.Items.ItemType.Weapon,
            configType = configType,
            level = 1,
            tier = num + 1,
            name = configType + " " + num,
        };
        tool.wrappers.Add(new StatWrapper(statType, StatModType.Flat, "", Damage[i]));
        tool.wrappers.Add(new StatWrapper(StatType.Attack, StatModType.Flat, "", AttackValues[i]));
        if (Service<Inventory>.Get()?.itemConfig is { } config) tool.Init(config, 0);
        return tool;
    }
}
