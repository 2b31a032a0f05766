/*
 * Builds a gear item's modifier, look and stats from the item configuration and recomputes its
 * numbers as it changes. Init picks the modifier from type and class; StatsInit rebuilds the stat
 * list with the type's default stat first; UpdateValue evaluates those stats at the current level
 * and then feeds the first one into the modifier. The JSON methods add only the type and class to
 * what the base item stores.
 */
using System.Text.Json;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Diagnostics;
using Orv.Features.Attack;

namespace Orv.Features.Equipment;

// Gear: an item that takes a slot (itemType) and has a class. A Fire weapon carries a multishot; other gear carries its
// own copy of the modifier the item configuration gives its type and class, if any.
public class EquipableItem : Item
{
    public ItemType itemType;
    public ItemClassType itemClassType;

    // The attack modifier this item adds to the hero's while equipped; not stored, rebuilt by Init.
    [NonSerialized] public IModifier? modifier;

    public override void Init(ItemConfig config, int identifier)
    {
        config.itemData.TryGetValue(configType, out var data);
        // The modifier is chosen before base.Init, so it is in place if the base updates values on
        // the way. The configured name is assigned after base.Init, so it is the one that stays.
        SetClassType(data);
        base.Init(config, identifier);
        if (data is not null) name = data.name;
    }

    // A merge may have changed the class: a modifier of another class is replaced.
    public void SetClassType(ItemData? data)
    {
        if (itemType == ItemType.Weapon && itemClassType == ItemClassType.Fire)
        {
            // A multishot already present is kept as the same instance; UpdateClassType rewrites
            // its numbers when the rarity changes.
            if (modifier is Multishot) return;
            var (count, percent, angle) = AttackModifiers.GetFireItems(rarity);
            modifier = new Multishot(count, percent, MultishotSettings.Distance, angle, Service<FXConfig>.Get()?.ClassParticles(ItemClassType.Fire));
            return;
        }
        if (data is not null && data.modifiers.TryGetValue(itemClassType, out var template) && template is AttackModifier designed)
        {
            // Copy is needed because UpdateClassType writes damage and counts into the modifier,
            // which would otherwise change the shared template in the configuration. A modifier of
            // the same type is left alone, so repeated calls do not replace it.
            if (modifier is null || modifier.GetType() != designed.GetType()) modifier = designed.Copy();
            return;
        }
        modifier = null;
    }

    // The modifier's numbers again from the rarity and the main stat.
    public void UpdateClassType()
    {
        // The first stat is the type's default stat when the configuration has one, because
        // StatsInit adds it first. With no stats at all the damage formulas get 0.
        var main = stats.Count > 0 ? stats[0].value : 0f;
        switch (modifier)
        {
            case Multishot multishot:
                (multishot.count, multishot.percent, multishot.angle) = AttackModifiers.GetFireItems(rarity);
                break;
            case Poison poison:
                poison.damage = AttackModifiers.GetPoisonDamage(rarity, main);
                poison.count = AttackModifiers.GetPoisonCountStack(rarity);
                break;
            case Electro electro:
                electro.damage = AttackModifiers.GetShockDamage(rarity, main);
                electro.amount = AttackModifiers.GetShockChainLength(rarity);
                break;
        }
    }

    public override void StatsInit(ItemConfig config)
    {
        if (config.itemData.TryGetValue(configType, out var data))
        {
            // A missing icon is logged and becomes an empty sprite name, while a missing model
            // becomes null without a message.
            if (!data.icons.TryGetValue(itemClassType, out var classIcon))
                Log.Warning($"EquipableItem: no {itemClassType} icon for {configType} in the item configuration");
            icon = classIcon ?? "";
            modelTemplate = data.visual.TryGetValue(itemClassType, out var model) ? model : null;
        }
        else
        {
            Log.Warning($"EquipableItem: the item configuration has no record for {configType}");
        }

        // Emptied first, so that running this again does not stack a second set of stats on the
        // old one.
        stats.Clear();
        var attributes = config.attributesConfig;
        if (attributes is null) return;

        if (attributes.defaultStats.TryGetValue(itemType, out var defaultStat))
        {
            var statType = defaultStat.statType;
            // The formula captures this number, not the item, so after a rarity change the stats
            // follow only once StatsInit has run again.
            var tier = (int)rarity;
            stats.Add(new StatModifier(defaultStat, l => Items.GetValue(statType, l, tier)));
        }

        if (attributes.attributes.TryGetValue(itemType, out var node) && node.stats.TryGetValue(itemClassType, out var list))
        {
            // Rarity value 0 gives 0.5, 1 gives 1 and 3 gives 2, so a base value of 10 becomes 5,
            // 10 or 20. Templates with order -1 skip the factor and keep their base value. Neither
            // kind depends on the level.
            var rarityFactor = ((int)rarity + 1) * 0.5f;
            foreach (var template in list.statModifiers)
            {
                var baseValue = template.baseValue;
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
        // Must come after the stats are evaluated, because poison and shock damage are computed
        // from the main stat's current value.
        UpdateClassType();
    }

    // Everything the upgrades from level 1 to the current level cost.
    public override Cost GetSellCost()
    {
        var total = new Cost();
        // At level 4 this adds the costs for levels 1, 2 and 3; at level 1 the loop does not run
        // and the total stays empty.
        for (var l = 1; l < level; l++) total += Items.GetUpgradeCost(l);
        return total;
    }

    protected override void WriteJson(ItemJsonWriter writer)
    {
        // Both enums are saved as numbers, so renumbering their members would change what stored
        // items mean.
        writer.Write("itemType", (int)itemType);
        writer.Write("itemClassType", (int)itemClassType);
        base.WriteJson(writer);
    }

    protected internal override bool ReadJsonProperty(string key, JsonElement value)
    {
        switch (key)
        {
            case "itemType": itemType = ItemJson.Enum<ItemType>(value); return true;
            case "itemClassType": itemClassType = ItemJson.Enum<ItemClassType>(value); return true;
            default: return base.ReadJsonProperty(key, value);
        }
    }
}
