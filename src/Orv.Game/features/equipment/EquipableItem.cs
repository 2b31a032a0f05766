/*
 * Builds a piece of gear from the item configuration and keeps its derived numbers in step with
 * its rarity and level. Init sets the multishot and the name, and StatsInit picks the icon and
 * model and rebuilds the stat list from the slot's default stat plus the class's templates.
 * UpdateValue then recalculates those stats, the level cap and the upgrade price for the current
 * level. The stat formulas capture the rarity when StatsInit runs, so a rarity change needs
 * StatsInit again before UpdateValue.
 */
using System.Text.Json;
using Orv.Core.Formulas;
using Orv.Core.Resources;
using Orv.Core.Stats;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Equipment;

// Gear: an item that takes a slot (itemType) and has a class. A Fire weapon also carries a multishot.
public class EquipableItem : Item
{
    public ItemType itemType;
    public ItemClassType itemClassType;
    public MultishotSettings? modifier;

    public override void Init(ItemConfig config, int identifier)
    {
        base.Init(config, identifier);
        // Only Fire weapons carry a multishot; one whose class a merge changed loses it.
        if (itemType == ItemType.Weapon)
            modifier = itemClassType == ItemClassType.Fire ? modifier ?? MultishotSettings.ForRarity(rarity) : null;
        if (config.itemData.TryGetValue(configType, out var data)) name = data.name;
    }

    public override void StatsInit(ItemConfig config)
    {
        if (config.itemData.TryGetValue(configType, out var data))
        {
            if (!data.icons.TryGetValue(itemClassType, out var classIcon))
                Log.Warning($"EquipableItem: no {itemClassType} icon for {configType} in the item configuration");
            // A missing class icon leaves classIcon null, which becomes an empty name. With no
            // record for configType at all, icon and modelTemplate keep their former values.
            icon = classIcon ?? "";
            modelTemplate = data.visual.TryGetValue(itemClassType, out var model) ? model : null;
        }
        else
        {
            Log.Warning($"EquipableItem: the item configuration has no record for {configType}");
        }

        // Clearing first lets StatsInit run again without doubling the modifiers; without an
        // attributes configuration the list stays empty.
        stats.Clear();
        var attributes = config.attributesConfig;
        if (attributes is null) return;

        if (attributes.defaultStats.TryGetValue(itemType, out var defaultStat))
        {
            var statType = defaultStat.statType;
            var tier = (int)rarity;
            // This formula uses the level it is given, so the slot's default stat is the one that
            // follows upgrades.
            stats.Add(new StatModifier(defaultStat, l => Items.GetValue(statType, l, tier)));
        }

        if (attributes.attributes.TryGetValue(itemType, out var node) && node.stats.TryGetValue(itemClassType, out var list))
        {
            // Rarity value 0 gives a factor of 0.5, 1 gives 1 and 3 gives 2.
            var rarityFactor = ((int)rarity + 1) * 0.5f;
            foreach (var template in list.statModifiers)
            {
                var baseValue = template.baseValue;
                // Class stats ignore the level. Order -1 marks a value that rarity does not scale
                // either: a base of 10 at rarity value 3 stays 10 with order -1 and becomes 20
                // otherwise.
                stats.Add(template.order == -1
                    ? new StatModifier(template, _ => baseValue)
                    : new StatModifier(template, _ => baseValue * rarityFactor));
            }
        }
    }

    public override void UpdateValue()
    {
        base.UpdateValue();
        foreach (var stat in stats) stat.UpdateValue(level);
        maxLevel = Items.GetMaxLevel(rarity);
        cost = Items.GetUpgradeCost(level);
        if (itemType == ItemType.Weapon) modifier?.Retune(rarity);
    }

    // Everything the upgrades from level 1 to the current level cost.
    public override Cost GetSellCost()
    {
        var total = new Cost();
        // The current level's own price is left out because it buys the next level: level 3 sums
        // the prices at 1 and 2, and level 1 gives an empty cost.
        for (var l = 1; l < level; l++) total += Items.GetUpgradeCost(l);
        return total;
    }

    protected override void WriteJson(ItemJsonWriter writer)
    {
        writer.Write("itemType", (int)itemType);
        writer.Write("itemClassType", (int)itemClassType);
        base.WriteJson(writer);
    }

    /// <summary>
    /// The keys must match those in WriteJson; any other key goes to the base class.
    /// </summary>
    protected internal override void ReadJsonProperty(string key, JsonElement value)
    {
        switch (key)
        {
            case "itemType": itemType = ItemJson.Enum<ItemType>(value); break;
            case "itemClassType": itemClassType = ItemJson.Enum<ItemClassType>(value); break;
            default: base.ReadJsonProperty(key, value); break;
        }
    }
}
