using Orv.Core.Utils;

namespace Orv.Core.Stats;

// A base value with modifiers: (base + sum of flats) * (1 + sum of percent-adds / 100) * each (1 + percent-mult / 100),
// rounded to 4 decimals with halves to even. The value is cached and computed again on the first read after a
// change; a modifier's own change recomputes at once. The stat does not own its modifiers.
public class Stat
{
    public string name = "";
    public StatType statType;
    public float baseValue;
    public string? suffix;
    public bool showed;

    private readonly List<IStatModifier> _statModifiers = [];
    private float _value;
    private bool _isDirty = true;

    // For clones of data that hold stats: each clone gets its own stat with the same base and no modifiers.
    private Stat()
    {
    }

    public Stat(string name, StatType statType, bool showed)
    {
        this.name = name;
        this.statType = statType;
        this.showed = showed;
    }

    public Stat(string name, StatType statType, float baseValue, bool showed) : this(name, statType, showed) => this.baseValue = baseValue;

    public Stat(string name, StatType statType, float baseValue, string? suffix, bool showed) : this(name, statType, baseValue, showed) =>
        this.suffix = suffix;

    // Raised with every newly computed value.
    public event Action<float> OnValueUpdate = delegate { };

    public IReadOnlyList<IStatModifier> StatModifiers => _statModifiers;

    public bool Showed => showed;

    public float Value
    {
        get
        {
            RefreshIfDirty();
            return _value;
        }
    }

    public float GetPercentValue()
    {
        RefreshIfDirty();
        return _value * 0.01f;
    }

    public void Refresh() => _isDirty = true;

    // A modifier added twice counts twice.
    public void AddModifier(IStatModifier mod)
    {
        ArgumentNullException.ThrowIfNull(mod);
        _isDirty = true;
        // Inserted after the last modifier of its type or a lower one, which keeps the list grouped by type.
        var at = _statModifiers.Count;
        while (at > 0 && CompareModifierOrder(_statModifiers[at - 1], mod) > 0) at--;
        _statModifiers.Insert(at, mod);
        CalculateFinalValue();
        mod.onUpdateValue += CalculateFinalValue;
    }

    public void RemoveModifier(IStatModifier mod)
    {
        ArgumentNullException.ThrowIfNull(mod);
        _isDirty = true;
        _statModifiers.Remove(mod);
        CalculateFinalValue();
        mod.onUpdateValue -= CalculateFinalValue;
    }

    // Removes every modifier whose source is this very object; true when at least one went.
    public bool RemoveAllModifiersFromSource(object source)
    {
        var removed = false;
        for (var i = _statModifiers.Count - 1; i >= 0; i--)
        {
            var mod = _statModifiers[i];
            if (!ReferenceEquals(mod.Source, source)) continue;
            _isDirty = true;
            removed = true;
            _statModifiers.RemoveAt(i);
            mod.onUpdateValue -= CalculateFinalValue;
        }
        if (removed) CalculateFinalValue();
        return removed;
    }

    public void RemoveAllModifiers()
    {
        for (var i = _statModifiers.Count - 1; i >= 0; i--)
        {
            _statModifiers[i].onUpdateValue -= CalculateFinalValue;
            _statModifiers.RemoveAt(i);
            _isDirty = true;
        }
        CalculateFinalValue();
    }

    public static int CompareModifierOrder(IStatModifier a, IStatModifier b) =>
        a.Type < b.Type ? -1 : a.Type > b.Type ? 1 : 0;

    public override string ToString()
    {
        RefreshIfDirty();
        return _value.Format() + suffix;
    }

    private void RefreshIfDirty()
    {
        if (!_isDirty) return;
        _isDirty = false;
        CalculateFinalValue();
    }

    private void CalculateFinalValue()
    {
        var v = baseValue;
        var sum = 0f;
        for (var i = 0; i < _statModifiers.Count; i++)
        {
            var m = _statModifiers[i];
            switch (m.Type)
            {
                case StatModType.Flat:
                    v += m.Value;
                    break;
                case StatModType.PercentAdd:
                    sum += m.Value;
                    // A run of percent-adds is summed and applied once.
                    if (i + 1 >= _statModifiers.Count || _statModifiers[i + 1].Type != StatModType.PercentAdd)
                    {
                        v *= 1f + sum * 0.01f;
                        sum = 0f;
                    }
                    break;
                case StatModType.PercentMult:
                    v *= 1f + m.Value * 0.01f;
                    break;
            }
        }
        _value = (float)(Math.Round((double)v * 10000d, MidpointRounding.ToEven) / 10000d);
        OnValueUpdate(_value);
    }
}
