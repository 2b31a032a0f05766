using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// The stored description of one stat modifier of a ring or a tool.
public sealed class StatWrapper
{
    public StatType statType;
    public StatModType statModType;
    public string suffix = "";
    public float baseValue;

    public StatWrapper()
    {
    }

    public StatWrapper(StatType statType, StatModType statModType, string suffix, float baseValue)
    {
        this.statType = statType;
        this.statModType = statModType;
        this.suffix = suffix ?? "";
        this.baseValue = baseValue;
    }
}
