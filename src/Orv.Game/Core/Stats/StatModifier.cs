using Orv.Core.Utils;

namespace Orv.Core.Stats;

// A modifier of one stat: a fixed value, or a value by level that its owner refreshes with UpdateValue. The source
// lets a stat drop every modifier of one owner at once.
public class StatModifier : IStatModifier
{
    public string name = "";
    public float value;

    // Kept for the owner; the stat computation reads neither.
    public float baseValue;
    public StatModType type;
    public int order;

    public string suffix = "";

    // The owner, compared by identity; set in code, so clones of data never copy it.
    [NonSerialized] public object? source;
    public StatType statType;

    [NonSerialized] public Func<int, float>? getValue;

    public StatModifier()
    {
    }

    // Copies the data, not the value-by-level function and not the handlers.
    public StatModifier(StatModifier other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        value = other.value;
        baseValue = other.baseValue;
        type = other.type;
        order = other.order;
        suffix = other.suffix;
        source = other.source;
        statType = other.statType;
    }

    public StatModifier(StatModifier other, Func<int, float> getValue) : this(other) => this.getValue = getValue;

    // A value-by-level modifier reads 0 until the owner's first UpdateValue.
    public StatModifier(string name, StatType statType, Func<int, float> getValue, StatModType type, int order, string suffix, object? source)
    {
        this.name = name;
        this.statType = statType;
        this.getValue = getValue;
        this.type = type;
        this.order = order;
        this.suffix = suffix;
        this.source = source;
    }

    public StatModifier(string name, StatType statType, float value, StatModType type, int order, string suffix, object? source)
    {
        this.name = name;
        this.statType = statType;
        this.value = value;
        this.type = type;
        this.order = order;
        this.suffix = suffix;
        this.source = source;
    }

    public StatModifier(StatType statType, float value, StatModType type) : this("", statType, value, type, (int)type, "", null)
    {
    }

    public StatModifier(StatType statType, float value, StatModType type, object? source) : this("", statType, value, type, (int)type, "", source)
    {
    }

    public StatModifier(string name, StatType statType, float value, StatModType type) : this(name, statType, value, type, (int)type, "", null)
    {
    }

    public StatModifier(string name, StatType statType, float value, StatModType type, string suffix, object? source)
        : this(name, statType, value, type, (int)type, suffix, source)
    {
    }

    public event Action onUpdateValue = delegate { };

    public virtual StatType StatType => statType;

    public virtual StatModType Type => type;

    public virtual float Value => value;

    public virtual object? Source => source;

    public virtual float GetNextLevelValue(int level) => RequireGetValue()(level + 1);

    public virtual void SetValue(float newValue)
    {
        value = newValue;
        onUpdateValue();
    }

    public virtual void UpdateValue(int level)
    {
        value = RequireGetValue()(level);
        onUpdateValue();
    }

    // "+5%" for 5, "-5%" for -5, "0%" for 0.
    public override string ToString() => (value > 0f ? "+" : "") + value.Format() + suffix;

    private Func<int, float> RequireGetValue() =>
        getValue ?? throw new InvalidOperationException($"Stat modifier '{name}' of {statType} has a fixed value; it has no value by level");
}
