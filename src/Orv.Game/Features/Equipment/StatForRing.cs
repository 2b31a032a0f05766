using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// One row of the ring generator's stat table: its value at ring value 0 and at ring value 100.
public sealed class StatForRing
{
    private const float PowerBase = 7.6666665f;

    public StatType statType;
    public StatModType statModType;
    public string suffix;
    public float baseValue;
    public float maxValue;

    public StatForRing(float baseValue, float maxValue, StatType statType, StatModType statModType, string suffix = "")
    {
        this.baseValue = baseValue;
        this.maxValue = maxValue;
        this.statType = statType;
        this.statModType = statModType;
        this.suffix = suffix;
    }

    // base × ((v + 15) / 15)^p with p chosen so that v = 100 gives the max value.
    public float GetPower(float ringValue)
    {
        var p = Math.Log(maxValue / baseValue) / Math.Log(PowerBase);
        return (float)(baseValue * Math.Pow((ringValue + 15.0) / 15.0, p));
    }
}
