using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Savables;

namespace Orv.Core.Stats;

// A value-by-level modifier the player buys: the bought level is persisted under the modifier's name (two
// modifiers of one name share it), the price of leaving a level comes from getCost. Value and cost are derived from
// the level; the owner calls UpdateValue once after construction, and every upgrade calls it again.
public class UpgradableStatModifier : StatModifier, IUpgradable
{
    public const int NoMaxLevel = int.MaxValue;
    public const string UpgradeSourceFormat = "StatUpgrade|{0}|{1}";

    public SavableInt level;
    public int maxLevel = NoMaxLevel;

    // The price of the next upgrade; none until the first UpdateValue.
    public Cost? cost;
    public Func<int, Cost> getCost;

    public UpgradableStatModifier(string name, StatType statType, Func<int, float> getValue, Func<int, Cost> getCost, StatModType type)
        : this(name, statType, getValue, getCost, type, (int)type, "", null, 0)
    {
    }

    public UpgradableStatModifier(string name, StatType statType, Func<int, float> getValue, Func<int, Cost> getCost, StatModType type,
        int order, string suffix, object? source)
        : this(name, statType, getValue, getCost, type, order, suffix, source, 0)
    {
    }

    public UpgradableStatModifier(string name, StatType statType, Func<int, float> getValue, Func<int, Cost> getCost, StatModType type,
        int defaultLevel)
        : this(name, statType, getValue, getCost, type, (int)type, "", null, defaultLevel)
    {
    }

    public UpgradableStatModifier(string name, StatType statType, Func<int, float> getValue, Func<int, Cost> getCost, StatModType type,
        string suffix, object? source)
        : this(name, statType, getValue, getCost, type, (int)type, suffix, source, 0)
    {
    }

    private UpgradableStatModifier(string name, StatType statType, Func<int, float> getValue, Func<int, Cost> getCost, StatModType type,
        int order, string suffix, object? source, int defaultLevel)
        : base(name, statType, getValue, type, order, suffix, source)
    {
        ArgumentNullException.ThrowIfNull(getValue);
        ArgumentNullException.ThrowIfNull(getCost);
        this.getCost = getCost;
        level = new SavableInt(name, defaultLevel);
    }

    // Raised after every refresh of the value and the cost.
    public event Action OnUpgrade = delegate { };

    public int Level => level.Value;

    // A level at or above the maximum is maximal: a stored level may lie above a maximum lowered later.
    public bool IsMaxLevel() => level.Value >= maxLevel;

    // Without a cost (before the owner's first UpdateValue) nothing can be bought.
    public virtual bool CanUpgrade(ResourcesData money)
    {
        ArgumentNullException.ThrowIfNull(money);
        return cost is not null && !IsMaxLevel() && money >= cost;
    }

    public virtual void TryUpgrade(ResourcesData money)
    {
        if (!CanUpgrade(money)) return;
        var newLevel = level.Value + 1;
        level.Value = newLevel;
        // The price of the level just left.
        var paid = cost!;
        money.Sub(paid, string.Format(CultureInfo.InvariantCulture, UpgradeSourceFormat, statType, newLevel));
        UpdateValue();
    }

    public virtual void UpdateValue()
    {
        var current = level.Value;
        cost = getCost(current);
        SetValue(getValue!(current));
        OnUpgrade();
    }

    // "3" without a maximum, "3/10" with one.
    public string GetLevelInfo() =>
        maxLevel == NoMaxLevel
            ? level.Value.ToString(CultureInfo.InvariantCulture)
            : level.Value.ToString(CultureInfo.InvariantCulture) + "/" + maxLevel.ToString(CultureInfo.InvariantCulture);
}
