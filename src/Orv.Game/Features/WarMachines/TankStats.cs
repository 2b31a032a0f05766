/*
 * Holds the machine's stats by type, filled with base values in the constructor and read through
 * the indexer, Value or Percent.
 */
using Orv.Core.Stats;

namespace Orv.Features.WarMachines;

// The war machine's own stat table. The garage puts modules, captains, training and the machine's profile on it,
// stage bonuses their temporary modifiers.
public sealed class TankStats
{
    public Dictionary<StatType, Stat> stats = new();

    public TankStats()
    {
        Add(StatType.Speed, 1000f, null, true);
        Add(StatType.Attack, 15f, null, true);
        Add(StatType.Health, 600f, null, true);
        Add(StatType.AttackSpeed, 250f, null, true);
        Add(StatType.AttackRadius, 8f, null, false);
        Add(StatType.Crit, 0f, "%", true);
        Add(StatType.CritMult, 200f, null, true);
        Add(StatType.Defense, 0f, "%", true);
        Add(StatType.Splash, 0f, "%", true);
        Add(StatType.ReturnDamage, 0f, "%", true);
        Add(StatType.Regen, 0f, null, true);
    }

    /// <summary>
    /// Throws for a type the table lacks, unlike Value and Percent, which give 0. Use it where the
    /// Stat itself is needed, as for subscribing to its changes.
    /// </summary>
    public Stat this[StatType type] => stats[type];

    public float Value(StatType type) => stats.TryGetValue(type, out var stat) ? stat.Value : 0f;

    /// <summary>
    /// For stats used as a share or factor, such as Defense or CritMult; Value gives the stat's
    /// plain number instead.
    /// </summary>
    public float Percent(StatType type) => stats.TryGetValue(type, out var stat) ? stat.GetPercentValue() : 0f;

    public void ClearAllModifiersFromSource(object source)
    {
        // Modifiers from other sources stay, so one contributor can be taken off and applied again
        // alone.
        foreach (var (_, stat) in stats) stat.RemoveAllModifiersFromSource(source);
    }

    public void ClearAllModifiers()
    {
        foreach (var (_, stat) in stats) stat.RemoveAllModifiers();
    }

    private void Add(StatType type, float baseValue, string? suffix, bool shown) =>
        stats[type] = new Stat(type.ToString(), type, baseValue, suffix, shown);
}
