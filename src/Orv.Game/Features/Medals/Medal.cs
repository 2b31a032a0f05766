/*
 * Turns a stat and a tier into a stored level and a StatModifier whose value is worked out from
 * that level. Init must come first, since StatType, Level and the upgrade path read the modifier
 * and savable it creates. AddLevel raises the level and refreshes the modifier before it tells the
 * listeners and the NewMedal popup, so both read the new bonus.
 */
using Orv.Core.Analytics;
using Orv.Core.Formulas;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;

namespace Orv.Features.Medals;

// One medal: a stat bonus of a tier with a stored level from 0 to 100.
public sealed class Medal
{
    public const int MaxLevel = 100;

    [NonSerialized] public SavableInt level = null!;
    public int maxLevel = MaxLevel;
    public MedalType medalType;
    [NonSerialized] public StatModifier statModifier = null!;

    public event Action onUpgrade = delegate { };

    public StatType StatType => statModifier.statType;

    public int Level => level.Value;

    public void Init(StatType statType, MedalType tier)
    {
        medalType = tier;
        var percent = statType is StatType.WoodDamage or StatType.StoneDamage or StatType.StoneDrop or StatType.WoodDrop;
        statModifier = new StatModifier(statType.ToString(), statType, 0f, percent ? StatModType.PercentMult : StatModType.Flat, 0,
            percent ? "%" : "", null);
        // The key joins stat and tier, such as AttackBronze, so one stat keeps a separate level in
        // each tier.
        level = new SavableInt(statType.ToString() + tier, 0);
        UpdateValue();
    }

    public void UpdateValue() => statModifier.SetValue(Orv.Core.Formulas.Medals.GetValue(medalType, StatType, level.Value));

    public bool CanUpgrade() => level.Value < maxLevel;

    public void AddLevel()
    {
        if (!CanUpgrade()) return;
        level.Value++;
        UpdateValue();
        DrovaneAnalytics.Report("PlayerBehaviour", new Dictionary<string, object?> { ["BuyMedal"] = StatType.ToString() });
        onUpgrade();
        Service<NewMedal>.Get()?.Open(this);
    }

    /// <summary>
    /// The green bracket holds the whole bonus at the next level, not the gain over the current
    /// one.
    /// </summary>
    public string GetDescription() =>
        "+" + statModifier.value.Format() + statModifier.suffix + " <color=#00DD00>(" +
        Orv.Core.Formulas.Medals.GetValue(medalType, StatType, level.Value + 1).Format() + statModifier.suffix + ")";
}
