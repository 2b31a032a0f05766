/*
 * Keeps one upgradable stat whose saved level determines both the modifier's value and the next
 * price. The constructor reads the level and derives both; TryUpgrade pays, raises the level and
 * has UpdateValue derive them again. The modifier object stays the same throughout, so the one
 * added to the hero is the one updated.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Savables;
using Orv.Core.Stats;

namespace Orv.Features.Laboratory;

// One stat of the laboratory: its kept level, the hero's modifier at that level and the Star price of the next.
public sealed class LaboratoryElement
{
    public const string LevelKeyPrefix = "LABORATORY_ELEMENT_LEVEL_";
    public const string UpgradeSourceFormat = "LaboratoryElementUpgrade|{0}|{1}";

    public StatModifier statModifier;
    public SavableInt level;
    public Cost upgradeCost;

    public LaboratoryElement(StatModifier template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var type = template.statType;
        statModifier = new StatModifier(template, l => LaboratoryBalance.GetValue(type, l));
        // The key is built from the stat type, so two templates for the same stat would share a
        // level.
        level = new SavableInt(LevelKeyPrefix + type, 0) { Min = 0 };
        statModifier.SetValue(statModifier.getValue!(level.Value));
        upgradeCost = LaboratoryBalance.GetUpgradeCost(level.Value);
    }

    public int Level => level.Value;

    public StatModifier StatModifier => statModifier;

    public string CostString => upgradeCost.ToStringCost(false);

    public bool CanUpgrade(ResourcesData wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        return wallet >= upgradeCost;
    }

    public bool TryUpgrade(ResourcesData wallet)
    {
        if (!CanUpgrade(wallet)) return false;
        // Payment comes before the level rises, so the source text carries the level being left:
        // going from 3 to 4 records 3.
        wallet.Sub(upgradeCost, string.Format(CultureInfo.InvariantCulture, UpgradeSourceFormat, statModifier.statType, level.Value));
        level.Value += 1;
        UpdateValue();
        return true;
    }

    /// <summary>
    /// Needed after any change of level, or the value and price stay those of the old one.
    /// </summary>
    public void UpdateValue()
    {
        statModifier.SetValue(statModifier.getValue!(level.Value));
        upgradeCost = LaboratoryBalance.GetUpgradeCost(level.Value);
    }
}
