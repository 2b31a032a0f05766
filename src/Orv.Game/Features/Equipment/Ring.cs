/*
 * Defines the ring item: its stats, upgrade price, sell price and saved fields. The wrappers are
 * the stored form of the stats, and StatsInit turns them into modifiers whose values follow the
 * level. After the level changes, UpdateValue has to run to bring the price and the stats into
 * line with it.
 */
using System.Text.Json;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// Jewellery with one to three stats (its wrappers) that grow by 2 % of their base per level; upgraded with runes.
public sealed class Ring : Item
{
    public const string RingName = "Outfit";

    public float ringCost;
    public float ringPower;

    public override void Init(ItemConfig config, int identifier)
    {
        base.Init(config, identifier);
        // The first stat picks the icon, so this has to follow base.Init; a ring with no stats, or
        // a stat without an icon of its own, gets the default one.
        icon = stats.Count > 0 && config.ringIcons.TryGetValue(stats[0].statType, out var statIcon) ? statIcon : config.ringDefaultIcon;
        name = RingName;
    }

    public override void StatsInit(ItemConfig config)
    {
        foreach (var wrapper in wrappers)
        {
            var baseValue = wrapper.baseValue;
            // Level 1 already includes one step: a base of 50 gives 51 at level 1 and 60 at level
            // 10.
            var modifier = new StatModifier(wrapper.statType.ToString(), wrapper.statType, l => (1f + 0.02f * l) * baseValue,
                wrapper.statModType, 0, wrapper.suffix, null)
            { baseValue = baseValue };
            modifier.UpdateValue(level);
            stats.Add(modifier);
        }
    }

    // The cap is the generator's and is not recomputed here.
    public override void UpdateValue()
    {
        base.UpdateValue();
        cost = Items.GetRingUpgradeCost(ringPower, level);
        foreach (var stat in stats) stat.UpdateValue(level);
    }

    public override Cost GetSellCost()
    {
        var total = new Cost();
        // Refunds the upgrades already paid for: a level 4 ring returns the costs of levels 1, 2
        // and 3, and a level 1 ring returns an empty cost.
        for (var l = 1; l < level; l++) total += Items.GetRingUpgradeCost(ringPower, l);
        return total;
    }

    protected override void WriteJson(ItemJsonWriter writer)
    {
        writer.Write("ringCost", ringCost);
        writer.Write("ringPower", ringPower);
        base.WriteJson(writer);
    }

    protected internal override bool ReadJsonProperty(string key, JsonElement value)
    {
        switch (key)
        {
            case "ringCost": ringCost = ItemJson.Float(value); return true;
            case "ringPower": ringPower = ItemJson.Float(value); return true;
            default: return base.ReadJsonProperty(key, value);
        }
    }
}
